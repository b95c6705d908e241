using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// An area of the bag that the frost switches on and off. An item that enters it while it is on freezes in
/// place; switching the zone off thaws every item it froze, wherever they are now.
/// </summary>
public class FreezeZone : Component
{
    [NonSerialized] public List<PhysicalObjectControl>? FrozenObjects;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isActiveAndEnabled || other == null) return;
        var body = other.GetComponent<PhysicalObjectControl>();
        // The bare hand and the hunger body stand for the player: the frost does not reach them.
        if (body == null || body.ObjectType != PhysicalObjectControl.PhysicalObjectType.Standard || body.RefLinkedItem == null) return;
        FrozenObjects ??= new List<PhysicalObjectControl>();
        if (!body.RefLinkedItem.IsFrozen) body.RefLinkedItem.Freeze();
        if (!FrozenObjects.Contains(body)) FrozenObjects.Add(body);
    }

    protected internal override void OnDisable()
    {
        if (FrozenObjects == null) return;
        foreach (var body in FrozenObjects)
            if (body != null && body.RefLinkedItem != null) body.RefLinkedItem.Unfreeze();
        FrozenObjects.Clear();
    }
}
