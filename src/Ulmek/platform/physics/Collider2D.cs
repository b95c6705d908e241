using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ulmek.Platform;

/// <summary>
/// A 2D outline on an object, part of the nearest <see cref="Rigidbody2D"/> up its hierarchy, or static
/// when there is none. Its layer and tag are its object's.
/// Things to be aware of:
/// - Changes show at once: moving, scaling or reshaping the object is seen by the very next query, with no
///   physics step in between.
/// - One collider may be several convex pieces inside the physics engine; the game always sees one
///   collider (one hit, one contact).
/// - Disabling it, destroying it or deactivating its object ends its contacts at once (Exit callbacks).
/// - Queries hit triggers too.
/// </summary>
public abstract class Collider2D : Component, ITransformListener
{
    bool _isTrigger;
    Vector2 _offset;
    PhysicsWorld? _world;
    Body? _ownBody;
    Matrix3x2 _poseInBody;
    bool _registered;
    internal Rigidbody2D? _rb;
    internal readonly List<Fixture> _fixtures = new();
    internal bool _dirty;
    internal int _id;
    internal int _queryStamp, _queryIndex;
    internal int _triggerStamp, _triggerShape;
    float _reach;

    /// <summary>How far the pieces reach from their body's origin, however it turns (0 with no pieces).</summary>
    internal float Reach => _reach;
    // The box around every piece, in its body's space.
    internal Vector2 _bodyBoxMin, _bodyBoxMax;

    static readonly ShapeBuilder Builder = new();

