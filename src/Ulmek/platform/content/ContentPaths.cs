namespace Ulmek.Platform;

/// <summary>
/// File names written in content (a sound, a sprite) name files inside their content folder and nothing else:
/// no rooted path, no drive letter, no home folder, no ".." that leads outside.
/// </summary>
public static class ContentPaths
{
    /// <summary>Whether <paramref name="relative"/> stays inside <paramref name="root"/>; the full path is given when it does.</summary>
    public static bool StaysInside(string root, string relative, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(relative)) return false;
        if (Path.IsPathRooted(relative) || relative.StartsWith('~') || relative.Contains(':') || relative.Contains('\0')) return false;
        foreach (var part in relative.Split('/', '\\'))
            if (part == "..") return false;
        var rootFull = Path.GetFullPath(root);
        var path = Path.GetFullPath(Path.Combine(rootFull, relative));
        if (!path.StartsWith(rootFull.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        full = path;
        return true;
    }

    /// <summary>The same check without a folder: only the shape of the name.</summary>
    public static bool IsPlainRelative(string relative) => StaysInside(Path.GetTempPath(), relative, out _);
}
