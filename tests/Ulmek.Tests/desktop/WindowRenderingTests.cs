using System.Diagnostics;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ulmek.Tests.Desktop;

/// <summary>
/// Runs the real executable on a display, has it draw the built-in test pattern and save the frame, and
/// reads the picture back. Without any display the test says so in its output and passes.
/// </summary>
public class WindowRenderingTests
{
    readonly ITestOutputHelper _output;
    public WindowRenderingTests(ITestOutputHelper output) => _output = output;

    const int Width = 640, Height = 360;

    [Harness.DisplayFact]
    public async Task TheTestPatternIsDrawnAndSavedAsAPicture()
    {
        using var display = Harness.TestDisplay.Acquire(out var reason);
        Assert.True(display != null, reason);
        string folder = Path.Combine(Path.GetTempPath(), "ulmek-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string png = Path.Combine(folder, "pattern.png");
            var start = new ProcessStartInfo("dotnet")
            {
                ArgumentList =
                {
                    "exec", Path.Combine(AppContext.BaseDirectory, "Ulmek.Desktop.dll"),
                    "--scene", "_TestPattern", "--windowed", $"{Width}x{Height}", "--frames", "5",
                    "--screenshot", png, "--data-dir", folder,
                },
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            display.Apply(start);
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2)))
            {
                try { await process.WaitForExitAsync(timeout.Token); }
                catch (OperationCanceledException) { process.Kill(); Assert.Fail("The window run did not end within two minutes."); }
            }
            string log = await stderr + await stdout;
            _output.WriteLine(log);
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {log}");
            Assert.True(File.Exists(png), "no screenshot written: " + log);
            // The one picture the pattern lacks on purpose is reported once.
            Assert.Equal(1, log.Split('\n').Count(l => l.Contains("Sprite \"_test/missing\" not found")));

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var image = Raylib.LoadImage(png);
            try { CheckPicture(image); }
            finally { Raylib.UnloadImage(image); }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    void CheckPicture(Image image)
    {
        // A high-DPI session display gives more pixels for the same window.
        float scale = (float)image.Width / Width;
        Assert.True(scale >= 1f, $"picture is {image.Width}x{image.Height}");
        Assert.Equal((int)(Height * scale), image.Height);

        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add(c.R << 16 | c.G << 8 | c.B);
            }
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the frame looks blank");

        // Test pattern camera: size 5 at the origin, so 36 pixels a unit on a 360-line window; y flips to rows.
        var polygon = Pixel(image, scale, Width / 2f + Ulmek.Desktop.BuiltInScenes.PolygonCentre.X * 36f,
                                         Height / 2f - Ulmek.Desktop.BuiltInScenes.PolygonCentre.Y * 36f);
        var fill = Ulmek.Desktop.BuiltInScenes.PolygonFill;
        Assert.True(Near(polygon, fill), $"polygon centre is {polygon.R},{polygon.G},{polygon.B}; expected {fill}");

        // The gauge (reference pixels, 1080 lines; here a third of that) is blue to 65% of its width and grey after.
        var g = Ulmek.Desktop.BuiltInScenes.Gauge;
        float k = Height / 1080f;
        float row = Height - (g.y + g.height / 2f) * k;
        var filled = Pixel(image, scale, (g.x + g.width * 0.3f) * k, row);
        var empty = Pixel(image, scale, (g.x + g.width * 0.9f) * k, row);
        Assert.True(filled.B > filled.R + 80, $"filled part is {filled.R},{filled.G},{filled.B}");
        Assert.True(Math.Abs(empty.B - empty.R) < 30 && empty.R > 40, $"empty part is {empty.R},{empty.G},{empty.B}");
    }

    static Color Pixel(Image image, float scale, float x, float y) => Raylib.GetImageColor(image, (int)(x * scale), (int)(y * scale));

    static bool Near(Color c, Ulmek.Platform.Color expected) =>
        Math.Abs(c.R - expected.r * 255) <= 10 && Math.Abs(c.G - expected.g * 255) <= 10 && Math.Abs(c.B - expected.b * 255) <= 10;
}
