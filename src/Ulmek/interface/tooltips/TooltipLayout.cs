using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Stacks the active children of a window part top to bottom (or left to right) and sizes the part to fit them,
/// so a card grows with its content. Labels take the height of their text, wrapped to the part's width. A window
/// lays itself out once when its content is set, never per frame. Sizes are in reference pixels.
/// </summary>
public sealed class TooltipLayout : Component
{
    public bool Horizontal;
    public float Padding;
    public float Spacing = 6f;
    /// <summary>A horizontal row takes the width of its children; otherwise a part keeps its authored width.</summary>
    public bool FitWidth;
    /// <summary>Children are centred across the stack (a row's icons on its middle line).</summary>
    public bool CenterCross = true;

    /// <summary>How labels are measured; the host sets its fonts, headless runs use an even estimate.</summary>
    /// <summary>The estimate used when no fonts are loaded.</summary>
    public static readonly ITextMetrics Estimated = new EstimatedMetrics();

    public static ITextMetrics Metrics { get; set; } = Estimated;

    static readonly List<RichTextRun> _runs = new();
    static readonly TextLayout _layout = new();

    /// <summary>Lays out the part on <paramref name="root"/> and everything below it.</summary>
    public static void Rebuild(GameObject root) => Measure(root, null);

    /// <summary>The size of an element after laying it out; <paramref name="stretchWidth"/> is the width a column gives it.</summary>
    static Vector2 Measure(GameObject go, float? stretchWidth)
    {
        var rect = go.GetComponent<ScreenRect>();
        if (rect == null) return Vector2.Zero;
        var layout = go.GetComponent<TooltipLayout>();
        var text = go.GetComponent<Text>();
        Vector2 size = rect.size;
        if (stretchWidth is float w && (layout == null || !layout.FitWidth)) size.X = w;

        if (layout != null) size = layout.Arrange(size);
        else if (text != null && text.enabled)
        {
            if (text.wrap) size.Y = MeasureText(text.text, text.fontSize, size.X).Y;
            else
            {
                var measured = MeasureText(text.text, text.fontSize, 0f);
                size.Y = Math.Max(size.Y, measured.Y);
                if (stretchWidth == null) size.X = measured.X;
            }
        }
        rect.size = size;
        return size;
    }

    Vector2 Arrange(Vector2 size)
    {
        var children = transform.children;
        float inner = (Horizontal ? size.Y : size.X) - 2f * Padding;
        float along = Padding, cross = 0f;
        bool any = false;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // A window hung on another (the glossary box) places itself.
            if (!child.activeSelf || child.GetComponent<HidableTooltip>() != null || child.GetComponent<LayoutIgnore>() != null) continue;
            var rect = child.GetComponent<ScreenRect>();
            if (rect == null) continue;
            var childSize = Measure(child, Horizontal ? null : inner);
            if (any) along += Spacing;
            any = true;
            if (Horizontal)
            {
                rect.anchor = new Vector2(0f, 0.5f);
                rect.pivot = new Vector2(0f, 0.5f);
                rect.anchoredPosition = new Vector2(along, 0f);
                along += childSize.X;
                cross = Math.Max(cross, childSize.Y);
            }
            else
            {
                float x = CenterCross && childSize.X < inner ? (inner - childSize.X) * 0.5f : 0f;
                rect.anchor = new Vector2(0f, 1f);
                rect.pivot = new Vector2(0f, 1f);
                rect.anchoredPosition = new Vector2(Padding + x, -along);
                along += childSize.Y;
                cross = Math.Max(cross, childSize.X);
            }
        }
        along += Padding;
        if (Horizontal)
        {
            if (FitWidth) size.X = along;
            size.Y = Math.Max(size.Y, cross + 2f * Padding);
        }
        else size.Y = along;
        return size;
    }

    /// <summary>The size of a rich text at a line height, wrapped at a width (0 never wraps).</summary>
    public static Vector2 MeasureText(string text, float fontSize, float wrapWidth)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return Vector2.Zero;
        RichText.Parse(text, _runs);
        _layout.Build(_runs, Metrics, fontSize, wrapWidth, TextAlignment.Left);
        float width = 0f;
        foreach (var g in _layout.Glyphs) width = Math.Max(width, g.X + g.Width);
        return new Vector2(wrapWidth > 0f ? wrapWidth : width, _layout.Height);
    }

    /// <summary>Half an em per character, a little more in bold, a square per icon: close enough to lay out headless.</summary>
    sealed class EstimatedMetrics : ITextMetrics
    {
        public float Advance(int codepoint, bool bold) => bold ? 0.6f : 0.55f;
        public float SpriteWidth(string spriteName) => 1f;
    }
}

/// <summary>Keeps an element out of its parent's stack: it stays where its own rectangle puts it (a pointer arrow).</summary>
public sealed class LayoutIgnore : Component
{
}
