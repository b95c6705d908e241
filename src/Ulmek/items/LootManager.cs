using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// The loot tables and their tuning. For now only the sale-value tuning the item record reads; the
/// defaults apply when the scene has no loot manager.
/// </summary>
public class LootManager : Component
{
    public const int DefaultCommonValue = 2;
    public const int DefaultUncommonValue = 4;
    public const int DefaultRareValue = 6;
    public const int DefaultLegendaryValue = 10;
    public const float DefaultImprovedValueMultiplier = 1.5f;
    public const float DefaultBrokenValueMultiplier = 0.33f;
    public const float DefaultDamagedValueMultiplier = 0.5f;
    public const float DefaultAlteredValueMultiplier = 0.5f;

    static LootManager? _instance;

    public static LootManager? Instance => _instance == null ? null : _instance;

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

    protected internal override void Awake() => _instance = this;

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
}
