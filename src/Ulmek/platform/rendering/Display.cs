namespace Ulmek.Platform;

public enum FullScreenMode
{
    /// <summary>A window with a frame, of the size asked.</summary>
    Windowed,
    /// <summary>A borderless window covering its whole display.</summary>
    FullScreenWindow,
}

/// <summary>A screen size in pixels, with its refresh rate in hertz (0 when unknown).</summary>
public readonly record struct Resolution(int width, int height, int refreshRate = 0)
{
    public override string ToString() => width + "x" + height;
}

/// <summary>One connected display: its place in the desktop's layout and its size, in pixels.</summary>
public readonly record struct DisplayInfo(string name, int x, int y, int width, int height);

/// <summary>
/// The window and the displays it can be on. The desktop host puts the real one in <see cref="Display.Current"/>;
/// headless runs and tests use <see cref="HeadlessDisplay"/>. The window's size is <see cref="Screen"/>.
/// </summary>
public interface IDisplay
{
    FullScreenMode fullScreenMode { get; set; }
    /// <summary>The size of the display the window is on.</summary>
    Resolution currentResolution { get; }
    /// <summary>The sizes the window may take on its display, smallest first.</summary>
    IReadOnlyList<Resolution> resolutions { get; }
    /// <summary>Gives the window this size and mode; in full-screen mode it covers the display.</summary>
    void SetResolution(int width, int height, FullScreenMode mode);
    IReadOnlyList<DisplayInfo> displays { get; }
    /// <summary>The display the window is on, as an index of <see cref="displays"/>.</summary>
    int currentDisplay { get; }
    /// <summary>Starts moving the window to a display, at (x, y) from its corner; an index outside the list changes nothing.</summary>
    void MoveMainWindowTo(int display, int x, int y);
    /// <summary>False from a move's start until the window has arrived.</summary>
    bool isMoveDone { get; }
    /// <summary>The frame cap; 0 or less for none.</summary>
    int targetFrameRate { get; set; }
}

public static class Display
{
    public static IDisplay Current { get; set; } = new HeadlessDisplay();
}

/// <summary>Displays without a window: a list of displays (one full-HD display unless told otherwise) and a window size kept in <see cref="Screen"/>.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    readonly List<DisplayInfo> _displays = new() { new DisplayInfo("Display 1", 0, 0, Screen.DefaultWidth, Screen.DefaultHeight) };
    readonly List<Resolution> _resolutions = new();
    int _movePending;

    public FullScreenMode fullScreenMode { get; set; } = FullScreenMode.Windowed;
    public int currentDisplay { get; private set; }
    public int targetFrameRate { get; set; } = -1;
    /// <summary>Every change asked of the window, in order ("1280x720 Windowed", "move 1 0,0"): tests read it.</summary>
    public readonly List<string> Requests = new();

    public Resolution currentResolution => new(_displays[currentDisplay].width, _displays[currentDisplay].height, 60);

    public IReadOnlyList<Resolution> resolutions
    {
        get
        {
            _resolutions.Clear();
            foreach (var (w, h) in new[] { (1280, 720), (1600, 900), (1920, 1080) })
                if (w <= currentResolution.width && h <= currentResolution.height) _resolutions.Add(new Resolution(w, h, 60));
            return _resolutions;
        }
    }

    public IReadOnlyList<DisplayInfo> displays => _displays;

    /// <summary>Replaces the connected displays (tests).</summary>
    public void SetDisplays(params DisplayInfo[] displays)
    {
        _displays.Clear();
        _displays.AddRange(displays.Length > 0 ? displays : [new DisplayInfo("Display 1", 0, 0, Screen.DefaultWidth, Screen.DefaultHeight)]);
        currentDisplay = Math.Min(currentDisplay, _displays.Count - 1);
    }

    public void SetResolution(int width, int height, FullScreenMode mode)
    {
        Requests.Add(width + "x" + height + " " + mode);
        fullScreenMode = mode;
        if (mode == FullScreenMode.FullScreenWindow) Screen.SetSize(currentResolution.width, currentResolution.height);
        else Screen.SetSize(width, height);
    }

    public void MoveMainWindowTo(int display, int x, int y)
    {
        if (display < 0 || display >= _displays.Count) return;
        Requests.Add("move " + display + " " + x + "," + y);
        currentDisplay = display;
        // A real window arrives a frame or two later: so does this one, counted in questions asked.
        _movePending = 2;
    }

    public bool isMoveDone
    {
        get
        {
            if (_movePending <= 0) return true;
            _movePending--;
            return false;
        }
    }
}
