using System.Numerics;
using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Items;

// The inventory operations and queries: every one works on CurrentInventory in the order items were added,
// and none of them sorts it.
public sealed partial class BagManager
{
    /// <summary>The grandfather's ashes, which random destruction spares while anything else qualifies.</summary>
    public const string GrandfathersAshesID = "CendresGrandPa";

    // ---- adding and removing ----

    /// <summary>
    /// Makes a new item of <paramref name="item"/> and adds it; with <paramref name="popInSequence"/> its body pops in
    /// (from <paramref name="pos"/> when given), otherwise it is put at <paramref name="pos"/> when given.
    /// Returns the new body, or none when the item could not be made.
    /// </summary>
    public PhysicalObjectControl? AddItem(ItemInfo? item, Vector3? pos = null, bool popInSequence = false)
    {
        if (CurrentState == BagState.Hidden) Show();
        if (item != null && item.Rarity == ItemInfo.RarityType.Legendary)
            AchievementManager.TryAchievement(SteamManager.UlmekAchievement.LOOT_LEGENDARY);
        var created = Item.CreateNew(item);
        if (created == null) return null;
        if (MutationManager.Instance != null) MutationManager.Instance.TryMutate(created);
        CurrentInventory.Add(created);
        PlaySound(SFX_OnItemAdded);
        var body = created.PhysicalObject!;
        if (popInSequence) body.PopIn(pos);
        else if (pos is { } at) body.transform.position = at;
        return body;
    }

    /// <summary>Adds a copy of <paramref name="item"/> where it was made, on the spawn circle: no sound, no pop-in.</summary>
    public void CopyExistingItem(Item? item)
    {
        if (item == null) return;
        var copy = Item.CreateCopy(item);
        if (copy == null) return;
        if (MutationManager.Instance != null) MutationManager.Instance.ApplyMutatorWithID(copy, item.CurrentMutation);
        copy.IsPersistent = false;
        CurrentInventory.Add(copy);
    }

    public void RemoveItem(Item? item, bool noEventOnDestroy)
    {
        if (item == null) return;
        if (noEventOnDestroy) item.StartPhysicalDestruction();
        else item.OnDestroy(false);
        CurrentInventory.Remove(item);
    }

    public void TrashItem(Item? item)
    {
        if (item == null) return;
        item.Trash();
        CurrentInventory.Remove(item);
    }

    public void RemoveRandomItem(PrerequisiteFilter? filter) => RemoveItem(GetRandomDestroyableItem(filter), false);

    /// <summary>Destroys every item's body at once, with no event and no respawn, and clears the inventory.</summary>
    public void EmptyBag()
    {
        foreach (var item in CurrentInventory)
            if (item?.PhysicalObject != null) Destroy(item.PhysicalObject.gameObject);
        CurrentInventory.Clear();
    }

    // ---- random picks ----

    static Item? PickOne(List<Item> candidates) =>
        candidates.Count == 0 ? null : candidates[Platform.Random.Range(0, candidates.Count)];

    static bool Accepts(PrerequisiteFilter? filter, Item item) => filter == null || filter.IsItemValid(item);

    List<Item> Candidates(Func<Item, bool> admit)
    {
        var list = new List<Item>();
        foreach (var item in CurrentInventory)
            if (item?.Info != null && admit(item)) list.Add(item);
        return list;
    }

    public Item? GetRandomItem(PrerequisiteFilter? filter) => PickOne(Candidates(i => Accepts(filter, i)));

    /// <summary>A random item the filter accepts; the grandfather's ashes only when nothing else qualifies.</summary>
    public Item? GetRandomDestroyableItem(PrerequisiteFilter? filter)
    {
        var candidates = Candidates(i => Accepts(filter, i));
        if (candidates.Count > 1 && candidates.Exists(IsAshes)) candidates.RemoveAll(IsAshes);
        return PickOne(candidates);
    }

    static bool IsAshes(Item item) => item.Info!.ID == GrandfathersAshesID;

    public Item? GetRandomDuplicableItem() => PickOne(Candidates(_ => true));

