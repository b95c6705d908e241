using System.Collections;
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Items;

// Where a body is: its pop-in, the hidden state until the reveal, the reveal jump, bag membership and the
// bounds test, the glitch guard and the touching neighbours.
public partial class PhysicalObjectControl
{
    /// <summary>Depth in front of the main camera at which the bag's plane lies.</summary>
    const float BagPlaneDepth = 10f;
    const float GlitchJumpDistance = 0.5f;
    const float AutoRevealDelay = 0.86f;
    const float DefaultRevealTime = 0.85f;
    const string BagBoundsTag = "BagBounds";

    // ---- pop-in and reveal ----

    /// <summary>
    /// The entrance of a new item: it shows up on the spawn circle (jumping there from <paramref name="atPos"/>
    /// when given) and bobs, hidden, until the player reveals it.
    /// </summary>
    public void PopIn(Vector3? atPos = null)
    {
        var bag = BagManager.Instance;
        Vector3 start = atPos ?? (bag != null && bag.NewItemSpawnPoint != null ? bag.NewItemSpawnPoint.position : transform.position);
        float angle = bag != null ? bag.GetLootOffsetAngle() : 0f;
        var direction = BagManager.SpawnOffset(angle, 1f);

        var main = Camera.main;
        if (main != null)
        {
            var screen = main.WorldToScreenPoint(start);
            start = main.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, BagPlaneDepth));
        }
        transform.position = start;

        if (atPos.HasValue)
        {
            float radius = bag != null ? bag.NewItemSpawnRadius : 1f;
            var end = new Vector3(start.X + direction.X * radius, start.Y + direction.Y * radius, start.Z);
            float power = Platform.Random.Cosmetic.Value * 1.5f;
            var jump = transform.JumpTo(end, power, 1, 0.85f).OnComplete(StartBob);
            jump.SetEase(Ease.OutQuad);
        }
        else StartBob();

        SetAsUndiscovered(true);

        float target = transform.localScale.X;
        SetUniformScale(0.1f);
        _growTarget = target;
        var grow = transform.ScaleTo(target, GetScaleUpSpeed()).SetSpeedBased().OnComplete(EndGrow).OnKill(EndGrow);
        grow.SetEase(Ease.Linear);
    }

    float? _growTarget;

    // The grow's end also runs when something stops it half-way (a size change, an automatic reveal): the
    // body reaches its size and can be clicked, or a hidden item could never be revealed.
    void EndGrow()
    {
        if (_growTarget is not { } target || this == null) return;
        _growTarget = null;
        SetUniformScale(target);
        if (CurrentState == PhysicalObjectState.Undiscovered) SetAsReadyToBePickedUp();
    }

    void StartBob()
    {
        if (this == null) return;
        var bob = transform.PunchPosition(new Vector3(0f, 0.1f, 0f), 5f, vibrato: 0, elasticity: 0f);
        bob.SetLoops(-1);
    }

    /// <summary>Hidden until revealed: weightless, its collider off or a trigger.</summary>
    public void SetAsUndiscovered(bool disableCollider)
    {
        CurrentState = PhysicalObjectState.Undiscovered;
        SetGravity(false);
        if (PolyCollider2D == null) return;
        if (disableCollider) PolyCollider2D.enabled = false;
        else SetAsReadyToBePickedUp();
    }

    /// <summary>Reveals a hidden body: its reveal plays, then it jumps into the bag. False for any other body.</summary>
    public bool TryReveal()
    {
        if (CurrentState != PhysicalObjectState.Undiscovered) return false;
        // A second click while the reveal plays reveals nothing more: one jump, one spawn point.
        if (RevealSequenceHandle is { IsRunning: true }) return false;
        float delay = RefStateManager != null ? RefStateManager.OnReveal() : DefaultRevealTime;
        RevealSequenceHandle = StartSequence(RevealSequence(delay));
        return true;
    }

    /// <summary>Reveals without the reveal animation, after a short wait.</summary>
    public void AutoReveal() => StartSequence(AutoRevealSequence());

    IEnumerator AutoRevealSequence()
    {
        yield return new WaitForSeconds(AutoRevealDelay);
        if (RevealSequenceHandle is { IsRunning: true }) yield break;
        SetAsVisible(0f);
    }

    public void SetAsVisible(float delay) => RevealSequenceHandle = StartSequence(RevealSequence(delay));

    internal SequenceHandle? RevealSequenceHandle;

    /// <summary>The jump into the bag: to the next spawn point, then physics on and falling.</summary>
    public IEnumerator RevealSequence(float delay)
    {
        StopAnimations();
        if (PolyCollider2D != null) PolyCollider2D.enabled = false;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        CurrentState = PhysicalObjectState.Animating;
        if (RefStateManager != null) Audio.PlayOneShot(RefStateManager.SFX_OnJumpToBag);
        var bag = BagManager.Instance;
        var landing = bag != null ? bag.GetNewItemBagPosition(false) : transform.position;
        transform.JumpTo(landing, 0.5f, 1, 1f);
        yield return new WaitForSecondsRealtime(1f);
        // The jump runs on game time: when time stood still meanwhile it lands now, or it would keep moving
        // a body that physics already carries (and the glitch guard would fight it every frame).
        Tween.CompleteAll(transform);
        // The pile may have moved into the landing point during the jump: never start inside another body.
        if (bag != null) transform.position = bag.FindFreeSpot(this, transform.position);
        PreviousPosition = transform.position;
        CurrentState = PhysicalObjectState.Physicalized;
        SetOutOfBounds(true);
        TurnPhysicsOn();
        PickUp();
        RevealSequenceHandle = null;
    }

    protected internal override void Awake()
    {
        // The bare-hand and hunger bodies carry their authored record from the scene: it belongs to them.
        if (RefLinkedItem != null && RefLinkedItem.PhysicalObject == null) RefLinkedItem.PhysicalObject = this;
    }

    protected internal override void OnEnable()
    {
        // A reveal or hold cut off by a deactivation (the bag hidden for a zone) would leave the body stuck,
        // uncovered or not, its collider off: it jumps into the bag instead. A body left to be used up or given
        // away (abandoned) stays where it is, and one whose destruction was under way never comes back.
        if (!_firstFrameDone || IsLocked) return;
        bool revealCut = RevealSequenceHandle is { IsRunning: false }
            && CurrentState is PhysicalObjectState.Animating or PhysicalObjectState.Undiscovered;
        bool holdCut = _holdSequence is { IsRunning: false } && CurrentState == PhysicalObjectState.Animating;
        if (revealCut || holdCut) SetAsVisible(0f);
    }

    bool _firstFrameDone;

    protected internal override void Start()
    {
        _firstFrameDone = true;
        if (ObjectType == PhysicalObjectType.Standard) SetOutOfBounds(true);
        PreviousPosition = transform.position;
        if (ShowVisualOnlyDuringDrag && MainVisual != null) MainVisual.enabled = false;
    }

    // ---- bag membership ----

    /// <summary>
    /// In hand, held a moment after a use, or jumping or bumping into the bag: it counts as outside for now but
    /// is on its way back, so a journey's clean-out leaves it alone.
    /// </summary>
    public bool IsOnItsWayIntoTheBag => CurrentState == PhysicalObjectState.Dragged
        || CurrentState == PhysicalObjectState.Animating
            && (_holdSequence is { IsRunning: true } || RevealSequenceHandle is { IsRunning: true } || _bumping);

    public void SetOutOfBounds(bool isOut)
    {
        if (IsHunger || CurrentState != PhysicalObjectState.Physicalized || isOut == IsOutOfBag) return;
        if (!isOut && RefStateManager != null) RefStateManager.OnEnterBag();
        IsOutOfBag = isOut;
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => InsideBagBounds(other);

    protected internal override void OnTriggerStay2D(Collider2D other) => InsideBagBounds(other);

    void InsideBagBounds(Collider2D other)
    {
        if (CurrentState != PhysicalObjectState.Physicalized || !other.gameObject.CompareTag(BagBoundsTag)) return;
        SetOutOfBounds(false);
        var item = RefLinkedItem;
        if (item == null || item.HasAlreadyDroppedInBag) return;
        // Raised once per item: the event is about the first landing, and every raise walks every passive.
        item.HasAlreadyDroppedInBag = true;
        if (GameEventsManager.Instance != null)
            GameEventsManager.Instance.TriggerEvent(GameEvent.OnSelfItemFirstDroppedInBag, item, 1, false);
    }

    protected internal override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag(BagBoundsTag)) return;
        if (!IsHunger && CurrentState == PhysicalObjectState.Physicalized && !IsOutOfBag) IsOutOfBag = true;
    }

    /// <summary>A point test at the body's origin against the bag's bounds, after a landing.</summary>
    public void CheckBoundsWithRaycast()
    {
        var p = transform.position;
        SetOutOfBounds(Physics2D.OverlapPoint(new Vector2(p.X, p.Y), BagBoundLayer) == null);
    }

    // ---- the glitch guard ----

    // A loose body that moves further in one frame than physics can carry it has been thrown by a glitch
    // (bodies pushed out of each other): put it back on the spawn circle rather than lose it outside the bag.
    void GlitchGuard()
    {
        if (ObjectType != PhysicalObjectType.Standard) return;
        var position = transform.position;
        if (CurrentState == PhysicalObjectState.Physicalized)
        {
            float distance = Vector3.Distance(position, PreviousPosition);
            if (distance > GlitchJumpDistance)
            {
                Log.Trace($"Glitch jump detected {distance} units, resetting position");
                var bag = BagManager.Instance;
                if (bag != null) transform.position = bag.GetNewItemBagPosition(true, this);
                position = transform.position;
            }
        }
        PreviousPosition = position;
    }

    // ---- neighbours ----

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject.GetComponent<PhysicalObjectControl>();
        if (other == null || other.ObjectType != PhysicalObjectType.Standard) return;
        CurrentNeighbours ??= new List<PhysicalObjectControl>();
        if (CurrentNeighbours.Contains(other)) return;
        CurrentNeighbours.Add(other);
        _neighboursChanged = true;
    }

    protected internal override void OnCollisionExit2D(Collision2D collision)
    {
        if (CurrentNeighbours == null) return;
        var other = collision.gameObject.GetComponent<PhysicalObjectControl>();
        if (other != null) CurrentNeighbours.Remove(other);
        // A body leaving as it is destroyed may have lost its control already: the copy drops it all the same.
        _neighboursChanged = true;
    }

    // Set when the touching bodies change, so a pile at rest copies nothing frame after frame.
    bool _neighboursChanged;

    void SnapshotNeighbours()
    {
        if (CurrentNeighbours == null || !_neighboursChanged) return;
        _neighboursChanged = false;
        StoredNeighbours ??= new List<PhysicalObjectControl>(CurrentNeighbours.Count);
        StoredNeighbours.Clear();
        for (int i = 0; i < CurrentNeighbours.Count; i++)
            if (CurrentNeighbours[i] != null) StoredNeighbours.Add(CurrentNeighbours[i]);
    }

    public PhysicalObjectControl? GetRandomNeighbour()
    {
        if (CurrentNeighbours == null) return null;
        Log.Trace($"Get random neighbour from {CurrentNeighbours.Count} neighbours");
        if (CurrentNeighbours.Count == 0) return null;
        if (CurrentNeighbours.Count == 1 && CurrentNeighbours[0] == this) return null;
        return CurrentNeighbours[Platform.Random.Range(0, CurrentNeighbours.Count)];
    }

    // ---- extents ----

    /// <summary>The largest world x of the outline; the lowest float without one.</summary>
    public float GetRightestX() => Extreme(alongX: true, largest: true);

    /// <summary>The smallest world y of the outline; the highest float without one.</summary>
    public float GetBottomestY() => Extreme(alongX: false, largest: false);

    /// <summary>The largest world y of the outline; the lowest float without one.</summary>
    public float GetTopestY() => Extreme(alongX: false, largest: true);

    float Extreme(bool alongX, bool largest)
    {
        float best = largest ? float.MinValue : float.MaxValue;
        if (PolyCollider2D == null) return best;
        foreach (var local in PolyCollider2D.points)
        {
            var p = transform.TransformPoint(local);
            float v = alongX ? p.X : p.Y;
            best = largest ? MathF.Max(best, v) : MathF.Min(best, v);
        }
        return best;
    }
}
