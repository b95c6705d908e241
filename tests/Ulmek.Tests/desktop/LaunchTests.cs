/*
 * Tests start-up at three depths: DisplayCheck called directly, a child process started without
 * display variables, and Program.Run called twice in process on the same data folder. The child
 * process is used where the real exit code, error stream and log of a failed launch matter. The
 * last test stands apart and reads the multisampling setting from a preferences store of its own.
 * Temporary folders made here are deleted in finally blocks.
 */
using System.Diagnostics;
using Ulmek.Desktop;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Desktop;

/// <summary>Launching: with no display the game says so and names --headless; each launch keeps the previous log.</summary>
public class LaunchTests
{
    /// <summary>
    /// The first two arguments stay null, so the outcome rests on the display value alone: unset,
    /// well formed with no server behind it, and malformed. The second case relies on no X server
    /// using number 987 on the machine.
    /// </summary>
    [Theory]
    [InlineData(null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":987", "no X server answers on DISPLAY=:987")]
    [InlineData("nonsense", "no X server answers on DISPLAY=nonsense")]
    public void WithoutADisplayTheCheckSaysWhatItLookedFor(string? display, string why)
    {
        Assert.False(DisplayCheck.Find(null, null, display, out var said));
        Assert.Equal(why, said);
    }

    [Fact]
    public void WithNoDisplayTheGameExitsWithAClearMessageInsteadOfCrashing()
    {
        var folder = Directory.CreateTempSubdirectory("ulmek-launch").FullName;
        try
        {
            var dll = typeof(Program).Assembly.Location;
            var start = new ProcessStartInfo("dotnet", [dll, "--data-dir", folder, "--frames", "5"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            // The child inherits this process's environment. Without removing both variables, a
            // run on a desktop would find the display and open a window.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            using var process = Process.Start(start)!;
            // Returns only when the child closes its error stream, so the message is complete
            // before the wait for the exit.
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit(30_000);

            Assert.Equal(1, process.ExitCode);
            Assert.Contains("--headless", error);
            var log = File.ReadAllText(Path.Combine(folder, LogFile.FileName));
            Assert.Contains("No display to open the window on", log);
            // The header is written even when the launch fails for lack of a display.
            Assert.StartsWith("Ulmek ", log);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void EachLaunchKeepsThePreviousLogAndStartsWithAHeader()
    {
        using var game = new TestGame();
        // The callback runs when the scene loads, so each launch leaves a line in the log that
        // tells it from the other.
        SceneManager.Register("LogOnce", () => { Log.Warning("first launch"); new GameObject("x"); });
        Assert.Equal(0, Program.Run(["--headless", "--data-dir", game.DataFolder, "--scene", "LogOnce", "--frames", "2"], new StringWriter(), new StringWriter()));
        SceneManager.Register("LogTwice", () => { Log.Warning("second launch"); new GameObject("y"); });
        // Uses the same data folder as the first launch; that is what turns the first log into the
        // previous one.
        Assert.Equal(0, Program.Run(["--headless", "--data-dir", game.DataFolder, "--scene", "LogTwice", "--frames", "2", "--windowed", "960x540"], new StringWriter(), new StringWriter()));

        var previous = File.ReadAllText(Path.Combine(game.DataFolder, LogFile.PreviousFileName));
        var current = File.ReadAllText(Path.Combine(game.DataFolder, LogFile.FileName));
        Assert.Contains("first launch", previous);
        Assert.DoesNotContain("first launch", current);
        Assert.Contains("second launch", current);
        // Only the first line is examined, so the version, the runtime and the mode must stand
        // there and not merely somewhere in the log.
        var header = current.Split('\n')[0];
        Assert.StartsWith(HostOptions.VersionText + " on ", header);
        Assert.Contains(".NET ", header);
        Assert.Contains("headless", header);
    }

    [Fact]
    public void MultisamplingIsADisplaySettingAndUnsetItFollowsTheDriver()
    {
        var folder = Directory.CreateTempSubdirectory("ulmek-prefs").FullName;
        try
        {
            var prefs = new PreferencesStore(folder);
            // A stored 1 or 0 decides by itself, whatever graphics device the machine has.
            prefs.SetInt(DisplaySettings.MultisamplingKey, 1);
            Assert.True(DisplaySettings.Multisampling(prefs));
            prefs.SetInt(DisplaySettings.MultisamplingKey, 0);
            Assert.False(DisplaySettings.Multisampling(prefs));
            // Removing the key is not the same as storing 0: the setting is now unset, and the
            // hardware decides. Where /dev/dri exists, the result is left unchecked.
            prefs.DeleteKey(DisplaySettings.MultisamplingKey);
            // No GPU device here (a software driver): off.
            if (!Directory.Exists("/dev/dri")) Assert.False(DisplaySettings.Multisampling(prefs));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
