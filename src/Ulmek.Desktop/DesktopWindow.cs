using Raylib_cs;
using Ulmek.Desktop.Rendering;
using Ulmek.Platform;

namespace Ulmek.Desktop;

/// <summary>The game's window: resizable, high-DPI aware, vsync and at most 60 frames a second.</summary>
internal sealed class DesktopWindow : IDisposable
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    readonly TextureCache _textures;
    readonly FontCache _fonts;
    readonly SceneDrawer _drawer;

    DesktopWindow()
    {
        _textures = new TextureCache(ContentRoot);
        _fonts = new FontCache(ContentRoot) { Sprites = _textures };
        _drawer = new SceneDrawer(_textures, _fonts);
        // Windows lay out their labels with the fonts they will be drawn in.
        Ulmek.Interface.TooltipLayout.Metrics = _fonts;
        BeginFrame();
    }

    /// <summary>Opens the window, or returns none when there is no display to open it on.</summary>
    public static DesktopWindow? Open(int width, int height, bool multisampling)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        if (multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Ulmek");
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetTargetFPS(60);
        // Escape belongs to the game (its settings menu), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        return new DesktopWindow();
    }

    public bool ShouldClose => Raylib.WindowShouldClose();
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>Takes the window's size for this frame; screen coordinates are the window's logical pixels.</summary>
    public void BeginFrame()
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _fonts.Update((int)(Screen.height * Raylib.GetWindowScaleDPI().Y));
    }

    public void Draw(string? screenshot)
    {
        Raylib.BeginDrawing();
        try
        {
            _drawer.Draw();
            if (screenshot != null) SaveScreenshot(screenshot);
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    /// <summary>Reads the frame back before it is shown and writes it as a PNG at a full path.</summary>
    static void SaveScreenshot(string file)
    {
        string path = Path.GetFullPath(file);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) Log.Trace($"Screenshot saved to {path}.");
            else Log.Error($"The screenshot couldn't be written to {path}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(Ulmek.Interface.TooltipLayout.Metrics, _fonts)) Ulmek.Interface.TooltipLayout.Metrics = Ulmek.Interface.TooltipLayout.Estimated;
        _drawer.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
    }
}
