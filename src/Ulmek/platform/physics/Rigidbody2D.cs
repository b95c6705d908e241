using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ulmek.Platform;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeRotation = 4,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode2D { Force, Impulse }

/// <summary>
/// A 2D body carrying every collider on its object and below it (down to another rigidbody).
/// Things to be aware of:
/// - Transform and body are one: moving, turning or scaling the object (or a parent) moves the body at
///   once; after each fixed step a moving body writes its pose back to the transform.
/// - Contacts need a dynamic body on one side: kinematic and static bodies never touch each other or
///   colliders without a rigidbody.
/// - A body that is not <see cref="simulated"/> is out of the world: no contacts, no query hits.
/// - <see cref="mass"/> is the body's mass whatever the size of its colliders; it is spread over them by area.
/// </summary>
public sealed class Rigidbody2D : Component, ITransformListener
{
    internal Body? _body;
    internal bool _massDirty;
    internal readonly List<Collider2D> _colliders = new();
    PhysicsWorld? _world;

    RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    bool _simulated = true;
    float _gravityScale = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    float _mass = 1f;
    RigidbodyConstraints2D _constraints;
    // Held while there is no body (object inactive); handed to the body when it is made.
    Vector2 _velocity;
    float _angularVelocity;

    // What the transform was last told, so an unmoved body does not rewrite it.
    AVector2 _shownPosition;
    float _shownAngle, _depth;
    // Per-step work only some bodies need.
    AVector2 _heldPosition;
    bool _hasMoveTarget, _hasRotationTarget;
    AVector2 _moveTarget, _velocityBeforeMove;
    float _rotationTarget, _angularVelocityBeforeMove;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (_body == null) return;
            PhysicsWorld.WakeTouching(_body);
            // Aether re-creates the body's contacts; the ones that still touch must not flicker out and back.
            _world!.Contacts.HoldBreaks();
            try { _body.BodyType = ToAether(value); }
            finally { _world.Contacts.ReleaseBreaks(); }
            ApplySettings();
            ApplyMass();
        }
    }

    /// <summary>Off: the body and its colliders leave the world (contacts end at once), but keep following the transform.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (_body == null) return;
            if (!value)
            {
                PhysicsWorld.WakeTouching(_body);
                _body.Enabled = false;
                foreach (var c in _colliders) _world!.Triggers.EndFor(c);
                _world!.Contacts.Dispatch();
            }
            else
            {
                _body.Enabled = true;
                SyncFromTransform();
                // It may have been put to sleep before it left; back in the world it must fall again.
                if (_bodyType != RigidbodyType2D.Static) _body.Awake = true;
            }
        }
    }

    // A change of the forces on a body wakes it: one that fell asleep while weightless must fall once gravity is
    // back. Writing the same value again changes nothing, so a resting pile still sleeps.
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            bool changed = value != _gravityScale;
            _gravityScale = value;
            if (_body == null) return;
            ApplySettings();
            if (changed) WakeUp();
        }
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            float v = MathF.Max(0f, value);
            if (v == _drag) return;
            _drag = v;
            if (_body == null) return;
            _body.LinearDamping = _drag;
            WakeUp();
        }
    }

    /// <summary>Angular damping.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            float v = MathF.Max(0f, value);
            if (v == _angularDrag) return;
            _angularDrag = v;
            if (_body == null) return;
            _body.AngularDamping = _angularDrag;
            WakeUp();
        }
    }

    /// <summary>Whether the physics has put the body to rest (it wakes when touched or when its forces change).</summary>
    public bool IsSleeping() => _body != null && _bodyType != RigidbodyType2D.Static && !_body.Awake;

    /// <summary>Whether any solid collider touches the body now (sensors do not count).</summary>
    public bool IsTouchingAnything()
    {
        if (_body == null) return false;
        for (var edge = _body.ContactList; edge != null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (c != null && c.IsTouching && !c.FixtureA.IsSensor && !c.FixtureB.IsSensor) return true;
        }
        return false;
    }

    /// <summary>Wakes the body so the next step moves it.</summary>
    public void WakeUp()
    {
        if (_body != null && _bodyType != RigidbodyType2D.Static) _body.Awake = true;
    }

    public float mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-6f ? value : 1e-6f;
            if (_body != null) ApplyMass();
        }
    }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            bool changed = value != _constraints;
            _constraints = value;
            if (_body == null) return;
            ApplySettings();
            if (changed) WakeUp();
        }
    }

    public Vector2 velocity
    {
        get => _body != null ? _body.LinearVelocity.ToNumerics() : _velocity;
        set { _velocity = value; if (_body != null) _body.LinearVelocity = value.ToAether(); }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => _body != null ? _body.AngularVelocity * AetherVector.Rad2Deg : _angularVelocity;
        set { _angularVelocity = value; if (_body != null) _body.AngularVelocity = value * AetherVector.Deg2Rad; }
    }

    /// <summary>The body's world position; setting it moves body and transform together.</summary>
    public Vector2 position
    {
        get => _body != null ? _body.Position.ToNumerics() : new Vector2(transform.position.X, transform.position.Y);
        set => transform.position = new Vector3(value, transform.position.Z);
    }

    /// <summary>World rotation in degrees; setting it turns body and transform together.</summary>
    public float rotation
    {
        get => _body != null ? _body.Rotation * AetherVector.Rad2Deg : transform.rotation;
        set => transform.rotation = value;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) _body.ApplyLinearImpulse(force.ToAether());
        else _body.ApplyForce(force.ToAether());
    }

    /// <summary>Moves the body to <paramref name="target"/> over the next fixed step, pushing what lies in the way.</summary>
    public void MovePosition(Vector2 target)
    {
        _hasMoveTarget = true;
        _moveTarget = target.ToAether();
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees over the next fixed step.</summary>
    public void MoveRotation(float angle)
    {
        _hasRotationTarget = true;
        _rotationTarget = angle * AetherVector.Deg2Rad;
    }

    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        var p = transform.position;
        _body = _world.World.CreateBody(new AVector2(p.X, p.Y), transform.rotation * AetherVector.Deg2Rad, ToAether(_bodyType));
        _body.Tag = this;
        _shownPosition = _body.Position;
        _shownAngle = _body.Rotation;
        _depth = p.Z;
        ApplySettings();
        _body.LinearDamping = _drag;
        _body.AngularDamping = _angularDrag;
        if (_bodyType != RigidbodyType2D.Static)
        {
            _body.LinearVelocity = _velocity.ToAether();
            _body.AngularVelocity = _angularVelocity * AetherVector.Deg2Rad;
        }
        _body.Enabled = _simulated;
        transform.AddListener(this);
        _world.AddBody(this);
        ClaimColliders(gameObject);
    }

    protected internal override void OnDisable()
    {
        transform.RemoveListener(this);
        if (_body == null || _world == null) return;
        _velocity = _body.LinearVelocity.ToNumerics();
        _angularVelocity = _body.AngularVelocity * AetherVector.Rad2Deg;
        PhysicsWorld.WakeTouching(_body);
        // Colliders that stay enabled move to the next body up, or become static, at the next flush; those
        // going away with this body end their own contacts when they are disabled.
        _world.Contacts.HoldBreaks();
        try
        {
            foreach (var c in _colliders) c.DetachFromBody();
            _colliders.Clear();
            _world.World.Remove(_body);
        }
        finally { _world.Contacts.ReleaseBreaks(); }
        _world.RemoveBody(this);
        _body = null;
        _hasMoveTarget = _hasRotationTarget = false;
    }

    // Colliders below this object now belong to this body, unless a nearer rigidbody holds them.
    void ClaimColliders(GameObject go)
    {
        foreach (var c in go._components)
        {
            if (c is Rigidbody2D other && other != this && other._body != null) return;
        }
        foreach (var c in go._components)
            if (c is Collider2D collider && collider.IsInWorld) _world!.MarkDirty(collider);
        foreach (var child in go.transform.children)
            if (child.gameObject.activeInHierarchy) ClaimColliders(child.gameObject);
    }

    void ITransformListener.OnTransformChanged(Transform t, bool scaleChanged) => SyncFromTransform();

    void SyncFromTransform()
    {
        if (_body == null) return;
        var p = transform.position;
        _depth = p.Z;
        var position = new AVector2(p.X, p.Y);
        float angle = transform.rotation * AetherVector.Deg2Rad;
        if (position == _body.Position && angle == _body.Rotation) return;
        PhysicsWorld.WakeTouching(_body);
        _body.SetTransform(ref position, angle);
        if (_bodyType != RigidbodyType2D.Static) _body.Awake = true;
        _shownPosition = position;
        _shownAngle = angle;
    }

    void ApplySettings()
    {
        var b = _body!;
        b.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        // Aether has gravity on or off; other scales add the difference as a force each step.
        b.IgnoreGravity = _gravityScale != 1f;
    }

    /// <summary>Spreads <see cref="mass"/> over the colliders by area, so the body weighs the same at any size.</summary>
    // How far the body's outline reaches from its centre of mass: a turn sweeps its corners that far out.
    float _sweepRadius = 1f;

    internal void ApplyMass()
    {
        var b = _body;
        if (b == null || _bodyType != RigidbodyType2D.Dynamic) return;
        float area = 0f;
        foreach (var f in b.FixtureList) area += f.Shape.MassData.Area;
        if (area > 1e-9f)
        {
            float density = _mass / area;
            foreach (var f in b.FixtureList) f.Shape.Density = density;
            b.ResetMassData();
        }
        else b.Mass = _mass;
        _sweepRadius = SweepRadius(b);
    }

    static float SweepRadius(Body b)
    {
        float r = 0f;
        var centre = b.LocalCenter;
        foreach (var f in b.FixtureList)
        {
            switch (f.Shape)
            {
                case nkast.Aether.Physics2D.Collision.Shapes.PolygonShape p:
                    foreach (var v in p.Vertices) r = MathF.Max(r, (v - centre).Length());
                    break;
                default:
                    r = MathF.Max(r, f.Shape.Radius + 0.5f);
                    break;
            }
        }
        return r > 0f ? r : 1f;
    }

    bool NeedsStepWork => _hasMoveTarget || _hasRotationTarget
        || (_constraints & RigidbodyConstraints2D.FreezePosition) != 0
        || (_gravityScale != 1f && _gravityScale != 0f);

    internal void BeforeStep(float dt, float continuousTravel)
    {
        var b = _body;
        if (b != null)
        {
            // Continuous sweeps only for bodies fast enough to pass into a wall in one step (as bullets), none
            // against the walls otherwise: what does not move cannot be swept through.
            if (_bodyType == RigidbodyType2D.Dynamic)
            {
                float travel = (b.LinearVelocity.Length() + MathF.Abs(b.AngularVelocity) * _sweepRadius) * dt;
                bool fast = travel >= continuousTravel;
                if (b.IsBullet != fast) b.IsBullet = fast;
            }
            else if (!b.IgnoreCCD) b.IgnoreCCD = true;
        }
        if (b == null || !_simulated || _bodyType == RigidbodyType2D.Static || !NeedsStepWork) return;
        if (_bodyType == RigidbodyType2D.Dynamic && _gravityScale != 1f && _gravityScale != 0f && b.Awake)
            b.ApplyForce(_world!.World.Gravity * (_gravityScale * b.Mass));
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            _heldPosition = b.Position;
            var v = b.LinearVelocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
            if (v != b.LinearVelocity) b.LinearVelocity = v;
        }
        if (_hasMoveTarget)
        {
            _velocityBeforeMove = b.LinearVelocity;
            b.LinearVelocity = (_moveTarget - b.Position) * (1f / dt);
        }
        if (_hasRotationTarget)
        {
            _angularVelocityBeforeMove = b.AngularVelocity;
            b.AngularVelocity = (_rotationTarget - b.Rotation) / dt;
        }
    }

    internal void AfterStep()
    {
        var b = _body;
        if (b == null || !_simulated || _bodyType == RigidbodyType2D.Static) return;
        if (NeedsStepWork)
        {
            if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                // Aether cannot lock one axis: what the solver moved along a frozen axis is put back.
                var p = b.Position; var v = b.LinearVelocity;
                if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { p.X = _heldPosition.X; v.X = 0f; }
                if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { p.Y = _heldPosition.Y; v.Y = 0f; }
                if (p != b.Position) b.SetTransformIgnoreContacts(ref p, b.Rotation);
                if (v != b.LinearVelocity) b.LinearVelocity = v;
            }
            if (_hasMoveTarget) { _hasMoveTarget = false; b.LinearVelocity = _velocityBeforeMove; }
            if (_hasRotationTarget) { _hasRotationTarget = false; b.AngularVelocity = _angularVelocityBeforeMove; }
        }
        var position = b.Position;
        float angle = b.Rotation;
        if (position == _shownPosition && angle == _shownAngle) return;
        _shownPosition = position;
        _shownAngle = angle;
        transform.SetPositionAndRotation(new Vector3(position.X, position.Y, _depth), angle * AetherVector.Rad2Deg, this);
    }

    static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
