using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// An open line through its points (a closed outline repeats its first point at the end). With an edge
/// radius it is a rounded band of that half-width around the line; the radius is in world units and does
/// not follow the object's scale.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] _points = Array.Empty<Vector2>();
    float _edgeRadius;

    /// <summary>The points in local space; reading gives a copy.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set { _points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone(); ShapeChanged(); }
    }

    public int pointCount => _points.Length;

    public float edgeRadius { get => _edgeRadius; set { value = MathF.Max(0f, value); if (_edgeRadius == value) return; _edgeRadius = value; ShapeChanged(); } }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        var p = _points;
        if (p.Length < 2) return;
        var o = offset;
        bool closed = p.Length > 2 && p[0] == p[^1];
        if (_edgeRadius > 0f)
        {
            for (int i = 0; i + 1 < p.Length; i++) builder.AddThickSegment(p[i] + o, p[i + 1] + o, _edgeRadius);
            for (int i = 0; i < (closed ? p.Length - 1 : p.Length); i++) builder.AddUnscaledCircle(p[i] + o, _edgeRadius);
            return;
        }
        for (int i = 0; i + 1 < p.Length; i++)
        {
            Vector2? before = i > 0 ? p[i - 1] + o : closed ? p[^2] + o : null;
            Vector2? after = i + 2 < p.Length ? p[i + 2] + o : closed ? p[1] + o : null;
            builder.AddThinSegment(p[i] + o, p[i + 1] + o, before, after);
        }
    }
}