    /// <summary>A trigger reports contacts without pushing anything; switching it ends the current contacts at once.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (!_registered) return;
            // Contacts change kind: the old ones end now and the new kind begins at the next step.
            LeaveWorld();
            _world!.MarkDirty(this);
        }
    }

    /// <summary>Shifts the outline in the object's local space.</summary>
    public Vector2 offset { get => _offset; set { if (_offset == value) return; _offset = value; ShapeChanged(); } }

    public Rigidbody2D? attachedRigidbody
    {
        get { Refresh(); return _rb; }
    }

    /// <summary>World box around the outline (no depth); a collider not in the world reports its position with no size.</summary>
    public Bounds bounds
    {
        get
        {
            Refresh();
            var p = transform.position;
            if (_fixtures.Count == 0) return new Bounds(p, Vector3.Zero);
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            foreach (var f in _fixtures) Extend(f, ref min, ref max);
            return Bounds.FromMinMax(new Vector3(min, p.Z), new Vector3(max, p.Z));
        }
    }

    /// <summary>Whether the outline holds the world point; false while the collider is not in the world.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Refresh();
        foreach (var f in _fixtures)
        {
            if (!f.Body.Enabled) return false;
            f.Body.GetTransform(out var xf);
            float x = point.X - xf.p.X, y = point.Y - xf.p.Y;
            var local = new Vector2(xf.q.R * x + xf.q.i * y, -xf.q.i * x + xf.q.R * y);
            if (ShapeGeometry.Contains(f.Shape, local)) return true;
        }
        return false;
    }

    /// <summary>Adds this collider's outline, in its local space (offset included), through the builder.</summary>
    internal abstract void BuildShapes(ShapeBuilder builder);

    internal bool IsInWorld => _registered;

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders this one meets through a trigger contact whose Enter
    /// has been delivered (the triggers it lies in, or what lies in it when it is one); returns how many.
    /// A listener that only needs the state at some moment asks this instead of hearing Stay every step.
    /// </summary>
    public int GetTriggerContacts(List<Collider2D> results)
    {
        results.Clear();
        if (_registered) _world!.Contacts.TriggerContactsOf(this, results);
        return results.Count;
    }

    /// <summary>Subclasses call this when their outline changes; the next step or query rebuilds it.</summary>
    protected void ShapeChanged()
    {
        if (_registered) _world!.MarkDirty(this);
    }

    protected internal sealed override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        if (_id == 0) _id = _world.NextColliderId();
        _registered = true;
        transform.AddListener(this);
        _world.MarkDirty(this);
    }

    protected internal sealed override void OnDisable()
    {
        transform.RemoveListener(this);
        if (!_registered) return;
        _registered = false;
        _world!.Unmark(this);
        LeaveWorld();
    }

    void Refresh()
    {
        if (_dirty) _world?.Flush();
    }

    void ITransformListener.OnTransformChanged(Transform t, bool scaleChanged)
    {
        if (!_registered || _dirty) return;
        // A scale change reshapes the outline; a new parent may bring a new rigidbody (it reports as one).
        if (scaleChanged) { _world!.MarkDirty(this); return; }
        if (_rb == null)
        {
            if (_ownBody == null) return;
            PoseOf(transform, out var position, out float angle);
            PhysicsWorld.WakeTouching(_ownBody);
            _ownBody.SetTransform(ref position, angle);
            return;
        }
        if (ReferenceEquals(_rb.gameObject, gameObject)) return; // the rigidbody moves the body
        // On a child of its rigidbody: only moving relative to the body changes the shapes.
        if (!NearlyEqual(PoseInBody(_rb._body!), _poseInBody)) _world!.MarkDirty(this);
    }

    /// <summary>Builds the fixtures again on the right body; contacts that still touch afterwards carry on.</summary>
    internal void Rebuild()
    {
        var world = _world!;
        var rb = FindRigidbody();
        world.Contacts.HoldBreaks();
        try
        {
            RemoveFixtures();
            if (!ReferenceEquals(rb, _rb))
            {
                if (_rb is { } old) { old._colliders.Remove(this); world.MarkMassDirty(old); }
                _rb = rb;
                rb?._colliders.Add(this);
            }
            Body body;
            if (rb != null)
            {
                DestroyOwnBody();
                body = rb._body!;
            }
            else
            {
                PoseOf(transform, out var position, out float angle);
                if (_ownBody == null)
                {
                    _ownBody = world.World.CreateBody(position, angle, BodyType.Static);
                    _ownBody.Tag = this;
                    // Moving bodies sweep against it only when fast (see Rigidbody2D's step).
                    _ownBody.IgnoreCCD = true;
                }
                else _ownBody.SetTransform(ref position, angle);
                body = _ownBody;
            }
            _poseInBody = PoseInBody(body);
            Builder.Begin(_poseInBody);
            BuildShapes(Builder);
            foreach (var shape in Builder.Shapes)
            {
                var f = body.CreateFixture(shape);
                f.IsSensor = _isTrigger;
                // Trigger overlaps are ours to find (TriggerOverlaps); the library makes no contacts for them.
                if (_isTrigger) f.CollidesWith = nkast.Aether.Physics2D.Dynamics.Category.None;
                f.Tag = this;
                _fixtures.Add(f);
            }
            if (_isTrigger && _fixtures.Count > 0) world.Triggers.Add(this);
            _reach = ReachFromOrigin(_fixtures);
            BoxInBody(_fixtures, out _bodyBoxMin, out _bodyBoxMax);
            Builder.Shapes.Clear();
            if (rb != null) world.MarkMassDirty(rb);
        }
        finally { world.Contacts.ReleaseBreaks(); }
    }

    static void BoxInBody(List<Fixture> fixtures, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var f in fixtures)
        {
            switch (f.Shape)
            {
                case nkast.Aether.Physics2D.Collision.Shapes.PolygonShape poly:
                    foreach (var v in poly.Vertices) { min = Vector2.Min(min, new Vector2(v.X, v.Y)); max = Vector2.Max(max, new Vector2(v.X, v.Y)); }
                    break;
                case nkast.Aether.Physics2D.Collision.Shapes.CircleShape circle:
                    var c = new Vector2(circle.Position.X, circle.Position.Y);
                    min = Vector2.Min(min, c - new Vector2(circle.Radius));
                    max = Vector2.Max(max, c + new Vector2(circle.Radius));
                    break;
                case nkast.Aether.Physics2D.Collision.Shapes.EdgeShape edge:
                    var a = new Vector2(edge.Vertex1.X, edge.Vertex1.Y); var b = new Vector2(edge.Vertex2.X, edge.Vertex2.Y);
                    min = Vector2.Min(min, Vector2.Min(a, b));
                    max = Vector2.Max(max, Vector2.Max(a, b));
                    break;
                default:
                    // A kind of piece the box does not know: no box, so nothing is settled by it.
                    min = new Vector2(float.MaxValue);
                    max = new Vector2(float.MinValue);
                    return;
            }
        }
    }

    static float ReachFromOrigin(List<Fixture> fixtures)
    {
        float reach = 0f;
        foreach (var f in fixtures)
        {
            switch (f.Shape)
            {
                case nkast.Aether.Physics2D.Collision.Shapes.PolygonShape poly:
                    foreach (var v in poly.Vertices) reach = MathF.Max(reach, v.Length());
                    break;
                case nkast.Aether.Physics2D.Collision.Shapes.CircleShape circle:
                    reach = MathF.Max(reach, circle.Position.Length() + circle.Radius);
                    break;
                case nkast.Aether.Physics2D.Collision.Shapes.EdgeShape edge:
                    reach = MathF.Max(reach, MathF.Max(edge.Vertex1.Length(), edge.Vertex2.Length()));
                    break;
            }
        }
        return reach;
    }

    /// <summary>Its rigidbody is going away: the fixtures go with it and the collider waits for a new home.</summary>
    internal void DetachFromBody()
    {
        RemoveFixtures();
        _rb = null;
        if (_registered) _world!.MarkDirty(this);
    }

    void LeaveWorld()
    {
        var world = _world!;
        RemoveFixtures();
        // Held breaks end here too, while the rigidbody is still known so its object hears of them.
        world.Contacts.EndAllFor(this);
        world.Triggers.Forget(this);
        if (_rb is { } rb) { rb._colliders.Remove(this); world.MarkMassDirty(rb); }
        _rb = null;
        DestroyOwnBody();
        world.Contacts.Dispatch();
    }

    void RemoveFixtures()
    {
        _world?.Triggers.Remove(this);
        if (_fixtures.Count == 0) return;
        PhysicsWorld.WakeTouching(_fixtures[0].Body);
        foreach (var f in _fixtures) f.Body?.Remove(f);
        _fixtures.Clear();
    }

    void DestroyOwnBody()
    {
        if (_ownBody == null) return;
        _world!.World.Remove(_ownBody);
        _ownBody = null;
    }

    Rigidbody2D? FindRigidbody()
    {
        for (var t = transform; t != null; t = t.parent)
            foreach (var c in t.gameObject._components)
                if (c is Rigidbody2D rb && rb._body != null) return rb;
        return null;
    }

    Matrix3x2 PoseInBody(Body body)
    {
        float angle = body.Rotation;
        var bodyPose = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(body.Position.X, body.Position.Y);
        Matrix3x2.Invert(bodyPose, out var worldToBody);
        return transform.localToWorldMatrix * worldToBody;
    }

    static void PoseOf(Transform t, out AVector2 position, out float angle)
    {
        var p = t.position;
        position = new AVector2(p.X, p.Y);
        angle = t.rotation * AetherVector.Deg2Rad;
    }

    static bool NearlyEqual(Matrix3x2 a, Matrix3x2 b)
    {
        const float tolerance = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < tolerance && MathF.Abs(a.M12 - b.M12) < tolerance
            && MathF.Abs(a.M21 - b.M21) < tolerance && MathF.Abs(a.M22 - b.M22) < tolerance
            && MathF.Abs(a.M31 - b.M31) < tolerance && MathF.Abs(a.M32 - b.M32) < tolerance;
    }

    static void Extend(Fixture f, ref Vector2 min, ref Vector2 max)
    {
        f.Body.GetTransform(out var xf);
        void Add(Vector2 local, float r, ref Vector2 lo, ref Vector2 hi)
        {
            var w = new Vector2(xf.q.R * local.X - xf.q.i * local.Y + xf.p.X, xf.q.i * local.X + xf.q.R * local.Y + xf.p.Y);
            lo = Vector2.Min(lo, w - new Vector2(r)); hi = Vector2.Max(hi, w + new Vector2(r));
        }
        switch (f.Shape)
        {
            case nkast.Aether.Physics2D.Collision.Shapes.PolygonShape poly:
                foreach (var v in poly.Vertices) Add(v.ToNumerics(), 0f, ref min, ref max);
                break;
            case nkast.Aether.Physics2D.Collision.Shapes.CircleShape circle:
                Add(circle.Position.ToNumerics(), circle.Radius, ref min, ref max);
                break;
            case nkast.Aether.Physics2D.Collision.Shapes.EdgeShape edge:
                Add(edge.Vertex1.ToNumerics(), 0f, ref min, ref max);
                Add(edge.Vertex2.ToNumerics(), 0f, ref min, ref max);
                break;
        }
    }
}
