using System.Collections;
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// One item of the run: an authored definition tied to one body in the bag, with everything that happens to
/// it (wear, size, ailments, bonuses, mutation). A plain record, not a scene component: the bag's inventory
/// owns it, it owns its body, and the two are made and destroyed together.
/// Things to be aware of:
/// - Its questions (skills, effects, targets, value) are answered on demand at its functional wear, which
///   poison lowers one step; nothing is cached.
/// - Every query hands out fresh arrays and fresh skill copies: the definition's own arrays are never given out.
/// </summary>
public sealed partial class Item
{
    public ItemInfo? Info;
    /// <summary>Identifier of the mutator applied to this item; none or empty means no mutation.</summary>
    public string? CurrentMutation;
    public ItemSizeType CurrentSize = ItemSizeType.Small;
    public ItemWearEnum CurrentWear = ItemWearEnum.Broken;
    /// <summary>Durability of a bluntable item, 0 to 1 (a mutation may set more).</summary>
    public float CurrentWearFactor = 1f;
    public PhysicalObjectControl? PhysicalObject;
    /// <summary>The body's local scale when it was made, at the definition's size; sizes scale its x component.</summary>
    public Vector3 BaseScale;
    /// <summary>Stress: no effects, every skill 0.</summary>
    public bool IsUnusable;
    public bool IsFrozen;
    /// <summary>Reinforced once; repairs bring it back to Improved.</summary>
    public bool IsImproved;
    /// <summary>Fatigue: grown one size step.</summary>
    public bool IsFatigued;
    /// <summary>Illness: reads its skills and effects one wear step lower.</summary>
    public bool IsPoisoned;
    /// <summary>The next journey damages it.</summary>
    public bool IsBurning;
    /// <summary>Madness: skills and effects mixed with <see cref="MashedWith"/>.</summary>
    public bool IsMashed;
    public ItemInfo? MashedWith;
    /// <summary>Respawned once, as a non-persistent copy, when destroyed.</summary>
    public bool IsPersistent;
    public bool HasAlreadyDroppedInBag;
    /// <summary>Skills granted to this item, one record per skill type.</summary>
    public List<Skill> BonusSkill = new();
    public bool HasExtraMaterial;
    /// <summary>The material a mutation granted; counts only with <see cref="HasExtraMaterial"/>.</summary>
    public ItemMaterial ExtraMaterial = ItemMaterial.Organic;
    /// <summary>Effect packs granted to this item, counted among its use effects unscaled by wear; none until the first.</summary>
    public List<GameEffectPack>? BonusEffects;
    /// <summary>Added to the sale value.</summary>
    public int BonusValue;

    const float DestructionDelay = 0.2f;

    /// <summary>A bare record; the run restore fills it and gives it its body.</summary>
    public Item() { }

    /// <summary>
    /// A new item of <paramref name="info"/> with its body on the bag's spawn circle where there is room, or none
    /// (logged) when the definition can't make one. Without <paramref name="findRoom"/> the body stays on the
    /// spawn point, for a caller that puts it somewhere itself (the run restore puts it where it was).
    /// </summary>
    public static Item? CreateNew(ItemInfo? info, bool findRoom = true)
    {
        var item = new Item { Info = info };
        if (info is null)
        {
            Log.Trace("Trying to create a null item.");
            return null;
        }
        if (info.PhysicalPrefab is null)
        {
            Log.Trace("Item with no PhysicalPrefab: " + AssetName(info));
            return null;
        }

        var bag = BagManager.Instance;
        var instance = info.PhysicalPrefab.Instantiate(bag?.NewItemSpawnPoint);
        var body = instance.GetComponent<PhysicalObjectControl>();
        if (body == null)
        {
            Log.Trace("Item with no PhysicalObjectControl: " + AssetName(info));
            return null;
        }
        if (BodyProblem(body) is { } problem)
        {
            // A body the physics cannot hold (no area, no size) would fall through the bag or never collide.
            Log.Error($"{info.PhysicalPrefab.Path}: {problem}; the item {AssetName(info)} is not added.");
            EngineObject.Destroy(instance);
            return null;
        }

        if (bag != null && findRoom) body.transform.position = bag.GetNewItemBagPosition(false, body);
        body.RefLinkedItem = item;
        body.gameObject.name = info.ID;
        item.PhysicalObject = body;
        item.BaseScale = body.transform.localScale;

        item.CurrentWear = ItemWearEnum.New;
        if (info.ConsumptionBehaviour == ItemConsumptionBehaviour.Bluntable) item.CurrentWearFactor = 1f;
        item.CurrentSize = info.Size;
        item.IsPersistent = info.IsPersistent;
        return item;
    }