    public Item? GetRandomRepairableItem(PrerequisiteFilter? filter) => PickOne(Candidates(i => Accepts(filter, i) && i.CanBeRepaired()));

    public Item? GetRandomMendableItem(PrerequisiteFilter? filter) => PickOne(Candidates(i => Accepts(filter, i) && i.CanBeMended()));

    public Item? GetRandomNonBrokenItem(PrerequisiteFilter? filter) => PickOne(Candidates(i => Accepts(filter, i) && i.CurrentWear != ItemWearEnum.Broken));

    public void GivePersistenceToRandomItem()
    {
        var candidates = new List<Item>();
        foreach (var item in CurrentInventory)
            if (item?.Info != null && !item.IsPersistent && item.Info.ConsumptionBehaviour == ItemConsumptionBehaviour.Single) candidates.Add(item);
        PickOne(candidates)?.GivePersistence();
    }

    /// <summary>Damages the item reaching furthest right (not the dragged one); returns its body's transform.</summary>
    public Transform? ScratchRandomItem()
    {
        Item? target = null;
        float rightest = float.MinValue;
        foreach (var item in CurrentInventory)
        {
            if (item?.Info == null || !item.CanBeDamaged()) continue;
            var body = item.PhysicalObject;
            if (body == null || body == CurrentlyDragged) continue;
            float x = body.GetRightestX();
            if (target == null || x > rightest) { target = item; rightest = x; }
        }
        if (target == null) return null;
        target.DamageItem();
        return target.PhysicalObject != null ? target.PhysicalObject.transform : null;
    }

    // ---- queries ----

    public ItemInfo? GetInfoFromPhysicalObject(PhysicalObjectControl? phy)
    {
        if (phy == null) return null;
        foreach (var item in CurrentInventory)
            if (item != null && item.PhysicalObject == phy) return item.Info;
        return null;
    }

    /// <summary>
    /// A new list of the inventory's items, followed by the item in hand when the list lacks it, so event
    /// dispatch reaches the dragged item too.
    /// </summary>
    public List<Item> GetInventoryCurrentCopy()
    {
        var copy = new List<Item>(CurrentInventory.Count + 1);
        foreach (var item in CurrentInventory)
            if (item != null) copy.Add(item);
        var dragged = GetCurrentlyDraggedItem();
        if (dragged != null && !copy.Contains(dragged)) copy.Add(dragged);
        return copy;
    }

