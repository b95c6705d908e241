/*
 * Turns a label's marked-up text into textured quads in two steps. Prepare parses the text into
 * runs, swaps icon names for pictures and builds the layout, all kept in a Cache that the caller
 * owns. Draw then walks the laid-out glyphs and sends each through a layout-to-window matrix. Draw
 * checks nothing for staleness, so Prepare has to come first with the same Cache.
 */
using System.Numerics;
using Raylib_cs;
using Ulmek.Platform;
using Color = Ulmek.Platform.Color;

namespace Ulmek.Desktop.Rendering;

/// <summary>
/// Draws laid-out rich text: glyphs from the regular or bold face, inline sprites a line high, and a
/// strike-through band. The layout of a label is kept until its text, size, wrap width, alignment or the
/// fonts change.
/// </summary>
internal sealed unsafe class TextDrawer
{
    public sealed class Cache
    {
        /// <summary>
        /// NaN compares unequal to everything, itself included, so a fresh cache fails the check in
        /// Prepare and gets built.
        /// </summary>
        public int Version = -1, Generation = -1;
        public float Size = float.NaN, Wrap = float.NaN;
        public TextAlignment Alignment;
        public readonly List<RichTextRun> Runs = new();
        public readonly TextLayout Layout = new();
    }

    readonly FontCache _fonts;
    readonly TextureCache _textures;

    public TextDrawer(FontCache fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>
    /// A slot that is null or holds another type is overwritten with a new Cache.
    /// </summary>
    public static Cache CacheOf(ref object? slot) => slot as Cache ?? (Cache)(slot = new Cache());

    public TextLayout Prepare(Cache cache, string text, int version, float fontSize, float wrapWidth, TextAlignment alignment)
    {
        // The text itself is not compared: a caller that changes it must also pass a different
        // version, or the old layout comes back.
        if (cache.Version != version || cache.Generation != _fonts.Generation || cache.Size != fontSize
            || cache.Wrap != wrapWidth || cache.Alignment != alignment)
        {
            RichText.Parse(text, cache.Runs);
            // Must precede Build, because an icon without a picture becomes ordinary text that
            // needs laying out.
            ResolveInlineSprites(cache.Runs);
            cache.Layout.Build(cache.Runs, _fonts, fontSize, wrapWidth, alignment);
            cache.Version = version; cache.Generation = _fonts.Generation;
            cache.Size = fontSize; cache.Wrap = wrapWidth; cache.Alignment = alignment;
        }
        return cache.Layout;
    }

    /// <summary>Points each inline icon at its picture; an icon without one reads as its name.</summary>
    void ResolveInlineSprites(List<RichTextRun> runs)
    {
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (!run.IsSprite) continue;
            var picture = _textures.ResolveInline(run.Sprite!);
            runs[i] = picture != null ? run with { Sprite = picture } : run with { Text = run.Sprite!, Sprite = null };
        }
    }

    /// <summary>Draws through <paramref name="toScreen"/>, which maps layout space (x right, y down) to window pixels.</summary>
    public void Draw(Cache cache, in Matrix3x2 toScreen, Color baseColor)
    {
        var layout = cache.Layout;
        float lh = layout.LineHeight;
        if (lh <= 0f) return;
        // Length of the layout's down axis after the transform: a matrix scaling by 2 gives 2,
        // rotated or not.
        float pixelsPerUnit = new Vector2(toScreen.M21, toScreen.M22).Length();

        foreach (var g in layout.Glyphs)
        {
            var run = cache.Runs[g.Run];
            // A run's own colour still takes on the base alpha, so fading the label fades coloured
            // words too.
            var color = run.Color is Color rc ? rc with { a = rc.a * baseColor.a } : baseColor;
            if (g.Sprite != null)
            {
                var tex = _textures.Get(g.Sprite);
                // Tinted white so that the picture keeps its own colours and takes only the
                // label's alpha.
                Quad(tex.Id, g.X, g.Y, g.Width, lh, 0, 0, 1, 1, toScreen, Draw2D.ToRaylib(Color.White.WithAlpha(baseColor.a)));
            }
            else if (!g.IsWhiteSpace)
            {
                var font = _fonts.Face(run.Bold);
                int i = Raylib.GetGlyphIndex(font, g.Codepoint);
                var rec = font.Recs[i];
                var info = font.Glyphs[i];
                // Scales atlas pixels to layout units: a line height of 24 over a base size of 48
                // gives 0.5. The padding widens the quad and its atlas rectangle alike, so the
                // glyph's size is unaffected.
                float pad = font.GlyphPadding, s = lh / font.BaseSize;
                float tw = font.Texture.Width, th = font.Texture.Height;
                Quad(font.Texture.Id,
                    g.X + (info.OffsetX - pad) * s, g.Y + (info.OffsetY - pad) * s,
                    (rec.Width + 2 * pad) * s, (rec.Height + 2 * pad) * s,
                    (rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th,
                    toScreen, Draw2D.ToRaylib(color));
            }
            // Whitespace is struck too, which carries the band across the gaps between words.
            if (run.Strikethrough && g.Width > 0f)
            {
                var c = Draw2D.ToRaylib(color);
                float y = g.Y + lh * 0.55f;
                Draw2D.Segment(Vector2.Transform(new Vector2(g.X, y), toScreen), Vector2.Transform(new Vector2(g.X + g.Width, y), toScreen),
                    Math.Max(1f, lh * 0.07f * pixelsPerUnit), c, c);
            }
        }
    }

    /// <summary>
    /// Transforms each corner separately, so rotation and skew survive; corners run top left,
    /// bottom left, bottom right, top right.
    /// </summary>
    static void Quad(uint texture, float x, float y, float w, float h, float u0, float v0, float u1, float v1, in Matrix3x2 m, Raylib_cs.Color color) =>
        Draw2D.Quad(texture,
            Vector2.Transform(new Vector2(x, y), m), Vector2.Transform(new Vector2(x, y + h), m),
            Vector2.Transform(new Vector2(x + w, y + h), m), Vector2.Transform(new Vector2(x + w, y), m),
            u0, v0, u1, v1, color);
}
