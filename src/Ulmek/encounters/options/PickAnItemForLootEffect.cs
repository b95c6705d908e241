using System.Numerics;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>Rolls, when the zone starts, the item an option gives, and shows its name and picture.</summary>
public class PickAnItemForLootEffect : Component
{
    public ClickableOption? RefClickable;
    public LootPool? FromLootPool;
    public float RarityModifier = 1f;
    public TextRenderer? ItemNameText;
    public SpriteRenderer? ItemImage;

    /// <summary>The largest side a picture may show at, in world units.</summary>
    public const float MaxPictureSize = 3f;

    [NonSerialized] public ItemInfo? PickedItem;

    protected internal override void Start()
    {
        var loot = LootManager.Instance;
        if (FromLootPool == null || loot == null) return;
        var definition = FromLootPool.GetRandomLoot(loot.GetRarityRandomRoll(RarityModifier));
        if (definition == null)
        {
            Log.Warning($"'{name}' drew no item from {FromLootPool.name}; its option keeps the one it was authored with.");
            return;
        }
        PickedItem = definition;
        if (RefClickable != null)
            foreach (var effect in RefClickable.OnClicked ?? [])
                if (effect != null && effect.Type == GameEffect.GameEffectType.AddItem) { effect.Item = definition; break; }
        if (ItemNameText != null) ItemNameText.text = definition.GetName();
        if (ItemImage != null) ShowPicture(definition, ItemImage);
    }

    /// <summary>The body's "Visual" picture, shrunk to fit a 3-unit square when it is larger.</summary>
    static void ShowPicture(ItemInfo definition, SpriteRenderer image)
    {
        var visual = FindVisual(definition, out var size);
        if (visual == null) return;
        image.sprite = visual;
        float largest = MathF.Max(size.X, size.Y);
        image.size = largest > MaxPictureSize ? size * (MaxPictureSize / largest) : size;
    }

    /// <summary>
    /// The sprite of the first sprite renderer named "Visual" in the definition's body, and its drawn size. The
    /// body is built under an inactive holder, so none of its scripts wake, then thrown away.
    /// </summary>
    static Sprite? FindVisual(ItemInfo definition, out Vector2 size)
    {
        size = Vector2.Zero;
        if (definition.PhysicalPrefab == null) return null;
        var holder = new GameObject("Picture lookup");
        holder.SetActive(false);
        try
        {
            var body = definition.PhysicalPrefab.Instantiate(holder.transform);
            foreach (var renderer in body.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                if (renderer.gameObject.name != "Visual" || renderer.sprite == null) continue;
                var scale = renderer.transform.lossyScale;
                size = renderer.size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                return renderer.sprite;
            }
            return null;
        }
        finally { Destroy(holder); }
    }
}
