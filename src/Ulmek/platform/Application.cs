namespace Ulmek.Platform;

/// <summary>The running program as the game sees it.</summary>
public static class Application
{
    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the current frame.</summary>
    public static bool isQuitRequested { get; private set; }

    /// <summary>The running platform: "Windows", "Linux", "macOS", "Android", "iOS" or "Other". Scene values that differ by platform list these.</summary>
    public static string platform { get; } =
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsAndroid() ? "Android"
        : OperatingSystem.IsIOS() ? "iOS"
        : "Other";

    public static void Quit() => isQuitRequested = true;

    /// <summary>The game's version ("0.1.0"), without build metadata.</summary>
    public static string version
    {
        get
        {
            var asm = typeof(Application).Assembly;
            var v = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                        .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion
                    ?? asm.GetName().Version?.ToString() ?? "0";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    /// <summary>Opens addresses in the system's browser; the desktop host sets it. Headless runs record them instead.</summary>
    public static IUrlOpener urlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>
    /// Opens a plain https address in the system's browser. Anything else (another scheme, spaces or control
    /// characters, a user name or password in it) is refused with a warning and opens nothing.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!IsSafeUrl(url))
        {
            Log.Warning($"Refused to open \"{url}\": only plain https addresses are opened.");
            return false;
        }
        return urlOpener.Open(url!);
    }

    public static bool IsSafeUrl(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2000) return false;
        foreach (char c in url)
            if (c <= ' ' || c == '\x7f' || c == '"' || c == '\\' || c == '`') return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme == Uri.UriSchemeHttps && uri.UserInfo.Length == 0 && uri.Host.Length > 0
               && url.StartsWith("https://", StringComparison.Ordinal);
    }

    internal static void ResetQuit() => isQuitRequested = false;
}

/// <summary>What opens an address outside the game (the desktop's browser).</summary>
public interface IUrlOpener
{
    bool Open(string url);
}

/// <summary>Keeps the addresses it was asked to open: headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public bool Open(string url) { Opened.Add(url); return true; }
}
