using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// The bag and its inventory. For now only what the item record needs: the inventory list, where new bodies
/// are made, and removing and copying an item.
/// </summary>
public sealed class BagManager : Component
{
    static BagManager? _instance;

    public static BagManager? Instance => _instance == null ? null : _instance;

    /// <summary>The run's items, in the order they were added.</summary>
    public List<Item> CurrentInventory = new();
    /// <summary>Parent and centre of the place where new bodies appear.</summary>
    public Transform? NewItemSpawnPoint;

    protected internal override void Awake() => _instance = this;

    /// <summary>Where a new or returning body is placed: for now the spawn point itself (the origin without one).</summary>
    public Vector3 GetNewItemBagPosition(bool forGlitchJump) => NewItemSpawnPoint != null ? NewItemSpawnPoint.position : Vector3.Zero;

    /// <summary>Destroys the item (with its events and persistence respawn unless <paramref name="noEventOnDestroy"/>) and drops it from the inventory.</summary>
    public void RemoveItem(Item? item, bool noEventOnDestroy)
    {
        if (item is null) return;
        if (noEventOnDestroy) item.StartPhysicalDestruction();
        else item.OnDestroy(false);
        CurrentInventory.Remove(item);
    }

    /// <summary>Adds a non-persistent copy of the item, made on the spawn point with no sound and no event.</summary>
    public void CopyExistingItem(Item item)
    {
        var copy = Item.CreateCopy(item);
        if (copy is null) return;
        copy.IsPersistent = false;
        CurrentInventory.Add(copy);
    }

    public int GetItemCountFor(ItemMaterial material, bool includeOutOfBounds) => 0;
    public int GetItemCountFor(ItemSizeType size, bool includeOutOfBounds) => 0;
    public int GetItemCountFor(ItemInfo? itemInfo, bool includeOutOfBounds) => 0;
}
