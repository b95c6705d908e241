namespace Ulmek.Platform;

public enum TextAlignment { Left, Center, Right }
public enum TextVerticalAlignment { Top, Middle, Bottom }

/// <summary>
/// Text in the world, centred vertically on its object and aligned horizontally by <see cref="alignment"/>.
/// The text is rich text (<see cref="RichText"/>): inline sprites, colours, bold and strike-through.
/// </summary>
public sealed class TextRenderer : Renderer, IColorTarget
{
    string _text = "";

    public string text { get => _text; set { value ??= ""; if (_text != value) { _text = value; LayoutVersion++; } } }
    public Color color { get; set; } = Color.White;
    /// <summary>Line height in world units.</summary>
    public float fontSize { get; set; } = 0.5f;
    public TextAlignment alignment { get; set; } = TextAlignment.Center;
    /// <summary>Lines wrap at this width in world units; 0 never wraps.</summary>
    public float wrapWidth { get; set; }

    /// <summary>Changes whenever the text does, so the host can keep its laid-out glyphs until then.</summary>
    internal int LayoutVersion { get; private set; }
    internal object? HostCache;
}
