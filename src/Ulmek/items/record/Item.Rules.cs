using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Platform;
using Ulmek.Run;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Items;

// What the rest of the game asks of an item: its skills, effects and passives now, what it may act on, what
// it can cure and what it is worth. Computed on every call from the definition at the functional wear, the
// ailments, the bonuses and the neighbours; every result is a fresh array the caller may change.
public sealed partial class Item
{
    const int SizeValueBonusPerStep = 5;
    static readonly Skill BurningFighting = new(SkillEnum.Fighting, 2, false, 0, null);
    static readonly Skill BurningLight = new(SkillEnum.Light, 3, false, 0, null);

    // Set while this item gathers what its neighbours give it. A neighbour's gift may be filtered on this
    // item's own skills; that filter then judges the item without the gifts, instead of asking for them again.
    bool _gatheringNeighbourSkills;

    /// <summary>
    /// The item's final skills, in this order: the definition's (or mashed) skills at the functional wear,
    /// bonus skills, neighbours' gifts, the badge bonus on every record, the fire's Fighting and Light; all
    /// values 0 when the item is broken or unusable. <paramref name="includeSelfForScaling"/> changes nothing.
    /// </summary>
    public Skill[] GetSkills(bool includeBonus, bool includeSelfForScaling)
    {
        var wear = GetFunctionalWear();
        var skills = new List<Skill>();
        if (IsMashed) skills.AddRange(MashManager.GetMashedSkill(Info, MashedWith, wear));
        else if (Info != null)
            foreach (var skill in Info.GetSkills(wear)) skills.Add(new Skill(skill));
        if (!includeBonus) return skills.ToArray();

        foreach (var bonus in BonusSkill) AddOrImproveASkillInList(skills, bonus);

        if (!_gatheringNeighbourSkills)
        {
            _gatheringNeighbourSkills = true;
            try
            {
                foreach (var neighbour in GetNearbyItems(null))
                    foreach (var gift in neighbour.GetEffectsAffectingThisNeighbour(this))
                        foreach (var skill in gift.BonusSkill ?? []) AddOrImproveASkillInList(skills, skill);
            }
            finally
            {
                _gatheringNeighbourSkills = false;
            }
        }

        var badges = BadgeManager.Instance;
        if (badges != null)
            foreach (var skill in skills) skill.SkillValue += badges.GetBonusSkillValue(skill.SkillType);

        if (IsBurning)
        {
            AddOrImproveASkillInList(skills, BurningFighting);
            AddOrImproveASkillInList(skills, BurningLight);
        }

        if (wear == ItemWearEnum.Broken || IsUnusable)
            foreach (var skill in skills) skill.VoidSkil();
        return skills.ToArray();
    }

    /// <summary>Adds the skill's value to the first record of its type, or appends a copy of it.</summary>
    static void AddOrImproveASkillInList(List<Skill> skills, Skill? skill)
    {
        if (skill is null) return; // an authored entry that failed to load
        foreach (var existing in skills)
        {
            if (existing.SkillType != skill.SkillType) continue;
            existing.SkillValue += skill.SkillValue;
            return;
        }
        skills.Add(new Skill(skill));
    }

    /// <summary>A final skill of that type worth more than 0, or of that type at all with <paramref name="includeZeroValues"/>.</summary>
    public bool HasSkill(SkillEnum skillType, bool includeZeroValues)
    {
        foreach (var skill in GetSkills(true, false))
            if (skill.SkillType == skillType && (includeZeroValues || skill.GetSkillValue() > 0)) return true;
        return false;
    }

    /// <summary>
    /// The skill gifts this item passes to <paramref name="target"/> lying against it: its own (or mashed)
    /// adjacency effects at its functional wear whose filter accepts the target. Bonus packs give no gifts.
    /// </summary>
    public GameEffect[] GetEffectsAffectingThisNeighbour(Item target)
    {
        if (IsUnusable || Info is null) return [];
        var effects = IsMashed ? MashManager.GetMashedEffects(Info, MashedWith, GetFunctionalWear()) : Info.GetEffects(GetFunctionalWear());
        var gifts = new List<GameEffect>();
        foreach (var effect in effects)
        {
            if (effect.Type != EffectType.GiveSkillToAdjacent) continue;
            if (effect.RequiresFilter() && effect.Filter != null && !effect.Filter.IsItemValid(target)) continue;
            gifts.Add(effect);
        }
        return gifts.ToArray();
    }

