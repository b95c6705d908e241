using System.Globalization;
using System.Text;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Items;

// The texts of the item card: name, skill colours, the ailment list, effect lines, the passive part and the
// consumption line. They are rich text: colour and strike-through tags and inline icons named after skill types.
// The card builds them once when it opens, never per frame.
public sealed partial class Item
{
    /// <summary>Light green: a skill above what the definition gives.</summary>
    public static readonly Color ImprovedSkillColor = new(173f / 255f, 1f, 47f / 255f, 1f);

    public string GetCurrentItemName()
    {
        if (Info == null) return "";
        if (!string.IsNullOrEmpty(CurrentMutation) && MutationManager.Instance != null)
        {
            var pattern = MutationManager.Instance.GetLocalizationForMutation(CurrentMutation);
            if (!LocalizedString.IsNullOrEmpty(pattern)) return pattern.GetLocalizedString(Info.NameGender, Info.GetName());
        }
        return Info.GetName();
    }

    /// <summary>One colour per final skill: green above the definition's value, the blunt colour below, white when equal.</summary>
    public Color[] GetSkillsColor()
    {
        var skills = GetSkills(true, false);
        var colors = new Color[skills.Length];
        var states = NegativeStateParams.Instance;
        if (IsMashed)
        {
            var madness = states != null ? states.GetNegativeStateParam(NegativeStateParams.NegativeStateType.Madness) : null;
            for (int i = 0; i < colors.Length; i++) colors[i] = madness?.TooltipTextColor ?? Color.White;
            return colors;
        }
        var authored = Info != null ? Info.GetSkills(ItemWearEnum.New) : [];
        var blunt = states != null ? states.GetNegativeStateParam(NegativeStateParams.NegativeStateType.Blunt) : null;
        for (int i = 0; i < skills.Length; i++)
        {
            int value = skills[i].GetSkillValue();
            int baseline = 0;
            foreach (var skill in authored)
                if (skill.SkillType == skills[i].SkillType) { baseline = skill.GetSkillValue(); break; }
            colors[i] = value > baseline ? ImprovedSkillColor
                : value < baseline ? blunt?.TooltipTextColor ?? Color.White
                : Color.White;
        }
        return colors;
    }

    /// <summary>The conditions the card lists, in a fixed order; a condition without a row in the table is left out.</summary>
    public NegativeStateParam[] GetNegatives()
    {
        var states = NegativeStateParams.Instance;
        if (states == null) return [];
        var rows = new List<NegativeStateParam>();
        void Add(bool condition, NegativeStateParams.NegativeStateType type)
        {
            if (!condition) return;
            var row = states.GetNegativeStateParam(type);
            if (row != null) rows.Add(row);
        }
        Add(PhysicalObject != null && PhysicalObject.IsOutOfBounds(), NegativeStateParams.NegativeStateType.OutOfBag);
        Add(IsUnusable, NegativeStateParams.NegativeStateType.Stress);
        Add(IsFrozen, NegativeStateParams.NegativeStateType.Frozen);
        Add(IsPoisoned, NegativeStateParams.NegativeStateType.Poisoned);
        Add(IsBurning, NegativeStateParams.NegativeStateType.Burning);
        Add(IsFatigued, NegativeStateParams.NegativeStateType.Fatigue);
        Add(IsMashed, NegativeStateParams.NegativeStateType.Madness);
        if (Is(ItemConsumptionBehaviour.Bluntable))
        {
            Add(CurrentWear == ItemWearEnum.Broken, NegativeStateParams.NegativeStateType.Broken);
            Add(CurrentWear == ItemWearEnum.Blunt, NegativeStateParams.NegativeStateType.Blunt);
        }
        return rows.ToArray();
    }

    /// <summary>
    /// The effect lines of one kind (the active ones, or the passive ones): the definition's lines at their current
    /// strength, those the item lost struck through in grey, those it gained in orange; a mashed item's all in purple.
    /// </summary>
    public string GetDescription(bool showOnlyActive)
    {
        var current = OfKind(GetEffects(), showOnlyActive);
        var text = new StringBuilder();
        if (IsMashed)
        {
            foreach (var effect in current) text.Append("<color=purple>").Append(effect).Append("</color>\n");
            return TrimOneLineBreak(text);
        }
        var authored = Info != null ? OfKind(Info.GetEffects(ItemWearEnum.New), showOnlyActive) : [];
        foreach (var original in authored)
        {
            if (original.Hidden) continue;
            GameEffect? now = null;
            foreach (var effect in current)
                if (effect.SameKindAs(original)) { now = effect; break; }
            if (now != null) text.Append(now);
            // The tags close in this order on purpose: the text renderer pairs each kind of tag by itself.
            else text.Append("<color=grey><s>").Append(original).Append("</color></s>");
            text.Append('\n');
        }
        foreach (var effect in current)
        {
            if (effect.Hidden) continue;
            bool known = false;
            foreach (var original in authored)
                if (original.SameKindAs(effect)) { known = true; break; }
            if (!known) text.Append("<color=orange>").Append(effect).Append("</color>\n");
        }
        return TrimOneLineBreak(text);
    }

