using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Ulmek.Platform;

/// <summary>
/// Turns Aether's per-fixture contacts into per-collider contacts for the game: a concave collider made of
/// several fixtures enters once and leaves once. Rules:
/// - Enter arrives in the step the contact begins; Stay in every later step while it lasts (triggers only);
///   Exit in the step it ends, or at once when a collider is disabled, destroyed, deactivated or its body
///   stops being simulated.
/// - Rebuilding a collider's fixtures (scale, shape) or switching its body's type re-creates Aether's contacts;
///   such breaks are held for two steps, and a contact that comes back within them never leaves.
/// - Callbacks run after Aether's step, never inside it, so they may change the world freely; events raised
///   while callbacks run are delivered after the current one, in order.
/// - A contact that ends before its Enter was delivered is never shown to the game.
/// </summary>
internal sealed class ContactTracker
{
    sealed class Pair
    {
        public Collider2D A = null!, B = null!;
        public long Key;
        public int Touching;
        public bool Trigger;
        public int BeganStep;
        public int Serial;
        public bool EnterPending;
        public bool PendingEnd;
        public int EndDeadline;
    }

    enum Kind : byte { Enter, Stay, Exit }

    struct Event
    {
        public Pair Pair;
        public int Serial;
        public Kind Kind;
        public bool Trigger;
        public Collider2D A, B;
        // The rigidbody objects at the time of the event: a collider leaving its body still reports to it.
        public GameObject? BodyOfA, BodyOfB;
    }

    const int HeldBreakSteps = 2;

    readonly PhysicsWorld _world;
    // Sized for a full bag, so a shake that starts many contacts at once does not grow them in the middle of play.
    readonly Dictionary<long, Pair> _pairs = new(512);
    readonly List<Pair> _active = new(512);
    readonly List<Pair> _triggers = new(128);
    readonly Stack<Pair> _pool = new(64);
    readonly List<Event> _queue = new(512);
    Component[] _receivers = new Component[16];
    int _serial;
    int _holdDepth;
    int _heldCount;
    bool _dispatching;

    public ContactTracker(PhysicsWorld world) => _world = world;

    /// <summary>While held, contacts that break are kept for a short while instead of ending.</summary>
    public void HoldBreaks() => _holdDepth++;
    public void ReleaseBreaks() => _holdDepth--;

    static long KeyOf(Collider2D a, Collider2D b) => ((long)a._id << 32) | (uint)b._id;

    // Older collider first, so both callbacks of a pair always come in the same order.
    static void Order(ref Collider2D a, ref Collider2D b)
    {
        if (a._id > b._id) (a, b) = (b, a);
    }

