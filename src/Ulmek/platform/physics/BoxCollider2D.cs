/*
 * Holds a box size and turns it into four local corners when shapes are built; a changed size
 * marks the collider for rebuilding.
 */
using System.Numerics;

namespace Ulmek.Platform;

/// <summary>A rectangle centred on the object (plus offset).</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    /// <summary>
    /// Negative sides clamp to 0 before the comparison: (-1, 2) becomes (0, 2).
    /// </summary>
    public Vector2 size { get => _size; set { value = Vector2.Max(value, Vector2.Zero); if (_size == value) return; _size = value; ShapeChanged(); } }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        var h = _size * 0.5f;
        // Counter-clockwise from lower left; size (2, 1) starts at (-1, -0.5).
        ReadOnlySpan<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        builder.AddConvex(corners, offset);
    }
}
