using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Items;

// Wear and durability. A bluntable item goes New (or Improved) → Blunt → Broken and its durability factor
// follows (above 0.5, at most 0.5, 0); a single-use item is used up by its first damage; a solid one never wears.
public sealed partial class Item
{
    const float BluntDurability = 0.5f;

    /// <summary>
    /// The wear at which the definition's skills, effects and passives are read: the stored wear, except that
    /// poison reads one step lower and a single-use item never reads above New.
    /// </summary>
    public ItemWearEnum GetFunctionalWear()
    {
        if (Info is null) return ItemWearEnum.New;
        switch (Info.ConsumptionBehaviour)
        {
            case ItemConsumptionBehaviour.Solid:
                return IsImproved ? ItemWearEnum.Improved : ItemWearEnum.New;
            case ItemConsumptionBehaviour.Single:
                return IsPoisoned ? ItemWearEnum.Blunt : ItemWearEnum.New;
            case ItemConsumptionBehaviour.Bluntable:
                if (!IsPoisoned) return CurrentWear;
                return CurrentWear is ItemWearEnum.New or ItemWearEnum.Improved ? ItemWearEnum.Blunt : ItemWearEnum.Broken;
            default:
                return CurrentWear;
        }
    }

    /// <summary>
    /// One step of damage, the single way an item loses wear (uses, health loss, scratches, burning, effects,
    /// mutations). Ignored for a solid or already broken item.
    /// </summary>
    public void DamageItem()
    {
        if (Info is null || Info.ConsumptionBehaviour == ItemConsumptionBehaviour.Solid || CurrentWear == ItemWearEnum.Broken) return;

        GameEventsManager.Instance?.TriggerEvent(GameEvent.OnAnyItemDamaged, this, 1, true);
        // An organic single-use item (food) is used up without the breaking sound and look.
        if (Info.ConsumptionBehaviour == ItemConsumptionBehaviour.Bluntable || !HasMaterial(ItemMaterial.Organic))
            StateManager?.OnItemBreak();
        if (HasEffectOfType(GetEffects(), GameEffect.GameEffectType.IsLife))
            HealthManager.Instance?.Feedbacks_OnLifeLost?.Play();

        if (Info.ConsumptionBehaviour == ItemConsumptionBehaviour.Single)
        {
            CurrentWear = ItemWearEnum.Broken;
            BagManager.Instance?.RemoveItem(this, false);
            return;
        }

        if (CurrentWear is ItemWearEnum.New or ItemWearEnum.Improved)
        {
            CurrentWear = ItemWearEnum.Blunt;
            if (CurrentWearFactor > BluntDurability) LowerDurabilityTo(BluntDurability);
        }
        else
        {
            CurrentWear = ItemWearEnum.Broken;
            if (CurrentWearFactor > 0f) LowerDurabilityTo(0f);
        }
    }

    void LowerDurabilityTo(float factor)
    {
        CurrentWearFactor = factor;
        TooltipManager.Instance?.UpdateDurabilityDisplayForItem(this);
    }

    /// <summary>Back to New (Improved when reinforced) at full durability; only a bluntable item wears, so only it is repaired.</summary>
    public void Repair()
    {
        if (Info is null)
        {
            Log.Trace("Item with no Info?!");
            return;
        }
        if (Info.ConsumptionBehaviour != ItemConsumptionBehaviour.Bluntable) return;
        StateManager?.OnItemRepair();
        CurrentWear = IsImproved ? ItemWearEnum.Improved : ItemWearEnum.New;
        CurrentWearFactor = 1f;
    }

    /// <summary>Improves the item once and repairs it.</summary>
    public void EnableReinforcement()
    {
        if (IsImproved) return;
        CurrentWear = ItemWearEnum.Improved;
        IsImproved = true;
        Repair();
        // A solid item is not repaired, but the reinforcement still shows.
        if (Is(ItemConsumptionBehaviour.Solid)) StateManager?.OnItemRepair();
    }

    /// <summary>Restores durability, capped at 1; the wear level stays where it is.</summary>
    public void Mend(float value)
    {
        if (!CanBeMended()) return;
        CurrentWearFactor = MathF.Min(CurrentWearFactor + value, 1f);
    }

    public void LoseDurability(float factor)
    {
        if (!Is(ItemConsumptionBehaviour.Bluntable)) return;
        LowerDurabilityTo(MathF.Max(CurrentWearFactor - factor, 0f));
    }

    public bool CanBeDamaged()
        => Is(ItemConsumptionBehaviour.Single) || (Is(ItemConsumptionBehaviour.Bluntable) && CurrentWear != ItemWearEnum.Broken);

    public bool IsDamaged() => CurrentWear < ItemWearEnum.New;

    public bool CanBeMended() => Is(ItemConsumptionBehaviour.Bluntable) && CurrentWearFactor < 1f;

    /// <summary>
    /// A bluntable item below full durability, or worn below New: mending can bring a blunt or broken item
    /// back to full durability without lifting its wear, and a repair must still reach it then.
    /// </summary>
    public bool CanBeRepaired()
    {
        if (Info is null)
        {
            Log.Warning("Trying with no Info: " + BodyName);
            return false;
        }
        return CanBeMended() || (Is(ItemConsumptionBehaviour.Bluntable) && IsDamaged());
    }

    public bool CanBeReinforced() => Info != null && !IsImproved && Info.ConsumptionBehaviour != ItemConsumptionBehaviour.Single;

    public bool IsReinforced() => IsImproved;

    public float GetDurabilityAsFloat() => CurrentWearFactor;
}
