using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Ulmek.Platform;

/// <summary>
/// The one physics world: owns the Aether world, steps it in the engine's fixed steps, writes dynamic poses
/// back to their transforms and hands contact callbacks out. It comes into being with the first collider,
/// rigidbody or gravity change, and an engine reset drops it (the next one re-creates it).
/// Colliders are (re)built lazily: enabling, scaling or reshaping one marks it, and the next step or query
/// builds every marked collider first, so several changes in one frame cost one rebuild.
/// </summary>
internal sealed class PhysicsWorld : IFrameSystem
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    static PhysicsWorld? _current;

    /// <summary>The world if one exists; teardown paths use this so they never create one.</summary>
    public static PhysicsWorld? Existing => _current;

    public static PhysicsWorld Current
    {
        get
        {
            if (_current == null)
            {
                _current = new PhysicsWorld();
                Engine.AddSystem(_current);
            }
            return _current;
        }
    }

    public readonly World World;
    public readonly ContactTracker Contacts;
    public readonly PhysicsQueries Queries;
    internal readonly TriggerOverlaps Triggers;
    readonly CrossedBodies Crossed = new();

    readonly List<Rigidbody2D> _bodies = new();
    Rigidbody2D[] _stepBuffer = new Rigidbody2D[64];
    readonly List<Collider2D> _dirty = new();
    readonly List<Rigidbody2D> _massDirty = new();
    int _nextColliderId;

    /// <summary>Number of fixed steps taken so far; contact bookkeeping counts in steps.</summary>
    public int StepIndex { get; private set; }

    PhysicsWorld()
    {
        World = new World(DefaultGravity.ToAether());
        Contacts = new ContactTracker(this);
        Queries = new PhysicsQueries(this);
        Triggers = new TriggerOverlaps(this);
        World.ContactManager.BeginContact = Contacts.OnBegin;
        World.ContactManager.EndContact = Contacts.OnEnd;
    }

    public Vector2 Gravity
    {
        get => World.Gravity.ToNumerics();
        set
        {
            var g = value.ToAether();
            if (g == World.Gravity) return;
            World.Gravity = g;
            // Bodies that fell asleep under the old gravity (a pile left floating while sorting) must feel the new one.
            foreach (var body in World.BodyList)
                if (body.BodyType != BodyType.Static) body.Awake = true;
        }
    }

    public int NextColliderId() => ++_nextColliderId;

    /// <summary>
    /// A body sweeps its step continuously (so it cannot pass into a wall) only when it travels at least this
    /// far in one step, by moving or turning; slower bodies cannot reach deep into a wall in one step, and
    /// the library's continuous test costs an allocation for every pair, every step.
    /// </summary>
    public const float ContinuousBelowTravel = 0.1f;

    public void AddBody(Rigidbody2D rb) => _bodies.Add(rb);

    /// <summary>Every rigidbody in the world.</summary>
    public IReadOnlyList<Rigidbody2D> Bodies => _bodies;

    public void RemoveBody(Rigidbody2D rb)
    {
        _bodies.Remove(rb);
        if (rb._massDirty) { rb._massDirty = false; _massDirty.Remove(rb); }
    }

    public void MarkDirty(Collider2D c)
    {
        if (c._dirty) return;
        c._dirty = true;
        _dirty.Add(c);
    }

    public void Unmark(Collider2D c)
    {
        if (!c._dirty) return;
        c._dirty = false;
        _dirty.Remove(c);
    }

    public void MarkMassDirty(Rigidbody2D rb)
    {
        if (rb._massDirty || rb._body == null) return;
        rb._massDirty = true;
        _massDirty.Add(rb);
    }

    /// <summary>Builds every collider changed since the last step or query, then rebalances their bodies' mass.</summary>
    public void Flush()
    {
        // A rebuild never marks another collider, so one pass empties the list.
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c._dirty = false;
            c.Rebuild();
        }
        _dirty.Clear();
        for (int i = 0; i < _massDirty.Count; i++)
        {
            var rb = _massDirty[i];
            rb._massDirty = false;
            rb.ApplyMass();
        }
        _massDirty.Clear();
    }

    public void OnFixedStep(float dt)
    {
        Flush();
        int count = _bodies.Count;
        if (_stepBuffer.Length < count) _stepBuffer = new Rigidbody2D[Math.Max(count, _stepBuffer.Length * 2)];
        _bodies.CopyTo(_stepBuffer);

        for (int i = 0; i < count; i++) _stepBuffer[i].BeforeStep(dt, ContinuousBelowTravel);
        World.Step(dt);
        ShrinkStaleBoxes();
        Crossed.Update(Contacts, StepIndex + 1);
        Triggers.Update(StepIndex + 1);
        StepIndex++;
        // Writing poses back tells other transform listeners, which may remove bodies: work on the snapshot.
        for (int i = 0; i < count; i++)
        {
            _stepBuffer[i].AfterStep();
            _stepBuffer[i] = null!;
        }
        Contacts.AfterStep();
    }

    /// <summary>A body's broad-phase box is looked at again once in this many steps.</summary>
    public const int BoxCheckSteps = 30;

    int _boxCursor;

    // The library widens a body's box in the broad phase ahead of its motion (twice the step's travel) and never
    // narrows it again: an item dropped into the bag keeps the long box of its fall once it lies still, and every
    // body that box reaches stays a pair to work out every step, touching or not. A few bodies a step (each one
    // every BoxCheckSteps) have a box grown past the library's own margin put back to their size, as a new one is made.
    void ShrinkStaleBoxes()
    {
        var bodies = World.BodyList;
        int count = bodies.Count;
        if (count == 0) return;
        var broadPhase = World.ContactManager.BroadPhase;
        float slack = 1.25f * nkast.Aether.Physics2D.Settings.AABBExtension;
        for (int k = (count + BoxCheckSteps - 1) / BoxCheckSteps; k > 0; k--)
        {
            if (_boxCursor >= count) _boxCursor = 0;
            var body = bodies[_boxCursor++];
            // A body still moving fast keeps the box that looks ahead of it.
            if (body.BodyType != BodyType.Dynamic || !body.Enabled || !body.Awake || body.IsBullet) continue;
            body.GetTransform(out var pose);
            var fixtures = body.FixtureList;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                var proxies = fixture.Proxies;
                for (int i = 0; i < fixture.ProxyCount; i++)
                {
                    ref var proxy = ref proxies[i];
                    broadPhase.GetFatAABB(proxy.ProxyId, out var box);
                    // The shape's box where the body is now (the proxy's own record of it is not kept up to date).
                    fixture.Shape.ComputeAABB(out var tight, ref pose, proxy.ChildIndex);
                    if (box.LowerBound.X >= tight.LowerBound.X - slack && box.LowerBound.Y >= tight.LowerBound.Y - slack
                        && box.UpperBound.X <= tight.UpperBound.X + slack && box.UpperBound.Y <= tight.UpperBound.Y + slack) continue;
                    broadPhase.RemoveProxy(proxy.ProxyId);
                    proxy.AABB = tight;
                    proxy.ProxyId = broadPhase.AddProxy(ref proxy.AABB);
                    broadPhase.SetProxy(proxy.ProxyId, ref proxy);
                }
            }
        }
    }

    public void OnReset()
    {
        if (_current == this) _current = null;
    }

    /// <summary>Wakes every body touching <paramref name="body"/>, so nothing is left resting on a body that moved or left.</summary>
    public static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var other = edge.Other;
            if (other != null && other.BodyType != BodyType.Static) other.Awake = true;
        }
    }
}

/// <summary>The one place where Aether's vector type meets ours.</summary>
internal static class AetherVector
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
}
