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

    protected internal override void Start()
    {
        if (Run.RunProgressSaveManager.CURRENT_RUN_DATA == Run.RunProgressSaveManager.RunDataType.SAVED_GAME) return;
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
    }
}
