using Raylib_cs;
using Ulmek.Platform;

namespace Ulmek.Desktop.Rendering;

/// <summary>
/// The regular and bold faces, rasterised at a size that matches the window: text drawn near that size
/// stays sharp, smaller text reads from the mipmaps. When the window's height changes by more than a
/// quarter the faces are rasterised again and <see cref="Generation"/> moves on, so laid-out text is redone.
/// </summary>
internal sealed unsafe class FontCache : ITextMetrics, IDisposable
{
    const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";

    readonly string _folder;
    readonly int[] _codepoints = BuildCodepoints();
    Font _regular, _bold;
    bool _loaded, _warned;
    int _baseSize;

    public int Generation { get; private set; }
    public TextureCache? Sprites { get; set; }

    public FontCache(string contentRoot) => _folder = Path.Combine(contentRoot, "fonts");

    public Font Face(bool bold) => bold ? _bold : _regular;

    /// <summary>Rasterises again when the window's pixel height has moved far from the current faces.</summary>
    public void Update(int pixelHeight)
    {
        int wanted = Math.Clamp((int)MathF.Round(pixelHeight / 1080f * 96f / 8f) * 8, 48, 256);
        if (_loaded && Math.Abs(wanted - _baseSize) <= _baseSize / 4) return;
        Unload();
        _regular = LoadFace(RegularFile, wanted);
        _bold = LoadFace(BoldFile, wanted);
        _baseSize = wanted;
        _loaded = true;
        Generation++;
    }

    Font LoadFace(string file, int size)
    {
        string path = Path.Combine(_folder, file);
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return font;
            }
        }
        if (!_warned) Log.Warning($"Font {path} couldn't be loaded; drawing text with the built-in font.");
        _warned = true;
        return Raylib.GetFontDefault();
    }

    void Unload()
    {
        if (!_loaded) return;
        var fallback = Raylib.GetFontDefault();
        if (_regular.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(_regular);
        if (_bold.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(_bold);
        _loaded = false;
    }

    public float Advance(int codepoint, bool bold)
    {
        var font = Face(bold);
        int i = Raylib.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
        return adv / font.BaseSize;
    }

    /// <summary>Inline sprites are a line high and as wide as their picture's proportions make them.</summary>
    public float SpriteWidth(string spriteName)
    {
        if (Sprites == null) return 1f;
        var t = Sprites.Get(spriteName);
        return t.Height > 0 ? (float)t.Width / t.Height : 1f;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);          // Latin-1 and Latin Extended-A
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }

    public void Dispose() => Unload();
}
