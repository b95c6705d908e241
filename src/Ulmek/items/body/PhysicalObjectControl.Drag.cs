using System.Collections;
using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Items;

// Dragging, the drop test and the outcomes of a release; straps; the physics switches.
public partial class PhysicalObjectControl
{
    const float DelayAfterUse = 2f;
    const float BareHandDelayAfterUse = 1.5f;
    static readonly Color ShadowTint = new(0.5f, 0.5f, 0.5f, 0.5f);

    public bool IsBeingDragged => CurrentState == PhysicalObjectState.Dragged;

    /// <summary>A standard body whose item is not frozen.</summary>
    public bool CanBeStrapped() => ObjectType == PhysicalObjectType.Standard && RefLinkedItem is not { IsFrozen: true };

    public float GetScaleUpSpeed()
    {
        var bag = BagManager.Instance;
        if (bag == null) return 1f;
        return IsHunger ? bag.HungerScaleUpSpeed : bag.ObjectsScaleUpSpeed;
    }

    float ScaleOnDrag => BagManager.Instance != null ? BagManager.Instance.ObjectsScaleOnDrag : 0.75f;

    // ---- every frame ----

    protected internal override void Update()
    {
        GlitchGuard();
        var bag = BagManager.Instance;
        if (CurrentState == PhysicalObjectState.Dragged)
        {
            if (bag == null || bag.CurrentlyDragged != this)
            {
                Log.Trace("Item " + gameObject.name + " is no longer dragged, cancelling drag");
                CancelDragAndDrop();
                return;
            }
            UpdateDrag();
        }
        if (RigidBody != null && bag != null)
        {
            // Written only when it changes: a write wakes a sleeping body, and a still pile should sleep.
            float linear = bag.GetGlobalLinearDamping(), angular = bag.GetGlobalAngularDamping();
            if (RigidBody.drag != linear) RigidBody.drag = linear;
            if (RigidBody.angularDrag != angular) RigidBody.angularDrag = angular;
        }
        if (CurrentState != PhysicalObjectState.Dragged) SnapshotNeighbours();
    }

    // ---- drag ----

    /// <summary>Starts a drag unless the body is locked, animating, or the zone manager is changing zone.</summary>
    public bool TryDrag()
    {
        Log.Trace("Try drag " + gameObject.name);
        if (IsLocked || CurrentState == PhysicalObjectState.Animating || ZoneManager.IsTransitioning) return false;

        if (CurrentState == PhysicalObjectState.InZone)
        {
            foreach (var zone in FindObjectsOfType<DropZone>()) zone.RemoveItemFromZone(RefLinkedItem);
            if (PolyCollider2D != null) PolyCollider2D.isTrigger = false;
        }
        if (CurrentState == PhysicalObjectState.Strapped)
        {
            StrapBeforeDrag = StrappedTo;
            UnStrap(false);
        }
        StateBeforeDrag = CurrentState;
        CurrentState = PhysicalObjectState.Dragged;
        DragStartPosition = transform.position;
        DragStartRotation = transform.rotation;
        TurnPhysicsOff();
        CreateShadow();
        if (ShowVisualOnlyDuringDrag && MainVisual != null) MainVisual.enabled = true;
        if (SoundManager.Instance != null) SoundManager.Instance.OnPickupItem(RefLinkedItem);
        return true;
    }

    /// <summary>Follows the cursor through the bag camera; works at time scale 0.</summary>
    public void UpdateDrag()
    {
        if (IsLocked) return;
        var bag = BagManager.Instance;
        var cursor = CursorManager.GetCursorPositionForCamera(bag != null ? bag.BagCamera : null);
        transform.position = new Vector3(cursor.X, cursor.Y, transform.position.Z);
        if (RigidBody != null && RigidBody.bodyType != RigidbodyType2D.Static) RigidBody.angularVelocity = 0f;
    }

    /// <summary>Turns a dragged body by <paramref name="value"/> degrees per second of real time.</summary>
    public void Rotate(float value)
    {
        float degrees = value * Time.unscaledDeltaTime;
        if (RigidBody != null && RigidBody.simulated) RigidBody.rotation += degrees;
        else transform.localRotation += degrees;
    }

    /// <summary>The drag has ended: drop resolution decides where the body goes.</summary>
    public void OnRelease()
    {
        var solver = PlayerActionSolver.Instance;
        if (solver != null) solver.OnItemReleased(this);
        else PlayerActionSolver.DropInBagOrGoBack(this);
    }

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

    // ---- physics switches ----

    /// <summary>On: gravity and free movement. Off: weightless, with position and rotation held.</summary>
    public void SetGravity(bool value)
    {
        if (RigidBody == null) return;
        RigidBody.gravityScale = value ? 1f : 0f;
        RigidBody.constraints = value ? RigidbodyConstraints2D.None : RigidbodyConstraints2D.FreezeAll;
    }

