using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>Reinforcement offered to scene events.</summary>
public class ReinforceManager : SceneSingleton<ReinforceManager>
{
    /// <summary>Reinforces as many times as the size of <paramref name="count"/>, whatever its sign.</summary>
    public void ApplyReinforcement(int count, PrerequisiteFilter? filter, Item? target)
    {
        long times = Math.Abs((long)count);
        for (long i = 0; i < times; i++) ApplyReinforcement(filter, target);
    }

    /// <summary>Improves <paramref name="target"/>, or else one random bluntable, unimproved item with a body that passes the filter.</summary>
    public void ApplyReinforcement(PrerequisiteFilter? filter, Item? target)
    {
        if (target != null)
        {
            target.EnableReinforcement();
            return;
        }
        var bag = BagManager.Instance;
        if (bag == null) return;
        var candidates = new List<Item>();
        foreach (var item in bag.CurrentInventory)
            if (item?.Info != null && item.PhysicalObject != null && !item.IsImproved
                && item.Info.ConsumptionBehaviour == ItemConsumptionBehaviour.Bluntable
                && (filter == null || filter.IsItemValid(item)))
                candidates.Add(item);
        if (candidates.Count == 0) return;
        candidates[Platform.Random.Gameplay.Range(0, candidates.Count)].EnableReinforcement();
    }
}
