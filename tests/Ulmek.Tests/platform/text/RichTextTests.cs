using Ulmek.Platform;

namespace Ulmek.Tests.Platform.Text;

public class RichTextTests
{
    /// <summary>Runs written compactly: "[b s #RRGGBBAA]text" for styled text, "{Name}" for a sprite, joined by " | ".</summary>
    static string Describe(IEnumerable<RichTextRun> runs) => string.Join(" | ", runs.Select(r =>
    {
        var style = new List<string>();
        if (r.Bold) style.Add("b");
        if (r.Strikethrough) style.Add("s");
        if (r.Color is Color c) style.Add("#" + c.ToHexRGBA());
        string prefix = style.Count > 0 ? $"[{string.Join(" ", style)}]" : "";
        return prefix + (r.IsSprite ? "{" + r.Sprite + "}" : r.Text);
    }));

    [Theory]
    // plain text and the empty cases
    [InlineData("plain text", "plain text")]
    [InlineData("", "")]
    [InlineData(null, "")]
    // bold and strike-through, nested and unclosed
    [InlineData("<b>bold</b> plain", "[b]bold |  plain")]
    [InlineData("<s>old</s>new", "[s]old | new")]
    [InlineData("<b><b>x</b>y</b>z", "[b]xy | z")]
    [InlineData("<b>never closed", "[b]never closed")]
    [InlineData("<B>upper</B>", "[b]upper")]
    // colours by name and by hexadecimal digits, quoted or not
    [InlineData("<color=red>r</color>", "[#FF0000FF]r")]
    [InlineData("<color=purple>p</color><color=grey>g</color><color=orange>o</color>", "[#A020F0FF]p | [#808080FF]g | [#FFA500FF]o")]
    [InlineData("<color=#00FF0080>half</color>", "[#00FF0080]half")]
    [InlineData("<color=#1A2B3C>six</color>", "[#1A2B3CFF]six")]
    [InlineData("<color=\"#FF0000\">q</color>", "[#FF0000FF]q")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "[#FF0000FF]a | [#0000FFFF]b | [#FF0000FF]c | d")]
    // mis-nested and unmatched closers
    [InlineData("<b><color=red>x</b>y</color>z", "[b #FF0000FF]x | [#FF0000FF]y | z")]
    [InlineData("</b>a</color>b</s>c", "abc")]
    [InlineData("<s><b>x</s>y</b>", "[b s]x | [b]y")]
    // a colour that is no colour keeps the current one and still pairs with its closer
    [InlineData("<color=nonsense>x</color>y", "xy")]
    [InlineData("<color=red>a<color=#GG0000>b</color>c</color>d", "[#FF0000FF]abc | d")]
    // inline sprites, quoted or not, carrying the style around them
    [InlineData("<sprite name=Light>", "{Light}")]
    [InlineData("<sprite name=\"Climbing\">5", "{Climbing} | 5")]
    [InlineData("<sprite name='Value'>", "{Value}")]
    [InlineData("<sprite name=\"Organic\">Organic <sprite name=\"Small\">", "{Organic} | Organic  | {Small}")]
    [InlineData("<SPRITE NAME=Fighting>", "{Fighting}")]
    [InlineData("<b><color=red><sprite name=Digging></color></b>", "[b #FF0000FF]{Digging}")]
    [InlineData("<sprite name=Light tint=1>", "{Light}")]
    // not ours: kept as text
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<i>italic</i>", "<i>italic</i>")]
    [InlineData("<", "<")]
    [InlineData("<b", "<b")]
    [InlineData("<>", "<>")]
    [InlineData("<sprite name=>", "<sprite name=>")]
    [InlineData("<sprite>", "<sprite>")]
    [InlineData("<spritename=X>", "<spritename=X>")]
    [InlineData("<color=>x", "<color=>x")]
    [InlineData("<<b>x</b>", "< | [b]x")]
    [InlineData("[TGT] stays\nas written", "[TGT] stays\nas written")]
    public void ParsesTheGamesTags(string? text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text)));
    }

    [Fact]
    public void ParsingIntoAListReplacesItsContent()
    {
        var runs = new List<RichTextRun> { new("old", null, false, false, null) };
        RichText.Parse("<b>new</b>", runs);
        Assert.Equal("[b]new", Describe(runs));
    }

    [Fact]
    public void ColoursTheGameWritesReadBackExactly()
    {
        // The game writes its own colours as eight hexadecimal digits (truncated channels).
        var color = new Color(0.2f, 0.6f, 1f, 0.5f);
        var run = Assert.Single(RichText.Parse($"<color=#{color.ToHexRGBA()}>x</color>"));
        Assert.Equal(color.ToHexRGBA(), run.Color!.Value.ToHexRGBA());
    }

    static bool IsSubsequence(string part, string whole)
    {
        int i = 0;
        foreach (char c in whole) if (i < part.Length && part[i] == c) i++;
        return i == part.Length;
    }

    [Fact]
    public void NoTextMakesTheReaderFail()
    {
        var rng = new System.Random(1234);
        const string alphabet = "<>/=\"' #abcolrsp1FG\n";
        for (int i = 0; i < 2000; i++)
        {
            var chars = new char[rng.Next(0, 24)];
            for (int k = 0; k < chars.Length; k++) chars[k] = alphabet[rng.Next(alphabet.Length)];
            var text = new string(chars);
            var runs = RichText.Parse(text);
            Assert.All(runs, r => Assert.True(r.IsSprite ? r.Text.Length == 0 : r.Text.Length > 0));
            // Tags are only ever taken out: what is left is the text's own characters, in order.
            Assert.True(IsSubsequence(string.Concat(runs.Select(r => r.Text)), text), text);
            if (!text.Contains('<')) Assert.Equal(text, string.Concat(runs.Select(r => r.Text)));
        }
    }
}