    public void TurnPhysicsOn()
    {
        if (RigidBody != null) RigidBody.simulated = true;
        SetGravity(true);
        PhysicsOn = true;
    }

    public void TurnPhysicsOff()
    {
        if (RigidBody != null)
        {
            RigidBody.simulated = false;
            if (!IsBareHand && RigidBody.bodyType == RigidbodyType2D.Dynamic)
            {
                RigidBody.velocity = Vector2.Zero;
                RigidBody.angularVelocity = 0f;
            }
        }
        SetGravity(false);
        PhysicsOn = false;
    }

    /// <summary>Solid collider.</summary>
    public void PickUp()
    {
        if (PolyCollider2D == null) return;
        PolyCollider2D.enabled = true;
        PolyCollider2D.isTrigger = false;
    }

    /// <summary>Trigger collider: the pointer finds it, the pile does not feel it.</summary>
    public void SetAsReadyToBePickedUp()
    {
        if (PolyCollider2D == null) return;
        PolyCollider2D.enabled = true;
        PolyCollider2D.isTrigger = true;
    }

    /// <summary>Holds a standard body in place (a freeze zone); called through the item record.</summary>
    public void Freeze()
    {
        if (ObjectType != PhysicalObjectType.Standard || RigidBody == null) return;
        RigidBody.velocity = Vector2.Zero;
        RigidBody.angularVelocity = 0f;
        RigidBody.bodyType = RigidbodyType2D.Static;
        SetGravity(false);
    }

    public void UnFreeze()
    {
        if (ObjectType != PhysicalObjectType.Standard || RigidBody == null) return;
        SetGravity(true);
        RigidBody.bodyType = RigidbodyType2D.Dynamic;
    }

    public void ResetRotation()
    {
        if (RigidBody != null && RigidBody.simulated) RigidBody.rotation = 0f;
        else transform.localRotation = 0f;
    }

    /// <summary>A uniform scale, at once or eased over 1 / scale-up speed seconds (half that when shrinking).</summary>
    public void ChangeScale(float newScale, bool instant)
    {
        if (this == null) return;
        if (instant)
        {
            SetUniformScale(newScale);
            return;
        }
        StopAnimations();
        float duration = 1f / GetScaleUpSpeed();
        if (newScale < transform.localScale.X) duration *= 0.5f;
        var change = transform.ScaleTo(newScale, duration);
        change.SetEase(Ease.OutSine);
    }

    /// <summary>Stops the body's running animations where they are.</summary>
    void StopAnimations() => Tween.KillAll(transform);

    // ---- the drag shadow ----

    /// <summary>A grey ghost of the body's look left where the drag began.</summary>
    public void CreateShadow()
    {
        RemoveShadow();
        if (MainVisual == null) return;
        var source = MainVisual.transform;
        var ghost = new GameObject(gameObject.name + " (shadow)") { layer = MainVisual.gameObject.layer };
        ghost.transform.SetParent(transform.parent, worldPositionStays: false);
        ghost.transform.SetPositionAndRotation(source.position, source.rotation, null);
        ghost.transform.localScale = source.localScale;
        Renderer copy;
        switch (MainVisual)
        {
            case SpriteRenderer sprite:
            {
                var picture = ghost.AddComponent<SpriteRenderer>();
                picture.sprite = sprite.sprite;
                picture.size = sprite.size;
                picture.color = ShadowTint;
                copy = picture;
                break;
            }
            case PolygonShapeRenderer shape:
            {
                var outline = ghost.AddComponent<PolygonShapeRenderer>();
                outline.points = shape.points;
                outline.color = ShadowTint;
                outline.outlineWidth = 0f;
                copy = outline;
                break;
            }
            default:
                Destroy(ghost);
                return;
        }
        copy.sortingLayerName = MainVisual.sortingLayerName;
        copy.sortingOrder = MainVisual.sortingOrder - 1;
        ShadowCopy = ghost;
    }

    public void RemoveShadow()
    {
        if (ShowVisualOnlyDuringDrag && MainVisual != null) MainVisual.enabled = false;
        if (ShadowCopy != null) Destroy(ShadowCopy);
        ShadowCopy = null;
    }

    /// <summary>Ends the hover highlight and hides the skill label.</summary>
    public void HighlightOff()
    {
        if (RefStateManager != null) RefStateManager.IsHighlighted = false;
        if (RefSkillDisplay != null) RefSkillDisplay.Hide();
    }

    /// <summary>Damages the linked item once; a debugging entry.</summary>
    public void DebugDamageItem() => RefLinkedItem?.DamageItem();
}
