using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Ulmek.Platform;

/// <summary>
/// Which colliders overlap each trigger, found after every step by our own shape test: box first, then the
/// convex pieces by separating axes, in reused buffers, so triggers cost nothing to allocate. The physics
/// library's own sensor contacts are switched off (its overlap test allocates for every pair, every step).
/// A pair needs a moving body on one side, as the library's contacts do; while every body of a pair sleeps,
/// the pair keeps what it was. Begins and ends go to the contact tracker, which delivers them as before.
/// </summary>
internal sealed class TriggerOverlaps
{
    const int MaxPoints = 16;

    readonly PhysicsWorld _world;
    readonly List<Collider2D> _triggers = new();
    readonly List<Collider2D> _candidates = new();
    readonly Dictionary<long, (Collider2D a, Collider2D b, int seen)> _touching = new();
    readonly List<long> _ended = new();

    public TriggerOverlaps(PhysicsWorld world) => _world = world;

    public void Add(Collider2D trigger)
    {
        if (!_triggers.Contains(trigger)) _triggers.Add(trigger);
    }

    public void Remove(Collider2D trigger) => _triggers.Remove(trigger);

    /// <summary>Drops what is known of a collider leaving the world; the contact tracker ends its contacts itself.</summary>
    public void Forget(Collider2D c) => EndFor(c, tell: false);

    /// <summary>Ends at once every trigger overlap of a collider whose body stops being simulated.</summary>
    public void EndFor(Collider2D c) => EndFor(c, tell: true);

    void EndFor(Collider2D c, bool tell)
    {
        _ended.Clear();
        foreach (var pair in _touching)
            if (ReferenceEquals(pair.Value.a, c) || ReferenceEquals(pair.Value.b, c)) _ended.Add(pair.Key);
        for (int i = 0; i < _ended.Count; i++)
        {
            var (a, b, _) = _touching[_ended[i]];
            _touching.Remove(_ended[i]);
            if (tell) _world.Contacts.End(a, b);
        }
    }

    // Each collider's pieces in world space, worked out once per step, and only for colliders a test needs.
    struct Shape
    {
        public int Stamp, FirstPiece, Pieces;
        public Vector2 Min, Max;
    }

    struct Piece
    {
        public int First, Count;
        public Vector2 Min, Max;
    }

    Shape[] _shapes = new Shape[64];
    Piece[] _pieces = new Piece[128];
    Vector2[] _points = new Vector2[1024];
    int _pieceCount, _pointCount, _stamp;

    /// <summary>Runs inside the step in progress (numbered <paramref name="step"/>), after the library's step.</summary>
    public void Update(int step)
    {
        if (_triggers.Count == 0 && _touching.Count == 0) return;
        _candidates.Clear();
        var bodies = _world.World.BodyList;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.Enabled) continue;
            var fixtures = body.FixtureList;
            for (int f = 0; f < fixtures.Count; f++)
                if (fixtures[f].Tag is Collider2D c && (_candidates.Count == 0 || !ReferenceEquals(_candidates[^1], c))) _candidates.Add(c);
        }
        _stamp++;
        _pieceCount = 0;
        _pointCount = 0;
        if (_shapes.Length < _candidates.Count) _shapes = new Shape[Math.Max(_candidates.Count, _shapes.Length * 2)];
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            if (trigger._fixtures.Count == 0) continue;
            var triggerBody = trigger._fixtures[0].Body;
            if (triggerBody == null || !triggerBody.Enabled) continue;
            int triggerShape = -1;
            for (int i = 0; i < _candidates.Count; i++)
            {
                var other = _candidates[i];
                if (ReferenceEquals(other, trigger) || other._fixtures.Count == 0) continue;
                var otherBody = other._fixtures[0].Body;
                if (otherBody == null || ReferenceEquals(otherBody, triggerBody)) continue;
                // As with the library's contacts: something must be able to move, two triggers meet once.
                if (triggerBody.BodyType != BodyType.Dynamic && otherBody.BodyType != BodyType.Dynamic) continue;
                if (other.isTrigger && other._id < trigger._id && _triggers.Contains(other)) continue;

                var a = trigger; var b = other;
                if (a._id > b._id) (a, b) = (b, a);
                long key = ((long)a._id << 32) | (uint)b._id;
                bool known = _touching.ContainsKey(key);
                bool touching;
                if (!Moving(triggerBody) && !Moving(otherBody)) touching = known;
                else
                {
                    if (triggerShape < 0) triggerShape = ShapeOf(trigger, _candidates.IndexOf(trigger));
                    touching = triggerShape >= 0 && Overlap(triggerShape, ShapeOf(other, i));
                }
                if (!touching) continue;
                _touching[key] = (a, b, step);
                if (!known) _world.Contacts.Begin(a, b);
            }
        }
        _ended.Clear();
        foreach (var pair in _touching)
            if (pair.Value.seen != step) _ended.Add(pair.Key);
        for (int i = 0; i < _ended.Count; i++)
        {
            var (a, b, _) = _touching[_ended[i]];
            _touching.Remove(_ended[i]);
            _world.Contacts.End(a, b);
        }
    }

    static bool Moving(Body body) => body.BodyType != BodyType.Static && body.Awake;

    int ShapeOf(Collider2D c, int slot)
    {
        if (slot < 0) return -1;
        ref var shape = ref _shapes[slot];
        if (shape.Stamp == _stamp) return slot;
        shape.Stamp = _stamp;
        shape.FirstPiece = _pieceCount;
        shape.Pieces = 0;
        shape.Min = new Vector2(float.MaxValue);
        shape.Max = new Vector2(float.MinValue);
        foreach (var f in c._fixtures)
        {
            if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
            if (_pointCount + MaxPoints > _points.Length) Array.Resize(ref _points, _points.Length * 2);
            f.Body.GetTransform(out var xf);
            int n = BodyOverlap.WorldPoints(f.Shape, xf, _points.AsSpan(_pointCount, MaxPoints));
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            for (int k = 0; k < n; k++) { min = Vector2.Min(min, _points[_pointCount + k]); max = Vector2.Max(max, _points[_pointCount + k]); }
            _pieces[_pieceCount++] = new Piece { First = _pointCount, Count = n, Min = min, Max = max };
            _pointCount += n;
            shape.Pieces++;
            shape.Min = Vector2.Min(shape.Min, min);
            shape.Max = Vector2.Max(shape.Max, max);
        }
        return slot;
    }

    static bool Apart(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB)
        => maxA.X < minB.X || maxB.X < minA.X || maxA.Y < minB.Y || maxB.Y < minA.Y;

    bool Overlap(int x, int y)
    {
        ref var sx = ref _shapes[x];
        ref var sy = ref _shapes[y];
        if (Apart(sx.Min, sx.Max, sy.Min, sy.Max)) return false;
        for (int i = sx.FirstPiece; i < sx.FirstPiece + sx.Pieces; i++)
        {
            ref var px = ref _pieces[i];
            for (int j = sy.FirstPiece; j < sy.FirstPiece + sy.Pieces; j++)
            {
                ref var py = ref _pieces[j];
                if (Apart(px.Min, px.Max, py.Min, py.Max)) continue;
                if (BodyOverlap.Penetration(_points.AsSpan(px.First, px.Count), _points.AsSpan(py.First, py.Count)) > 0f) return true;
            }
        }
        return false;
    }
}
