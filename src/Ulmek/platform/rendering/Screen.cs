namespace Ulmek.Platform;

/// <summary>
/// The drawable area in pixels. The desktop host sets it from the window every frame; headless runs keep
/// the default full-HD size so that screen-to-world conversions stay meaningful in tests.
/// Screen coordinates everywhere in the game have their origin at the bottom-left corner and y growing upward.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1920;
    public const int DefaultHeight = 1080;

    public static int width { get; private set; } = DefaultWidth;
    public static int height { get; private set; } = DefaultHeight;

    /// <summary>Called by the host when the window's size changes (and by tests that need another size).</summary>
    public static void SetSize(int width, int height)
    {
        Screen.width = Math.Max(1, width);
        Screen.height = Math.Max(1, height);
    }
}
