using System.Diagnostics;
using Ulmek.Tests.Harness;
using Xunit.Abstractions;

namespace Ulmek.Tests.Desktop;

/// <summary>
/// Plays the real executable with the real X pointer: picks an item out of the bottom of the pile, carries it
/// to the other side of the bag and lets go, then finds it again by pointing there. The game's log names every
/// item a press picks up ("Try drag Rope"), which is how the test knows what it is holding. Without a display
/// or without xdotool the test is reported skipped.
/// </summary>
public class PointerDragTests
{
    readonly ITestOutputHelper _output;
    public PointerDragTests(ITestOutputHelper output) => _output = output;

    // The game scene on a 1280x720 window: camera size 6, so 60 pixels a unit. The bag's inside spans about
    // x 160..520 and y 300..660 (window pixels, y down); the starting items settle at its bottom.
    const int Width = 1280, Height = 720;
    static readonly int[] SourceColumns = [185, 215, 245];
    static readonly (int x, int y) Target = (470, 335);
    static readonly int[] TargetColumns = [440, 470, 500];

    [DisplayFact(NeedsPointer = true)]
    public void AnItemDraggedWithTheMouseLandsElsewhereInTheBag()
    {
        using var display = TestDisplay.Acquire(out var reason);
        Assert.True(display != null, reason);
        var xdotool = TestDisplay.FindOnPath("xdotool")!;

        string folder = Path.Combine(Path.GetTempPath(), "ulmek-drag-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "exec", Path.Combine(AppContext.BaseDirectory, "Ulmek.Desktop.dll"),
                "--scene", "MainGame", "--windowed", $"{Width}x{Height}", "--data-dir", folder,
            },
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        display.Apply(start);
        var game = new GameLog();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        process.OutputDataReceived += (_, e) => game.Add(e.Data);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var pointer = new XPointer(xdotool, display);
        try
        {
            // The game says when its window is up; only then is it looked for.
            Assert.True(game.WaitForNew("Window opened", 0, TimeSpan.FromSeconds(60)) != null, "the game never opened its window: " + game.Text);
            string window = pointer.FindWindow("^Ulmek$", TimeSpan.FromSeconds(60));
            Assert.True(window.Length > 0, "the game's window never appeared: " + game.Text);
            pointer.Window = window;

            // Away from the sorting edge on the left, then let the starting items fall and settle.
            pointer.MoveTo(900, 360);
            Thread.Sleep(300);
            pointer.MoveTo(905, 362);
            Thread.Sleep(5000);

            // Pick an item out of the bottom left of the pile.
            string? picked = null;
            for (int y = 650; y >= 440 && picked == null; y -= 15)
                foreach (var x in SourceColumns)
                    if ((picked = Probe(pointer, game, x, y, keepHolding: true)) != null) break;
            Assert.True(picked != null, "no press picked an item up: " + game.Text);
            _output.WriteLine($"Picked up {picked}.");

            // Carried across the bag and let go near the top of its right side.
            var (fromX, fromY) = pointer.Position;
            for (int i = 1; i <= 20; i++)
            {
                pointer.MoveTo(fromX + (Target.x - fromX) * i / 20, fromY + (Target.y - fromY) * i / 20);
                Thread.Sleep(25);
            }
            Thread.Sleep(150);
            pointer.Release();
            Thread.Sleep(2500);
            Assert.True(process.HasExited == false, "the game ended during the drag: " + game.Text);

            // It fell onto the right side of the pile: the first item a press finds there, top down, is it.
            var found = new List<string>();
            for (int y = Target.y; y <= 650; y += 18)
            {
                foreach (var x in TargetColumns)
                {
                    var name = Probe(pointer, game, x, y, keepHolding: false);
                    if (name == null) continue;
                    found.Add(name);
                    if (name == picked) break;
                }
                if (found.Contains(picked!)) break;
            }
            _output.WriteLine("Found on the right, top down: " + string.Join(", ", found));
            Assert.True(found.Contains(picked!), $"{picked} is not on the right side of the bag; found {string.Join(", ", found)}.\n{game.Text}");
            Assert.DoesNotContain("no longer dragged", game.Text);
        }
        finally
        {
            if (!process.HasExited) { process.Kill(); process.WaitForExit(10000); }
            _output.WriteLine(game.Text);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Presses at a window point and reports the item the game says it tried to pick up, or null when the press
    /// found none. Unless <paramref name="keepHolding"/> (and something was picked up), the button goes up again.
    /// </summary>
    static string? Probe(XPointer pointer, GameLog game, int x, int y, bool keepHolding)
    {
        pointer.MoveTo(x, y);
        Thread.Sleep(40);
        int seen = game.Count;
        pointer.Press();
        var name = game.WaitForNew("Try drag ", seen, TimeSpan.FromMilliseconds(250));
        if (name == null || !keepHolding)
        {
            pointer.Release();
            Thread.Sleep(40);
        }
        return name;
    }

    /// <summary>The game's output, line by line, as it comes.</summary>
    sealed class GameLog
    {
        readonly List<string> _lines = new();

        public void Add(string? line)
        {
            if (line == null) return;
            lock (_lines) _lines.Add(line);
        }

        public int Count { get { lock (_lines) return _lines.Count; } }

        public string Text { get { lock (_lines) return string.Join("\n", _lines); } }

        /// <summary>What follows <paramref name="marker"/> on the first line after the first <paramref name="after"/> lines that has it.</summary>
        public string? WaitForNew(string marker, int after, TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            while (true)
            {
                lock (_lines)
                {
                    for (int i = after; i < _lines.Count; i++)
                    {
                        int at = _lines[i].IndexOf(marker, StringComparison.Ordinal);
                        if (at >= 0) return _lines[i][(at + marker.Length)..].Trim();
                    }
                }
                if (DateTime.UtcNow > deadline) return null;
                Thread.Sleep(10);
            }
        }
    }

    /// <summary>The X server's pointer, moved and clicked through xdotool inside the game's window.</summary>
    sealed class XPointer(string xdotool, TestDisplay display)
    {
        public string Window = "";
        public (int x, int y) Position { get; private set; }

        public void MoveTo(int x, int y)
        {
            Run("mousemove", "--window", Window, x.ToString(), y.ToString());
            Position = (x, y);
        }

        public void Press() => Run("mousedown", "1");
        public void Release() => Run("mouseup", "1");

        public string FindWindow(string name, TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < deadline)
            {
                var found = Run("search", "--onlyvisible", "--name", name).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0) return found[0].Trim();
                Thread.Sleep(200);
            }
            return "";
        }

        string Run(params string[] args)
        {
            var start = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            display.Apply(start);
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(10000)) p.Kill();
            return output;
        }
    }
}
