using Ulmek.Effects;

namespace Ulmek.Items;

public sealed partial class Item
{
    /// <summary>
    /// Whether a mutation may be tried on this item at all: a material it was not made of, persistence only for
    /// an organic single-use item that lacks it, poison only for food that is not poisoned yet.
    /// </summary>
    public bool CanBeMutatedBy(ItemMutator? mutation)
    {
        if (mutation is null || Info is null) return false;
        switch (mutation.Mutation)
        {
            case MutationManager.Mutation.AddMaterial:
                return Array.IndexOf(Info.Materials ?? [], mutation.MaterialType) < 0;
            case MutationManager.Mutation.GameEffectOnSelf when mutation.GameEffectOnSelf?.Type == GameEffect.GameEffectType.GivePersistence:
                return !IsPersistent && Info.ConsumptionBehaviour == ItemConsumptionBehaviour.Single
                    && Array.IndexOf(Info.Materials ?? [], ItemMaterial.Organic) >= 0;
            case MutationManager.Mutation.GameEffectOnSelf when mutation.GameEffectOnSelf?.Type == GameEffect.GameEffectType.AddPoison:
                return !IsPoisoned && HasEffectOfType(Info.GetEffects(ItemWearEnum.New), GameEffect.GameEffectType.RemoveHunger);
            default:
                return true;
        }
    }
}
