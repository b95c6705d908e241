/*
 * Builds a bag manager and its bags straight from game objects, for tests that load no scene. The
 * constructor makes the root, spawn point and bags first, then adds the manager and hands them
 * over; MakeBag and Child build the tree under the root. Definition and AddBody then supply items,
 * which go into the manager's inventory directly rather than through its own AddItem.
 */
using System.Numerics;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>
/// A bag built in code for rules that need no content: a bag manager with a spawn point, one bag kind per
/// requested type (three size objects and two strap slots each), and bodies made by hand.
/// </summary>
public sealed class BagFixture
{
    public BagManager Manager { get; }
    public Transform SpawnPoint { get; }
    public Transform ShakeTarget { get; }

    public BagFixture(params Bag.BagType[] kinds)
    {
        // With no kinds given there is one backpack, so kinds[0] and bags[0] below exist. The
        // first kind gives both the default bag and the shake target.
        if (kinds.Length == 0) kinds = [Bag.BagType.BACKPACK];
        var root = new GameObject("Bag Manager");
        var spawn = new GameObject("SpawnPoint");
        spawn.transform.SetParent(root.transform, false);
        spawn.transform.localPosition = new Vector3(0f, 2f, 0f);
        SpawnPoint = spawn.transform;
        var bags = new List<Bag>();
        foreach (var kind in kinds) bags.Add(MakeBag(root.transform, kind));
        ShakeTarget = bags[0].transform;
        Manager = root.AddComponent<BagManager>();
        Manager.NewItemSpawnPoint = SpawnPoint;
        Manager.AllBags = bags.ToArray();
        Manager.DefaultBag = kinds[0];
        Manager.TransformForShake = ShakeTarget;
    }

    static Bag MakeBag(Transform parent, Bag.BagType kind)
    {
        var go = new GameObject(kind.ToString());
        go.transform.SetParent(parent, false);
        var bag = go.AddComponent<Bag>();
        bag.Type = kind;
        // The index in this array is the bag's level, so levels run from 0 to 2.
        bag.BagLevelObjects = Enumerable.Range(0, 3).Select(i => Child(go, "Level" + i)).ToArray();
        bag.StrapObjects = Enumerable.Range(0, 2).Select(i =>
        {
            var slot = Child(go, "Strap" + i);
            slot.AddComponent<Strap>().StrapID = i;
            // Straps, like the limit below, start switched off.
            slot.SetActive(false);
            return slot;
        }).ToArray();
        bag.BagLimit = Child(go, "Limit");
        bag.BagLimit.SetActive(false);
        return bag;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Throws when the kind was not passed to the constructor.
    /// </summary>
    public Bag BagOf(Bag.BagType kind) => Manager.AllBags.First(b => b.Type == kind);

    /// <summary>A definition made in code.</summary>
    public static ItemInfo Definition(string id, ItemSizeType size = ItemSizeType.Medium,
        ItemConsumptionBehaviour consumption = ItemConsumptionBehaviour.Bluntable, params ItemMaterial[] materials) =>
        new() { ID = id, Size = size, ConsumptionBehaviour = consumption, Materials = materials.Length > 0 ? materials : [ItemMaterial.Organic] };

    /// <summary>An item with a hand-made body (no rigid body, a unit square outline), added to the inventory.</summary>
    public Item AddBody(ItemInfo info, PhysicalObjectControl.PhysicalObjectState state = PhysicalObjectControl.PhysicalObjectState.Physicalized,
        bool outOfBag = false, Vector3? at = null)
    {
        var go = new GameObject(info.ID);
        go.transform.SetParent(SpawnPoint, false);
        // The position is in world space; without one the body stays at the spawn point, two units
        // above the root.
        if (at is { } p) go.transform.position = p;
        var collider = go.AddComponent<PolygonCollider2D>();
        collider.points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        var body = go.AddComponent<PhysicalObjectControl>();
        body.PolyCollider2D = collider;
        // Item and body point at each other, so code that starts from either finds the other. The
        // BaseScale of one matches the untouched transform.
        var item = new Item { Info = info, PhysicalObject = body, CurrentWear = ItemWearEnum.New, CurrentSize = info.Size, BaseScale = Vector3.One };
        body.RefLinkedItem = item;
        body.CurrentState = state;
        body.IsOutOfBag = outOfBag;
        Manager.CurrentInventory.Add(item);
        return item;
    }
}
