/*
 * Answers nearest-point and first-touch questions by arithmetic on polygon, circle and edge
 * shapes, keeping no state between calls. Distance picks its formula by shape type, and Contains
 * asks whether that distance is zero. Cast treats the moving circle as a moving point against the
 * outline grown by r: pushed-out sides go to CastOffsetEdge, corners and circles to CastCircle,
 * and a ray against a bare segment to CastSegment. These helpers share the best time, normal and
 * point by reference and overwrite them only for an earlier hit.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using Vector2 = System.Numerics.Vector2;

namespace Ulmek.Platform;

/// <summary>
/// Exact point, distance and cast tests against one Aether shape, in its body's frame. Queries use the
/// outline itself, not the thin skin the solver keeps around polygons. A cast is a circle of radius r (0 for
/// a ray) moving from o along the unit direction d; it only reports entries, callers test "starts inside" first.
/// </summary>
internal static class ShapeGeometry
{
    const float Eps = 1e-6f;

    static Vector2 V(nkast.Aether.Physics2D.Common.Vector2 v) => new(v.X, v.Y);
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// An edge has no inside, so it contains a point only when the computed distance is exactly
    /// zero.
    /// </summary>
    public static bool Contains(Shape shape, Vector2 p) => Distance(shape, p, out _) <= 0f;

    /// <summary>Distance from <paramref name="p"/> to the shape (0 inside) and the nearest point of it (p itself inside).</summary>
    public static float Distance(Shape shape, Vector2 p, out Vector2 closest)
    {
        switch (shape)
        {
            case PolygonShape poly:
            {
                var verts = poly.Vertices; var normals = poly.Normals;
                int n = verts.Count;
                bool inside = true;
                // Being in front of one side is enough to be outside; this needs normals[i] to
                // point outward from the side between vertices i and i + 1.
                for (int i = 0; i < n; i++)
                    if (Vector2.Dot(V(normals[i]), p - V(verts[i])) > 0f) { inside = false; break; }
                if (inside) { closest = p; return 0f; }
                float best = float.MaxValue; closest = p;
                for (int i = 0; i < n; i++)
                {
                    var q = ClosestOnSegment(V(verts[i]), V(verts[(i + 1) % n]), p);
                    float d = Vector2.DistanceSquared(p, q);
                    if (d < best) { best = d; closest = q; }
                }
                return MathF.Sqrt(best);
            }
            case CircleShape circle:
            {
                var c = V(circle.Position);
                var delta = p - c;
                float len = delta.Length();
                // Returning here when len is zero also keeps the division below valid. With radius
                // 2 and p 5 away, closest lies 2/5 along delta and the distance is 3.
                if (len <= circle.Radius) { closest = p; return 0f; }
                closest = c + delta * (circle.Radius / len);
                return len - circle.Radius;
            }
            case EdgeShape edge:
            {
                closest = ClosestOnSegment(V(edge.Vertex1), V(edge.Vertex2), p);
                return Vector2.Distance(p, closest);
            }
            default:
                closest = p;
                return float.MaxValue;
        }
    }

    /// <summary>Where a circle of radius <paramref name="r"/> moving from outside the shape first touches it, within <paramref name="maxT"/>.</summary>
    public static bool Cast(Shape shape, Vector2 o, Vector2 d, float maxT, float r, out float t, out Vector2 normal, out Vector2 point)
    {
        // A miss leaves t at float.MaxValue, which the final comparison turns into false as long
        // as maxT is smaller.
        t = float.MaxValue; normal = default; point = default;
        switch (shape)
        {
            case PolygonShape poly:
            {
                var verts = poly.Vertices; var normals = poly.Normals;
                int n = verts.Count;
                for (int i = 0; i < n; i++)
                {
                    var a = V(verts[i]); var b = V(verts[(i + 1) % n]);
                    CastOffsetEdge(a, b, V(normals[i]), o, d, maxT, r, ref t, ref normal, ref point);
                }
                // Pushed-out sides leave a gap at each corner, which a circle of radius r around
                // the vertex closes. A ray has no gaps to fill.
                if (r > 0f)
                    for (int i = 0; i < n; i++) CastCircle(V(verts[i]), 0f, o, d, maxT, r, ref t, ref normal, ref point);
                break;
            }
            case CircleShape circle:
                CastCircle(V(circle.Position), circle.Radius, o, d, maxT, r, ref t, ref normal, ref point);
                break;
            case EdgeShape edge:
            {
                var a = V(edge.Vertex1); var b = V(edge.Vertex2);
                if (r > 0f)
                {
                    var e = b - a;
                    float len = e.Length();
                    if (len > Eps)
                    {
                        // An edge can be hit from both sides, so it is cast once per side; the
                        // facing test in CastOffsetEdge drops the side turned away.
                        var side = new Vector2(e.Y, -e.X) / len;
                        CastOffsetEdge(a, b, side, o, d, maxT, r, ref t, ref normal, ref point);
                        CastOffsetEdge(b, a, -side, o, d, maxT, r, ref t, ref normal, ref point);
                    }
                    CastCircle(a, 0f, o, d, maxT, r, ref t, ref normal, ref point);
                    CastCircle(b, 0f, o, d, maxT, r, ref t, ref normal, ref point);
                }
                else CastSegment(a, b, o, d, maxT, ref t, ref normal, ref point);
                break;
            }
        }
        return t <= maxT;
    }

    static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var e = b - a;
        float len2 = e.LengthSquared();
        if (len2 < Eps * Eps) return a;
        float s = Math.Clamp(Vector2.Dot(p - a, e) / len2, 0f, 1f);
        return a + e * s;
    }

    // The edge a→b pushed out by r along its outward normal n: the moving circle's centre crosses it.
    static void CastOffsetEdge(Vector2 a, Vector2 b, Vector2 n, Vector2 o, Vector2 d, float maxT, float r,
        ref float best, ref Vector2 normal, ref Vector2 point)
    {
        float denom = Vector2.Dot(n, d);
        // Only motion against the normal can enter; this also drops parallel motion before the
        // division.
        if (denom >= -Eps) return;
        // With n (0,1), a at the origin, o (0,5), d (0,-1) and r 1, this is (1 - 5) / -1 = 4.
        float t = (r - Vector2.Dot(n, o - a)) / denom;
        if (t < 0f || t > maxT || t >= best) return;
        var contact = o + d * t - n * r;
        var e = b - a;
        float len2 = e.LengthSquared();
        if (len2 < Eps * Eps) return;
        float s = Vector2.Dot(contact - a, e) / len2;
        // The small slack keeps a hit at a shared corner from slipping between two sides.
        if (s < -Eps || s > 1f + Eps) return;
        best = t; normal = n; point = contact;
    }

    static void CastCircle(Vector2 c, float radius, Vector2 o, Vector2 d, float maxT, float r,
        ref float best, ref Vector2 normal, ref Vector2 point)
    {
        float total = radius + r;
        if (total <= 0f) return;
        var m = o - c;
        float b = Vector2.Dot(m, d);
        float cc = m.LengthSquared() - total * total;
        if (b > 0f && cc > 0f) return; // outside and moving away
        // Since d has unit length, touching solves t² + 2bt + cc = 0. From 5 away, heading
        // straight at a total radius of 2, b is -5, cc 21 and disc 4, so t is 3.
        float disc = b * b - cc;
        if (disc < 0f) return;
        float t = -b - MathF.Sqrt(disc);
        // A start already within the grown circle counts as a touch at time zero, whichever way it
        // moves.
        if (t < 0f) t = 0f;
        if (t > maxT || t >= best) return;
        var centre = o + d * t;
        var toCentre = centre - c;
        float len = toCentre.Length();
        // With the centres together there is no direction between them, so the normal faces back
        // along the motion.
        var n = len > Eps ? toCentre / len : -d;
        best = t; normal = n; point = c + n * radius;
    }

    static void CastSegment(Vector2 a, Vector2 b, Vector2 o, Vector2 d, float maxT,
        ref float best, ref Vector2 normal, ref Vector2 point)
    {
        var e = b - a;
        float denom = Cross(d, e);
        // A ray parallel to the segment, even one running along it, reports no hit.
        if (MathF.Abs(denom) < Eps) return;
        var ao = a - o;
        // Solves o + d·t = a + e·s; crossing with e removes s, and crossing with d removes t.
        float t = Cross(ao, e) / denom;
        float s = Cross(ao, d) / denom;
        if (t < 0f || t > maxT || t >= best || s < -Eps || s > 1f + Eps) return;
        var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
        // A segment has no outward side, so the normal is turned to face the ray.
        if (Vector2.Dot(n, d) > 0f) n = -n;
        best = t; normal = n; point = o + d * t;
    }
}
