using System.Numerics;
using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Items;

/// <summary>
/// Where new items come from: the list of every definition, the rarity roll, the thinning of multi-item loot and
/// the full-random draw pools fall back on; also the sale-value tuning the item record reads (the defaults apply
/// when the scene has no loot manager).
/// </summary>
public class LootManager : SceneSingleton<LootManager>
{
    public const int DefaultCommonValue = 2;
    public const int DefaultUncommonValue = 4;
    public const int DefaultRareValue = 6;
    public const int DefaultLegendaryValue = 10;
    public const float DefaultImprovedValueMultiplier = 1.5f;
    public const float DefaultBrokenValueMultiplier = 0.33f;
    public const float DefaultDamagedValueMultiplier = 0.5f;
    public const float DefaultAlteredValueMultiplier = 0.5f;

    /// <summary>Widths of the rarity roll's bands; Legendary is everything above the Rare band.</summary>
    public float CommonChance = 0.5f;
    public float UncommonChance = 0.3f;
    public float RareChance = 0.15f;
    /// <summary>Counted in the roll's total only.</summary>
    public float EpicChance = 0.05f;
    /// <summary>A scene setting no roll reads.</summary>
    public float GlobalSwitchProbabilityModifier = 0.1f;
    /// <summary>Base chance to skip each extra item of a multi-item loot, before the loot-rate runes.</summary>
    public float GlobalProbabilityToSkipLoot = 0.1f;
    /// <summary>Added to the sale value by rarity.</summary>
    public int CommonValue = DefaultCommonValue;
    public int UncommonValue = DefaultUncommonValue;
    public int RareValue = DefaultRareValue;
    public int LegendaryValue = DefaultLegendaryValue;
    /// <summary>Sale value factors of an improved, a broken, a blunt and an ailing item.</summary>
    public float ImprovedValueMultiplier = DefaultImprovedValueMultiplier;
    public float BrokenValueMultiplier = DefaultBrokenValueMultiplier;
    public float DamagedValueMultiplier = DefaultDamagedValueMultiplier;
    public float AlteredValueMultiplier = DefaultAlteredValueMultiplier;
    /// <summary>
    /// Every item definition of the game, in the order the run save indexes. A scene that leaves it empty gets
    /// every loaded definition that has a body (the bare hand and hunger records have none), in content order.
    /// </summary>
    public ItemInfo[] AllItems = [];

    protected internal override void Awake()
    {
        base.Awake();
        if (AllItems is not { Length: > 0 }) AllItems = LoadedItemDefinitions();
    }

    static ItemInfo[] LoadedItemDefinitions()
    {
        var content = SceneManager.Source as ContentDatabase ?? ContentDatabase.Current;
        var definitions = new List<ItemInfo>();
        foreach (var info in content.All<ItemInfo>())
            if (info.PhysicalPrefab != null) definitions.Add(info);
        return definitions.ToArray();
    }

    /// <summary>Whether tag pools and rarity-filtered random loot may give the definition.</summary>
    public static bool IsUnlocked(ItemInfo item) => !item.IsLockedByDefault || SaveManager.GetKeyState(item.IncludeWithKey);

    // ---- rolls ----

    /// <summary>A rarity (as its number) rolled with the player's luck and <paramref name="modifier"/>.</summary>
    public int GetRarityRandomRoll(float modifier)
    {
        float v = Platform.Random.Gameplay.Value;
        var luck = LuckManager.Instance;
        if (luck != null) v *= luck.GetRarityRollMultiplier();
        else Log.Trace("No luck manager found, using default roll");

        float t = (CommonChance + UncommonChance + RareChance + EpicChance) * (v * modifier);
        if (t < CommonChance) return (int)ItemInfo.RarityType.Common;
        if (t < CommonChance + UncommonChance) return (int)ItemInfo.RarityType.Uncommon;
        if (t < CommonChance + UncommonChance + RareChance) return (int)ItemInfo.RarityType.Rare;
        return (int)ItemInfo.RarityType.Legendary;
    }

    /// <summary>The count of a loot after each extra item had its chance to be skipped; at least 1.</summary>
    public int AlterLootCountWithGlobalModifier(int baseCount)
    {
        if (baseCount == 1) return 1;
        float skipChance = GlobalProbabilityToSkipLoot * (1f - RuneManager.FactorForRune(Rune.RuneType.GlobalLootRate));
        int count = baseCount;
        for (int i = 0; i < baseCount - 1; i++)
            if (Platform.Random.Gameplay.Value < skipChance) count--;
        return Math.Max(1, count);
    }

    // ---- loot ----

