/*
 * Judges items, definitions and interactions against one Type, which picks the test and the
 * expected fields it reads. The three validity tests each switch on Type, return false for a null
 * subject and refuse types they have no case for. The live item test looks at the bare hand and
 * the bag first, and passes tag checks on to the definition test. GetDescription words the same
 * rule for the player, and PassiveEvent puts that text into its own description. Nothing here
 * writes to the fields, so a test leaves no trace in a shared filter.
 */
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>
/// The authored rule by which effects, passives, the bag's random picks, trades, drop zones, quests and runes
/// decide whether an item, a definition or an interaction qualifies. Filters are shared records and never
/// change while the game runs; a missing filter, where one is optional, accepts everything.
/// </summary>
public sealed class PrerequisiteFilter
{
    /// <summary>
    /// A new type needs its own case in each switch below: without one, the three tests refuse
    /// everything and the description is empty.
    /// </summary>
    public enum ExpectationType
    {
        Any = 0,
        Item = 1,
        Material = 2,
        Size = 3,
        MaterialAndSize = 4,
        SkillType = 5,
        ConsumptionType = 6,
        SkillValue = 7,
        HasGameEffect = 8,
        Materials = 9,
        HasTag = 10,
        /// <summary>Only the bare hand, which stands for the player, passes.</summary>
        IsPlayer = 11,
    }

    public enum NumberComparison
    {
        Equal = 0,
        GreaterThan = 1,
        LessThan = 2,
    }

    /// <summary>
    /// Left unset this is Any, so a blank filter accepts every definition and interaction, and
    /// every live item that has a definition, except the bare hand.
    /// </summary>
    public ExpectationType Type;
    /// <summary>
    /// Compared by reference: another record with the same content does not match, and left null it
    /// matches nothing.
    /// </summary>
    public ItemInfo? ExpectedItem;
    public ItemMaterial ExpectedMaterial;
    public ItemSizeType ExpectedSize;
    public SkillEnum ExpectedSkill;
    public ItemConsumptionBehaviour ConsumptionType;
    public int ExpectedSkillValue;
    public NumberComparison Comparison;
    public GameEffect.GameEffectType ExpectedGameEffect;
    /// <summary>Any one of them will do.</summary>
    public ItemMaterial[] ExpectedMaterials = [];
    public ItemInfo.ItemTag ExpectedTag;
    /// <summary>A live item must lie inside the bag, whatever the type.</summary>
    public bool MustBeInBag;

    /// <summary>The test on a live item: its current size, bonus skills, extra material and current effects count.</summary>
    public bool IsItemValid(Item? item)
    {
        if (item is null) return false;
        var body = item.PhysicalObject;
        bool bareHand = body != null && body.IsBareHand;
        // Comes before the definition and bag checks, so the bare hand passes even with no Info or
        // with MustBeInBag set.
        if (bareHand && Type == ExpectationType.IsPlayer) return true;
        if (item.Info is null) return false;
        // An item without a body counts as outside the bag.
        if (MustBeInBag && (body == null || body.IsOutOfBounds())) return false;

        switch (Type)
        {
            // Only this type turns the bare hand away explicitly; the types below test it like any
            // other item.
            case ExpectationType.Any: return !bareHand;
            case ExpectationType.Item: return ReferenceEquals(item.Info, ExpectedItem);
            case ExpectationType.Material: return item.HasMaterial(ExpectedMaterial);
            case ExpectationType.Size: return item.CurrentSize == ExpectedSize;
            case ExpectationType.MaterialAndSize: return item.HasMaterial(ExpectedMaterial) && item.CurrentSize == ExpectedSize;
            case ExpectationType.SkillType: return item.HasSkill(ExpectedSkill, false);
            case ExpectationType.ConsumptionType: return item.Info.ConsumptionBehaviour == ConsumptionType;
            case ExpectationType.SkillValue: return AnySkillValueMatches(item.GetSkills(true, false));
            case ExpectationType.HasGameEffect: return HasEffectOfExpectedType(item.GetEffects());
            case ExpectationType.Materials:
                foreach (var material in ExpectedMaterials ?? [])
                    if (item.HasMaterial(material)) return true;
                // An empty or missing list ends here too, so a Materials filter with no materials
                // refuses everything instead of accepting it.
                return false;
            // Tags are read from the definition alone; Type is still HasTag in that call, so it
            // lands in the matching case there.
            case ExpectationType.HasTag: return IsItemInfoValid(item.Info);
            // IsPlayer ends here for anything but the bare hand.
            default: return false;
        }
    }

