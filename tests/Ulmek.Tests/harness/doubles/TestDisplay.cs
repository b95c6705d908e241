using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ulmek.Tests.Harness;

/// <summary>
/// A display for tests that open a real window. On Linux a private Xvfb server is started when Xvfb is on
/// the PATH (the usual case on CI), else the session's own display is used when there is one. Without
/// either, <see cref="Acquire"/> returns none and says why, and the test reports itself skipped.
/// Dispose stops the server this fixture started, and only that one.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    readonly Process? _server;
    readonly string? _display;

    TestDisplay(Process? server, string? display) { _server = server; _display = display; }

    public static TestDisplay? Acquire(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return new TestDisplay(null, null);

        string? xvfb = FindOnPath("Xvfb");
        if (xvfb != null)
        {
            for (int n = 90; n < 190; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var server = Process.Start(new ProcessStartInfo(xvfb)
                {
                    ArgumentList = { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
                    RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                });
                if (server == null) break;
                server.OutputDataReceived += (_, _) => { };
                server.ErrorDataReceived += (_, _) => { };
                server.BeginOutputReadLine();
                server.BeginErrorReadLine();
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (DateTime.UtcNow < deadline && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new TestDisplay(server, $":{n}");
                Stop(server);
                reason = $"Xvfb :{n} did not start";
                break;
            }
        }
        string? own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return new TestDisplay(null, own);
        if (reason.Length == 0) reason = "no display (DISPLAY is unset) and no Xvfb on the PATH";
        return null;
    }

    /// <summary>Whether <see cref="Acquire"/> can give a display here (Xvfb on the PATH or a session display), without starting one.</summary>
    public static bool CanOpen(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() || FindOnPath("Xvfb") != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        reason = "no display (DISPLAY is unset) and no Xvfb on the PATH";
        return false;
    }

    /// <summary>Points a child process at this display.</summary>
    public void Apply(ProcessStartInfo start)
    {
        if (_display == null) return;
        start.Environment["DISPLAY"] = _display;
        // The window must open on this X display, not on a Wayland session the tests happen to run in.
        start.Environment.Remove("WAYLAND_DISPLAY");
    }

    /// <summary>The full path of a program on the PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int pid, int signal);
    const int SigTerm = 15;

    /// <summary>Asks the server to end, so it removes its lock and socket files; forces it only if it will not.</summary>
    static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                SendSignal(server.Id, SigTerm);
                if (!server.WaitForExit(5000)) { server.Kill(); server.WaitForExit(5000); }
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    public void Dispose()
    {
        if (_server != null) Stop(_server);
    }
}
