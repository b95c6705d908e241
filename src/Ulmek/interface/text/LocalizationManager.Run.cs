using System.Globalization;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

// The words of the run around the bag: player variables, zone tags, the reasons of a loss, the rarity colours,
// and the item state words the interface shows.
public sealed partial class LocalizationManager
{
    public PlayerVariableLocalization[] PlayerVariablesLocalization = [];
    public ZoneTagLocalization[] ZoneTagsLocalization = [];
    public GameOverLocalization[] GameOverLocalizations = [];
    /// <summary>Kept with the authored data: sizes are named by the string table (<see cref="GetLocalizedSize"/>).</summary>
    public SizeLocalization[] SizesLocalization = [];
    public LocalizedString ItemStateFrozen = new();
    public LocalizedString ItemStateFatigued = new();
    public LocalizedString ItemStatePoisoned = new();
    public LocalizedString ItemStateBurning = new();
    public LocalizedString ItemStateMadness = new();
    public LocalizedString ItemStateUnusable = new();

    /// <summary>The variable's name; a missing row shows as "Localization not found for" the member.</summary>
    public string GetLocalizedPlayerVariable(PlayerVariableEnum variable)
    {
        foreach (var row in PlayerVariablesLocalization)
            if (row.Variable == variable) return row.LocalizedType?.GetLocalizedString() ?? "";
        return "Localization not found for " + variable;
    }

    /// <summary>The tag's name, or "" when no row names it.</summary>
    public string GetLocalizedZoneTag(ZoneTag tag)
    {
        foreach (var row in ZoneTagsLocalization)
            if (row.Tag == tag) return row.LocalizedTag?.GetLocalizedString() ?? "";
        return "";
    }

    /// <summary>Why the run was lost, as the lose screen says it; "" when no row names the reason.</summary>
    public string GetLocalizedGameOverReason(GameOverManager.GameOverReason reason)
    {
        foreach (var row in GameOverLocalizations)
            if (row.Reason == reason) return row.LocalizedReason?.GetLocalizedString() ?? "";
        return "";
    }

    /// <summary>The rarity's colour as six upper-case hexadecimal digits, red, green, blue (for rich text).</summary>
    public string GetHexRarityColor(ItemInfo.RarityType rarity)
    {
        foreach (var row in Rarities)
            if (row.Rarity == rarity)
                return Channel(row.Color.r) + Channel(row.Color.g) + Channel(row.Color.b);
        return "Color not found for " + rarity;
    }

    static string Channel(float value) => ((int)(Math.Clamp(value, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}

public sealed class PlayerVariableLocalization
{
    public PlayerVariableEnum Variable;
    public LocalizedString LocalizedType = new();
}

public sealed class ZoneTagLocalization
{
    public ZoneTag Tag;
    public LocalizedString LocalizedTag = new();
}

public sealed class GameOverLocalization
{
    public GameOverManager.GameOverReason Reason;
    public LocalizedString LocalizedReason = new();
}

public sealed class SizeLocalization
{
    public ItemSizeType Size;
    public LocalizedString LocalizedType = new();
}
