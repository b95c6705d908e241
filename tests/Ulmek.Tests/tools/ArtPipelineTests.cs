/*
 * Holds the committed PNGs to the SVG sources they come from: rendered afresh, a source must give
 * its picture's size and, within a tolerance, its pixels. ArtRenderer does the rendering, decoding
 * and comparing, while the tests list files, call it and collect complaints, so a failing run can
 * name several pictures at once. A second test puts the same two limits to work on a small drawing
 * in a temporary folder, to show that they let rounding pass and still catch an edit. The last
 * test looks at the committed files alone, without rendering.
 */
using SkiaSharp;
using Ulmek.Assets;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Tools;

public class ArtPipelineTests
{
    static string Content => GameContent.Folder;
    static string Sprites => Path.Combine(Content, ArtRenderer.SpritesFolder);

    /// <summary>Committed pictures, relative to the sprites folder with '/' separators.</summary>
    static List<string> Pictures() => Directory.EnumerateFiles(Sprites, "*.png", SearchOption.AllDirectories)
        .Select(p => Path.GetRelativePath(Sprites, p).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();

    // A pixel may differ by a few steps between rendering libraries' builds; a changed source moves far more.
    const int ChannelTolerance = 12;
    /// <summary>
    /// The share of pixels that may exceed the tolerance. A 64x64 picture has 4096 pixels, so 20
    /// may be off and 21 fail.
    /// </summary>
    const double DriftAllowed = 0.005;

    [Fact]
    public void EveryCommittedPictureMatchesItsSourceAndEveryPictureHasOne()
    {
        var sources = ArtRenderer.Sources(Content);
        var pictures = Pictures();
        Assert.NotEmpty(sources);
        Assert.Empty(pictures.Except(sources.Select(s => Path.ChangeExtension(s, ".png"))));   // a picture without a source
        Assert.Empty(sources.Select(s => Path.ChangeExtension(s, ".png")).Except(pictures));   // a source never rendered

        // The loop body runs on several threads, so the list must accept concurrent adds. Its
        // order is not fixed, which is why the message sorts it.
        var drifted = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(sources, source =>
        {
            using var rendered = ArtRenderer.Render(Path.Combine(Content, ArtRenderer.ArtFolder, source));
            using var committed = ArtRenderer.Decode(ArtRenderer.OutputOf(Content, source));
            double drift = ArtRenderer.Drift(rendered, committed, ChannelTolerance);
            if (drift > DriftAllowed) drifted.Add($"{source}: {drift:P1} of its pixels differ ({committed.Width}x{committed.Height} committed, {rendered.Width}x{rendered.Height} rendered)");
        });
        Assert.True(drifted.IsEmpty, "re-render with `dotnet run --project tools/Ulmek.Assets -- art`:\n" + string.Join("\n", drifted.Order()));
    }

    [Fact]
    public void TheDriftCheckCatchesAnEditedSourceButNotARenderingDetail()
    {
        string folder = Directory.CreateTempSubdirectory("ulmek-art").FullName;
        try
        {
            string svg = Path.Combine(folder, "dot.svg");
            File.WriteAllText(svg, """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64"><circle cx="32" cy="32" r="20" fill="#C8463A" stroke="#2B1B12" stroke-width="3"/></svg>""");
            using var original = ArtRenderer.Render(svg);
            string png = Path.Combine(folder, "dot.png");
            File.WriteAllBytes(png, ArtRenderer.Encode(original));
            using var reread = ArtRenderer.Decode(png);
            Assert.Equal(0, ArtRenderer.Drift(original, reread, 2));   // read back, within the file's rounding

            // One pixel off by a few steps is a rendering detail.
            using var nudged = reread.Copy();
            var c = nudged.GetPixel(32, 32);
            // The circle's fill has a red of 200 here, so adding 5 stays within a byte, and 5 is
            // below the tolerance of 12.
            nudged.SetPixel(32, 32, new SKColor((byte)(c.Red + 5), c.Green, c.Blue, c.Alpha));
            Assert.True(ArtRenderer.Drift(original, nudged, ChannelTolerance) <= DriftAllowed);

            // The same source with the circle moved is a different picture.
            File.WriteAllText(svg, File.ReadAllText(svg).Replace("cx=\"32\"", "cx=\"36\""));
            using var edited = ArtRenderer.Render(svg);
            Assert.True(ArtRenderer.Drift(edited, reread, ChannelTolerance) > DriftAllowed);

            // And a picture of another size never matches.
            File.WriteAllText(svg, File.ReadAllText(svg).Replace("width=\"64\"", "width=\"65\""));
            using var wider = ArtRenderer.Render(svg);
            // A width of 65 against 64 makes Drift return 1 before it reads a pixel, so the
            // comparison can be exact and the tolerance does not matter.
            Assert.Equal(1.0, ArtRenderer.Drift(wider, reread));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void PicturesStaySmall()
    {
        long total = 0;
        var problems = new List<string>();
        foreach (var picture in Pictures())
        {
            string file = Path.Combine(Sprites, picture);
            long bytes = new FileInfo(file).Length;
            total += bytes;
            using var codec = SKCodec.Create(file);
            int w = codec.Info.Width, h = codec.Info.Height;
            // The first path segment picks the limit: "icons/Fire.png" gets 128x128. A picture
            // directly in the sprites folder has its own file name as that segment and falls to
            // the widest limit.
            string folder = picture.Split('/')[0];
            (int maxW, int maxH) = folder switch
            {
                "icons" or "weather" or "cursor" => (128, 128),
                "items" or "characters" or "overlays" or "objects" or "map" => (256, 256),
                _ => (1280, 720),
            };
            if (w > maxW || h > maxH) problems.Add($"{picture}: {w}x{h}, more than {maxW}x{maxH}");
            if (bytes > 300_000) problems.Add($"{picture}: {bytes} bytes");
        }
        Assert.Empty(problems);
        // Twenty pictures at the single-file limit already reach this total, so it can fail when
        // no picture does.
        Assert.True(total < 6_000_000, $"{total} bytes of pictures");
    }
}