    public bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        Begin(a, b);
        return true;
    }

    /// <summary>A contact (a piece of it) between two colliders begins in the step in progress.</summary>
    public void Begin(Collider2D a, Collider2D b)
    {
        Order(ref a, ref b);
        long key = KeyOf(a, b);
        if (_pairs.TryGetValue(key, out var pair))
        {
            pair.Touching++;
            if (pair.PendingEnd) { pair.PendingEnd = false; _heldCount--; }
            return;
        }
        pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
        pair.A = a; pair.B = b; pair.Key = key;
        pair.Touching = 1;
        pair.Trigger = a.isTrigger || b.isTrigger;
        pair.BeganStep = _world.StepIndex + 1; // the step in progress
        pair.Serial = ++_serial;
        pair.EnterPending = true;
        pair.PendingEnd = false;
        _pairs.Add(key, pair);
        _active.Add(pair);
        if (pair.Trigger) _triggers.Add(pair);
        Enqueue(pair, Kind.Enter);
    }

    public void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        End(a, b);
    }

    /// <summary>A contact (a piece of it) between two colliders ends.</summary>
    public void End(Collider2D a, Collider2D b)
    {
        Order(ref a, ref b);
        if (!_pairs.TryGetValue(KeyOf(a, b), out var pair)) return;
        if (--pair.Touching > 0) return;
        if (_holdDepth > 0)
        {
            if (!pair.PendingEnd) { pair.PendingEnd = true; pair.EndDeadline = _world.StepIndex + HeldBreakSteps; _heldCount++; }
            return;
        }
        End(pair);
    }

    /// <summary>Ends every contact of a collider that is leaving the world, held ones included.</summary>
    public void EndAllFor(Collider2D c)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            var pair = _active[i];
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) End(pair);
        }
    }

    void End(Pair pair)
    {
        _pairs.Remove(pair.Key);
        _active.Remove(pair);
        if (pair.Trigger) _triggers.Remove(pair);
        if (pair.PendingEnd) { pair.PendingEnd = false; _heldCount--; }
        if (!pair.EnterPending) Enqueue(pair, Kind.Exit);
        pair.Serial = 0;
        pair.A = null!; pair.B = null!;
        _pool.Push(pair);
    }

    void Enqueue(Pair pair, Kind kind)
    {
        var a = pair.A; var b = pair.B;
        _queue.Add(new Event
        {
            Pair = pair, Serial = pair.Serial, Kind = kind, Trigger = pair.Trigger, A = a, B = b,
            BodyOfA = a._rb?.gameObject, BodyOfB = b._rb?.gameObject,
        });
    }

    /// <summary>Fills <paramref name="into"/> with the pairs of solid colliders that touch through two or more pieces at once.</summary>
    public void TouchingThroughPieces(List<(Collider2D a, Collider2D b)> into)
    {
        into.Clear();
        for (int i = 0; i < _active.Count; i++)
        {
            var pair = _active[i];
            if (pair.Touching > 1 && !pair.Trigger) into.Add((pair.A, pair.B));
        }
    }

    /// <summary>After Aether's step: held breaks that did not mend end, ongoing trigger contacts stay, then everything is delivered.</summary>
    public void AfterStep()
    {
        int step = _world.StepIndex;
        for (int i = _active.Count - 1; i >= 0 && _heldCount > 0; i--)
        {
            if (i >= _active.Count) continue;
            var pair = _active[i];
            if (pair.PendingEnd && pair.Touching == 0 && pair.EndDeadline <= step) End(pair);
        }
        for (int i = 0; i < _triggers.Count; i++)
        {
            var pair = _triggers[i];
            // A full bag keeps every item inside its bounds: a stay nobody listens for is not queued at all.
            if (pair.Touching > 0 && pair.BeganStep < step && (HearsStay(pair.A) || HearsStay(pair.B))) Enqueue(pair, Kind.Stay);
        }
        if (_queue.Count > 0) Dispatch();
    }

    // Whether the collider's object, or its rigidbody's, has a component listening for trigger stays.
    static bool HearsStay(Collider2D c)
    {
        if ((ContactCallbackCache.Of(c.gameObject) & ContactCallbacks.TriggerStay) != 0) return true;
        var body = c._rb?.gameObject;
        return body is not null && (ContactCallbackCache.Of(body) & ContactCallbacks.TriggerStay) != 0;
    }

    /// <summary>Delivers queued events; a call made while delivering returns at once and the outer call delivers.</summary>
    public void Dispatch()
    {
        if (_dispatching) return;
        _dispatching = true;
        int done = 0;
        try
        {
            while (done < _queue.Count)
            {
                var e = _queue[done++];
                if (e.Kind != Kind.Exit)
                {
                    if (e.Pair.Serial != e.Serial) continue; // the contact ended before this was delivered
                    if (e.Kind == Kind.Enter) e.Pair.EnterPending = false;
                }
                DeliverSide(e.A, e.B, e.BodyOfA, e.Kind, e.Trigger);
                DeliverSide(e.B, e.A, e.BodyOfB, e.Kind, e.Trigger);
            }
        }
        finally
        {
            _queue.RemoveRange(0, done);
            _dispatching = false;
        }
    }

    void DeliverSide(Collider2D self, Collider2D other, GameObject? body, Kind kind, bool trigger)
    {
        var wanted = (kind, trigger) switch
        {
            (Kind.Enter, true) => ContactCallbacks.TriggerEnter,
            (Kind.Stay, true) => ContactCallbacks.TriggerStay,
            (Kind.Exit, true) => ContactCallbacks.TriggerExit,
            (Kind.Enter, false) => ContactCallbacks.CollisionEnter,
            (Kind.Exit, false) => ContactCallbacks.CollisionExit,
            _ => ContactCallbacks.None,
        };
        if (wanted == ContactCallbacks.None) return;
        var own = self.gameObject;
        DeliverTo(own, self, other, wanted);
        if (body is not null && !ReferenceEquals(body, own)) DeliverTo(body, self, other, wanted);
    }

    // Objects being destroyed or deactivated hear nothing; the survivor on the other side still does.
    void DeliverTo(GameObject go, Collider2D self, Collider2D other, ContactCallbacks wanted)
    {
        if (go._destroyed || go._dying || !go.activeInHierarchy) return;
        // Most objects hear nothing of most events (a wall, an item touching another): leave them at once.
        if ((ContactCallbackCache.Of(go) & wanted) == 0) return;
        // The listeners are picked first, so a callback that adds or removes components changes nothing here.
        var components = go._components;
        int count = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((ContactCallbackCache.Of(c) & wanted) == 0) continue;
            if (count == _receivers.Length) Array.Resize(ref _receivers, _receivers.Length * 2);
            _receivers[count++] = c;
        }
        for (int i = 0; i < count; i++)
        {
            var c = _receivers[i];
            _receivers[i] = null!;
            if (c._destroyed) continue;
            switch (wanted)
            {
                case ContactCallbacks.TriggerEnter: c.OnTriggerEnter2D(other); break;
                case ContactCallbacks.TriggerStay: c.OnTriggerStay2D(other); break;
                case ContactCallbacks.TriggerExit: c.OnTriggerExit2D(other); break;
                case ContactCallbacks.CollisionEnter: c.OnCollisionEnter2D(new Collision2D(other, self)); break;
                case ContactCallbacks.CollisionExit: c.OnCollisionExit2D(new Collision2D(other, self)); break;
            }
        }
    }
}
