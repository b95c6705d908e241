using Ulmek.Interface;
using Ulmek.Items;

namespace Ulmek.Effects;

/// <summary>What a multiplier skill counts: a player variable, or the bag's items of a material, size or definition.</summary>
public sealed class VariableMultiplier
{
    public enum MultiplierCategory
    {
        PlayerVariable = 0,
        NumberOfItemsOfMaterial = 1,
        NumberOfItemsOfSize = 2,
        NumberOfSpecificItems = 3,
    }

    public MultiplierCategory Category;
    public PlayerVariableEnum PlayerVariable;
    public ItemMaterial Material;
    public ItemSizeType Size;
    public ItemInfo? SpecificItem;

    /// <summary>
    /// <paramref name="skillValue"/> times the counted quantity; 0 for a value of 0 or less. Bag counts take the
    /// items lying in the bag or in hand, not those left outside.
    /// </summary>
    public int GetMultipliedSkill(int skillValue)
    {
        if (skillValue <= 0) return 0;
        var bag = BagManager.Instance;
        return Category switch
        {
            MultiplierCategory.PlayerVariable => skillValue * (PlayerVariablesManager.Instance?.GetValueForVariable(PlayerVariable) ?? 0),
            MultiplierCategory.NumberOfItemsOfMaterial => skillValue * (bag?.GetItemCountFor(Material, false) ?? 0),
            MultiplierCategory.NumberOfItemsOfSize => skillValue * (bag?.GetItemCountFor(Size, false) ?? 0),
            MultiplierCategory.NumberOfSpecificItems => skillValue * (bag?.GetItemCountFor(SpecificItem, false) ?? 0),
            _ => skillValue,
        };
    }

    /// <summary>What the skill is multiplied by, as its line in a description shows it.</summary>
    public override string ToString()
    {
        var localization = LocalizationManager.Instance;
        return Category switch
        {
            MultiplierCategory.PlayerVariable => PlayerVariablesManager.GetSpriteNameEquivalentFor(PlayerVariable),
            // Unlike the effect icons, these sprite names are written without quotes.
            MultiplierCategory.NumberOfItemsOfMaterial => "<sprite name=" + Material + ">" + (localization?.GetLocalizedMaterial(Material) ?? ""),
            MultiplierCategory.NumberOfItemsOfSize => "<sprite name=" + Size + ">" + (localization?.GetLocalizedSize(Size) ?? ""),
            MultiplierCategory.NumberOfSpecificItems => SpecificItem?.GetName() ?? "",
            _ => "",
        };
    }
}
