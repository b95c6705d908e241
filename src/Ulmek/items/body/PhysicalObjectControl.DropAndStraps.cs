using System.Collections;
using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Items;

// The drop test and the outcomes of a release (back in the bag, in a zone, out of it, the hold after a use); straps.
public partial class PhysicalObjectControl
{
    const float DelayAfterUse = 2f;
    const float BareHandDelayAfterUse = 1.5f;

    // ---- the drop test ----

    /// <summary>
    /// Whether the outline, shrunk to <see cref="BagManager.ObjectsScaleOnDrag"/>, lies clear of every
    /// drop-blocking collider at each of its corners. A frozen item never drops.
    /// </summary>
    public bool DropIsPossible()
    {
        if (RefLinkedItem is { IsFrozen: true }) return false;
        ScaleBeforeDrop = transform.localScale.X;
        SetUniformScale(ScaleBeforeDrop * ScaleOnDrag);
        bool clear = true;
        if (PolyCollider2D != null)
        {
            var points = PolyCollider2D.points;
            for (int i = 0; i < points.Length && clear; i++)
                if (Physics2D.OverlapPoint(transform.TransformPoint(points[i]), ObjectsThatWillPreventDrop) != null) clear = false;
        }
        SetUniformScale(ScaleBeforeDrop);
        return clear;
    }

    void SetUniformScale(float scale) => transform.localScale = new Vector3(scale, scale, scale);

    // ---- outcomes of a release ----

    /// <summary>Lands where released, with a small bump; the bare hand never lands and goes back instead.</summary>
    public void DropInBag()
    {
        if (IsBareHand) { EndDragAndDrop(); return; }
        StrapBeforeDrag = null;
        CurrentState = PhysicalObjectState.Physicalized;
        // Let go over the pile, it lands on it rather than inside another body (where the solver could not
        // push it out).
        var bag = BagManager.Instance;
        float now = transform.localScale.X;
        if (bag != null) transform.position = bag.FindFreeSpotNear(this, transform.position, now != 0f ? ScaleBeforeDrop / now : 1f);
        TurnPhysicsOn();
        PickUp();
        SetGravity(false);
        Bump();
        RemoveShadow();
        if (ShowVisualOnlyDuringDrag && MainVisual != null) MainVisual.enabled = false;
    }

    void Bump()
    {
        if (this == null) return;
        SetUniformScale(transform.localScale.X * ScaleOnDrag);
        Tween.CompleteAll(transform);
        CurrentState = PhysicalObjectState.Animating;
        _bumping = true;
        var grow = transform.ScaleTo(ScaleBeforeDrop, GetScaleUpSpeed()).SetSpeedBased().OnComplete(EndBump).OnKill(EndBump);
        grow.SetEase(Ease.Linear);
    }

    // The bump's end also runs when something stops the bump half-way (a size change, a reveal), so the body
    // cannot be left animating for good: it would be undraggable and lost at the next journey.
    void EndBump()
    {
        if (!_bumping || this == null) return;
        _bumping = false;
        // Cut off half-way (a hide, a size change), the body still ends at its size, not at the bump's.
        SetUniformScale(ScaleBeforeDrop);
        SetGravity(true);
        CurrentState = PhysicalObjectState.Physicalized;
        CheckBoundsWithRaycast();
    }

    bool _bumping;

    /// <summary>Back to where the drag began at once, at the scale from before the drop test.</summary>
    public void CancelDragAndDrop()
    {
        SetUniformScale(IsBareHand ? 1f : ScaleBeforeDrop);
        EndDragAndDrop();
    }

    /// <summary>Back to where the drag began, or onto the strap the drag took the body from.</summary>
    public void EndDragAndDrop()
    {
        if (StrapBeforeDrag != null)
        {
            var strap = StrapBeforeDrag;
            StrapBeforeDrag = null;
            strap.StrapObject(this);
            return;
        }
        StrapBeforeDrag = null;
        CurrentState = PhysicalObjectState.Physicalized;
        transform.SetPositionAndRotation(DragStartPosition, DragStartRotation, null);
        PreviousPosition = DragStartPosition;
        TurnPhysicsOn();
        RemoveShadow();
        if (StateBeforeDrag == PhysicalObjectState.Rejected) TakeOutOfBag();
    }

