/*
 * Answers the game's display settings from raylib's live window and monitor state, and opens web
 * addresses in the system's browser. Little is stored: the mode, sizes and displays are asked for
 * anew on each read, while the frame cap and a pending move are remembered. A move to another
 * display is started by MoveMainWindowTo and then followed by reading isMoveDone until it is true.
 */
using System.Diagnostics;
using Raylib_cs;
using Ulmek.Platform;

namespace Ulmek.Desktop;

/// <summary>The real window and displays, through the window library: mode, size, display, frame cap.</summary>
internal sealed class DesktopDisplay : IDisplay
{
    /// <summary>
    /// Both lists are cleared and refilled on each read of their property, so a caller that holds
    /// on to a result sees it change.
    /// </summary>
    readonly List<Resolution> _resolutions = new();
    readonly List<DisplayInfo> _displays = new();
    static readonly (int w, int h)[] CommonSizes =
    [
        (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050),
        (1920, 1080), (1920, 1200), (2560, 1440), (2560, 1600), (3840, 2160),
    ];
    /// <summary>
    /// A target of -1 means no move is pending; _moveFrames counts reads of isMoveDone, not drawn
    /// frames.
    /// </summary>
    int _moveTarget = -1, _moveFrames;
    int _targetFrameRate = 60;

    public FullScreenMode fullScreenMode
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed;
        set
        {
            // The call below only toggles, so asking for the mode already in use would otherwise
            // leave it.
            if (value == fullScreenMode) return;
            // Toggling back gives the window the size and place it had before.
            Raylib.ToggleBorderlessWindowed();
            Log.Trace("Screen mode: " + value);
        }
    }

    public Resolution currentResolution
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            return new Resolution(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m), Raylib.GetMonitorRefreshRate(m));
        }
    }

    public IReadOnlyList<Resolution> resolutions
    {
        get
        {
            _resolutions.Clear();
            var display = currentResolution;
            foreach (var (w, h) in CommonSizes)
                if (w <= display.width && h <= display.height) _resolutions.Add(new Resolution(w, h, display.refreshRate));
            // A display smaller than 1280x720 fits none of the common sizes, so its own size is
            // offered and the list is never empty.
            if (_resolutions.Count == 0) _resolutions.Add(display);
            return _resolutions;
        }
    }

    public void SetResolution(int width, int height, FullScreenMode mode)
    {
        if (mode == FullScreenMode.FullScreenWindow)
        {
            fullScreenMode = FullScreenMode.FullScreenWindow;
            return;
        }
        // Leaving full screen comes first, because it restores the earlier window size, which
        // would undo a size set before it.
        fullScreenMode = FullScreenMode.Windowed;
        Raylib.SetWindowSize(Math.Max(320, width), Math.Max(180, height));
        Log.Trace($"Window size {width}x{height}");
    }

    public IReadOnlyList<DisplayInfo> displays
    {
        get
        {
            _displays.Clear();
            int count = Raylib.GetMonitorCount();
            for (int i = 0; i < count; i++)
            {
                var p = Raylib.GetMonitorPosition(i);
                _displays.Add(new DisplayInfo(Raylib.GetMonitorName_(i) ?? ("Display " + (i + 1)), (int)p.X, (int)p.Y,
                    Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
            }
            return _displays;
        }
    }

    public int currentDisplay => Raylib.GetCurrentMonitor();

    public void MoveMainWindowTo(int display, int x, int y)
    {
        // An index out of range is ignored and leaves an earlier pending move as it was. Otherwise
        // x and y count from the display's own corner: with a display at (1920, 0), (100, 50)
        // becomes (2020, 50).
        if (display < 0 || display >= Raylib.GetMonitorCount()) return;
        var origin = Raylib.GetMonitorPosition(display);
        Raylib.SetWindowPosition((int)origin.X + x, (int)origin.Y + y);
        _moveTarget = display;
        _moveFrames = 0;
    }

    /// <summary>Done once the window reports the new display, or after a second of trying.</summary>
    public bool isMoveDone
    {
        get
        {
            if (_moveTarget < 0) return true;
            // Reading this has a side effect: each read before arrival adds one, and the 61st
            // gives up and reports the move as done. One read per frame at 60 frames a second
            // makes that about a second; more reads shorten it.
            if (Raylib.GetCurrentMonitor() == _moveTarget || ++_moveFrames > 60) _moveTarget = -1;
            return _moveTarget < 0;
        }
    }

    public int targetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            // Zero tells raylib not to cap the rate; the getter still returns the value as it was
            // given, even a negative one.
            Raylib.SetTargetFPS(value > 0 ? value : 0);
        }
    }
}

/// <summary>Opens addresses in the system's browser by starting the desktop's opener with the address as its one argument, never through a shell.</summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        string program = OperatingSystem.IsWindows() ? "rundll32" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        // rundll32 takes the library and its function first, so this has to precede the address.
        if (OperatingSystem.IsWindows()) start.ArgumentList.Add("url.dll,FileProtocolHandler");
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            Log.Trace("Opened " + url);
            // True means only that the opener was started; nothing waits for it or checks its exit
            // code. A missing opener, such as no xdg-open, ends in the catch below.
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Couldn't open {url}: {e.Message}");
            return false;
        }
    }
}
