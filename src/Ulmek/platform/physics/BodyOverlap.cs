using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AxTransform = nkast.Aether.Physics2D.Common.Transform;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Ulmek.Platform;

/// <summary>
/// How deep a collider would sit inside the moving bodies around it if its object stood somewhere else: each
/// convex piece against each piece of the others, by separating axes. For placing new or returning bodies
/// (a spawn must never start inside another body, where the solver could not push it out); not per frame.
/// </summary>
public static class BodyOverlap
{
    const int MaxPoints = 16;
    static readonly ShapeBuilder Builder = new();
    static readonly List<Vector2[]> Pieces = new();

    /// <summary>
    /// The deepest overlap (0 when clear) of <paramref name="collider"/>, its object moved to
    /// <paramref name="position"/> (and grown by <paramref name="grownBy"/>), with the solid colliders of every other
    /// body on <paramref name="layerMask"/> (walls too, when their layer is in the mask).
    /// </summary>
    public static float DeepestAt(Collider2D collider, Vector2 position, int layerMask, float grownBy = 1f)
    {
        var world = PhysicsWorld.Existing;
        if (world == null || collider == null) return 0f;
        // Bodies made this frame get their pieces now, so two spawned in a row see each other.
        world.Flush();
        var t = collider.transform;
        var here = t.position;
        // Grown about its own position (a body still at its drag size lands at its full size).
        var toWorld = t.localToWorldMatrix * Matrix3x2.CreateTranslation(-here.X, -here.Y) * Matrix3x2.CreateScale(grownBy)
            * Matrix3x2.CreateTranslation(position.X, position.Y);
        Builder.Begin(toWorld);
        collider.BuildShapes(Builder);
        Pieces.Clear();
        foreach (var shape in Builder.Shapes) Pieces.Add(WorldPoints(shape, null));
        Builder.Shapes.Clear();
        if (Pieces.Count == 0) return 0f;

        // A body just made may not have claimed its collider yet: its own body is the one on its object too.
        var own = collider.attachedRigidbody ?? collider.GetComponentInParent<Rigidbody2D>();
        Span<Vector2> other = stackalloc Vector2[MaxPoints];
        float deepest = 0f;
        var ownBody = own?._body;
        var bodies = world.World.BodyList;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (ReferenceEquals(body, ownBody) || !body.Enabled) continue;
            body.GetTransform(out var xf);
            foreach (var fixture in body.FixtureList)
            {
                if (fixture.Tag is not Collider2D c || ReferenceEquals(c, collider) || !c.enabled || c.isTrigger
                    || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
                int n = WorldPoints(fixture.Shape, xf, other);
                if (n == 0) continue;
                foreach (var piece in Pieces)
                    deepest = MathF.Max(deepest, Penetration(piece, other[..n]));
            }
        }
        return deepest;
    }

    static Vector2[] WorldPoints(Shape shape, AxTransform? xf)
    {
        Span<Vector2> buffer = stackalloc Vector2[MaxPoints];
        int n = WorldPoints(shape, xf, buffer);
        return buffer[..n].ToArray();
    }

    internal static int WorldPoints(Shape shape, AxTransform? xf, Span<Vector2> into)
    {
        int n = 0;
        switch (shape)
        {
            case PolygonShape polygon:
                foreach (var v in polygon.Vertices) if (n < into.Length) into[n++] = ToWorld(v, xf);
                break;
            case CircleShape circle:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var p = circle.Position + new nkast.Aether.Physics2D.Common.Vector2(MathF.Cos(a), MathF.Sin(a)) * circle.Radius;
                    into[n++] = ToWorld(p, xf);
                }
                break;
            case EdgeShape edge:
                into[n++] = ToWorld(edge.Vertex1, xf);
                into[n++] = ToWorld(edge.Vertex2, xf);
                break;
        }
        return n;
    }

    static Vector2 ToWorld(nkast.Aether.Physics2D.Common.Vector2 v, AxTransform? xf)
    {
        if (xf is not { } t) return new Vector2(v.X, v.Y);
        var w = AxTransform.Multiply(ref v, ref t);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>How far two convex outlines would have to move apart to stop overlapping; 0 when they do not.</summary>
    public static float Penetration(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length < 2 || b.Length < 2) return 0f;
        float least = float.MaxValue;
        if (!Axes(a, a, b, ref least) || !Axes(b, a, b, ref least)) return 0f;
        return least == float.MaxValue ? 0f : least;
    }

    static bool Axes(ReadOnlySpan<Vector2> edges, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, ref float least)
    {
        for (int i = 0; i < edges.Length; i++)
        {
            var d = edges[(i + 1) % edges.Length] - edges[i];
            float len = d.Length();
            if (len < 1e-6f) continue;
            var axis = new Vector2(-d.Y / len, d.X / len);
            Project(a, axis, out float minA, out float maxA);
            Project(b, axis, out float minB, out float maxB);
            float overlap = MathF.Min(maxA - minB, maxB - minA);
            if (overlap <= 0f) return false;
            if (overlap < least) least = overlap;
        }
        return true;
    }

    /// <summary>The span of the points along the axis.</summary>
    internal static void Project(ReadOnlySpan<Vector2> points, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue; max = float.MinValue;
        foreach (var p in points)
        {
            float d = Vector2.Dot(p, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }
}
