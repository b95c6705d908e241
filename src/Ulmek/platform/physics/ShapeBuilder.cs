using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Ulmek.Platform;

/// <summary>
/// Turns a collider's outline, given in its own local space, into Aether shapes in its body's frame. The
/// matrix carries the object's whole world scale (a parent's included), so shapes follow any scale. Pieces
/// too small to simulate are dropped rather than handed to the solver.
/// </summary>
internal sealed class ShapeBuilder
{
    const float MinArea = 1e-6f;
    const float MinLength = 1e-4f;

    Matrix3x2 _toBody;
    float _radiusScale;

    public readonly List<Shape> Shapes = new();

    public void Begin(Matrix3x2 colliderToBody)
    {
        _toBody = colliderToBody;
        float sx = MathF.Sqrt(colliderToBody.M11 * colliderToBody.M11 + colliderToBody.M12 * colliderToBody.M12);
        float sy = MathF.Sqrt(colliderToBody.M21 * colliderToBody.M21 + colliderToBody.M22 * colliderToBody.M22);
        // A circle stays round: it takes the larger of the two axis scales.
        _radiusScale = MathF.Max(sx, sy);
        Shapes.Clear();
    }

    public Vector2 ToBody(Vector2 local) => Vector2.Transform(local, _toBody);

    /// <summary>A convex outline of at most <see cref="nkast.Aether.Physics2D.Settings.MaxPolygonVertices"/> points.</summary>
    public void AddConvex(ReadOnlySpan<Vector2> local, Vector2 offset)
    {
        if (local.Length < 3) return;
        var vertices = new Vertices(local.Length);
        foreach (var p in local) vertices.Add(ToBody(p + offset).ToAether());
        AddBodyPolygon(vertices);
    }

    public void AddCircle(Vector2 localCenter, float radius)
    {
        float r = radius * _radiusScale;
        if (r < MinLength) return;
        Shapes.Add(new CircleShape(r, 1f) { Position = ToBody(localCenter).ToAether() });
    }

    /// <summary>A circle whose radius is in world units, untouched by the object's scale.</summary>
    public void AddUnscaledCircle(Vector2 localCenter, float radius)
    {
        if (radius < MinLength) return;
        Shapes.Add(new CircleShape(radius, 1f) { Position = ToBody(localCenter).ToAether() });
    }

    /// <summary>The straight part of a rounded segment: the segment widened by <paramref name="radius"/> on each side.</summary>
    public void AddThickSegment(Vector2 localA, Vector2 localB, float radius)
    {
        var a = ToBody(localA); var b = ToBody(localB);
        var d = b - a;
        float len = d.Length();
        if (len < MinLength || radius < MinLength) return;
        var n = new Vector2(-d.Y, d.X) * (radius / len);
        var vertices = new Vertices(4) { (a - n).ToAether(), (b - n).ToAether(), (b + n).ToAether(), (a + n).ToAether() };
        AddBodyPolygon(vertices);
    }

    /// <summary>A segment with no thickness; the neighbouring points let bodies slide across joints without catching.</summary>
    public void AddThinSegment(Vector2 localA, Vector2 localB, Vector2? localBefore, Vector2? localAfter)
    {
        var a = ToBody(localA); var b = ToBody(localB);
        if (Vector2.Distance(a, b) < MinLength) return;
        var edge = new EdgeShape(a.ToAether(), b.ToAether());
        if (localBefore is { } before) { edge.HasVertex0 = true; edge.Vertex0 = ToBody(before).ToAether(); }
        if (localAfter is { } after) { edge.HasVertex3 = true; edge.Vertex3 = ToBody(after).ToAether(); }
        Shapes.Add(edge);
    }

    void AddBodyPolygon(Vertices vertices)
    {
        // A mirrored scale turns the outline over; Aether wants it counter-clockwise.
        if (!vertices.IsCounterClockWise()) vertices.Reverse();
        if (vertices.GetArea() < MinArea) return;
        var shape = new PolygonShape(vertices, 1f);
        if (shape.Vertices.Count < 3 || shape.MassData.Area < MinArea) return;
        Shapes.Add(shape);
    }
}
