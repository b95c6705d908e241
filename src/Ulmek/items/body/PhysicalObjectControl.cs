using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// The physical body of one item in the bag: a rigid body with a polygon collider that falls and piles up
/// inside the bag's outline. The bare hand and the hunger body use it too and stand for the player.
/// Dragging and its shadow are in PhysicalObjectControl.Dragging.cs; the drop test, the outcomes of a release and
/// straps in .DropAndStraps.cs; the physics switches in .Physics.cs; spawn, reveal, bag
/// membership and neighbours in PhysicalObjectControl.Placement.cs.
/// Things to be aware of:
/// - <see cref="CurrentState"/> is stored by number in the run save.
/// - A body lives as long as its item; a destroyed body reads as none.
/// </summary>
public partial class PhysicalObjectControl : Component
{
    /// <summary>Stored by number in the run save.</summary>
    public enum PhysicalObjectState
    {
        /// <summary>A loose body under physics.</summary>
        Physicalized = 0,
        Dragged = 1,
        /// <summary>Moved by an animation or held after a use.</summary>
        Animating = 2,
        /// <summary>Part of the numbering only: a frozen item is marked on its record.</summary>
        Frozen = 3,
        /// <summary>Looted but not yet revealed.</summary>
        Undiscovered = 4,
        InZone = 5,
        Strapped = 6,
        /// <summary>Taken out of the bag, hanging outside it.</summary>
        Rejected = 7,
    }

    public enum PhysicalObjectType
    {
        Standard = 0,
        BareHand = 1,
        Hunger = 2,
    }

    /// <summary>The item this body belongs to; the bare-hand and hunger bodies carry an authored record.</summary>
    public Item? RefLinkedItem;
    public PhysicalObjectStateManager? RefStateManager;
    public PolygonCollider2D? PolyCollider2D;
    public PhysicalObjectSkillDisplay? RefSkillDisplay;
    public Rigidbody2D? RigidBody;
    /// <summary>The body's look: its sprite, or its outline drawn as a polygon while it has no picture.</summary>
    public Renderer? MainVisual;
    public PhysicalObjectState CurrentState = PhysicalObjectState.Physicalized;
    /// <summary>Where the current or last drag began.</summary>
    public Vector3 DragStartPosition;
    public float DragStartRotation;
    public PhysicalObjectState StateBeforeDrag;
    /// <summary>The uniform scale to come back to after the drop test, the landing bump or a cancelled drop.</summary>
    public float ScaleBeforeDrop = 1f;
    public float RotationSpeed;
    /// <summary>Bag membership as the bag's bounds last reported it.</summary>
    public bool IsOutOfBag;
    /// <summary>Set while the item's destruction plays: the body can no longer be dragged.</summary>
    public bool IsLocked;
    public bool PhysicsOn = true;
    /// <summary>The grey copy left where a drag began.</summary>
    public GameObject? ShadowCopy;
    public Strap? StrappedTo;
    /// <summary>The strap the current drag took the body from.</summary>
    public Strap? StrapBeforeDrag;
    /// <summary>The standard bodies touching this one; none before the first contact.</summary>
    public List<PhysicalObjectControl>? CurrentNeighbours;
    /// <summary>The touching bodies as of the last frame the body was not dragged; none before the first contact.</summary>
    public List<PhysicalObjectControl>? StoredNeighbours;
    /// <summary>The body's position at the end of the previous frame.</summary>
    public Vector3 PreviousPosition;
    /// <summary>Set while the body is a shop ware on display.</summary>
    public bool IsBuyable;
    /// <summary>Colliders that refuse a drop in the bag.</summary>
    public int ObjectsThatWillPreventDrop;
    public int ValidTargetsForDropRaycast;
    /// <summary>Layers of the bag's bounds trigger.</summary>
    public int BagBoundLayer;
    /// <summary>The look shows only while the body is dragged (the bare hand).</summary>
    public bool ShowVisualOnlyDuringDrag;
    public PhysicalObjectType ObjectType;

    public bool IsBareHand => ObjectType == PhysicalObjectType.BareHand;
    public bool IsHunger => ObjectType == PhysicalObjectType.Hunger;

    /// <summary>Whether the body counts as outside the bag, and so is lost at the next journey; the bare hand never is.</summary>
    public bool IsOutOfBounds()
    {
        if (IsBareHand) return false;
        return CurrentState switch
        {
            PhysicalObjectState.Physicalized => IsOutOfBag && RefLinkedItem is not { IsFrozen: true },
            PhysicalObjectState.Dragged or PhysicalObjectState.Animating
                or PhysicalObjectState.Undiscovered or PhysicalObjectState.Rejected => true,
            _ => false,
        };
    }
}
