using System.Text;

namespace Ulmek.Platform;

/// <summary>
/// A piece of rich text in one style: plain text, or one inline sprite (<see cref="Sprite"/> set, no text).
/// A null <see cref="Color"/> means the colour of the label that draws it.
/// </summary>
public readonly record struct RichTextRun(string Text, Color? Color, bool Bold, bool Strikethrough, string? Sprite)
{
    public bool IsSprite => Sprite != null;
}

/// <summary>
/// Reads the game's rich-text tags: <c>&lt;sprite name=X&gt;</c> (the name quoted or not),
/// <c>&lt;color=name&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;/color&gt;</c>,
/// <c>&lt;b&gt;</c>, <c>&lt;/b&gt;</c>, <c>&lt;s&gt;</c>, <c>&lt;/s&gt;</c>. Tag names are case-insensitive.
/// Texts are authored and translated by hand, so the reader never fails:
/// - each kind of tag keeps its own count, so mis-nested tags (<c>&lt;b&gt;&lt;color=red&gt;x&lt;/b&gt;y&lt;/color&gt;</c>)
///   close what they name and leave the other style alone;
/// - a closer with nothing open is dropped, and tags left open run to the end;
/// - a colour tag whose value is not a colour keeps the current colour, so its closer still pairs with it;
/// - anything else between angle brackets (an unknown tag, "a &lt; b") stays as text, so a typo shows on screen.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> _namedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Hex(0x000000), ["white"] = Hex(0xFFFFFF), ["red"] = Hex(0xFF0000), ["green"] = Hex(0x00FF00),
        ["blue"] = Hex(0x0000FF), ["yellow"] = Hex(0xFFFF00), ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0xA020F0),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["cyan"] = Hex(0x00FFFF), ["magenta"] = Hex(0xFF00FF),
        ["brown"] = Hex(0xA52A2A), ["lightblue"] = Hex(0xADD8E6), ["darkblue"] = Hex(0x0000A0), ["lime"] = Hex(0x00FF00),
    };

    static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>The colour a &lt;color=...&gt; value names, by name or hexadecimal digits (# optional).</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        if (_namedColors.TryGetValue(value, out color)) return true;
        return Color.TryParseHex(value, out color);
    }

    public static List<RichTextRun> Parse(string? text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the runs of <paramref name="text"/>, neighbours of one style merged.</summary>
    public static void Parse(string? text, List<RichTextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;

        var pending = new StringBuilder();
        var colors = new List<Color?>();
        int bold = 0, strike = 0;

        Color? CurrentColor() => colors.Count > 0 ? colors[^1] : null;

        void Flush()
        {
            if (pending.Length == 0) return;
            var run = new RichTextRun(pending.ToString(), CurrentColor(), bold > 0, strike > 0, null);
            pending.Clear();
            if (runs.Count > 0 && !runs[^1].IsSprite && SameStyle(runs[^1], run))
                runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            else runs.Add(run);
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch != '<')
            {
                pending.Append(ch);
                i++;
                continue;
            }
            int close = text.IndexOf('>', i + 1);
            if (close < 0) { pending.Append(ch); i++; continue; }
            var body = text.AsSpan(i + 1, close - i - 1).Trim();

            if (IsName(body, "b")) { Flush(); bold++; }
            else if (IsName(body, "/b")) { Flush(); if (bold > 0) bold--; }
            else if (IsName(body, "s")) { Flush(); strike++; }
            else if (IsName(body, "/s")) { Flush(); if (strike > 0) strike--; }
            else if (IsName(body, "/color")) { Flush(); if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); }
            else if (TryAttribute(body, "color", out var colorValue))
            {
                Flush();
                colors.Add(TryParseColor(colorValue, out var c) ? c : CurrentColor());
            }
            else if (TrySpriteName(body, out var spriteName))
            {
                Flush();
                runs.Add(new RichTextRun("", CurrentColor(), bold > 0, strike > 0, spriteName));
            }
            else
            {
                // Not one of ours: keep the bracket as text and read on just after it.
                pending.Append(ch);
                i++;
                continue;
            }
            i = close + 1;
        }
        Flush();
    }

    static bool SameStyle(in RichTextRun a, in RichTextRun b) =>
        a.Color == b.Color && a.Bold == b.Bold && a.Strikethrough == b.Strikethrough;

    static bool IsName(ReadOnlySpan<char> body, string name) => body.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads "name=value" (spaces around '=' allowed, the value optionally quoted).</summary>
    static bool TryAttribute(ReadOnlySpan<char> body, string name, out string value)
    {
        value = "";
        if (!body.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = body[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        var v = Unquote(rest[1..].Trim());
        if (v.Length == 0) return false;
        value = v.ToString();
        return true;
    }

    /// <summary>Reads "sprite name=X", "sprite name="X"" or "sprite name='X'", with any further attributes ignored.</summary>
    static bool TrySpriteName(ReadOnlySpan<char> body, out string name)
    {
        name = "";
        const string tag = "sprite";
        if (!body.StartsWith(tag, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = body[tag.Length..];
        if (rest.Length == 0 || !char.IsWhiteSpace(rest[0])) return false;
        rest = rest.TrimStart();
        if (!rest.StartsWith("name", StringComparison.OrdinalIgnoreCase)) return false;
        rest = rest[4..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        rest = rest[1..].TrimStart();
        ReadOnlySpan<char> value;
        if (rest.Length > 0 && (rest[0] == '"' || rest[0] == '\''))
        {
            int end = rest[1..].IndexOf(rest[0]);
            if (end < 0) return false;
            value = rest.Slice(1, end);
        }
        else
        {
            int end = 0;
            while (end < rest.Length && !char.IsWhiteSpace(rest[end])) end++;
            value = rest[..end];
        }
        value = value.Trim();
        if (value.Length == 0) return false;
        name = value.ToString();
        return true;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1].Trim();
        return v;
    }
}