    /// <summary>
    /// The bodies an effect acts on: the user's own target first (whatever the filter says of it), then up to
    /// the rest of <paramref name="amount"/> eligible items in random order, the last dragged item last of all.
    /// </summary>
    public GameObject[] GetTargetsForEffect(GameEffect.GameEffectType effect, Item? targetedByUser, int amount,
        PrerequisiteFilter? filter, bool includeOutOfBag)
    {
        var eligible = Candidates(i => Accepts(filter, i) && i.CanBeAffectedByEffect(effect)
            && (includeOutOfBag || i.IsInTheBag) && !ReferenceEquals(i, targetedByUser));

        var result = new List<GameObject>();
        if (targetedByUser != null)
        {
            if (targetedByUser.PhysicalObject != null) result.Add(targetedByUser.PhysicalObject.gameObject);
            amount--;
        }

        var keys = new float[eligible.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = Platform.Random.Value;
        var shuffled = Enumerable.Range(0, eligible.Count).OrderBy(i => keys[i]).Select(i => eligible[i]).ToList();

        var lastDragged = LatestObjectDragged != null ? LatestObjectDragged.RefLinkedItem : null;
        if (lastDragged != null && shuffled.Remove(lastDragged)) shuffled.Add(lastDragged);

        int take = Math.Min(Math.Max(amount, 0), shuffled.Count);
        for (int i = 0; i < take; i++)
            if (shuffled[i].PhysicalObject != null) result.Add(shuffled[i].PhysicalObject!.gameObject);
        return result.ToArray();
    }

    // ---- counts ----

    /// <summary>Items afflicted by a player condition, wherever they lie (no in-bag test).</summary>
    public int GetItemCountFor(PlayerVariableEnum playerVariable)
    {
        int count = 0;
        foreach (var item in CurrentInventory)
        {
            if (item == null) continue;
            bool counts = playerVariable switch
            {
                PlayerVariableEnum.Illness => item.IsPoisoned,
                PlayerVariableEnum.Stress => item.IsUnusable,
                PlayerVariableEnum.Fatigue => item.IsFatigued,
                PlayerVariableEnum.Madness => item.IsMashed,
                _ => false,
            };
            if (counts) count++;
        }
        return count;
    }

    public int GetItemCountFor(ItemMaterial material, bool includeOutOfBounds)
    {
        int count = 0;
        foreach (var item in CurrentInventory)
            if (item?.Info != null && item.HasMaterial(material) && Counts(item, includeOutOfBounds)) count++;
        return count;
    }

    /// <summary>Counts by the definition's size, not the current one.</summary>
    public int GetItemCountFor(ItemSizeType size, bool includeOutOfBounds)
    {
        int count = 0;
        foreach (var item in CurrentInventory)
            if (item?.Info != null && item.Info.Size == size && Counts(item, includeOutOfBounds)) count++;
        return count;
    }

    public int GetItemCountFor(ItemInfo? itemInfo, bool includeOutOfBounds)
    {
        int count = 0;
        foreach (var item in CurrentInventory)
            if (item?.Info != null && item.Info == itemInfo && Counts(item, includeOutOfBounds)) count++;
        return count;
    }

    public int GetItemCountFor(GameEffect.GameEffectType effectType, bool includeOutOfBounds)
    {
        int count = 0;
        foreach (var item in CurrentInventory)
        {
            if (item?.Info == null || !Counts(item, includeOutOfBounds)) continue;
            foreach (var effect in item.GetEffects())
                if (effect.Type == effectType) { count++; break; }
        }
        return count;
    }

    public int GetItemCountFor(SkillEnum skillType, bool includeOutOfBounds)
    {
        int count = 0;
        foreach (var item in CurrentInventory)
        {
            if (item?.Info == null || !Counts(item, includeOutOfBounds)) continue;
            foreach (var skill in item.GetSkills(true, false))
                if (skill.SkillType == skillType) { count++; break; }
        }
        return count;
    }

    static bool Counts(Item item, bool includeOutOfBounds)
    {
        if (includeOutOfBounds) return true;
        var body = item.PhysicalObject;
        return body != null && (!body.IsOutOfBounds() || body.IsBeingDragged);
    }

    // ---- the spawn circle ----

    /// <summary>The current spawn angle in degrees; each call moves on by <see cref="AngleBetweenItemSpawns"/>.</summary>
    public float GetLootOffsetAngle()
    {
        float angle = LatestLootOffsetAngle;
        LatestLootOffsetAngle += AngleBetweenItemSpawns;
        return angle;
    }

    /// <summary>The up vector turned by <paramref name="degrees"/> about the depth axis, times <paramref name="radius"/>.</summary>
    public static Vector2 SpawnOffset(float degrees, float radius)
    {
        float theta = degrees * (MathF.PI / 180f);
        return new Vector2(-MathF.Sin(theta), MathF.Cos(theta)) * radius;
    }

    /// <summary>
    /// The next point on the spawn circle, at the spawn point's depth. A glitch reset lands higher by the
    /// glitch offset, which grows with each reset and melts away in real time.
    /// </summary>
    public Vector3 GetNewItemBagPosition(bool forGlitchJump, PhysicalObjectControl? body)
    {
        var wanted = GetNewItemBagPosition(forGlitchJump);
        return body == null ? wanted : FindFreeSpot(body, wanted);
    }

    /// <summary>How deep a new or returning body may start inside another one: about the solver's own slop.</summary>
    public const float SpawnOverlapAllowed = 0.01f;

    /// <summary>
    /// Where <paramref name="body"/> can start without lying inside another body: <paramref name="wanted"/> when it
    /// is clear, else the first clear point around the spawn circle, then row by row rising from the circle's foot;
    /// the highest point tried when none is clear.
    /// </summary>
    public Vector3 FindFreeSpot(PhysicalObjectControl body, Vector3 wanted)
    {
        var collider = body.PolyCollider2D;
        if (collider == null) return wanted;
        int mask = SpawnMask(body);
        if (IsFreeFor(collider, wanted, mask)) return wanted;
        var centre = NewItemSpawnPoint != null ? NewItemSpawnPoint.position : transform.position;
        var last = wanted;
        // First around the spawn circle, then row upon row from the circle's foot upwards, each row from the middle
        // outwards: the lowest room first, so a crowded circle sends a new body into the bag's top rather than up
        // under the HUD's band.
        for (int k = 0; k < SpawnSearchAngles; k++)
        {
            var offset = SpawnOffset(k * 360f / SpawnSearchAngles, NewItemSpawnRadius);
            last = new Vector3(centre.X + offset.X, centre.Y + offset.Y, wanted.Z);
            if (IsFreeFor(collider, last, mask)) return last;
        }
        for (int row = 0; row < SpawnSearchRows; row++)
        {
            for (int column = 0; column < SpawnSearchColumns; column++)
            {
                float side = (column + 1) / 2 * SpawnSearchColumnWidth * (column % 2 == 0 ? 1f : -1f);
                last = new Vector3(centre.X + side, centre.Y - NewItemSpawnRadius + row * SpawnSearchRowHeight, wanted.Z);
                if (IsFreeFor(collider, last, mask)) return last;
            }
        }
        return last;
    }

    /// <summary>
    /// Where a body let go at <paramref name="wanted"/> can land without lying inside another: there when clear,
    /// else the nearest clear point just above (a little to each side too), else a free spot on the spawn circle.
    /// </summary>
    public Vector3 FindFreeSpotNear(PhysicalObjectControl body, Vector3 wanted, float grownBy = 1f)
    {
        var collider = body.PolyCollider2D;
        if (collider == null) return wanted;
        int mask = SpawnMask(body);
        if (IsFreeFor(collider, wanted, mask, grownBy)) return wanted;
        for (int step = 1; step <= 12; step++)
        {
            float up = step * 0.15f;
            foreach (float side in NearbySides)
            {
                var at = new Vector3(wanted.X + side, wanted.Y + up, wanted.Z);
                if (IsFreeFor(collider, at, mask, grownBy)) return at;
            }
        }
        return FindFreeSpot(body, wanted);
    }

    static readonly float[] NearbySides = [0f, -0.2f, 0.2f, -0.4f, 0.4f];

    /// <summary>What a new or returning body must not start inside: the other bodies of its layer and the bag's frame.</summary>
    static int SpawnMask(PhysicalObjectControl body) => 1 << body.gameObject.layer | Layers.GetMask("BagFrame");

    static bool IsFreeFor(Collider2D collider, Vector3 at, int mask, float grownBy = 1f)
        => BodyOverlap.DeepestAt(collider, new Vector2(at.X, at.Y), mask, grownBy) <= SpawnOverlapAllowed;

    const int SpawnSearchAngles = 12;
    const int SpawnSearchRows = 16;
    const int SpawnSearchColumns = 7;
    const float SpawnSearchColumnWidth = 0.8f;
    const float SpawnSearchRowHeight = 0.5f;

    /// <summary>The next point on the spawn circle, as <see cref="GetNewItemBagPosition(bool, PhysicalObjectControl)"/> without looking for room.</summary>
    public Vector3 GetNewItemBagPosition(bool forGlitchJump)
    {
        var offset = SpawnOffset(GetLootOffsetAngle(), NewItemSpawnRadius);
        if (forGlitchJump)
        {
            offset.Y += CurrentGlitchOffset;
            CurrentGlitchOffset += GlitchJumpOffset;
        }
        var centre = NewItemSpawnPoint != null ? NewItemSpawnPoint.position : transform.position;
        return new Vector3(centre.X + offset.X, centre.Y + offset.Y, centre.Z);
    }
}
