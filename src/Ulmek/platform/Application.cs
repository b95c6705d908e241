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

    internal static void ResetQuit() => isQuitRequested = false;
}
