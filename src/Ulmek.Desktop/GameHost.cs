using System.Diagnostics;
using Ulmek.Platform;

namespace Ulmek.Desktop;

/// <summary>
/// Runs the game: settles the data folder and the log, opens the window (or not, headless), loads the
/// first scene, then loops one frame at a time: input, <see cref="Engine.Step"/>, audio, drawing. An
/// exception escaping a frame is logged with its stack and the next frame runs as usual.
/// </summary>
public static class GameHost
{
    /// <summary>The scene shown when no --scene is given.</summary>
    public static string? TitleScene { get; set; } = "Title";

    const float HeadlessFrameTime = 1f / 60f;

    public static int Run(HostOptions options, TextWriter stderr)
    {
        HostOptions.DataDir = Path.GetFullPath(options.DataDirectory ?? HostOptions.DefaultDataDirectory());
        DataFolder.Path = HostOptions.DataDir;
        using var log = new LogFile(HostOptions.DataDir, stderr, LogFile.Header(HostOptions.VersionText,
            options.Headless ? "headless" : $"window {options.WindowWidth ?? 1280}x{options.WindowHeight ?? 720}"));
        // Read the store as this launch finds it on disk (a corrupt file is set aside here, with an error).
        PreferencesStore.Current = new PreferencesStore(DataFolder.Path);
        Application.ResetQuit();
        Ulmek.Interface.DeveloperMode.Enabled = options.Dev;
        GameBoot.LoadContent();
        BuiltInScenes.Register();

        DesktopWindow? window = null;
        if (!options.Headless)
        {
            if (!DisplayCheck.Find(out var why))
            {
                Log.Error($"No display to open the window on ({why}). Use --headless to run without one.");
                return 1;
            }
            bool multisampling = DisplaySettings.Multisampling(PreferencesStore.Current);
            Log.Trace($"Opening the window, multisampling {(multisampling ? "on" : "off")}.");
            window = DesktopWindow.Open(options.WindowWidth ?? 1280, options.WindowHeight ?? 720, multisampling);
            if (window == null)
            {
                Log.Error("The window couldn't be opened (is there a display?). Use --headless to run without one.");
                return 1;
            }
            Log.Trace($"Window opened {Screen.width}x{Screen.height}.");
        }
        else if (options.WindowWidth is int w && options.WindowHeight is int h) Screen.SetSize(w, h);
        if (window != null)
        {
            DesktopAudio.TryCreate();
            Display.Current = new DesktopDisplay();
            Application.urlOpener = new DesktopUrlOpener();
        }
        else
        {
            Display.Current = new HeadlessDisplay();
            Application.urlOpener = new RecordingUrlOpener();
        }

        try
        {
            StartScene(options.Scene ?? TitleScene);
            RunLoop(options, window);
        }
        finally
        {
            // Settings and flags written since the last explicit save are kept too; the file is on the disk
            // (after any save still on its way) before the host goes on.
            PreferencesStore.Current.Flush();
            if (window != null) DesktopAudio.Shutdown();
            window?.Dispose();
            Display.Current = new HeadlessDisplay();
            Application.urlOpener = new RecordingUrlOpener();
            Application.ResetQuit();
        }
        return 0;
    }

    static void StartScene(string? name)
    {
        if (name == null) { BuiltInScenes.ShowMessage("No scene to show yet: start with --scene NAME."); return; }
        bool loaded;
        try { loaded = SceneManager.LoadSceneNow(name); }
        catch (Exception e)
        {
            Log.Error($"Building scene \"{name}\" failed: {e}");
            loaded = false;
        }
        if (!loaded) BuiltInScenes.ShowMessage($"Scene \"{name}\" couldn't be loaded.");
    }

    static void RunLoop(HostOptions options, DesktopWindow? window)
    {
        var guard = new FrameGuard();
        var pace = Stopwatch.StartNew();
        bool limited = options.Frames.HasValue;
        bool captured = false;
        int frames = 0;
        while (true)
        {
            if (window != null && window.ShouldClose) break;
            if (Application.isQuitRequested) break;
            bool last = limited && frames + 1 >= options.Frames!.Value;

            float dt = HeadlessFrameTime;
            if (window != null) { window.BeginFrame(); dt = window.FrameTime; }

            // Mouse, keyboard, gamepad and touch become this frame's action messages, handed out at the
            // start of Engine.Step.
            if (window != null) DesktopInput.Poll();

            guard.Run(dt);

            if (window != null)
            {
                string? shot = last ? options.Screenshot : null;
                guard.Draw(window, shot);
                captured |= shot != null;
            }
            frames++;
            if (last) break;
            if (window == null && !limited) Pace(pace, frames);
        }
        // Closed or quit before the frame count ran out: the screenshot is of the scene as it was left.
        if (window != null && options.Screenshot != null && !captured) guard.Draw(window, options.Screenshot);
    }

    /// <summary>Keeps an unbounded headless run at 60 frames a second instead of spinning.</summary>
    static void Pace(Stopwatch clock, int frames)
    {
        double ahead = frames * HeadlessFrameTime - clock.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }

    /// <summary>
    /// Catches what escapes a frame. The same failure repeating every frame is logged in full once, then
    /// counted, so a stuck fault does not flood log.txt.
    /// </summary>
    sealed class FrameGuard
    {
        string? _last;
        int _repeats;

        public void Run(float dt)
        {
            try { Engine.Step(dt); }
            catch (Exception e) { Report("Frame", e); }
        }

        public void Draw(DesktopWindow window, string? screenshot)
        {
            try { window.Draw(screenshot); }
            catch (Exception e) { Report("Drawing", e); }
        }

        void Report(string what, Exception e)
        {
            string text = e.ToString();
            if (text == _last)
            {
                _repeats++;
                if (_repeats % 300 == 0) Log.Error($"{what} {Time.frameCount}: the same exception again ({_repeats} repeats).");
                return;
            }
            _last = text;
            _repeats = 0;
            Log.Error($"{what} {Time.frameCount} failed with an exception; the game goes on. {text}");
        }
    }
}
