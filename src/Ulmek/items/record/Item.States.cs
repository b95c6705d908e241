using Ulmek.Effects;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Items;

// Ailments and states, size and scale, and bonuses. Every change but a cure shows on the body.
public sealed partial class Item
{
    const float GrowFactorPerStep = 1.27f;
    const float ShrinkFactorPerStep = 0.78f;
    /// <summary>A small item shrunk again keeps getting smaller by this much.</summary>
    const float SmallestShrinkFactor = 0.95f;

    // ---- ailments and states ----

    /// <summary>Stress: the item loses its effects and its skills fall to 0.</summary>
    public void SetUnusable()
    {
        IsUnusable = true;
        StateManager?.OnItemAltered(EffectType.AddStress, true);
    }

    public void RemoveUnusable()
    {
        if (!IsUnusable) return;
        ReportCure(PlayerVariableEnum.Stress);
        IsUnusable = false;
        StateManager?.RemoveAilment(EffectType.RemoveStress);
    }

    public void Poison()
    {
        IsPoisoned = true;
        StateManager?.OnItemAltered(EffectType.AddPoison, false);
    }

    public void RemovePoison()
    {
        if (!IsPoisoned) return;
        ReportCure(PlayerVariableEnum.Illness);
        IsPoisoned = false;
        StateManager?.RemoveAilment(EffectType.RemovePoison);
    }

    public void Burn()
    {
        IsBurning = true;
        StateManager?.OnItemBurn();
    }

    /// <summary>The journey's burn: one step of damage, then the fire is out.</summary>
    public void ApplyBurn()
    {
        DamageItem();
        StateManager?.OnItemBurn();
        IsBurning = false;
    }

    public void RemoveBurn()
    {
        if (!IsBurning) return;
        IsBurning = false;
    }

    /// <summary>Fatigue: the item grows one size step.</summary>
    public void ApplyFatigue()
    {
        if (IsFatigued) return;
        ChangeSize(1, false);
        IsFatigued = true;
        StateManager?.OnItemAltered(EffectType.AddFatigue, false);
    }

    public void RemoveFatigue()
    {
        if (!IsFatigued) return;
        ReportCure(PlayerVariableEnum.Fatigue);
        ChangeSize(-1, false);
        IsFatigued = false;
        StateManager?.OnItemAltered(EffectType.RemoveFatigue, true);
    }

    /// <summary>Madness: the item's skills and effects mix with those of <paramref name="other"/>.</summary>
    public void MashWith(ItemInfo? other)
    {
        if (IsMashed) return;
        MashedWith = other;
        IsMashed = true;
        StateManager?.OnItemAltered(EffectType.AddMadness, true);
    }

    public void RemoveMash()
    {
        if (!IsMashed) return;
        ReportCure(PlayerVariableEnum.Madness);
        MashedWith = null;
        IsMashed = false;
    }

    /// <summary>Held in place by a freeze zone.</summary>
    public void Freeze()
    {
        if (IsFrozen) return;
        IsFrozen = true;
        if (PhysicalObject != null) PhysicalObject.Freeze();
        StateManager?.OnItemAltered(EffectType.AddFreezeLevel, false);
    }

    public void Unfreeze()
    {
        if (!IsFrozen) return;
        if (PhysicalObject != null) PhysicalObject.UnFreeze();
        IsFrozen = false;
    }

    /// <summary>Cures everything but freezing; putting out a fire is not a cure and reports nothing.</summary>
    public void RemoveAllAilments()
    {
        RemoveUnusable();
        RemovePoison();
        IsBurning = false;
        RemoveFatigue();
        RemoveMash();
    }

    void ReportCure(PlayerVariableEnum variable)
        => GameEventsManager.Instance?.TriggerEventWithPlayerVariable(GameEvent.OnAilmentCured, variable, 1);

    /// <summary>Frozen does not count.</summary>
    public bool HasAnyAilment() => IsUnusable || IsPoisoned || IsBurning || IsFatigued || IsMashed;

    public bool HasFatigue() => IsFatigued;

    public bool CanBeFatigued() => !IsFatigued && CurrentSize < ItemSizeType.ExtraLarge;

    public bool CanBeMashed() => Info != null && !IsMashed;

    public bool CanBeShrunk() => Info != null;

    // ---- size and scale ----

    /// <summary>
    /// Moves the size step by <paramref name="amount"/> (kept within Small..ExtraLarge) and scales the body
    /// for its distance from the definition's size: ×1.27 per step up, ×0.78 per step down.
    /// </summary>
    public void ChangeSize(int amount, bool skipAnim)
    {
        CurrentSize = (ItemSizeType)Math.Clamp((int)CurrentSize + amount, (int)ItemSizeType.Small, (int)ItemSizeType.ExtraLarge);
        if (Info is null) return;
        int steps = (int)CurrentSize - (int)Info.Size;
        if (steps > 0) ApplyScale(MathF.Pow(GrowFactorPerStep, steps), skipAnim);
        else if (steps < 0) ApplyScale(MathF.Pow(ShrinkFactorPerStep, -steps), skipAnim);
        else ResetScale();
    }

    /// <summary>Scales the body to <paramref name="nScale"/> times its base scale.</summary>
    public void ApplyScale(float nScale, bool skipAnim)
    {
        if (PhysicalObject != null) PhysicalObject.ChangeScale(BaseScale.X * nScale, skipAnim);
    }

    /// <summary>Back to the scale the body was made with, animated.</summary>
    public void ResetScale()
    {
        if (PhysicalObject != null) PhysicalObject.ChangeScale(BaseScale.X, false);
    }

    /// <summary>One size step down; a small item stays small and gets 5% smaller each time.</summary>
    public void Shrink()
    {
        if (CurrentSize > ItemSizeType.Small)
        {
            ChangeSize(-1, false);
            return;
        }
        if (PhysicalObject != null)
            ApplyScale(PhysicalObject.transform.localScale.X / BaseScale.X * SmallestShrinkFactor, false);
    }

    // ---- bonuses ----

    public void AddBonusSkills(Skill[] skills)
    {
        StateManager?.OnItemRepair();
        foreach (var skill in skills ?? []) AddBonusSkill(skill);
    }

    /// <summary>A skill of a type the item was already granted raises that record's value; the multiplier parts are not merged.</summary>
    public void AddBonusSkill(Skill newBonus) => AddOrImproveASkillInList(BonusSkill, newBonus);

    /// <summary>Grants a material; a second one replaces the first.</summary>
    public void AddMaterial(ItemMaterial material)
    {
        ExtraMaterial = material;
        HasExtraMaterial = true;
    }

    /// <summary>The pack's effects count among the item's own from now on.</summary>
    public void AddGameEffects(GameEffectPack? effects)
    {
        // A copied effect record loses its pack; there is then nothing to add.
        if (effects is null) return;
        BonusEffects ??= new List<GameEffectPack>();
        BonusEffects.Add(effects);
        foreach (var effect in effects.Effects ?? [])
            if (effect != null && effect.IsMalus()) return;
        StateManager?.OnItemRepair();
    }

    public void AddBonusValue(int value)
    {
        StateManager?.OnItemRepair();
        BonusValue += value;
    }
}
