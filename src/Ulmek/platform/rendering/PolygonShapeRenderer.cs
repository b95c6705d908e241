using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// A filled polygon with an outline, in the object's local space: the look of a body that has no picture
/// yet. The outline fades with <see cref="color"/>'s alpha. A material's outline values, when set,
/// replace the renderer's own, so a body's look code can drive the outline as it does a sprite's.
/// </summary>
public sealed class PolygonShapeRenderer : Renderer, IColorTarget
{
    Vector2[] _points = Array.Empty<Vector2>();
    int[]? _triangles;

    /// <summary>The outline's points in local space, concave outlines included; the last joins the first.</summary>
    public Vector2[] points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector2>(); _triangles = null; }
    }

    /// <summary>The fill colour.</summary>
    public Color color { get; set; } = Color.White;
    public Color outlineColor { get; set; } = Color.Black;
    /// <summary>Outline width in world units; 0 draws none.</summary>
    public float outlineWidth { get; set; } = 0.05f;
    public bool filled { get; set; } = true;

    /// <summary>The fill as triangles (indices into <see cref="points"/>), recomputed when the points change.</summary>
    public int[] triangles => _triangles ??= PolygonTriangulator.Triangulate(_points);
}
