/*
 * Picks the glossary entries that explain what a window shows and turns them into text. The
 * selectors for items, item infos, interactions and badges each gather their effect lists, match
 * them one list at a time against the authored rows, add entries for item traits where there are
 * some, then drop repeats. A selector's result can go straight to NotionsToString. Nothing is kept
 * between calls, so a change to the authored rows shows at the next one.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>A game word the glossary explains, and the effect types that bring it up.</summary>
public sealed class Notion
{
    /// <summary>Stored by number.</summary>
    public enum NotionType
    {
        Luck = 0,
        Scratch = 1,
        Poison = 2,
        Fatigue = 3,
        Life = 4,
        Burn = 5,
        Freeze = 6,
        Fear = 7,
        Fragile = 8,
        Reliable = 9,
        Persistant = 10,
        Ailment = 11,
        Scale = 12,
        Madness = 13,
    }

    public NotionType KeyWord;
    public LocalizedString Title = new();
    public LocalizedString Explanation = new();
    /// <summary>
    /// Empty for a notion that only an item's state should bring up, through its KeyWord.
    /// </summary>
    public GameEffect.GameEffectType[] AssociatedEffects = [];
}

/// <summary>
/// The glossary: picks the notions that explain what a window shows, from its effects and, for items, its states.
/// <see cref="Notions"/> is authored; its order is the order the glossary lists them in.
/// </summary>
public sealed class NotionManager : SceneSingleton<NotionManager>
{
    public Notion[] Notions = [];

    public Notion? GetNotionWithType(Notion.NotionType type)
    {
        foreach (var notion in Notions)
            if (notion != null && notion.KeyWord == type) return notion;
        return null;
    }

    /// <summary>
    /// Walks the rows outside and the effects inside, so the result follows the order of Notions
    /// and holds a row once however many effects match it: effects matching rows B, A, B give A, B.
    /// </summary>
    public Notion[] GetNotionsWithEffects(GameEffect[]? effects)
    {
        if (effects == null || effects.Length == 0) return [];
        var found = new List<Notion>();
        foreach (var notion in Notions)
        {
            if (notion == null || notion.AssociatedEffects == null) continue;
            bool matches = false;
            foreach (var effect in effects)
                if (effect != null && Array.IndexOf(notion.AssociatedEffects, effect.Type) >= 0) { matches = true; break; }
            if (matches) found.Add(notion);
        }
        return found.ToArray();
    }

    /// <summary>
    /// The order is effects, passives, then states as listed below; the order of Notions holds only
    /// within each of the first two groups.
    /// </summary>
    public Notion[] GetNotionsForItem(Item? item)
    {
        if (item == null) return [];
        var list = new List<Notion>();
        list.AddRange(GetNotionsWithEffects(item.GetEffects()));
        list.AddRange(GetNotionsWithEffects(EffectsOf(item.GetPassives())));
        // A state whose keyword has no authored row adds nothing.
        void State(bool condition, Notion.NotionType type)
        {
            if (!condition) return;
            var notion = GetNotionWithType(type);
            if (notion != null) list.Add(notion);
        }
        State(item.IsBurning, Notion.NotionType.Burn);
        State(item.IsFrozen, Notion.NotionType.Freeze);
        State(item.IsFatigued, Notion.NotionType.Fatigue);
        // The keyword differs from the flag's name here, as it does for IsMashed below.
        State(item.IsUnusable, Notion.NotionType.Fear);
        State(item.IsPersistent, Notion.NotionType.Persistant);
        State(item.GetReliability() == ItemReliabilityEnum.Fragile, Notion.NotionType.Fragile);
        State(item.GetReliability() == ItemReliabilityEnum.Reliable, Notion.NotionType.Reliable);
        State(HasScalingSkill(item.GetSkills(true, false)), Notion.NotionType.Scale);
        State(item.IsMashed, Notion.NotionType.Madness);
        // A burning item whose effects also match the Burn row has listed it twice by now.
        return Distinct(list);
    }

    /// <summary>
    /// With no live item to ask, effects, passives and skills are read at the New wear level, and
    /// only reliability and scaling are checked as traits.
    /// </summary>
    public Notion[] GetNotionsForItemInfo(ItemInfo? info)
    {
        if (info == null) return [];
        var list = new List<Notion>();
        list.AddRange(GetNotionsWithEffects(info.GetEffects(ItemWearEnum.New)));
        list.AddRange(GetNotionsWithEffects(EffectsOf(info.GetPassives(ItemWearEnum.New))));
        void State(bool condition, Notion.NotionType type)
        {
            var notion = condition ? GetNotionWithType(type) : null;
            if (notion != null) list.Add(notion);
        }
        State(info.Reliability == ItemReliabilityEnum.Fragile, Notion.NotionType.Fragile);
        State(info.Reliability == ItemReliabilityEnum.Reliable, Notion.NotionType.Reliable);
        State(HasScalingSkill(info.GetSkills(ItemWearEnum.New)), Notion.NotionType.Scale);
        return Distinct(list);
    }

    public Notion[] GetNotionsForInteraction(Ulmek.Encounters.Interaction? interaction)
    {
        if (interaction == null) return [];
        var list = new List<Notion>();
        list.AddRange(GetNotionsWithEffects(interaction.GetPositiveEffects()));
        list.AddRange(GetNotionsWithEffects(interaction.GetNegativeEffects()));
        return Distinct(list);
    }

    public Notion[] GetNotionsForBadge(BadgeInfo? badge)
    {
        if (badge == null) return [];
        var list = new List<Notion>();
        list.AddRange(GetNotionsWithEffects(badge.Bonuses));
        list.AddRange(GetNotionsWithEffects(badge.OnAdded));
        list.AddRange(GetNotionsWithEffects(EffectsOf(badge.PassiveEffects)));
        return Distinct(list);
    }

    /// <summary>"&lt;b&gt;Title&lt;/b&gt;: explanation", one notion a line.</summary>
    public static string NotionsToString(Notion[]? notions)
    {
        if (notions == null || notions.Length == 0) return "";
        var parts = new string[notions.Length];
        // Entries must not be null here; the selectors above never return one.
        for (int i = 0; i < notions.Length; i++)
            parts[i] = "<b>" + notions[i].Title.GetLocalizedString() + "</b>: " + notions[i].Explanation.GetLocalizedString();
        return string.Join("\n", parts);
    }

    /// <summary>
    /// Flattens the passives into one list, skipping null ones and those without effects. Repeated
    /// effect types may stay, since the matching adds a row once.
    /// </summary>
    static GameEffect[] EffectsOf(PassiveEvent[]? passives)
    {
        if (passives == null) return [];
        var all = new List<GameEffect>();
        foreach (var passive in passives)
            if (passive?.Effects != null) all.AddRange(passive.Effects);
        return all.ToArray();
    }

    static bool HasScalingSkill(Skill[] skills)
    {
        foreach (var skill in skills) if (skill.UseMultiplier) return true;
        return false;
    }

    /// <summary>
    /// Keeps the first occurrence, so A, B, A becomes A, B. Notions compare by reference: two rows
    /// sharing a KeyWord both stay.
    /// </summary>
    static Notion[] Distinct(List<Notion> list)
    {
        var kept = new List<Notion>();
        foreach (var notion in list) if (!kept.Contains(notion)) kept.Add(notion);
        return kept.ToArray();
    }
}