    /// <summary>The passive part: scaling skills, passive reactions, passive effects, persistence and value.</summary>
    public string GetPassiveDescription()
    {
        var text = new StringBuilder();
        foreach (var skill in GetSkills(true, false))
            if (skill.UseMultiplier) AppendMultiplierLine(text, skill);
        AppendPassives(text, GetPassives());
        string passiveEffects = GetDescription(false);
        if (passiveEffects.Length > 0) text.Append(passiveEffects).Append('\n');
        if (IsPersistent) text.Append(LocalizationManager.Instance?.GetItemStatePersistent() ?? "").Append('\n');
        if ((Info != null && Info.Value > 0) || BonusValue > 0)
            text.Append("<sprite name=Value> ").Append(LocalizationManager.Instance?.GetItemStateValueIncreased() ?? "").Append(" \n");
        return TrimOneLineBreak(text);
    }

    public string GetFlavorText() => Info == null || LocalizedString.IsNullOrEmpty(Info.FlavorText) ? "" : Info.FlavorText.GetLocalizedString();

    /// <summary>How the item is used up, and whether it is reinforced.</summary>
    public string GetExtraInfo()
    {
        var localization = LocalizationManager.Instance;
        if (Info == null || localization == null) return "";
        string text = localization.GetLocalizedConsumptionInfo(Info.ConsumptionBehaviour, GetReliability());
        if (CurrentWear == ItemWearEnum.Improved)
            text += (text.Length > 0 ? ", " : "") + localization.GetLocalizedWear(ItemWearEnum.Improved);
        return text;
    }

    // ---- shared by the item's and the definition's texts ----

    internal static GameEffect[] OfKind(GameEffect[] effects, bool active)
    {
        int count = 0;
        foreach (var e in effects) if (e != null && e.IsPassive() != active) count++;
        var kept = new GameEffect[count];
        int k = 0;
        foreach (var e in effects) if (e != null && e.IsPassive() != active) kept[k++] = e;
        return kept;
    }

    /// <summary>"&lt;sprite name="Light"&gt; = 1 + [what it counts] x 2", the value and its "+" left out at 0.</summary>
    internal static void AppendMultiplierLine(StringBuilder text, Skill skill)
    {
        string variable = skill.Variable?.ToString() ?? "";
        string multiplier = skill.Multiplier.ToString(CultureInfo.InvariantCulture);
        text.Append("<sprite name=\"").Append(skill.SkillType).Append("\"> = ");
        if (skill.SkillValue != 0) text.Append(skill.SkillValue.ToString(CultureInfo.InvariantCulture)).Append(" + ");
        text.Append(variable).Append(" x ").Append(multiplier).Append('\n');
    }

    /// <summary>Each reaction that shows (not hidden, with at least one effect that is not hidden), one a line.</summary>
    internal static void AppendPassives(StringBuilder text, PassiveEvent[] passives)
    {
        foreach (var passive in passives)
        {
            if (passive == null || passive.Hidden || passive.Effects == null) continue;
            bool anyShown = false;
            foreach (var effect in passive.Effects) if (effect != null && !effect.Hidden) { anyShown = true; break; }
            if (anyShown) text.Append(passive).Append('\n');
        }
    }

    internal static string TrimOneLineBreak(StringBuilder text)
    {
        if (text.Length > 0 && text[^1] == '\n') text.Length--;
        return text.ToString();
    }
}

/// <summary>The same texts for a definition not owned yet (a shop ware, a trade reward), at New wear.</summary>
public static class ItemInfoTexts
{
    /// <summary>Every active effect, one a line, hidden ones too; the text ends with a line break.</summary>
    public static string GetVanillaActiveEffectsDescription(this ItemInfo info)
    {
        var text = new StringBuilder();
        foreach (var effect in Item.OfKind(info.GetEffects(ItemWearEnum.New), true)) text.Append(effect).Append('\n');
        return text.ToString();
    }

    public static string GetVanillaPassiveEffectsDescription(this ItemInfo info)
    {
        var text = new StringBuilder();
        foreach (var skill in info.GetSkills(ItemWearEnum.New))
            if (skill.UseMultiplier) Item.AppendMultiplierLine(text, skill);
        Item.AppendPassives(text, info.GetPassives(ItemWearEnum.New));
        if (info.IsPersistent) text.Append(LocalizationManager.Instance?.GetItemStatePersistent() ?? "").Append('\n');
        foreach (var effect in Item.OfKind(info.GetEffects(ItemWearEnum.New), false)) text.Append(effect).Append('\n');
        return Item.TrimOneLineBreak(text);
    }

    public static string GetVanillaExtraInfo(this ItemInfo info) =>
        LocalizationManager.Instance?.GetLocalizedConsumptionInfo(info.ConsumptionBehaviour, info.Reliability) ?? "";
}
