using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// Which definitions a draw may give: an explicit list (locks ignored), else every unlocked definition carrying
/// one of the tags, else every definition. Draws step down to the nearest rarity the pool holds.
/// </summary>
[ContentFolder("lootpools")]
public sealed class LootPool : ContentRecord
{
    /// <summary>
    /// How often a duplicate-avoiding draw is repeated before a duplicate is accepted: the remaining definitions
    /// may sit at rarities the draw can never reach (a fixed rarity, or a modifier that keeps the roll low).
    /// </summary>
    public const int MaxDuplicateAvoidingDraws = 64;

    public LocalizedString Description = new();
    /// <summary>Used when <see cref="LootPoolItems"/> is empty.</summary>
    public ItemInfo.ItemTag[] IncludeTags = [];
    /// <summary>Multiplies the rarity roll of draws from this pool.</summary>
    public float RarityModifier = 1f;
    /// <summary>When not empty, the whole pool, locked definitions included.</summary>
    public List<ItemInfo> LootPoolItems = new();

    static IReadOnlyList<ItemInfo> AllItems => LootManager.Instance?.AllItems ?? [];

    /// <summary>The pool's candidates, in a fresh list.</summary>
    public List<ItemInfo> GetAll()
    {
        var explicitItems = WithoutEmptyEntries(LootPoolItems);
        if (explicitItems.Count > 0) return explicitItems;

        var all = WithoutEmptyEntries(AllItems);
        if (IncludeTags is not { Length: > 0 }) return all;
        return all.FindAll(item => LootManager.IsUnlocked(item) && Array.Exists(IncludeTags, tag => Array.IndexOf(item.Tags ?? [], tag) >= 0));
    }

    /// <summary>One definition at <paramref name="rarityValue"/>, rolled with this pool's modifier when negative.</summary>
    public ItemInfo? GetRandomLoot(int rarityValue)
    {
        if (rarityValue < 0)
        {
            var loot = LootManager.Instance;
            if (loot == null) return null;
            rarityValue = loot.GetRarityRandomRoll(RarityModifier);
        }
        return GetRandomLoot((ItemInfo.RarityType)rarityValue);
    }

    /// <summary>One definition of the nearest rarity at or below <paramref name="rarity"/> the pool holds (or its lowest).</summary>
    public ItemInfo? GetRandomLoot(ItemInfo.RarityType rarity)
    {
        var candidates = GetAll();
        var loot = LootManager.Instance;
        if (candidates.Count == 0) return loot?.GetRandomItem((int)rarity);

        int lowest = int.MaxValue;
        foreach (var item in candidates) lowest = Math.Min(lowest, (int)item.Rarity);

        var atRarity = new List<ItemInfo>();
        for (int r = Math.Max((int)rarity, lowest); r >= 0 && atRarity.Count == 0; r--)
            foreach (var item in candidates)
                if ((int)item.Rarity == r) atRarity.Add(item);

        if (atRarity.Count == 0)
        {
            Log.Warning($"No items found in LootPool {name} for rarity {rarity}. Returning a random item instead.");
            return loot?.GetRandomItem(-1);
        }
        return LootManager.ChooseByItemWeight(atRarity);
    }

    /// <summary>A draw that avoids <paramref name="excludedItems"/> whenever another definition remains.</summary>
    public ItemInfo? LootFromThisPool(List<ItemInfo>? excludedItems, int rarityValue)
    {
        if (excludedItems is not { Count: > 0 }) return GetRandomLoot(rarityValue);

        var remaining = GetAll();
        remaining.RemoveAll(excludedItems.Contains);
        if (remaining.Count == 0) return GetRandomLoot(rarityValue);

        ItemInfo? drawn = null;
        for (int draw = 0; draw < MaxDuplicateAvoidingDraws; draw++)
        {
            drawn = GetRandomLoot(rarityValue);
            if (drawn == null || !excludedItems.Contains(drawn)) return drawn;
        }
        return drawn;
    }

    /// <summary>Whether the explicit list holds <paramref name="item"/>; tags are not considered.</summary>
    public bool DoesContain(ItemInfo? item) => item != null && LootPoolItems is { Count: > 0 } && LootPoolItems.Contains(item);

    // A list element the loader could not read keeps its place as none; draws only ever see real definitions.
    static List<ItemInfo> WithoutEmptyEntries(IReadOnlyList<ItemInfo?>? items)
    {
        var list = new List<ItemInfo>(items?.Count ?? 0);
        if (items != null) foreach (var item in items) if (item != null) list.Add(item);
        return list;
    }
}
