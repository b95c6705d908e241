using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Items;

/// <summary>
/// Rolls one mutation for each new item and applies it under its kind's rules; the run save keeps a mutation
/// as its index in <see cref="AllMutators"/> (so that order is part of the save format).
/// </summary>
public class MutationManager : SceneSingleton<MutationManager>
{
    /// <summary>Kinds of mutation. Stored by number in authored data.</summary>
    public enum Mutation
    {
        None = 0,
        ChangeSize = 1,
        ChangeBaseWearFactor = 2,
        ChangeWearLevel = 3,
        AddSkill = 4,
        GameEffectOnSelf = 5,
        AddMaterial = 6,
        AddValue = 7,
    }

    /// <summary>
    /// Every mutator, in save order. A "no mutation" share is a <see cref="Mutation.None"/> entry with an empty
    /// identifier: it never takes, and says nothing.
    /// </summary>
    public ItemMutator[] AllMutators = [];

    /// <summary>The roll for a new item, before it joins the inventory: one pick, one try, no second roll.</summary>
    public virtual void TryMutate(Item item)
    {
        if (item?.Info == null || item.Info.ForbidMutations) return;
        var mutator = GetRandomMutator();
        if (mutator == null) return;
        if (ApplyMutator(item, mutator))
            Log.Trace("Applied mutator: " + mutator.ID + " to item: " + item.Info.ID);
        else if (!string.IsNullOrEmpty(mutator.ID))
            Log.Trace("Failed to apply mutator: " + mutator.ID + " to item: " + item.Info.ID);
    }

    /// <summary>One mutator by its weight (with the mutation runes), or none.</summary>
    public ItemMutator? GetRandomMutator()
    {
        var weights = new float[AllMutators.Length];
        for (int i = 0; i < weights.Length; i++)
            weights[i] = AllMutators[i] == null ? 0f : RuneManager.MutationWeight(AllMutators[i].ID, AllMutators[i].Probability);
        return Utilities.ChooseFromWeightedList(AllMutators, weights);
    }

    /// <summary>Applies <paramref name="mutator"/> when its kind's rule allows it; a refused one changes nothing.</summary>
    public bool ApplyMutator(Item item, ItemMutator? mutator)
    {
        if (item?.Info == null || mutator == null || !Mutate(item, item.Info, mutator)) return false;
        item.CurrentMutation = mutator.ID;
        return true;
    }

    static bool Mutate(Item item, ItemInfo info, ItemMutator mutator)
    {
        bool bluntable = info.ConsumptionBehaviour == ItemConsumptionBehaviour.Bluntable;
        switch (mutator.Mutation)
        {
            case Mutation.ChangeSize:
            {
                // The room check rounds the change, halves to even, while the change itself is truncated:
                // 1.5 on a Medium item passes as 2 steps and grows it by 1.
                int rounded = (int)MathF.Round(mutator.Variable, MidpointRounding.ToEven);
                int size = (int)info.Size + rounded;
                if (size < (int)ItemSizeType.Small || size > (int)ItemSizeType.ExtraLarge) return false;
                item.ChangeSize((int)mutator.Variable, true);
                return true;
            }
            case Mutation.ChangeBaseWearFactor:
                if (!bluntable) return false;
                if (info.Reliability == ItemReliabilityEnum.Reliable && mutator.Variable > 1f) return false;
                if (info.Reliability == ItemReliabilityEnum.Fragile && mutator.Variable < 1f) return false;
                item.CurrentWearFactor = mutator.Variable;
                return true;
            case Mutation.ChangeWearLevel:
                if (!bluntable) return false;
                if (mutator.WearLevel == ItemWearEnum.Blunt) item.DamageItem();
                else if (mutator.WearLevel == ItemWearEnum.Improved) item.EnableReinforcement();
                return true;
            case Mutation.AddSkill:
                if (mutator.Skill == null || item.HasSkill(mutator.Skill.SkillType, false)) return false;
                item.AddBonusSkill(mutator.Skill);
                return true;
            case Mutation.GameEffectOnSelf:
                if (mutator.GameEffectOnSelf == null || !item.CanBeMutatedBy(mutator)) return false;
                mutator.GameEffectOnSelf.Apply(item.PhysicalObject != null ? item.PhysicalObject.gameObject : null, null);
                return true;
            case Mutation.AddMaterial:
                if (!item.CanBeMutatedBy(mutator)) return false;
                item.AddMaterial(mutator.MaterialType);
                return true;
            case Mutation.AddValue:
                item.AddBonusValue(mutator.Value);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Applies the first mutator with that identifier (a respawned copy takes its source's); nothing when there is none.</summary>
    public virtual void ApplyMutatorWithID(Item item, string? mutatorID)
    {
        int index = GetMutationIndex(mutatorID);
        if (index >= 0) ApplyMutator(item, AllMutators[index]);
    }

    /// <summary>Index of the first mutator with that identifier, −1 when none: what the run save stores per item.</summary>
    public int GetMutationIndex(string? mutatorID)
    {
        if (mutatorID == null) return -1;
        for (int i = 0; i < AllMutators.Length; i++)
            if (AllMutators[i] != null && AllMutators[i].ID == mutatorID) return i;
        return -1;
    }

    /// <summary>
    /// Restores a saved mutation. Skills and materials are applied again, since the save does not keep them;
    /// the other kinds are left to the fields the save restores itself.
    /// </summary>
    public void LoadMutatorWithIndex(int index, Item item)
    {
        if (index < 0 || index >= AllMutators.Length || AllMutators[index] == null || item == null) return;
        var mutator = AllMutators[index];
        if (ShouldMutationReapplyOnLoad(mutator)) ApplyMutator(item, mutator);
        item.CurrentMutation = mutator.ID;
    }

    public bool ShouldMutationReapplyOnLoad(ItemMutator? mutator)
        => mutator != null && mutator.Mutation is Mutation.AddSkill or Mutation.AddMaterial;

    /// <summary>The name pattern of the first mutator with that identifier, or an empty text.</summary>
    public LocalizedString GetLocalizationForMutation(string? mutatorID)
    {
        int index = GetMutationIndex(mutatorID);
        return index >= 0 ? AllMutators[index].Name ?? new LocalizedString() : new LocalizedString();
    }

    /// <summary>Authoring aid: rewrites every weight as its share of the total in percent (halves to even).</summary>
    public void BalanceProbabilities()
    {
        float total = 0f;
        foreach (var mutator in AllMutators) if (mutator != null) total += mutator.Probability;
        if (total == 0f) return;
        foreach (var mutator in AllMutators)
            if (mutator != null) mutator.Probability = (int)MathF.Round(mutator.Probability / total * 100f, MidpointRounding.ToEven);
    }
}
