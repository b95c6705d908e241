namespace Ulmek.Platform;

/// <summary>A screen element that draws: placed by the <see cref="ScreenRect"/> on its object, tinted by its colour.</summary>
public abstract class Graphic : Component, IColorTarget
{
    MaterialSlot _material;

    public Color color { get; set; } = Color.White;

    public Material? sharedMaterial { get => _material.Shared; set => _material.Shared = value; }
    public Material material { get => _material.Own; set => _material.Own = value; }
}

public enum ImageFillMethod
{
    /// <summary>The whole image shows; <see cref="Image.fillAmount"/> is not used.</summary>
    None,
    /// <summary>Fills from the left edge.</summary>
    Horizontal,
    /// <summary>Fills from the bottom edge.</summary>
    Vertical,
    /// <summary>Fills clockwise from the top, like a clock hand.</summary>
    Radial360,
}

/// <summary>A screen picture (a plain rectangle of its colour without sprite), optionally filled in part.</summary>
public sealed class Image : Graphic, IFillTarget, ISpriteTarget
{
    float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageFillMethod fillMethod { get; set; }

    /// <summary>
    /// The width of the picture's frame in its own pixels, drawn at one reference pixel each: the corners keep their
    /// size and the edges stretch along their length only (<see cref="NineSlice"/>). 0 stretches the whole picture.
    /// A horizontal or vertical fill slices the filled part; a radial fill stretches.
    /// </summary>
    public float sliceBorder { get; set; }

    /// <summary>The filled share, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>A rich-text label on the screen, wrapped to its rectangle's width.</summary>
public sealed class Text : Graphic
{
    string _text = "";

    public string text { get => _text; set { value ??= ""; if (_text != value) { _text = value; LayoutVersion++; } } }
    /// <summary>Line height in reference pixels.</summary>
    public float fontSize { get; set; } = 36f;
    public TextAlignment alignment { get; set; } = TextAlignment.Left;
    public TextVerticalAlignment verticalAlignment { get; set; } = TextVerticalAlignment.Top;
    public bool wrap { get; set; } = true;

    internal int LayoutVersion { get; private set; }
    internal object? HostCache;
}