    /// <summary>
    /// The use effects the item carries now: none when unusable; the mashed mix for a mashed item; otherwise
    /// the definition's at the functional wear followed by the bonus packs' effects, unscaled. The array is
    /// fresh; the effect records are the authored ones.
    /// </summary>
    public GameEffect[] GetEffects()
    {
        if (IsUnusable) return [];
        if (IsMashed) return MashManager.GetMashedEffects(Info, MashedWith, GetFunctionalWear());
        if (Info is null) return [];
        var effects = new List<GameEffect>(Info.GetEffects(GetFunctionalWear()));
        if (BonusEffects != null)
            foreach (var pack in BonusEffects)
                foreach (var effect in pack?.Effects ?? []) if (effect != null) effects.Add(effect);
        return effects.ToArray();
    }

    /// <summary>
    /// The first effect of <paramref name="type"/> among <see cref="GetEffects"/>, in the same order, without
    /// building the array: the condition managers ask it of every item every frame.
    /// </summary>
    public GameEffect? GetFirstCurrentEffect(EffectType type)
    {
        if (IsUnusable) return null;
        if (!IsMashed && Info is not null && BonusEffects is not { Count: > 0 } && !Info.MayUse(type)) return null;
        if (IsMashed || Info is null)
        {
            foreach (var e in GetEffects()) if (e != null && e.Type == type) return e;
            return null;
        }
        foreach (var e in Info.GetEffectsShared(GetFunctionalWear())) if (e != null && e.Type == type) return e;
        if (BonusEffects != null)
            foreach (var pack in BonusEffects)
                foreach (var e in pack?.Effects ?? []) if (e != null && e.Type == type) return e;
        return null;
    }

    /// <summary>The definition's passive reactions at the functional wear; none once broken.</summary>
    public PassiveEvent[] GetPassives()
    {
        if (Info is null) return [];
        var wear = GetFunctionalWear();
        return wear == ItemWearEnum.Broken ? [] : (PassiveEvent[])Info.GetPassives(wear).Clone();
    }

    /// <summary>The items whose bodies touched this one at the last neighbour snapshot, those the filter accepts when one is given.</summary>
    public List<Item> GetNearbyItems(PrerequisiteFilter? filter)
    {
        var nearby = new List<Item>();
        var neighbours = PhysicalObject != null ? PhysicalObject.StoredNeighbours : null;
        if (neighbours is null) return nearby;
        foreach (var body in neighbours)
        {
            // A neighbour destroyed since the snapshot is gone.
            if (body == null || body.RefLinkedItem is not { } item) continue;
            if (filter is null || filter.IsItemValid(item)) nearby.Add(item);
        }
        return nearby;
    }

    /// <summary>The definition's materials, then the granted one.</summary>
    public ItemMaterial[] GetMaterials()
    {
        if (Info is null) return [];
        var materials = new List<ItemMaterial>(Info.Materials ?? []);
        if (HasExtraMaterial) materials.Add(ExtraMaterial);
        return materials.ToArray();
    }

    public bool HasMaterial(ItemMaterial material)
    {
        if (Info is null) return false;
        if (HasExtraMaterial && ExtraMaterial == material) return true;
        return Array.IndexOf(Info.Materials ?? [], material) >= 0;
    }

    public bool IsFlammable() => HasMaterial(ItemMaterial.Organic);

    /// <summary>Whether an effect of that type may target this item. The bodies standing for the player never qualify.</summary>
    public bool CanBeAffectedByEffect(EffectType effect)
    {
        if (PhysicalObject != null && (PhysicalObject.IsBareHand || PhysicalObject.IsHunger)) return false;
        return effect switch
        {
            EffectType.AddFatigue => CanBeFatigued(),
            EffectType.RemoveFatigue => IsFatigued,
            EffectType.AddStress => !IsUnusable,
            EffectType.RemoveStress => IsUnusable || IsMashed,
            EffectType.LoseHealth => HasEffectOfType(GetEffects(), EffectType.IsLife),
            EffectType.GainHealth => CurrentWear is ItemWearEnum.Broken or ItemWearEnum.Blunt
                && Info != null && HasEffectOfType(Info.GetEffects(ItemWearEnum.New), EffectType.IsLife),
            EffectType.RepairItem => CanBeRepaired(),
            EffectType.ShrinkItem => CanBeShrunk(),
            EffectType.ReinforceItem => CanBeReinforced(),
            EffectType.DamageItem => CanBeDamaged(),
            EffectType.AddPoison => !IsPoisoned,
            EffectType.RemovePoison => IsPoisoned,
            EffectType.BurnItem => !IsBurning && HasMaterial(ItemMaterial.Organic),
            EffectType.RemoveAilment => HasAnyAilment(),
            EffectType.DuplicateItem or EffectType.TransformItem or EffectType.AddBonusSkill
                or EffectType.AddGameEffectsToItem or EffectType.AddValueToItem => true,
            EffectType.AddMadness => CanBeMashed(),
            EffectType.AddFreezeLevel => !IsFrozen,
            EffectType.RemoveBurn => IsBurning,
            EffectType.GivePersistence => !IsPersistent && Is(ItemConsumptionBehaviour.Single),
            EffectType.MendItem => CanBeMended(),
            _ => false,
        };
    }

