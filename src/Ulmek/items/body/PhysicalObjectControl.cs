using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// The physical body of one item in the bag; the bare hand and the hunger body use it too and stand for the
/// player. For now it holds only what the item record reads and asks of its body: its link, state, bag
/// membership, neighbours, lock, freezing and scale. Physics, dragging, reveal and bounds build on it.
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
    public PhysicalObjectState CurrentState = PhysicalObjectState.Physicalized;
    /// <summary>Bag membership as the bag's bounds last reported it.</summary>
    public bool IsOutOfBag;
    /// <summary>Set while the item's destruction plays: the body can no longer be dragged.</summary>
    public bool IsLocked;
    /// <summary>The touching bodies as of the last frame the body was not dragged; none before the first contact.</summary>
    public List<PhysicalObjectControl>? StoredNeighbours;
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

    /// <summary>Holds the body in place. Without a rigid body there is nothing to hold yet.</summary>
    public void Freeze() { }

    public void UnFreeze() { }

    /// <summary>Sets the uniform scale. The eased change is not there yet, so an animated change lands at once as well.</summary>
    public void ChangeScale(float newScale, bool instant)
    {
        if (this == null) return;
        transform.localScale = new Vector3(newScale, newScale, newScale);
    }
}
