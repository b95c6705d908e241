using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// Items a scene puts in the bag when it starts, one per frame so each falls in on its own. Until the run
/// start fills the bag, the game scene uses it to begin with a packed backpack.
/// </summary>
[ExecutionOrder(100)]
public sealed class BagStartingItems : Component
{
    public ItemInfo[] Items = [];

    protected internal override void Start() => StartSequence(AddOneByOne());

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
