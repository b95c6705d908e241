namespace Ulmek.Platform;

/// <summary>
/// The folder that holds the player's files (preferences, log). The host sets <see cref="Path"/> from
/// <c>--data-dir</c> before anything reads it; otherwise it is the platform's usual per-user folder.
/// </summary>
public static class DataFolder
{
    static string? _path;

    public static string Path
    {
        get => _path ??= Default;
        set => _path = value;
    }

    public static string Default
    {
        get
        {
            if (OperatingSystem.IsWindows())
                return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Ulmek");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (OperatingSystem.IsMacOS())
                return System.IO.Path.Combine(home, "Library", "Application Support", "Ulmek");
            // XDG asks that a relative value be ignored.
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var config = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".config");
            return System.IO.Path.Combine(config, "ulmek");
        }
    }
}