    /// <summary>Some use effect of the item may be used on the player.</summary>
    public bool CanTargetPlayer()
    {
        foreach (var effect in GetEffects())
            if (effect.CanTargetPlayer()) return true;
        return false;
    }

    public bool CanBeRightClicked() => CanTargetPlayer();

    /// <summary>Some use effect of the item may be applied by dropping it on <paramref name="target"/>.</summary>
    public bool CanTargetThisObject(PhysicalObjectControl? target)
    {
        foreach (var effect in GetEffects())
            if (effect.CanTargetObject(target)) return true;
        return false;
    }

    /// <summary>Some use effect of the item may act on <paramref name="challenge"/>.</summary>
    public bool CanTargetChallenge(Interaction? challenge)
    {
        foreach (var effect in GetEffects())
            if (effect.CanApplyTo(challenge)) return true;
        return false;
    }

    /// <summary>Whether the item counts toward that condition counter.</summary>
    public bool IsAffectedBy(PlayerVariableEnum playerVariable) => playerVariable switch
    {
        PlayerVariableEnum.Fatigue => IsFatigued,
        PlayerVariableEnum.Stress => IsUnusable,
        PlayerVariableEnum.Illness => IsPoisoned,
        PlayerVariableEnum.Madness => IsMashed,
        _ => false,
    };

    /// <summary>Some use effect of the item eases that condition. Madness is eased by what eases stress.</summary>
    public bool CanCure(PlayerVariableEnum playerVariable)
    {
        foreach (var effect in GetEffects())
        {
            bool cures = playerVariable switch
            {
                PlayerVariableEnum.Health => effect.Type == EffectType.IsLife,
                PlayerVariableEnum.Hunger => effect.Type == EffectType.RemoveHunger,
                PlayerVariableEnum.Fatigue => effect.Type is EffectType.RemoveFatigue or EffectType.RemoveAilment,
                PlayerVariableEnum.Stress => effect.Type is EffectType.RemoveStress or EffectType.RemoveAilment,
                PlayerVariableEnum.Luck => effect.Type == EffectType.IsLuck,
                PlayerVariableEnum.Illness => effect.Type is EffectType.RemovePoison or EffectType.RemoveAilment,
                PlayerVariableEnum.Madness => effect.Type is EffectType.RemoveStress or EffectType.RemoveAilment,
                _ => false,
            };
            if (cures) return true;
        }
        return false;
    }

    /// <summary>
    /// The sale value: base value, bonus value and rarity value, plus 5 per size step with the size badge;
    /// ×1.5 when improved; then one factor only: blunt ×0.5, broken ×0.33, else ×0.5 for any ailment. Each
    /// product is taken in single precision to the integer above.
    /// </summary>
    public int CalculateValue()
    {
        if (Info is null || (PhysicalObject != null && PhysicalObject.IsBareHand)) return 0;
        var loot = LootManager.Instance;
        int value = Info.Value + BonusValue
            + (loot != null ? loot.GetRarityValueForRarity(Info.Rarity) : LootManager.GetDefaultRarityValue(Info.Rarity));
        if (BadgeManager.Instance?.HasUniqueEffect(BadgeManager.UniqueBadgeEffect.AddValueToItemsAccordingToSize) == true)
            value += SizeValueBonusPerStep * (int)CurrentSize;

        if (IsImproved)
            value = FloatMath.CeilToInt((loot?.ImprovedValueMultiplier ?? LootManager.DefaultImprovedValueMultiplier) * value);

        if (CurrentWear == ItemWearEnum.Blunt)
            value = FloatMath.CeilToInt((loot?.DamagedValueMultiplier ?? LootManager.DefaultDamagedValueMultiplier) * value);
        else if (CurrentWear == ItemWearEnum.Broken)
            value = FloatMath.CeilToInt((loot?.BrokenValueMultiplier ?? LootManager.DefaultBrokenValueMultiplier) * value);
        else if (HasAnyAilment())
            value = FloatMath.CeilToInt((loot?.AlteredValueMultiplier ?? LootManager.DefaultAlteredValueMultiplier) * value);
        return value;
    }

    public ItemReliabilityEnum GetReliability() => Info?.Reliability ?? ItemReliabilityEnum.Normal;

    /// <summary>The item has a body and the body does not count as outside the bag.</summary>
    public bool IsInTheBag => PhysicalObject != null && !PhysicalObject.IsOutOfBounds();

    /// <summary>Anything but the bare hand may go in the trash.</summary>
    public bool CanBeTrashed() => PhysicalObject == null || !PhysicalObject.IsBareHand;

    static bool HasEffectOfType(GameEffect[] effects, EffectType type)
    {
        foreach (var effect in effects)
            if (effect.Type == type) return true;
        return false;
    }
}
