using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// The items a new run starts with, put in the bag one per frame so each falls in on its own. A resumed run
/// gets its saved bag instead.
/// </summary>
[ExecutionOrder(100)]
public sealed class BagStartingItems : Component
{
    public ItemInfo[] Items = [];

    /// <summary>True while the starting items are still falling in: they are the climb's kit, not loot found.</summary>
    [NonSerialized] public bool IsFilling;

    protected internal override void Start()
    {
        if (Run.RunProgressSaveManager.CURRENT_RUN_DATA == Run.RunProgressSaveManager.RunDataType.SAVED_GAME) return;
        IsFilling = true;
        StartSequence(AddOneByOne());
    }

    System.Collections.IEnumerator AddOneByOne()
    {
        foreach (var info in Items)
        {
            var bag = BagManager.Instance;
            if (bag == null) yield break;
            bag.AddItem(info);
            yield return null;
        }
        IsFilling = false;
    }
}