    /// <summary>The test on a definition, read at New wear.</summary>
    public bool IsItemInfoValid(ItemInfo? itemInfo)
    {
        if (itemInfo is null) return false;
        // Array.IndexOf throws on a null array, so a missing list becomes an empty one, where
        // every search gives -1.
        var materials = itemInfo.Materials ?? [];
        switch (Type)
        {
            case ExpectationType.Any: return true;
            case ExpectationType.Item: return ReferenceEquals(itemInfo, ExpectedItem);
            case ExpectationType.Material: return Array.IndexOf(materials, ExpectedMaterial) >= 0;
            case ExpectationType.Size: return itemInfo.Size == ExpectedSize;
            case ExpectationType.MaterialAndSize: return Array.IndexOf(materials, ExpectedMaterial) >= 0 && itemInfo.Size == ExpectedSize;
            case ExpectationType.SkillType:
                foreach (var skill in itemInfo.GetSkills(ItemWearEnum.New))
                    if (skill.SkillType == ExpectedSkill) return true;
                return false;
            case ExpectationType.ConsumptionType: return itemInfo.ConsumptionBehaviour == ConsumptionType;
            case ExpectationType.SkillValue: return AnySkillValueMatches(itemInfo.GetSkills(ItemWearEnum.New));
            case ExpectationType.HasGameEffect: return HasEffectOfExpectedType(itemInfo.GetEffects(ItemWearEnum.New));
            case ExpectationType.Materials:
                foreach (var material in ExpectedMaterials ?? [])
                    if (Array.IndexOf(materials, material) >= 0) return true;
                return false;
            case ExpectationType.HasTag: return Array.IndexOf(itemInfo.Tags ?? [], ExpectedTag) >= 0;
            // IsPlayer is refused here, as a definition is never the hand. MustBeInBag is not
            // consulted in this method.
            default: return false;
        }
    }

    /// <summary>The test on an interaction of the current zone; only three types can judge one.</summary>
    public bool IsChallengeValid(Interaction? challenge)
    {
        if (challenge == null) return false;
        switch (Type)
        {
            case ExpectationType.Any: return true;
            case ExpectationType.HasGameEffect: return HasEffectOfExpectedType(challenge.GetPositiveEffects());
            case ExpectationType.SkillType:
                // Prerequisites are read from a Challenge only, so any other kind of interaction
                // fails a skill filter.
                if (challenge is not Challenge skillChallenge) return false;
                foreach (var skill in skillChallenge.GetCurrentPrerequisites(false))
                    if (skill.SkillType == ExpectedSkill) return true;
                return false;
            default: return false;
        }
    }

    /// <summary>Rich text naming what the filter wants; types that cannot be worded give "".</summary>
    public string GetDescription(bool emptyAllowed)
    {
        var localization = LocalizationManager.Instance;
        switch (Type)
        {
            case ExpectationType.Any:
                // The flag matters for this type only. PassiveEvent passes true, so an Any filter
                // adds nothing to its wording.
                return emptyAllowed ? "" : Localization.Get("Global", "AnyObject");
            case ExpectationType.Item:
                return "(" + (ExpectedItem?.GetName() ?? "") + ")";
            case ExpectationType.Material:
                return SpriteTag(ExpectedMaterial.ToString()) + (localization?.GetLocalizedMaterial(ExpectedMaterial) ?? "");
            case ExpectationType.Size:
                return SpriteTag(ExpectedSize.ToString()) + (localization?.GetLocalizedSize(ExpectedSize) ?? "");
            case ExpectationType.MaterialAndSize:
                // The material gets its sprite and its word, the size its sprite only.
                return SpriteTag(ExpectedMaterial.ToString()) + (localization?.GetLocalizedMaterial(ExpectedMaterial) ?? "")
                    + " " + SpriteTag(ExpectedSize.ToString());
            case ExpectationType.SkillType:
                return SpriteTag(ExpectedSkill.ToString()) + (localization?.GetLocalizedSkill(ExpectedSkill) ?? "");
            case ExpectationType.Materials:
                var text = "";
                foreach (var material in ExpectedMaterials ?? []) text += SpriteTag(material.ToString());
                return text;
            default:
                return "";
        }
    }

    /// <summary>
    /// Callers pass enum member names, so renaming a member changes the sprite that is asked for.
    /// </summary>
    static string SpriteTag(string sprite) => "<sprite name=\"" + sprite + "\">";

    /// <summary>
    /// One matching skill is enough; values are never summed. With GreaterThan and 3, skills of 2
    /// and 4 pass through the 4, while 2 and 3 fail. No skills at all fails every comparison, even
    /// Equal to 0.
    /// </summary>
    bool AnySkillValueMatches(Skill[] skills)
    {
        foreach (var skill in skills)
        {
            int value = skill.GetSkillValue();
            bool matches = Comparison switch
            {
                NumberComparison.Equal => value == ExpectedSkillValue,
                NumberComparison.GreaterThan => value > ExpectedSkillValue,
                NumberComparison.LessThan => value < ExpectedSkillValue,
                _ => false,
            };
            if (matches) return true;
        }
        return false;
    }

    bool HasEffectOfExpectedType(GameEffect[]? effects)
    {
        // Rewards and bonus packs are authored arrays: an entry that failed to load is empty.
        foreach (var effect in effects ?? [])
            if (effect is not null && effect.Type == ExpectedGameEffect) return true;
        return false;
    }
}
