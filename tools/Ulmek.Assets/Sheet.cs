/*
 * Decodes every PNG under a folder, subfolders included, and draws them row by row in path order
 * into equal square cells of one PNG.
 */
using SkiaSharp;

namespace Ulmek.Assets;

/// <summary>Lays the PNGs of a folder out on one grey sheet, each in a cell of the largest picture's size.</summary>
public static class Sheet
{
    public static void Write(string folder, string output)
    {
        var files = Directory.GetFiles(folder, "*.png", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var images = files.Select(SKBitmap.Decode).ToList();
        // The longest side sets the cell, capped at 260, plus 8 for a 4-pixel margin all round: a
        // 512-pixel picture gives 268, so 1200 / 268 = 4 columns, and 10 files round up to 3 rows.
        int cell = Math.Min(260, images.Max(i => Math.Max(i.Width, i.Height))) + 8;
        int columns = Math.Max(1, Math.Min(files.Length, 1200 / cell));
        int rows = (files.Length + columns - 1) / columns;
        using var sheet = new SKBitmap(columns * cell, rows * cell);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(0x70, 0x78, 0x80));
            for (int i = 0; i < images.Count; i++)
            {
                var img = images[i];
                // Capped at 1, so small pictures keep their size and only those over the cell's
                // inner side shrink, proportions kept.
                float scale = Math.Min(1f, (cell - 8f) / Math.Max(img.Width, img.Height));
                float w = img.Width * scale, h = img.Height * scale;
                float x = i % columns * cell + (cell - w) / 2, y = i / columns * cell + (cell - h) / 2;
                using var image = SKImage.FromBitmap(img);
                canvas.DrawImage(image, new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
        }
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(output, data.ToArray());
        foreach (var i in images) i.Dispose();
    }
}
