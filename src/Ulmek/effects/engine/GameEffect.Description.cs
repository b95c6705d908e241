/*
 * Builds the text shown for an effect record, reading the record without changing it. ToString
 * starts from the localized type name and returns early for bonus skills, packs, and loot, items
 * or badges that can be named. Other types pass through a fixed series of steps that add the
 * amount, mend percentage, adjacency, filter, transform result and scope. A pack's text comes from
 * calling ToString on its effects, so descriptions nest, and a per-thread set stops a pack from
 * describing itself again.
 */
using System.Globalization;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Effects;

public sealed partial class GameEffect
{
    /// <summary>
    /// Slots are matched exactly, including case, so a translated name must spell them this way to
    /// be filled.
    /// </summary>
    const string FilterPlaceholder = "[FILTER]";
    const string AmountPlaceholder = "[VAL]";
    const string ObjectPlaceholder = "[OBJ]";

    /// <summary>
    /// The record's one-line rich-text description for tooltips, built from the type's localized name, in
    /// which "[VAL]", "[FILTER]" and "[OBJ]" are filled in (or the value appended when the name has no slot).
    /// </summary>
    public override string ToString()
    {
        string name = LocalizationManager.Instance?.GetLocalizedGameEffect(Type) ?? "";
        // True by type even when Filter is null; the description is then empty.
        bool filterApplies = RequiresFilter();
        string filterDescription = filterApplies ? Filter?.GetDescription(true) ?? "" : "";

        // Bonus skills and packs return before the prefix is built, so their lines show neither
        // chance nor icon.
        if (DoesNeedSkill()) return DescribeBonusSkills(name, filterApplies, filterDescription);
        if (Type == GameEffectType.AddGameEffectsToItem) return DescribePack(name);

        string prefix = "";
        // A Weight of 0.25 gives "25% " and then the localized words; the format rounds to a whole
        // percent.
        if (Randomized)
            prefix += string.Format(CultureInfo.InvariantCulture, "{0:0}% {1} ", Weight * 100f, Localization.Get("Global", "ChanceTo"));
        string icon = GetEffectIconTag();
        if (icon.Length > 0) prefix += icon + " ";

        if (Type == GameEffectType.Loot && FromLootPool != null)
        {
            string pool = PoolDescription();
            // A pool without a description falls through to the general path, which still shows
            // the amount.
            if (pool.Length > 0)
                return string.Format(CultureInfo.InvariantCulture, "{0}{1} {2} {3}", prefix, name, Count, pool);
        }
        if (Type == GameEffectType.AddItem && Item != null) return prefix + name + " (" + Item.GetName() + ")";
        if (Type == GameEffectType.AddBadge && Badge != null) return prefix + name + " (" + Badge.GetName(false) + ")";

        string text = prefix + name;
        if (DoesNeedAmount())
        {
            string amount = Count.ToString(CultureInfo.InvariantCulture);
            // With a Count of 3, "Lose [VAL] health" becomes "Lose 3 health", and a name without
            // the slot, "Hunger", becomes "Hunger 3".
            text = text.Contains(AmountPlaceholder) ? text.Replace(AmountPlaceholder, amount) : text + " " + amount;
        }
        if (Type == GameEffectType.MendItem)
            text += " " + string.Format(CultureInfo.InvariantCulture, "{0:0}%", FloatValue * 100f);
        if (Adjacent)
            text += " " + Localization.Get("Global", "Adjacent") + " ";

        // The slot is replaced even when there is no filter to show, so the raw placeholder never
        // reaches the player.
        if (text.Contains(FilterPlaceholder))
            text = text.Replace(FilterPlaceholder, filterApplies && filterDescription.Length > 0 ? "<b>" + filterDescription + "</b> " : "");
        else if (filterApplies)
            text += " " + filterDescription;

        if (Type == GameEffectType.TransformItem) text = FillTransformTarget(text);

        if (All) text += " " + Localization.Get("GameEffects", "AllObjects");
        return text;
    }

    string DescribeBonusSkills(string name, bool filterApplies, string filterDescription)
    {
        string text = name;
        if (!filterApplies)
            text = text.Replace(FilterPlaceholder, "");
        else if (text.Contains(FilterPlaceholder))
            text = text.Replace(FilterPlaceholder, "<b>" + filterDescription + "</b> ");
        else
            text += filterDescription + " ";
        foreach (var skill in BonusSkill ?? [])
            if (skill is not null) text += string.Format(CultureInfo.InvariantCulture, "{0} +{1}", skill.GetSkillNameWithIcon(), skill.SkillValue);
        return text;
    }

    // Packs being described on this thread: a pack that (through its own effects) adds itself would
    // otherwise recurse until the process dies; the inner mention is shown empty instead.
    [ThreadStatic] static HashSet<GameEffectPack>? _packsInDescription;

    string DescribePack(string name)
    {
        string text = name + " \"";
        var pack = EffectsToAddToItem;
        // Created on first use because a thread-static initializer would run on one thread only.
        // Packs are compared by reference, so two separate packs with equal content can nest.
        _packsInDescription ??= new HashSet<GameEffectPack>(ReferenceEqualityComparer.Instance);
        // Add returns false for a pack already being described further up the call chain, which
        // leaves just the name and an empty pair of quotes.
        if (pack != null && _packsInDescription.Add(pack))
        {
            // The finally matters: a pack left in the set after an exception would show as empty
            // on this thread from then on.
            try
            {
                foreach (var effect in pack.Effects ?? [])
                    text += effect + " ";
            }
            finally { _packsInDescription.Remove(pack); }
        }
        return text + "\"";
    }

    string FillTransformTarget(string text)
    {
        // The item takes the slot first. With both an item and a described pool, "Into [OBJ]"
        // becomes "Into " plus the item name, and the pool text is appended after it.
        if (Item != null)
        {
            string itemName = Item.GetName();
            text = text.Contains(ObjectPlaceholder) ? text.Replace(ObjectPlaceholder, itemName) : text + " (" + itemName + ")";
        }
        if (FromLootPool != null)
        {
            string pool = PoolDescription();
            if (pool.Length > 0)
                text = text.Contains(ObjectPlaceholder) ? text.Replace(ObjectPlaceholder, pool) : text + " " + pool;
        }
        if (Item == null && FromLootPool == null && text.Contains(ObjectPlaceholder))
            text = text.Replace(ObjectPlaceholder, Localization.Get("GameEffects", "RandomObject"));
        return text;
    }

    /// <summary>
    /// Gives "" when the pool, its description or the localized text is missing, which callers take
    /// as nothing to show.
    /// </summary>
    string PoolDescription() => FromLootPool?.Description?.GetLocalizedString() ?? "";
}
