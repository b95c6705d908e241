using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>Cures offered to scene events.</summary>
public class AilmentRemovalManager : SceneSingleton<AilmentRemovalManager>
{
    public void RemoveAilmentFromObject(Item? item) => item?.RemoveAllAilments();

    /// <summary>Cures <paramref name="amount"/> different afflicted items, chosen at random, of all their ailments.</summary>
    public void RandomRemoveAilment(int amount)
    {
        var bag = BagManager.Instance;
        if (amount <= 0 || bag == null) return;
        var candidates = new List<Item>();
        foreach (var item in bag.CurrentInventory)
            if (item != null && item.HasAnyAilment()) candidates.Add(item);
        for (int i = 0; i < amount && candidates.Count > 0; i++)
        {
            int pick = Platform.Random.Gameplay.Range(0, candidates.Count);
            candidates[pick].RemoveAllAilments();
            candidates.RemoveAt(pick);
        }
    }
}
