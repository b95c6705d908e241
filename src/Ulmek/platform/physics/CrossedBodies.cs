using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Ulmek.Platform;

/// <summary>
/// Frees a body caught across a concave one. The physics pushes each convex piece out on its own, so a thin body
/// through both walls of a cup is pushed towards the middle by each wall and stays there. Every few steps, two
/// bodies touching through pieces that push opposite ways, and sunk into each other deeper than the solver ever
/// leaves resting bodies for several looks running, are parted as one body would part them: along the shortest
/// way that clears every piece of the one from every piece of the other, shared by their masses.
/// </summary>
internal sealed class CrossedBodies
{
    /// <summary>Deeper than two resting bodies ever sink into each other, and shallower than a body caught across another.</summary>
    public const float Depth = 0.02f;

    /// <summary>A body stays caught until freed, so a look every few steps is enough.</summary>
    public const int StepsBetweenLooks = 4;

    /// <summary>Looks in a row a pair must stay caught: a hard landing is the solver's to settle.</summary>
    public const int Looks = 3;

    const int MaxPoints = 16;

    // Sized up front: a look in the middle of play must not allocate.
    readonly Dictionary<(Body, Body), int> _caught = new(16);
    readonly List<(Collider2D, Collider2D)> _candidates = new(64);
    readonly List<(Body, Body)> _seen = new(64);
    readonly List<(Body, Body)> _gone = new(16);
    // The pieces of the two bodies being looked at, in world space.
    Vector2[] _points = new Vector2[256];
    readonly List<(int first, int count)> _piecesA = new(16), _piecesB = new(16);
    readonly List<(Vector2 axis, float distance)> _ways = new(256);

    public void Update(ContactTracker contacts, int step)
    {
        if (step % StepsBetweenLooks != 0) return;
        _seen.Clear();
        // Two convex pieces alone never hold each other: only pairs touching through several pieces can be caught.
        contacts.TouchingThroughPieces(_candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var (ca, cb) = _candidates[i];
            if (ca._fixtures.Count == 0 || cb._fixtures.Count == 0) continue;
            var a = ca._fixtures[0].Body; var b = cb._fixtures[0].Body;
            if (a == null || b == null || ReferenceEquals(a, b)) continue;
            if (a.BodyType != BodyType.Dynamic) (a, b) = (b, a);
            if (a.BodyType != BodyType.Dynamic || !a.Enabled || !b.Enabled || !a.Awake && !b.Awake) continue;
            if (!Opposed(a, b)) continue;
            var pair = (a, b);
            if (_seen.Contains(pair)) continue;
            _seen.Add(pair);
            if (DeepestBetween(a, b) <= Depth) continue;
            _caught.TryGetValue(pair, out int steps);
            if (++steps < Looks) { _caught[pair] = steps; continue; }
            _caught.Remove(pair);
            Part(a, b);
        }
        if (_caught.Count == 0) return;
        _gone.Clear();
        foreach (var pair in _caught.Keys)
            if (!_seen.Contains(pair)) _gone.Add(pair);
        foreach (var pair in _gone) _caught.Remove(pair);
    }

    static bool Touching(Contact c) => c.IsTouching && c.Enabled && !c.FixtureA.IsSensor && !c.FixtureB.IsSensor;

