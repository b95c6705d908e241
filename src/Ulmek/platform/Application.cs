namespace Ulmek.Platform;

/// <summary>The running program as the game sees it.</summary>
public static class Application
{
    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the current frame.</summary>
    public static bool isQuitRequested { get; private set; }

    public static void Quit() => isQuitRequested = true;

    internal static void ResetQuit() => isQuitRequested = false;
}
