using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.ConvexHull;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Ulmek.Platform;

/// <summary>
/// A closed outline through its points, in local space, concave or not and of any length: the physics engine
/// only takes small convex pieces, so the outline is split once per change of points and the pieces follow
/// the object's scale. An outline that crosses itself cannot be split; it falls back to its convex hull.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points = Array.Empty<Vector2>();
    Vector2[][]? _pieces;

    /// <summary>The outline in local space; reading gives a copy, setting reshapes the collider at once.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            _pieces = null;
            ShapeChanged();
        }
    }

    public int pointCount => _points.Length;

    /// <summary>The outline's points in world space (offset and the whole transform applied).</summary>
    public Vector2[] GetWorldPoints()
    {
        var list = new List<Vector2>(_points.Length);
        GetWorldPoints(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the outline's world points; allocates nothing once it has grown.</summary>
    public int GetWorldPoints(List<Vector2> results)
    {
        results.Clear();
        var m = transform.localToWorldMatrix;
        foreach (var p in _points) results.Add(Vector2.Transform(p + offset, m));
        return results.Count;
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        _pieces ??= SplitOnce(_points, name);
        foreach (var piece in _pieces) builder.AddConvex(piece, offset);
    }

    // The bodies of one kind of item share their outline (a bag of sixty restored at once splits a few dozen
    // outlines, not sixty): each outline is split once, and its pieces, never written, serve every collider.
    // An outline array is never changed once set, so it can be kept as its own key.
    static readonly Dictionary<Outline, Vector2[][]> _splits = new();
    const int MaxKeptSplits = 4096;

    static Vector2[][] SplitOnce(Vector2[] points, string owner)
    {
        var key = new Outline(points);
        if (_splits.TryGetValue(key, out var pieces)) return pieces;
        pieces = Split(points, owner, out bool crossed);
        // An outline that crosses itself is split again (and reported) for each collider that has it.
        if (!crossed && _splits.Count < MaxKeptSplits) _splits[key] = pieces;
        return pieces;
    }

    readonly struct Outline : IEquatable<Outline>
    {
        readonly Vector2[] _points;
        readonly int _hash;

        public Outline(Vector2[] points)
        {
            _points = points;
            var hash = new HashCode();
            foreach (var p in points) hash.Add(p);
            _hash = hash.ToHashCode();
        }

        public bool Equals(Outline other) => _hash == other._hash && _points.AsSpan().SequenceEqual(other._points);
        public override bool Equals(object? obj) => obj is Outline other && Equals(other);
        public override int GetHashCode() => _hash;
    }

    static Vector2[][] Split(Vector2[] points, string owner, out bool crossed)
    {
        crossed = false;
        if (points.Length < 3) return Array.Empty<Vector2[]>();
        var outline = new Vertices(points.Length);
        foreach (var p in points) outline.Add(p.ToAether());
        if (!outline.IsCounterClockWise()) outline.Reverse();
        List<Vertices> parts;
        if (outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex())
            parts = new List<Vertices> { outline };
        else
        {
            try { parts = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false); }
            catch (Exception) { parts = new List<Vertices>(); }
            if (parts.Count == 0)
            {
                crossed = true;
                Log.Warning($"Polygon collider on '{owner}' has an outline that crosses itself; using its convex hull.");
                var hull = GiftWrap.GetConvexHull(outline);
                parts = hull.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices
                    ? new List<Vertices> { hull }
                    : Triangulate.ConvexPartition(hull, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
            }
        }
        var pieces = new Vector2[parts.Count][];
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            pieces[i] = new Vector2[part.Count];
            for (int j = 0; j < part.Count; j++) pieces[i][j] = part[j].ToNumerics();
        }
        return pieces;
    }
}