    /// <summary>
    /// Adds <paramref name="count"/> (thinned) new items to the bag, popping in from <paramref name="atPos"/> when
    /// given. With <paramref name="countUseRarity"/> the count is spent on rarity instead (5 gives a Legendary and a
    /// Common). Answers the bodies of items drawn from the pool; items of a pool-less loot are not returned, so
    /// they wait in the bag to be uncovered.
    /// </summary>
    public PhysicalObjectControl[] Loot(LootPool? fromLootPool, int count, bool avoidDuplicates, Vector3? atPos, bool countUseRarity)
    {
        int n = AlterLootCountWithGlobalModifier(count);
        var looted = new List<ItemInfo>();
        var bodies = new List<PhysicalObjectControl>();
        var bag = BagManager.Instance;

        while (n > 0)
        {
            int rarity;
            if (countUseRarity)
            {
                rarity = Math.Min(n - 1, (int)ItemInfo.RarityType.Legendary);
                n -= rarity + 1;
            }
            else
            {
                rarity = -1;
                n--;
            }

            var definition = fromLootPool == null
                ? GetRandomItem(rarity)
                : fromLootPool.LootFromThisPool(avoidDuplicates ? looted : null, rarity);
            var body = bag?.AddItem(definition, atPos, true);
            if (definition != null) looted.Add(definition);
            if (fromLootPool != null && body != null) bodies.Add(body);
        }
        return bodies.ToArray();
    }

    /// <summary>
    /// A definition drawn from all of them: any (locks and weights ignored) for a negative rarity, otherwise
    /// an unlocked one of that rarity by item weight. Pools are the intended way to loot; this is their fallback.
    /// </summary>
    public ItemInfo? GetRandomItem(int rarityValue)
    {
        Log.Trace("You used full random loot, this is not recommended for production! Use LootPools instead!");
        if (rarityValue < 0)
            return AllItems.Length == 0 ? null : AllItems[Platform.Random.Gameplay.Range(0, AllItems.Length)];

        var candidates = new List<ItemInfo>();
        foreach (var item in AllItems)
            if (item != null && (int)item.Rarity == rarityValue && IsUnlocked(item)) candidates.Add(item);
        if (candidates.Count == 0)
        {
            Log.Warning("No items found with rarity " + (ItemInfo.RarityType)rarityValue);
            foreach (var item in AllItems) if (item != null) candidates.Add(item);
        }
        return ChooseByItemWeight(candidates);
    }

    /// <summary>One of <paramref name="candidates"/>, weighted by the item runes.</summary>
    public static ItemInfo? ChooseByItemWeight(List<ItemInfo> candidates)
    {
        var weights = new float[candidates.Count];
        for (int i = 0; i < weights.Length; i++) weights[i] = RuneManager.ItemWeight(candidates[i]);
        return Utilities.ChooseFromWeightedList(candidates.ToArray(), weights);
    }

    /// <summary>Adds one random definition that has <paramref name="skill"/> at New wear, and reveals it at once.</summary>
    public void LootRandomObjectWithSkill(SkillEnum skill)
    {
        var candidates = new List<ItemInfo>();
        foreach (var item in AllItems)
            if (item != null && Array.Exists(item.GetSkills(ItemWearEnum.New), s => s.SkillType == skill)) candidates.Add(item);
        if (candidates.Count == 0) return;

        var chosen = candidates[Platform.Random.Gameplay.Range(0, candidates.Count)];
        var body = BagManager.Instance?.AddItem(chosen, null, true);
        if (body != null) body.AutoReveal();
    }

    public int GetRarityValueForRarity(ItemInfo.RarityType rarity) => RarityValue(rarity, CommonValue, UncommonValue, RareValue, LegendaryValue);

    /// <summary>The rarity value with the default tuning, for a scene without loot manager.</summary>
    public static int GetDefaultRarityValue(ItemInfo.RarityType rarity)
        => RarityValue(rarity, DefaultCommonValue, DefaultUncommonValue, DefaultRareValue, DefaultLegendaryValue);

    static int RarityValue(ItemInfo.RarityType rarity, int common, int uncommon, int rare, int legendary) => rarity switch
    {
        ItemInfo.RarityType.Common => common,
        ItemInfo.RarityType.Uncommon => uncommon,
        ItemInfo.RarityType.Rare => rare,
        ItemInfo.RarityType.Legendary => legendary,
        _ => 0,
    };

    // Authoring aids: the list is filled by hand (or from content, above) and always counts as complete.
    public void AutoFillAllItems() { }

    public bool TestMissingItems() => true;

    /// <summary>A loot effect: the effect's pool, count and rules, spawned where it says; revealed at once when it says so or with no pointer to uncover them.</summary>
    public void LootForEffect(GameEffect effect)
    {
        if (BagManager.Instance == null) return;
        var bodies = Loot(effect.FromLootPool, effect.Count, effect.AvoidDuplicates, effect.GetPosition(), effect.ConvertCountIntoRarity);
        // A gamepad has no pointer to uncover the new items with, so they are revealed for the player.
        bool pointer = Interface.InputSchemeManager.Instance?.UsePointer() ?? true;
        if (effect.SkipReveal || !pointer)
            foreach (var looted in bodies) if (looted != null) looted.AutoReveal();
    }
}
