namespace Ulmek.Items;

public sealed class BagManager
{
    public static BagManager? Instance { get; private set; }

    public int GetItemCountFor(ItemMaterial material, bool includeOutOfBounds) => 0;
    public int GetItemCountFor(ItemSizeType size, bool includeOutOfBounds) => 0;
    public int GetItemCountFor(ItemInfo? itemInfo, bool includeOutOfBounds) => 0;
}
