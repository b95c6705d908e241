using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// Draws a sprite centred on its object. Its size in world units is the picture's pixel size divided by
/// <see cref="PixelsPerUnit"/>, unless <see cref="size"/> is set.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget, ISpriteTarget
{
    public const float PixelsPerUnit = 100f;

    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>Drawn size in world units before the transform's scale; zero keeps the picture's own size.</summary>
    public Vector2 size { get; set; }

    /// <summary>
    /// The width of the picture's frame in its own pixels, drawn at <see cref="PixelsPerUnit"/>: a framed picture
    /// (a button, a panel) stretched to <see cref="size"/> keeps its corners and border at that size
    /// (<see cref="NineSlice"/>). 0 stretches the whole picture.
    /// </summary>
    public float sliceBorder { get; set; }
}
