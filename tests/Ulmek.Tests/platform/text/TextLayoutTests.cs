/*
 * Checks how TextLayout places parsed rich text: line breaks, alignment, measured size and the
 * link from glyphs to runs. Lay parses the text and builds a layout with FixedMetrics, whose round
 * widths let every expected position be worked out by hand. Lines then turns the glyphs back into
 * strings by grouping them on their Y.
 */
using Ulmek.Platform;

namespace Ulmek.Tests.Platform.Text;

public class TextLayoutTests
{
    /// <summary>Every character half a line wide, bold ones wider, sprites as wide as a line.</summary>
    sealed class FixedMetrics : ITextMetrics
    {
        /// <summary>
        /// Widths are fractions of the text size: at size 2 a regular character takes 1, a bold one
        /// 1.5 and a sprite 2.
        /// </summary>
        public float Advance(int codepoint, bool bold) => bold ? 0.75f : 0.5f;
        public float SpriteWidth(string spriteName) => 1f;
    }

    /// <summary>
    /// At the default size a wrap width equals a count of regular characters; a wrap of 0 breaks at
    /// newlines only.
    /// </summary>
    static TextLayout Lay(string text, float size = 2f, float wrap = 0f, TextAlignment alignment = TextAlignment.Left)
    {
        var layout = new TextLayout();
        layout.Build(RichText.Parse(text), new FixedMetrics(), size, wrap, alignment);
        return layout;
    }

    /// <summary>The visible lines as text, sprites as '#'.</summary>
    static string[] Lines(TextLayout layout) => layout.Glyphs
        .GroupBy(g => g.Y)
        .OrderBy(g => g.Key)
        .Select(g => string.Concat(g.Select(x => x.Sprite != null ? "#" : char.ConvertFromUtf32(x.Codepoint))))
        .ToArray();

    /// <summary>
    /// A line that fits exactly is kept: bold "bold" takes 4 × 1.5 = 6, and " x" brings it to 8, so
    /// it breaks at 7.5 but not at 8. A word wider than the box is cut between characters, and
    /// spaces at a wrap leave no glyph.
    /// </summary>
    [Theory]
    [InlineData("one line", 0f, new[] { "one line" })]
    [InlineData("two\nlines", 0f, new[] { "two", "lines" })]
    [InlineData("wrap these words", 8f, new[] { "wrap", "these", "words" })]
    [InlineData("wrap these words", 11f, new[] { "wrap these", "words" })]
    [InlineData("abcdefghij", 4f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a  b", 2.5f, new[] { "a", "b" })]
    [InlineData("<b>bold</b> x", 8f, new[] { "bold x" })]
    [InlineData("<b>bold</b> x", 7.5f, new[] { "bold", "x" })]
    [InlineData("<sprite name=Light> 5", 4f, new[] { "# 5" })]
    [InlineData("x\r\ny", 0f, new[] { "x", "y" })]
    public void BreaksLinesAtNewLinesAndAtSpacesThatFit(string text, float wrap, string[] expected)
    {
        Assert.Equal(expected, Lines(Lay(text, 2f, wrap)));
    }

    [Fact]
    public void MeasuresLinesWithoutTheirTrailingSpaces()
    {
        // With its three spaces the first line would be 5 wide and beat "cdef", so a width of 4
        // proves they are left out.
        var layout = Lay("ab   \ncdef", size: 2f);
        Assert.Equal(4f, layout.Width);      // "cdef": 4 × 0.5 × 2
        Assert.Equal(4f, layout.Height);     // two lines of 2
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(0f, layout.Glyphs[0].Y);
        Assert.Equal(2f, layout.Glyphs.Last().Y);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 1f)]
    [InlineData(TextAlignment.Right, 2f)]
    public void AlignsShortLinesInTheBox(TextAlignment alignment, float firstX)
    {
        // The box is the widest line ("abcd", 4 wide); "ab" is 2 wide.
        var layout = Lay("ab\nabcd", size: 2f, alignment: alignment);
        Assert.Equal(firstX, layout.Glyphs[0].X);
        Assert.Equal(0f, layout.Glyphs.First(g => g.Y > 0).X);

        // With a wrap width the box is that width.
        var wrapped = Lay("ab", size: 2f, wrap: 10f, alignment: alignment);
        Assert.Equal(10f, wrapped.Width);
        // The slack is now 10 - 2 = 8 instead of 2, so each offset is four times the earlier one:
        // 0, 4 and 8.
        Assert.Equal(firstX * 4f, wrapped.Glyphs[0].X);
    }

    [Fact]
    public void GlyphsKeepTheirRunsAndSpritesTheirWidth()
    {
        var runs = RichText.Parse("a<color=red>b</color><sprite name=Light>");
        var layout = new TextLayout();
        layout.Build(runs, new FixedMetrics(), 1f, 0f, TextAlignment.Left);
        // Run is the index into the parsed list, which leads a glyph back to its colour or sprite.
        Assert.Equal(new[] { 0, 1, 2 }, layout.Glyphs.Select(g => g.Run));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, layout.Glyphs.Select(g => g.X));
        Assert.Equal(1f, layout.Glyphs[2].Width);
        Assert.Equal(2f, layout.Width);
        // A space inside a line keeps its glyph, unlike one swallowed by a wrap.
        Assert.True(Lay("a b").Glyphs[1].IsWhiteSpace);
    }

    [Fact]
    public void RebuildingReplacesTheEarlierLayout()
    {
        var layout = Lay("first\nsecond");
        layout.Build(RichText.Parse("x"), new FixedMetrics(), 1f, 0f, TextAlignment.Left);
        Assert.Single(layout.Glyphs);
        Assert.Equal(1, layout.LineCount);
        // One regular character at size 1; any remainder of the two longer lines would make this
        // larger.
        Assert.Equal(0.5f, layout.Width);
    }
}