    /// <summary>
    /// A new item and body of the same definition keeping the durability, base scale, body scale and size step
    /// of <paramref name="item"/>; New, or Improved when the source is improved. Nothing else is carried over.
    /// </summary>
    public static Item? CreateCopy(Item item)
    {
        var copy = CreateNew(item.Info);
        if (copy is null) return null;
        copy.CurrentWearFactor = item.CurrentWearFactor;
        copy.BaseScale = item.BaseScale;
        if (item.PhysicalObject != null) copy.PhysicalObject!.transform.localScale = item.PhysicalObject.transform.localScale;
        copy.CurrentSize = item.CurrentSize;
        if (item.IsImproved)
        {
            copy.CurrentWear = ItemWearEnum.Improved;
            copy.IsImproved = true;
        }
        return copy;
    }

    // Definitions don't carry an asset name of their own yet; their ID names them in log lines.
    static string AssetName(ItemInfo info) => info.ID;

    static string? BodyProblem(PhysicalObjectControl body)
    {
        var scale = body.transform.localScale;
        if (scale.X == 0f || scale.Y == 0f) return $"transform.scale: a body scale of 0 ({scale.X}, {scale.Y})";
        var outline = body.PolyCollider2D;
        if (outline != null && outline.pointCount < 3)
            return $"PolygonCollider2D.points: a collider outline needs at least 3 points, it has {outline.pointCount}";
        return null;
    }

    string BodyName => PhysicalObject != null ? PhysicalObject.name : "";

    PhysicalObjectStateManager? StateManager
    {
        get
        {
            var manager = PhysicalObject != null ? PhysicalObject.RefStateManager : null;
            return manager != null ? manager : null;
        }
    }

    bool Is(ItemConsumptionBehaviour behaviour) => Info != null && Info.ConsumptionBehaviour == behaviour;

    // ---- persistence and destruction ----

    /// <summary>Only a single-use item that is not persistent yet can be made persistent.</summary>
    public bool CanHavePersistence() => Is(ItemConsumptionBehaviour.Single) && !IsPersistent;

    public void GivePersistence()
    {
        if (!CanHavePersistence()) return;
        IsPersistent = true;
        StateManager?.OnItemRepair();
    }

    /// <summary>
    /// The item leaves the run: the destroy event unless it was trashed (the bare hand reports none), the
    /// one-time respawn of a persistent item, then its body's destruction.
    /// </summary>
    public void OnDestroy(bool trashed)
    {
        if (PhysicalObject == null)
        {
            Log.Warning("Trying to destroy an item with no PhysicalObject: " + (Info != null ? AssetName(Info) : ""));
            return;
        }
        if (PhysicalObject.IsBareHand) Log.Trace("Destroying bare hand item");
        else if (!trashed) GameEventsManager.Instance?.OnItemDestroyed(this);

        if (IsPersistent) BagManager.Instance?.CopyExistingItem(this);
        StartPhysicalDestruction();
    }

    /// <summary>Thrown away by the player. A body never revealed simply disappears: no event, no respawn.</summary>
    public void Trash()
    {
        if (PhysicalObject != null && PhysicalObject.CurrentState == PhysicalObjectControl.PhysicalObjectState.Undiscovered)
        {
            StartPhysicalDestruction();
            return;
        }
        OnDestroy(true);
        GameEventsManager.Instance?.TriggerEvent(GameEvent.OnItemTrashed, this, 1, false);
    }

    public void DestroyNoEvent() => StartPhysicalDestruction();

    /// <summary>
    /// Locks the body, plays its trash animation and destroys it 0.2 s of scaled time later; an inactive body
    /// goes at once. The inventory has usually dropped the item by the time the body disappears.
    /// </summary>
    public void StartPhysicalDestruction()
    {
        var body = PhysicalObject;
        if (body == null) return;
        if (!body.isActiveAndEnabled)
        {
            EngineObject.Destroy(body.gameObject);
            return;
        }
        body.IsLocked = true;
        StateManager?.OnItemTrash();
        // Kept by the scene rather than by the body, so a bag hidden meanwhile cannot keep the body alive.
        EngineObject.Destroy(body.gameObject, DestructionDelay);
    }
}
