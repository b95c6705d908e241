using System.Numerics;

namespace Ulmek.Platform;

/// <summary>Splits a simple polygon (convex or not, either winding) into triangles by ear clipping.</summary>
public static class PolygonTriangulator
{
    /// <summary>
    /// Triangle indices into <paramref name="points"/>, three per triangle, wound like the polygon.
    /// Fewer than three points give none. A self-crossing outline still yields triangles (the leftover
    /// corners are cut as they come) rather than an endless search.
    /// </summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        if (n < 3) return Array.Empty<int>();

        var remaining = new List<int>(n);
        for (int i = 0; i < n; i++) remaining.Add(i);
        float winding = SignedArea(points) >= 0f ? 1f : -1f;
        var result = new List<int>((n - 2) * 3);

        int guard = 0;
        while (remaining.Count > 3)
        {
            bool clipped = false;
            int count = remaining.Count;
            for (int k = 0; k < count; k++)
            {
                int prev = remaining[(k + count - 1) % count], cur = remaining[k], next = remaining[(k + 1) % count];
                if (!IsEar(points, remaining, prev, cur, next, winding)) continue;
                result.Add(prev); result.Add(cur); result.Add(next);
                remaining.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // No ear: the outline crosses itself or repeats points. Cut the first corner anyway.
                result.Add(remaining[count - 1]); result.Add(remaining[0]); result.Add(remaining[1]);
                remaining.RemoveAt(0);
            }
            if (++guard > n * n) break;
        }
        if (remaining.Count == 3) { result.Add(remaining[0]); result.Add(remaining[1]); result.Add(remaining[2]); }
        return result.ToArray();
    }

    /// <summary>The polygon's signed area, positive when its points run counter-clockwise.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float sum = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            sum += points[j].X * points[i].Y - points[i].X * points[j].Y;
        return sum * 0.5f;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    static bool IsEar(ReadOnlySpan<Vector2> p, List<int> remaining, int prev, int cur, int next, float winding)
    {
        Vector2 a = p[prev], b = p[cur], c = p[next];
        // A reflex or flat corner is no ear.
        if (Cross(a, b, c) * winding <= 0f) return false;
        foreach (int idx in remaining)
        {
            if (idx == prev || idx == cur || idx == next) continue;
            var q = p[idx];
            if (q == a || q == b || q == c) continue;
            if (InTriangle(q, a, b, c, winding)) return false;
        }
        return true;
    }

    static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c, float winding) =>
        Cross(a, b, q) * winding >= 0f && Cross(b, c, q) * winding >= 0f && Cross(c, a, q) * winding >= 0f;
}
