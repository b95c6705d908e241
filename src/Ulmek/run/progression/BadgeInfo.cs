using System.Globalization;
using System.Text;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// An authored run perk: one-off effects when received, then standing bonuses, reactions to events, bonus skill
/// values, lower requirements and rule switches for the rest of the run. Read-only at run time: every holder of
/// a badge shares the record.
/// </summary>
[ContentFolder("badges")]
public sealed class BadgeInfo : ContentRecord
{
    public const string Table = "Badges";

    public LocalizedString Name = new();
    public Sprite? Icon;
    /// <summary>Applied once when the badge is received (not when a saved run gives it back).</summary>
    public GameEffect[] OnAdded = [];
    /// <summary>Standing effects: luck and prediction read them while the badge is held.</summary>
    public GameEffect[] Bonuses = [];
    /// <summary>What the badge does when the run's events come.</summary>
    public PassiveEvent[] PassiveEffects = [];
    /// <summary>Per skill type, the first entry's value is added to that skill of every item.</summary>
    public Skill[] BonusSkills = [];
    public BadgeManager.UniqueBadgeEffect[] UniqueEffects = [];
    /// <summary>Each entry lowers the requirements of its skill type by its value.</summary>
    public Skill[] DifficultyReducers = [];
    /// <summary>When set, replaces the composed description.</summary>
    public LocalizedString Description = new();

    public void OnBadgeAdded()
    {
        foreach (var effect in OnAdded ?? []) effect?.Apply(null, null);
    }

    public string GetName(bool includeEffectName)
    {
        string name = LocalizedString.IsNullOrEmpty(Name) ? (this.name ?? "") : Name.GetLocalizedString();
        if (!includeEffectName) return name;
        var prefix = LocalizationManager.Instance?.GetLocalizedGameEffect(GameEffect.GameEffectType.AddBadge) ?? "";
        return prefix + ": " + name;
    }

    public string GetDescription()
    {
        if (!LocalizedString.IsNullOrEmpty(Description)) return Description.GetLocalizedString();
        var text = new StringBuilder();
        if (OnAdded is { Length: > 0 })
        {
            text.Append(Localization.Get(Table, "OnAdded")).Append(' ');
            foreach (var effect in OnAdded) if (effect != null) text.Append(effect.ToString()).Append('\n');
        }
        if (Bonuses is { Length: > 0 }) text.Append(string.Join("\n", Bonuses.Where(b => b != null).Select(b => b.ToString())));
        foreach (var skill in BonusSkills ?? [])
            if (skill != null)
                text.Append(string.Format(CultureInfo.InvariantCulture, "{0} {1}\n", skill.GetSkillNameWithIcon(), skill.SkillValue));
        if (PassiveEffects is { Length: > 0 }) text.Append(string.Join("\n", PassiveEffects.Where(p => p != null).Select(p => p.ToString())));
        // Only the first reducer is worded, although every one of them acts.
        var first = DifficultyReducers is { Length: > 0 } ? DifficultyReducers[0] : null;
        if (first != null)
        {
            var skillName = LocalizationManager.Instance?.GetLocalizedSkill(first.SkillType);
            if (string.IsNullOrEmpty(skillName)) skillName = first.SkillType.ToString();
            text.Append(Localization.Get(Table, "DifficultyReducers")
                    .Replace("[SKILL]", skillName)
                    .Replace("[VALUE]", first.SkillValue.ToString(CultureInfo.InvariantCulture)))
                .Append(' ').Append('\n');
        }
        // A trailing line break would leave an empty line at the bottom of every window.
        return text.ToString().TrimEnd('\n', ' ');
    }

    public void LogDescription() => Log.Trace(GetDescription());

    /// <summary>Authoring aid: gives the badge to the current run.</summary>
    public void DebugAddThisBadge() => BadgeManager.Instance?.AddBadge(this, true);
}
