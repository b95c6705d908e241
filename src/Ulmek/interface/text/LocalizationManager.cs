using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Authored tables pairing enumeration members with their localized texts, for what has no record of its
/// own to carry a name. A member may be listed more than once: the first row wins. Nothing is cached, so a
/// change of locale shows at the next lookup. The game scene holds one, made from the shared template
/// content/templates/LocalizationManager.json.
/// </summary>
public sealed partial class LocalizationManager : SceneSingleton<LocalizationManager>
{

    public SkillLocalization[] SkillsLocalization = [];
    public GameEffectLocalization[] GameEffectsLocalization = [];

    /// <summary>The skill's localized name, or "" when no row names it.</summary>
    public string GetLocalizedSkill(SkillEnum skill)
    {
        foreach (var row in SkillsLocalization)
            if (row.SkillType == skill) return row.LocalizedSkill?.GetLocalizedString() ?? "";
        return "";
    }

    /// <summary>The effect type's localized name, or "" when no row names it.</summary>
    public string GetLocalizedGameEffect(GameEffect.GameEffectType effect)
    {
        foreach (var row in GameEffectsLocalization)
            if (row.Effect == effect) return row.LocalizedType?.GetLocalizedString() ?? "";
        return "";
    }

    public string GetLocalizedGameEffect(GameEffect effect) => GetLocalizedGameEffect(effect.Type);

    /// <summary>
    /// The effect type's name alone, for a label beside its icon and number: the names are written as sentences
    /// ("Hunger +[VAL]", "Lose [VAL] [FILTER]item(s)"), so their slots and the sign left dangling before a slot
    /// are taken out. "" when no row names the type.
    /// </summary>
    public string GetGameEffectName(GameEffect.GameEffectType effect)
    {
        string name = GetLocalizedGameEffect(effect);
        if (name.Length == 0) return name;
        name = name.Replace("[VAL]", "").Replace("[FILTER]", "").Replace("[OBJ]", "");
        while (name.Contains("  ")) name = name.Replace("  ", " ");
        return name.Trim().TrimEnd('+', '-', ':', ' ').Trim();
    }
}

public sealed class SkillLocalization
{
    public SkillEnum SkillType;
    public LocalizedString LocalizedSkill = new();
}

public sealed class GameEffectLocalization
{
    public GameEffect.GameEffectType Effect;
    public LocalizedString LocalizedType = new();
}
