using System.Collections;
using System.Numerics;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Items;

// Dragging: every frame's follow, the drag itself and the drag shadow.
public partial class PhysicalObjectControl
{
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
        if (CurrentState != PhysicalObjectState.Dragged)
        {
            SnapshotNeighbours();
            CheckStillInsideBagBounds();
        }
        bool carried = CurrentState == PhysicalObjectState.Dragged;
        if (carried && _shaker == null) _shaker = GetComponent<GrabbedObjectShaker>();
        if (_shaker != null && (carried || _shaker.IsShaking) && _shaker.isActiveAndEnabled) _shaker.Follow();
    }

    // The warning shake of a carried item, looked up when it is first carried.
    GrabbedObjectShaker? _shaker;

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
        // The picture may sit on a child of the body (so it can shake alone): the shadow keeps the body's scale too.
        ghost.transform.localScale = source == transform ? source.localScale : transform.localScale * source.localScale;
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