    public void DropInZone()
    {
        CurrentState = PhysicalObjectState.InZone;
        RemoveShadow();
        TurnPhysicsOff();
        if (RigidBody != null) RigidBody.simulated = true;
        SetAsReadyToBePickedUp();
    }

    /// <summary>Hangs weightless where released, outside the bag; refused for the bare hand and a frozen item.</summary>
    public bool TakeOutOfBag()
    {
        if (IsBareHand || RefLinkedItem is { IsFrozen: true }) return false;
        CurrentState = PhysicalObjectState.Rejected;
        TurnPhysicsOn();
        SetGravity(false);
        RemoveShadow();
        SetAsReadyToBePickedUp();
        return true;
    }

    /// <summary>Left where it was dropped, untouchable, until its destruction or its new owner takes it.</summary>
    public void Abandon()
    {
        CurrentState = PhysicalObjectState.Animating;
        RemoveShadow();
        TurnPhysicsOff();
        if (PolyCollider2D != null) PolyCollider2D.enabled = false;
    }

    /// <summary>After a use: a single-use item stays to be used up; anything else is held a moment, then returns.</summary>
    public void DecideWhatToDoWhenItemDroppedOnChallenge()
    {
        if (RefLinkedItem?.Info is { ConsumptionBehaviour: ItemConsumptionBehaviour.Single })
        {
            Abandon();
            return;
        }
        if (IsBareHand)
        {
            var playerZone = PlayerZone.Instance;
            StartHold(playerZone != null && playerZone.isActiveAndEnabled ? playerZone : this, BareHandDelayAfterUse);
        }
        else StartHold(this, DelayAfterUse);
    }

    /// <summary>Runs the hold after a use on <paramref name="runner"/>; it ends with the runner's object.</summary>
    public SequenceHandle StartHold(Component runner, float delay)
    {
        _holdSequence = null;
        _holdSequence = runner.StartSequence(WaitThenEndDragAndDrop(delay, runner));
        return _holdSequence;
    }

    SequenceHandle? _holdSequence;

    /// <summary>The hold after a use: the body waits, game time stands still, then it goes back where its drag began.</summary>
    public IEnumerator WaitThenEndDragAndDrop(float delay, Component? runner = null)
    {
        runner ??= this;
        if (delay <= 0f)
        {
            EndDragAndDrop();
            yield break;
        }
        RemoveShadow();
        TurnPhysicsOff();
        SetOutOfBounds(false);
        CurrentState = PhysicalObjectState.Animating;
        yield return WaitForEndOfFrame.Instance;
        var bag = BagManager.Instance;
        if (bag != null) bag.TurnPhysicsOff(runner, _holdSequence);
        yield return new WaitForSecondsRealtime(delay);
        Log.Trace("Delayed cancel drag and drop");
        EndDragAndDrop();
        bag = BagManager.Instance;
        if (bag != null) bag.TurnPhysicsOn(runner);
        _holdSequence = null;
    }

    // ---- straps ----

    /// <summary>Held by <paramref name="strap"/>, out of the pile; nothing for the bare hand.</summary>
    public void Strap(Strap strap)
    {
        if (IsBareHand) return;
        CurrentState = PhysicalObjectState.Strapped;
        RemoveShadow();
        TurnPhysicsOff();
        SetAsReadyToBePickedUp();
        if (RigidBody != null) RigidBody.simulated = true;
        ResetRotation();
        transform.position = strap.transform.position;
        StrappedTo = strap;
    }

    /// <summary>Leaves its strap; with <paramref name="tpBackToSpawn"/> it jumps back into the bag.</summary>
    public void UnStrap(bool tpBackToSpawn)
    {
        if (StrappedTo != null)
        {
            StrappedTo.Reset();
            StrappedTo = null;
        }
        if (tpBackToSpawn)
        {
            SetAsVisible(0f);
            return;
        }
        TurnPhysicsOn();
        CurrentState = PhysicalObjectState.Physicalized;
        if (RigidBody != null) RigidBody.simulated = true;
        PickUp();
    }
}
