using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// The stock of recycled materials, kept between runs under "MATERIAL_STOCK_" and the material's name. Recycling
/// counts an item's materials and leaves the item as it is; nothing spends the stock yet.
/// </summary>
public sealed class ItemMaterialManager : SceneSingleton<ItemMaterialManager>
{
    public const string StockPrefix = "MATERIAL_STOCK_";

    public static string StockKey(ItemMaterial material) => StockPrefix + material;

    public void RecycleItem(Item? item)
    {
        if (item == null)
        {
            Log.Warning("ItemMaterialManager: Attempted to recycle a null item.");
            return;
        }
        foreach (var material in item.GetMaterials()) SaveManager.IncrementInt(StockKey(material), 1);
    }

    /// <summary>Every item that is in the bag and made of something; the list is taken before the first one.</summary>
    public void RecycleAllInventory()
    {
        var bag = BagManager.Instance;
        if (bag == null) return;
        foreach (var item in bag.GetInventoryCurrentCopy())
        {
            if (item?.Info == null || item.PhysicalObject == null || item.PhysicalObject.IsOutOfBag) continue;
            if (item.GetMaterials().Length == 0) continue;
            RecycleItem(item);
        }
    }

    public int GetMaterialStock(ItemMaterial material) => SaveManager.LoadInt(StockKey(material), 0);
}

/// <summary>The material stock's panel: its entry template is authored, and no entries are built.</summary>
public sealed class MaterialDisplay : Component
{
    public GameObject? MaterielDisplayPrefab;
    public List<GameObject> MaterialDisplays = new();

    protected internal override void OnEnable()
    {
        // Cleared as well, so enabling the panel again does not go over entries already gone.
        foreach (var entry in MaterialDisplays) if (entry != null) EngineObject.Destroy(entry);
        MaterialDisplays.Clear();
    }
}
