using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Interface;

public sealed partial class LocalizationManager
{
    public MaterialLocalization[] MaterialsLocalization = [];

    /// <summary>The material's localized name; a missing row shows as "Localization not found for" the member.</summary>
    public string GetLocalizedMaterial(ItemMaterial material)
    {
        foreach (var row in MaterialsLocalization)
            if (row.Material == material) return row.LocalizedType?.GetLocalizedString() ?? "";
        return "Localization not found for " + material;
    }

    /// <summary>Sizes are named by the string table itself: "IA_&lt;member&gt;Size" of "ItemAttributes".</summary>
    public string GetLocalizedSize(ItemSizeType size) => Localization.Get("ItemAttributes", "IA_" + size + "Size");
}

public sealed class MaterialLocalization
{
    public ItemMaterial Material;
    public LocalizedString LocalizedType = new();
}
