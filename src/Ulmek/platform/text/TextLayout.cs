using System.Text;

namespace Ulmek.Platform;

/// <summary>How wide characters and inline sprites are, for text one unit high (the host's fonts answer).</summary>
public interface ITextMetrics
{
    float Advance(int codepoint, bool bold);
    float SpriteWidth(string spriteName);
}

/// <summary>
/// One placed character or inline sprite. <see cref="X"/> runs right from the text box's left edge and
/// <see cref="Y"/> down from its top to the top of the glyph's line, in the units of the font size.
/// </summary>
public readonly record struct LaidGlyph(int Codepoint, string? Sprite, float X, float Y, float Width, int Run)
{
    public bool IsWhiteSpace => Sprite == null && Rune.IsValid(Codepoint) && Rune.IsWhiteSpace(new Rune(Codepoint));
}

/// <summary>
/// Lays rich-text runs into lines: breaks at "\n", and, with a wrap width, at the last space that keeps a
/// line within it (a word longer than a line is cut between characters). Spaces that end a wrapped line
/// are not counted in its width. Buffers are kept between builds, so relaying a label allocates nothing new.
/// </summary>
public sealed class TextLayout
{
    readonly struct Item
    {
        public readonly int Codepoint; public readonly string? Sprite; public readonly float Advance; public readonly int Run;
        public Item(int cp, string? sprite, float advance, int run) { Codepoint = cp; Sprite = sprite; Advance = advance; Run = run; }
        public bool IsSpace => Sprite == null && (Codepoint == ' ' || Codepoint == '\t');
        public bool IsNewLine => Sprite == null && Codepoint == '\n';
    }

    readonly List<Item> _items = new();
    readonly List<(int start, int end, float width)> _lines = new();

    public List<LaidGlyph> Glyphs { get; } = new();
    /// <summary>The box's width: the wrap width when wrapping, else the widest line.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }
    public int LineCount => _lines.Count;
    public float LineHeight { get; private set; }

    public void Build(IReadOnlyList<RichTextRun> runs, ITextMetrics metrics, float fontSize, float wrapWidth, TextAlignment alignment)
    {
        _items.Clear(); _lines.Clear(); Glyphs.Clear();
        LineHeight = fontSize;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.IsSprite) { _items.Add(new Item(0, run.Sprite, metrics.SpriteWidth(run.Sprite!) * fontSize, r)); continue; }
            foreach (var rune in run.Text.EnumerateRunes())
            {
                int cp = rune.Value;
                if (cp == '\r') continue;
                float adv = cp == '\n' ? 0f : metrics.Advance(cp == '\t' ? ' ' : cp, run.Bold) * fontSize;
                _items.Add(new Item(cp, null, adv, r));
            }
        }

        bool wrap = wrapWidth > 0f;
        int lineStart = 0, lastSpace = -1;
        float x = 0f;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.IsNewLine)
            {
                EndLine(lineStart, i);
                lineStart = i + 1; x = 0f; lastSpace = -1;
                continue;
            }
            if (wrap && !it.IsSpace && i > lineStart && x + it.Advance > wrapWidth)
            {
                if (lastSpace >= lineStart)
                {
                    EndLine(lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    EndLine(lineStart, i);
                    lineStart = i;
                }
                x = 0f;
                for (int k = lineStart; k < i; k++) x += _items[k].Advance;
                lastSpace = -1;
            }
            if (it.IsSpace) lastSpace = i;
            x += it.Advance;
        }
        EndLine(lineStart, _items.Count);

        float box = 0f;
        foreach (var line in _lines) box = Math.Max(box, line.width);
        if (wrap) box = wrapWidth;
        Width = box;
        Height = _lines.Count * fontSize;

        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, width) = _lines[l];
            float gx = alignment switch
            {
                TextAlignment.Center => (box - width) * 0.5f,
                TextAlignment.Right => box - width,
                _ => 0f,
            };
            float y = l * fontSize;
            for (int i = start; i < end; i++)
            {
                var it = _items[i];
                Glyphs.Add(new LaidGlyph(it.Codepoint, it.Sprite, gx, y, it.Advance, it.Run));
                gx += it.Advance;
            }
        }
    }

    void EndLine(int start, int end)
    {
        // Trailing spaces neither count nor show.
        while (end > start && _items[end - 1].IsSpace) end--;
        float w = 0f;
        for (int i = start; i < end; i++) w += _items[i].Advance;
        _lines.Add((start, end, w));
    }
}
