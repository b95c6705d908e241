using SkiaSharp;
using Svg.Skia;

namespace Ulmek.Assets;

/// <summary>
/// Renders the SVG sources under content/art/ to the PNGs under content/sprites/. A picture is rendered at the
/// pixel size its root element declares (width and height): the size it is drawn at on a 1920x1080 screen.
/// The host builds mipmaps, so the same file stays smooth on smaller windows.
/// </summary>
public static class ArtRenderer
{
    public const string ArtFolder = "art";
    public const string SpritesFolder = "sprites";

    /// <summary>Every SVG source, as paths relative to the art folder with '/' separators, sorted.</summary>
    public static List<string> Sources(string content)
    {
        string root = Path.Combine(content, ArtFolder);
        var list = new List<string>();
        if (!Directory.Exists(root)) return list;
        foreach (var file in Directory.EnumerateFiles(root, "*.svg", SearchOption.AllDirectories))
            list.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>The PNG a source renders to.</summary>
    public static string OutputOf(string content, string source) =>
        Path.Combine(content, SpritesFolder, Path.ChangeExtension(source, ".png"));

    /// <summary>Renders every source; returns how many were written. Sources that fail are listed in problems.</summary>
    public static int RenderAll(string content, out List<string> problems)
    {
        var sources = Sources(content);
        var found = new List<string>();
        var results = new string?[sources.Count];
        Parallel.For(0, sources.Count, i =>
        {
            string svg = Path.Combine(content, ArtFolder, sources[i]);
            try
            {
                using var bitmap = Render(svg);
                string png = OutputOf(content, sources[i]);
                Directory.CreateDirectory(Path.GetDirectoryName(png)!);
                File.WriteAllBytes(png, Encode(bitmap));
            }
            catch (Exception e) { results[i] = $"{sources[i]}: {e.Message}"; }
        });
        foreach (var r in results) if (r != null) found.Add(r);
        problems = found;
        return sources.Count - found.Count;
    }

    /// <summary>Renders one SVG file to an unpremultiplied RGBA bitmap of its declared size.</summary>
    public static SKBitmap Render(string svgFile)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgFile) ?? throw new InvalidDataException("not a readable SVG");
        var bounds = picture.CullRect;
        int width = (int)MathF.Ceiling(bounds.Width), height = (int)MathF.Ceiling(bounds.Height);
        if (width <= 0 || height <= 0) throw new InvalidDataException("the root element needs a width and a height");
        if (width > 1280 || height > 1280) throw new InvalidDataException($"{width}x{height} is larger than any picture needs");
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return bitmap;
    }

    /// <summary>PNG bytes at the strongest compression.</summary>
    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        using var data = pixmap.Encode(options) ?? throw new InvalidDataException("the picture could not be encoded");
        return data.ToArray();
    }

    /// <summary>Reads a PNG into an unpremultiplied RGBA bitmap, for comparing a committed file with its source.</summary>
    public static SKBitmap Decode(string pngFile)
    {
        using var codec = SKCodec.Create(pngFile) ?? throw new InvalidDataException("not a readable PNG");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success) { bitmap.Dispose(); throw new InvalidDataException($"the PNG could not be decoded: {result}"); }
        return bitmap;
    }

    /// <summary>
    /// How far two pictures drift apart: the share of pixels whose channels differ by more than
    /// <paramref name="channelTolerance"/> (0-255), or 1 when their sizes differ. Colours are compared
    /// premultiplied by their alpha: the faint edge pixels whose colour a file keeps only roughly weigh as
    /// little as they show.
    /// </summary>
    public static double Drift(SKBitmap a, SKBitmap b, int channelTolerance = 8)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1.0;
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        int off = 0, pixels = a.Width * a.Height;
        for (int i = 0; i < pixels; i++)
        {
            int k = i * 4;
            int alphaA = pa[k + 3], alphaB = pb[k + 3];
            bool differs = Math.Abs(alphaA - alphaB) > channelTolerance;
            for (int c = 0; c < 3 && !differs; c++)
                differs = Math.Abs(pa[k + c] * alphaA - pb[k + c] * alphaB) > channelTolerance * 255;
            if (differs) off++;
        }
        return (double)off / pixels;
    }
}
