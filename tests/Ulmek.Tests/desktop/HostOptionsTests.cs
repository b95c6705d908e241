/*
 * Pins down the command line at two levels. HostOptions.Parse gives either options and a null
 * error, or null and a message; Program.Run turns the outcome into an exit code and text on one of
 * two streams. The codes checked are 0 for success, 1 for a benchmark that throws and 2 for a bad
 * command line or an unknown benchmark. Everything runs in process with string writers in place of
 * the console.
 */
using Ulmek.Desktop;

namespace Ulmek.Tests.Desktop;

public class HostOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var o = HostOptions.Parse(["--scene", "MainGame", "--data-dir", "/tmp/u", "--windowed", "1280x720", "--frames", "30", "--screenshot", "out.png"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("MainGame", o.Scene);
        Assert.Equal("/tmp/u", o.DataDirectory);
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(30, o.Frames);
        Assert.Equal("out.png", o.Screenshot);
        Assert.False(o.Headless);

        var h = HostOptions.Parse(["--headless", "--frames", "1"], out error)!;
        Assert.True(h.Headless);
        // A scene that wasn't given stays null in the options; the parser fills in no default.
        Assert.Null(h.Scene);

        // What follows the benchmark's name is handed on unread, including "--bodies" and the bare
        // "x", which the parser would refuse as its own. Options for the host, such as --headless
        // here, therefore come before --bench.
        var b = HostOptions.Parse(["--headless", "--bench", "physics", "--bodies", "200", "x"], out error)!;
        Assert.Equal("physics", b.Bench);
        Assert.Equal(new[] { "--bodies", "200", "x" }, b.BenchArgs);
    }

    /// <summary>
    /// The cases cover unknown options, a bare word, missing values, frame counts that aren't
    /// positive whole numbers, and sizes that are incomplete or out of range. "--scene --headless"
    /// shows that an option is not swallowed as another's value, and the pair with --screenshot
    /// that a headless run refuses one.
    /// </summary>
    [Theory]
    [InlineData("--nope")]
    [InlineData("MainGame")]
    [InlineData("--scene")]
    [InlineData("--scene", "--headless")]
    [InlineData("--data-dir")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "1.5")]
    [InlineData("--windowed", "1280")]
    [InlineData("--windowed", "x720")]
    [InlineData("--windowed", "1280x")]
    [InlineData("--windowed", "0x0")]
    [InlineData("--windowed", "99999x720")]
    [InlineData("--screenshot")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--bench")]
    public void RefusesABadCommandLine(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Each call gets fresh writers, so the returned text belongs to that run alone.
    /// </summary>
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void HelpAndVersionPrintAndExit()
    {
        // Help that was asked for goes to standard output and leaves the error stream empty; the
        // usage shown after a mistake does the reverse.
        var help = Run("--help");
        Assert.Equal(0, help.code);
        Assert.Contains("--screenshot FILE", help.output);
        Assert.Equal("", help.error);

        var version = Run("--version");
        Assert.Equal(0, version.code);
        // Anchored only at the start, so text may follow the three numbers.
        Assert.Matches(@"^Ulmek \d+\.\d+\.\d+", version.output);
    }

    [Fact]
    public void ABadCommandLineExitsWithTwoAndTheUsageOnStandardError()
    {
        var r = Run("--frobnicate");
        Assert.Equal(2, r.code);
        Assert.Contains("Unknown option '--frobnicate'.", r.error);
        Assert.Contains("Usage: Ulmek", r.error);
        Assert.Equal("", r.output);
    }

    [Fact]
    public void BenchmarksAreFoundByNameAndGetTheirArguments()
    {
        // A benchmark may return its own exit code, as this one does, or return nothing like the
        // next, which counts as 0.
        Benchmarks.Register("test-echo", (args, output) => { output.WriteLine(string.Join(",", args)); return 0; });
        Benchmarks.Register("test-void", (string[] args, TextWriter output) => output.WriteLine("ran"));
        Benchmarks.Register("test-throws", (string[] args, TextWriter output) => throw new InvalidOperationException("broken bench"));
        try
        {
            var echo = Run("--bench", "test-echo", "--bodies", "5");
            Assert.Equal((0, "--bodies,5"), (echo.code, echo.output.Trim()));
            Assert.Equal((0, "ran"), (Run("--bench", "test-void").code, Run("--bench", "test-void").output.Trim()));

            var throws = Run("--bench", "test-throws");
            Assert.Equal(1, throws.code);
            Assert.Contains("broken bench", throws.error);

            var unknown = Run("--bench", "test-missing");
            Assert.Equal(2, unknown.code);
            Assert.Contains("Unknown benchmark 'test-missing'", unknown.error);
            // The message for an unknown name also lists registered ones, which is why test-echo
            // appears in it.
            Assert.Contains("test-echo", unknown.error);
        }
        finally
        {
            // The registry is shared by the whole process, so the names are removed even when an
            // assertion fails.
            Benchmarks.Unregister("test-echo");
            Benchmarks.Unregister("test-void");
            Benchmarks.Unregister("test-throws");
        }
    }
}
