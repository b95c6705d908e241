/*
 * Turns item enum values into localized words by scanning authored row arrays, one array per enum.
 * Each lookup walks its array in order and returns the text of the first row whose key matches, so
 * a later duplicate is ignored. GetLocalizedConsumptionInfo builds on two of these lookups, and
 * the challenge title takes its skill name from GetLocalizedSkill. Nothing is cached, so each call
 * asks the localized string again.
 */
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

// The words of item cards and challenge windows: consumption, reliability, wear, rarity, two item states, and
// the challenge title pattern.
public sealed partial class LocalizationManager
{
    public ConsumptionLocalization[] ConsumptionsLocalization = [];
    public ReliabilityLocalization[] ReliabilitiesLocalization = [];
    public WearLocalization[] WearsLocalization = [];
    /// <summary>
    /// Read by GetLocalizedRarity for the name and by GetHexRarityColor for the colour, so one
    /// missing row affects both.
    /// </summary>
    public RarityLocalizationAndColor[] Rarities = [];
    public LocalizedString ItemStatePersistent = new();
    public LocalizedString ItemStateValueIncreased = new();
    /// <summary>The challenge title, "{0}" being the skill's name.</summary>
    public LocalizedString ChallengesName = new();

    /// <summary>
    /// The trailing space separates the message from the enum member appended to it.
    /// </summary>
    const string NotFound = "Localization not found for ";

    public string GetLocalizedConsumption(ItemConsumptionBehaviour consumption)
    {
        // A matching row with a null or textless LocalizedType gives "" and ends the search; the
        // "not found" message appears only when no row matches.
        foreach (var row in ConsumptionsLocalization)
            if (row.Consumption == consumption) return row.LocalizedType?.GetLocalizedString() ?? "";
        return NotFound + consumption;
    }

    public string GetLocalizedReliability(ItemReliabilityEnum reliability)
    {
        foreach (var row in ReliabilitiesLocalization)
            if (row.Reliability == reliability) return row.LocalizedType?.GetLocalizedString() ?? "";
        return NotFound + reliability;
    }

    public string GetLocalizedWear(ItemWearEnum wear)
    {
        foreach (var row in WearsLocalization)
            if (row.WearEnum == wear) return row.LocalizedType?.GetLocalizedString() ?? "";
        return NotFound + wear;
    }

    public string GetLocalizedRarity(ItemInfo.RarityType rarity)
    {
        foreach (var row in Rarities)
            if (row.Rarity == rarity) return row.LocalizedType?.GetLocalizedString() ?? "";
        return NotFound + rarity;
    }

    /// <summary>How the item is used up; a worn item that is reliable or fragile says so first ("Fragile Wears out").</summary>
    public string GetLocalizedConsumptionInfo(ItemConsumptionBehaviour consumption, ItemReliabilityEnum reliability)
    {
        string text = GetLocalizedConsumption(consumption);
        // Only Bluntable takes the prefix, and Normal reliability adds no word. A missing
        // reliability row puts its "not found" message in front of the consumption text.
        if (consumption == ItemConsumptionBehaviour.Bluntable && reliability != ItemReliabilityEnum.Normal)
            text = GetLocalizedReliability(reliability) + " " + text;
        return text;
    }

    public string GetLocalizedChallengeTitle(SkillEnum skill) => ChallengesName.GetLocalizedString(GetLocalizedSkill(skill));

    public string GetItemStatePersistent() => ItemStatePersistent?.GetLocalizedString() ?? "";

    public string GetItemStateValueIncreased() => ItemStateValueIncreased?.GetLocalizedString() ?? "";
}

public sealed class ConsumptionLocalization
{
    public ItemConsumptionBehaviour Consumption;
    public LocalizedString LocalizedType = new();
}

public sealed class ReliabilityLocalization
{
    public ItemReliabilityEnum Reliability;
    public LocalizedString LocalizedType = new();
}

public sealed class WearLocalization
{
    public ItemWearEnum WearEnum;
    public LocalizedString LocalizedType = new();
}

public sealed class RarityLocalizationAndColor
{
    public ItemInfo.RarityType Rarity;
    public LocalizedString LocalizedType = new();
    /// <summary>
    /// GetHexRarityColor clamps each channel to 0..1 and truncates: 0.5 gives 127, written "7F".
    /// </summary>
    public Color Color = Color.White;
}