    // Whether two of the body's contacts with the other push it opposite ways.
    static bool Opposed(Body body, Body other)
    {
        Vector2 first = default;
        bool known = false;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            if (!ReferenceEquals(edge.Other, other) || !Touching(edge.Contact)) continue;
            var normal = NormalFrom(body, edge.Contact);
            if (!known) { first = normal; known = true; }
            else if (Vector2.Dot(first, normal) < 0f) return true;
        }
        return false;
    }

    static Vector2 NormalFrom(Body body, Contact contact)
    {
        contact.GetWorldManifold(out var normal, out _);
        var n = new Vector2(normal.X, normal.Y);
        return ReferenceEquals(contact.FixtureA.Body, body) ? n : -n;
    }

    float DeepestBetween(Body a, Body b)
    {
        Gather(a, b);
        float deepest = 0f;
        foreach (var pa in _piecesA)
            foreach (var pb in _piecesB)
                deepest = MathF.Max(deepest, BodyOverlap.Penetration(Span(pa), Span(pb)));
        return deepest;
    }

    ReadOnlySpan<Vector2> Span((int first, int count) piece) => _points.AsSpan(piece.first, piece.count);

    void Gather(Body a, Body b)
    {
        int used = 0;
        GatherPieces(a, _piecesA, ref used);
        GatherPieces(b, _piecesB, ref used);
    }

    void GatherPieces(Body body, List<(int, int)> into, ref int used)
    {
        into.Clear();
        body.GetTransform(out var xf);
        foreach (var f in body.FixtureList)
        {
            if (f.IsSensor) continue;
            if (used + MaxPoints > _points.Length) Array.Resize(ref _points, _points.Length * 2);
            int n = BodyOverlap.WorldPoints(f.Shape, xf, _points.AsSpan(used, MaxPoints));
            if (n < 2) continue;
            into.Add((used, n));
            used += n;
        }
    }

    // Moves the two apart along the shortest way that leaves no piece of one inside a piece of the other.
    void Part(Body a, Body b)
    {
        Gather(a, b);
        _ways.Clear();
        // Every side of every piece of either body is a way out, in both directions.
        for (int side = 0; side < 2; side++)
            foreach (var piece in side == 0 ? _piecesA : _piecesB)
            {
                var points = Span(piece);
                for (int i = 0; i < points.Length; i++)
                {
                    var d = points[(i + 1) % points.Length] - points[i];
                    float len = d.Length();
                    if (len < 1e-5f) continue;
                    var axis = new Vector2(-d.Y, d.X) / len;
                    AddWay(axis);
                    AddWay(-axis);
                }
            }
        _ways.Sort((x, y) => x.distance.CompareTo(y.distance));
        foreach (var (axis, distance) in _ways)
        {
            if (distance <= 0f) continue;
            var shift = axis * (distance + Physics2D.Slop);
            if (!ClearAfter(shift)) continue;
            float massA = a.Mass, massB = b.BodyType == BodyType.Dynamic ? b.Mass : 0f;
            float shareA = massB > 0f ? massB / (massA + massB) : 1f;
            Shift(a, shift * shareA);
            if (massB > 0f) Shift(b, -shift * (1f - shareA));
            return;
        }
    }

    // How far body A must move along the axis to clear every piece of B it is inside now.
    void AddWay(Vector2 axis)
    {
        float needed = 0f;
        foreach (var pa in _piecesA)
            foreach (var pb in _piecesB)
            {
                if (BodyOverlap.Penetration(Span(pa), Span(pb)) <= 0f) continue;
                BodyOverlap.Project(Span(pa), axis, out float minA, out _);
                BodyOverlap.Project(Span(pb), axis, out _, out float maxB);
                needed = MathF.Max(needed, maxB - minA);
            }
        _ways.Add((axis, needed));
    }

    bool ClearAfter(Vector2 shift)
    {
        Span<Vector2> moved = stackalloc Vector2[MaxPoints];
        foreach (var pa in _piecesA)
        {
            var points = Span(pa);
            for (int i = 0; i < points.Length; i++) moved[i] = points[i] + shift;
            foreach (var pb in _piecesB)
                if (BodyOverlap.Penetration(moved[..points.Length], Span(pb)) > Physics2D.Slop) return false;
        }
        return true;
    }

    static void Shift(Body body, Vector2 by)
    {
        var position = body.Position + new AVector2(by.X, by.Y);
        body.SetTransform(ref position, body.Rotation);
        body.Awake = true;
        PhysicsWorld.WakeTouching(body);
    }
}
