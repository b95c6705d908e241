using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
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
    // Sized for a full bag, so a whole pile waking at once grows nothing.
    readonly List<Collider2D> _triggers = new(32);
    readonly List<Collider2D> _moving = new(128);
    readonly List<Collider2D> _dynamic = new(128);
    // The reach box of each collider in the two lists above, at the same index: most triggers reach none of a
    // pile's bodies, and a look along these settles each of them without touching the bodies.
    Box[] _movingBoxes = new Box[128], _dynamicBoxes = new Box[128];
    readonly List<Collider2D> _everything = new(256);
    readonly Dictionary<long, (Collider2D a, Collider2D b, int seen)> _touching = new(256);
    readonly List<long> _ended = new(128);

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
        public int FirstPiece, Pieces;
        public Vector2 Min, Max;
    }

    struct Box
    {
        public Vector2 Min, Max;
    }

    struct Piece
    {
        public int First, Count;
        public Vector2 Min, Max;
        // An upright rectangle (a box trigger not turned) holds a box when its own box does.
        public bool Upright;
    }

    Shape[] _shapes = new Shape[128];
    Piece[] _pieces = new Piece[256];
    Vector2[] _points = new Vector2[1024];
    int _shapeCount, _pieceCount, _pointCount, _stamp;
    Vector2 _movingMin, _movingMax, _dynamicMin, _dynamicMax;

    /// <summary>Runs inside the step in progress (numbered <paramref name="step"/>), after the library's step.</summary>
    public void Update(int step)
    {
        if (_triggers.Count == 0 && _touching.Count == 0) return;
        _stamp++;
        _pieceCount = 0;
        _pointCount = 0;
        _shapeCount = 0;
        GatherMoving();
        bool allGathered = false, dynamicGathered = false;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            if (trigger._fixtures.Count == 0) continue;
            var triggerBody = trigger._fixtures[0].Body;
            if (triggerBody == null || !triggerBody.Enabled) continue;
            bool triggerMoving = Moving(triggerBody);
            // Something must be able to move, as with the library's contacts, and a pair where neither moves
            // keeps what it was: a trigger that stays put meets only the colliders of moving bodies (and only
            // when it reaches their box), one that moves meets everything its kind of body can touch.
            List<Collider2D> others;
            Box[]? reach = null;
            int triggerShape = -1;
            if (triggerBody.BodyType == BodyType.Dynamic)
            {
                if (!allGathered) { GatherAll(); allGathered = true; }
                others = _everything;
            }
            else
            {
                // With no moving body asleep, every one of them is in the awake list already.
                bool everyBody = triggerMoving && _asleep > 0;
                if (everyBody && !dynamicGathered) { GatherDynamic(); dynamicGathered = true; }
                others = everyBody ? _dynamic : _moving;
                reach = everyBody ? _dynamicBoxes : _movingBoxes;
                if (others.Count == 0) continue;
                triggerShape = ShapeOf(trigger);
                ref var box = ref _shapes[triggerShape];
                if (everyBody ? Apart(box.Min, box.Max, _dynamicMin, _dynamicMax) : Apart(box.Min, box.Max, _movingMin, _movingMax)) continue;
            }
            for (int i = 0; i < others.Count; i++)
            {
                if (reach != null && Apart(_shapes[triggerShape].Min, _shapes[triggerShape].Max, reach[i].Min, reach[i].Max)) continue;
                var other = others[i];
                if (ReferenceEquals(other, trigger) || other._fixtures.Count == 0) continue;
                var otherBody = other._fixtures[0].Body;
                if (otherBody == null || ReferenceEquals(otherBody, triggerBody)) continue;
                // While both sleep, the pair keeps what it was (the closing pass below leaves it alone).
                if (!triggerMoving && !Moving(otherBody)) continue;
                // Two triggers meet once.
                if (other.isTrigger && other._id < trigger._id && _triggers.Contains(other)) continue;
                if (triggerShape < 0) triggerShape = ShapeOf(trigger);
                if (reach != null ? !Meets(triggerShape, other, reach[i].Min, reach[i].Max) : !Meets(triggerShape, other)) continue;

                var a = trigger; var b = other;
                if (a._id > b._id) (a, b) = (b, a);
                long key = ((long)a._id << 32) | (uint)b._id;
                ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, key, out bool known);
                entry = (a, b, step);
                if (!known) _world.Contacts.Begin(a, b);
            }
        }
        _ended.Clear();
        foreach (var pair in _touching)
            if (pair.Value.seen != step && !Resting(pair.Value.a, pair.Value.b)) _ended.Add(pair.Key);
        for (int i = 0; i < _ended.Count; i++)
        {
            var (a, b, _) = _touching[_ended[i]];
            _touching.Remove(_ended[i]);
            _world.Contacts.End(a, b);
        }
    }

    // Moving bodies left out of the awake list for sleeping, at the last gathering of it.
    int _asleep;

    // The colliders of the moving bodies that are awake, and the box around them all.
    void GatherMoving() => Gather(_moving, ref _movingBoxes, awakeOnly: true, out _movingMin, out _movingMax);

    // Every collider of a moving body, awake or asleep: what a moving trigger that is not itself one can meet.
    void GatherDynamic() => Gather(_dynamic, ref _dynamicBoxes, awakeOnly: false, out _dynamicMin, out _dynamicMax);

    void Gather(List<Collider2D> into, ref Box[] boxes, bool awakeOnly, out Vector2 min, out Vector2 max)
    {
        into.Clear();
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (awakeOnly) _asleep = 0;
        if (_triggers.Count == 0) return;
        var bodies = _world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb._body;
            if (body == null || !body.Enabled || body.BodyType != BodyType.Dynamic) continue;
            if (awakeOnly && !body.Awake) { _asleep++; continue; }
            var colliders = rb._colliders;
            var origin = body.Position;
            for (int c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider._fixtures.Count == 0) continue;
                // The collider's fixtures hang on this same body: its origin is the body's.
                ReachOf(collider, new Vector2(origin.X, origin.Y), out var low, out var high);
                if (into.Count == boxes.Length) Array.Resize(ref boxes, boxes.Length * 2);
                boxes[into.Count] = new Box { Min = low, Max = high };
                into.Add(collider);
                min = Vector2.Min(min, low);
                max = Vector2.Max(max, high);
            }
        }
    }

    void GatherAll()
    {
        _everything.Clear();
        var bodies = _world.World.BodyList;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.Enabled) continue;
            var fixtures = body.FixtureList;
            for (int f = 0; f < fixtures.Count; f++)
                if (fixtures[f].Tag is Collider2D c && (_everything.Count == 0 || !ReferenceEquals(_everything[^1], c))) _everything.Add(c);
        }
    }

    // A pair not looked at this step is still touching when both its bodies sleep where they were.
    static bool Resting(Collider2D a, Collider2D b)
    {
        if (a._fixtures.Count == 0 || b._fixtures.Count == 0) return false;
        var bodyA = a._fixtures[0].Body; var bodyB = b._fixtures[0].Body;
        if (bodyA == null || bodyB == null || !bodyA.Enabled || !bodyB.Enabled || ReferenceEquals(bodyA, bodyB)) return false;
        if (bodyA.BodyType != BodyType.Dynamic && bodyB.BodyType != BodyType.Dynamic) return false;
        return !Moving(bodyA) && !Moving(bodyB);
    }

    static bool Moving(Body body) => body.BodyType != BodyType.Static && body.Awake;

    int ShapeOf(Collider2D c)
    {
        if (c._triggerStamp == _stamp) return c._triggerShape;
        if (_shapeCount == _shapes.Length) Array.Resize(ref _shapes, _shapes.Length * 2);
        int slot = _shapeCount++;
        c._triggerStamp = _stamp;
        c._triggerShape = slot;
        ref var shape = ref _shapes[slot];
        shape.FirstPiece = _pieceCount;
        shape.Pieces = 0;
        shape.Min = new Vector2(float.MaxValue);
        shape.Max = new Vector2(float.MinValue);
        var fixtures = c._fixtures;
        for (int f = 0; f < fixtures.Count; f++)
        {
            var fixture = fixtures[f];
            if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
            if (_pointCount + MaxPoints > _points.Length) Array.Resize(ref _points, _points.Length * 2);
            fixture.Body.GetTransform(out var xf);
            var into = _points.AsSpan(_pointCount, MaxPoints);
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            int n;
            if (fixture.Shape is PolygonShape polygon)
            {
                // The usual piece, worked out inline: every item and wall is made of these.
                var local = CollectionsMarshal.AsSpan(polygon.Vertices);
                n = Math.Min(local.Length, MaxPoints);
                float cos = xf.q.R, sin = xf.q.i, px = xf.p.X, py = xf.p.Y;
                for (int k = 0; k < n; k++)
                {
                    var v = local[k];
                    var w = new Vector2(cos * v.X - sin * v.Y + px, sin * v.X + cos * v.Y + py);
                    into[k] = w;
                    min = Vector2.Min(min, w);
                    max = Vector2.Max(max, w);
                }
            }
            else
            {
                n = BodyOverlap.WorldPoints(fixture.Shape, xf, into);
                for (int k = 0; k < n; k++) { min = Vector2.Min(min, into[k]); max = Vector2.Max(max, into[k]); }
            }
            _pieces[_pieceCount++] = new Piece { First = _pointCount, Count = n, Min = min, Max = max, Upright = Upright(into[..n], min, max) };
            _pointCount += n;
            shape.Pieces++;
            shape.Min = Vector2.Min(shape.Min, min);
            shape.Max = Vector2.Max(shape.Max, max);
        }
        return slot;
    }

    static bool Apart(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB)
        => maxA.X < minB.X || maxB.X < minA.X || maxA.Y < minB.Y || maxB.Y < minA.Y;

    // A box sure to hold the collider wherever it has turned: its body's origin and the furthest reach of its pieces.
    static void ReachOf(Collider2D c, out Vector2 min, out Vector2 max)
    {
        var p = c._fixtures[0].Body.Position;
        ReachOf(c, new Vector2(p.X, p.Y), out min, out max);
    }

    static void ReachOf(Collider2D c, Vector2 origin, out Vector2 min, out Vector2 max)
    {
        var reach = new Vector2(c.Reach);
        min = origin - reach;
        max = origin + reach;
    }

    // The reach box settles most pairs (far apart, or wholly inside one of the trigger's pieces); the rest are
    // worked out piece by piece.
    bool Meets(int trigger, Collider2D other)
    {
        ReachOf(other, out var min, out var max);
        return Meets(trigger, other, min, max);
    }

    bool Meets(int trigger, Collider2D other, Vector2 min, Vector2 max)
    {
        ref var st = ref _shapes[trigger];
        if (Apart(st.Min, st.Max, min, max)) return false;
        for (int i = st.FirstPiece; i < st.FirstPiece + st.Pieces; i++)
            if (Holds(ref _pieces[i], min, max)) return true;
        // A body lying against the trigger's edge reaches out of it by its turning room alone: its own box, turned
        // as the body is, often still lies wholly inside, which spares working out every piece.
        var low = other._bodyBoxMin; var high = other._bodyBoxMax;
        if (low.X <= high.X)
        {
            other._fixtures[0].Body.GetTransform(out var xf);
            float cos = xf.q.R, sin = xf.q.i;
            var p = new Vector2(xf.p.X, xf.p.Y);
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = p + Turn(low, cos, sin);
            corners[1] = p + Turn(new Vector2(high.X, low.Y), cos, sin);
            corners[2] = p + Turn(high, cos, sin);
            corners[3] = p + Turn(new Vector2(low.X, high.Y), cos, sin);
            for (int i = st.FirstPiece; i < st.FirstPiece + st.Pieces; i++)
                if (Holds(_points.AsSpan(_pieces[i].First, _pieces[i].Count), corners)) return true;
        }
        return Overlap(trigger, ShapeOf(other));
    }

    bool Overlap(int x, int y)
    {
        ref var sx = ref _shapes[x];
        ref var sy = ref _shapes[y];
        if (Apart(sx.Min, sx.Max, sy.Min, sy.Max)) return false;
        // Most bodies in a trigger lie wholly inside one of its pieces (an item deep in the bag's bounds):
        // their box inside that piece settles it without a test of every piece.
        for (int i = sx.FirstPiece; i < sx.FirstPiece + sx.Pieces; i++)
            if (Holds(ref _pieces[i], sy.Min, sy.Max)) return true;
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

    // Whether a counter-clockwise convex outline holds the whole box (false for any other outline: the full test decides).
    bool Holds(ref Piece piece, Vector2 min, Vector2 max)
    {
        if (piece.Upright)
            return min.X >= piece.Min.X && min.Y >= piece.Min.Y && max.X <= piece.Max.X && max.Y <= piece.Max.Y;
        return Holds(_points.AsSpan(piece.First, piece.Count), min, max);
    }

    // Four corners, each on a corner of the box around them: the outline is that box.
    static bool Upright(ReadOnlySpan<Vector2> points, Vector2 min, Vector2 max)
    {
        if (points.Length != 4) return false;
        for (int i = 0; i < 4; i++)
        {
            var p = points[i];
            if (p.X != min.X && p.X != max.X || p.Y != min.Y && p.Y != max.Y) return false;
            for (int j = 0; j < i; j++) if (points[j] == p) return false;
        }
        return true;
    }

    static bool Holds(ReadOnlySpan<Vector2> outline, Vector2 min, Vector2 max)
    {
        if (outline.Length < 3) return false;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var d = outline[i + 1 == outline.Length ? 0 : i + 1] - a;
            if (Cross(d, min - a) < 0f || Cross(d, max - a) < 0f
                || Cross(d, new Vector2(min.X, max.Y) - a) < 0f || Cross(d, new Vector2(max.X, min.Y) - a) < 0f) return false;
        }
        return true;
    }

    static Vector2 Turn(Vector2 v, float cos, float sin) => new(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);

    // Whether a counter-clockwise convex outline holds every one of the points.
    static bool Holds(ReadOnlySpan<Vector2> outline, ReadOnlySpan<Vector2> points)
    {
        if (outline.Length < 3) return false;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var d = outline[i + 1 == outline.Length ? 0 : i + 1] - a;
            for (int k = 0; k < points.Length; k++)
                if (Cross(d, points[k] - a) < 0f) return false;
        }
        return true;
    }

        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
