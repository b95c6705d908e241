using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Items;

// What the effects that act on the bag do to it: adding, throwing, copying and transforming items. The effect
// type switch calls these; the bag-wide ones (size, straps, shake, opening) call the bag's own operations.
public sealed partial class BagManager
{
    /// <summary>Adds the effect's definition (or a random one) where the effect spawns items; revealed at once when it says so.</summary>
    public void AddItemForEffect(GameEffect effect)
    {
        var definition = effect.Item ?? LootManager.Instance?.GetRandomItem(-1);
        if (definition == null) return;
        var body = AddItem(definition, effect.GetPosition(), true);
        if (effect.SkipReveal && body != null) body.AutoReveal();
    }

    /// <summary>Throws <see cref="GameEffect.Count"/> random items the filter accepts, or the owner's neighbours when the effect is adjacent.</summary>
    public void ThrowItemsForEffect(GameEffect effect, GameObject? caller)
    {
        if (effect.Adjacent) ThrowAdjacentItems(effect, caller);
        else for (int i = 0; i < effect.Count; i++) RemoveRandomItem(effect.ActiveFilter);
    }

    /// <summary>Removes up to the effect's count of the owner's neighbours that the filter accepts, in random order.</summary>
    void ThrowAdjacentItems(GameEffect effect, GameObject? caller)
    {
        var owner = GameEffect.IfObjectIsAnItemGetComponent(caller);
        if (owner == null)
        {
            Log.Warning("ThrowRandomItem with Adjacent but no owner item found!");
            return;
        }
        var neighbours = new List<(float key, Item item)>();
        foreach (var body in owner.PhysicalObject?.StoredNeighbours ?? [])
        {
            var neighbour = body != null ? body.RefLinkedItem : null;
            if (neighbour?.Info == null || (effect.ActiveFilter is { } filter && !filter.IsItemValid(neighbour))) continue;
            neighbours.Add((Platform.Random.Gameplay.Value, neighbour));
        }
        if (neighbours.Count == 0) return;
        // Stable, so equal keys keep the neighbours' own order.
        var shuffled = neighbours.OrderBy(n => n.key).ToList();
        for (int i = 0; i < Math.Min(effect.Count, shuffled.Count); i++) RemoveItem(shuffled[i].item, false);
    }

    /// <summary>Copies the item the effect was used on, else the item its icon flew to; nothing when there is neither.</summary>
    public void DuplicateForEffect(Item? item, TargetItems targets)
    {
        var original = item;
        if (original == null)
            foreach (var target in targets) { original = target; break; }
        if (original != null) CopyExistingItem(original);
    }

    /// <summary>A fresh start: the bag emptied and the player's variables back to a new run's.</summary>
    public void ReinitializeForEffect()
    {
        EmptyBag();
        PlayerVariablesManager.Instance?.ReinitAllVariables();
    }

    /// <summary>Turns <paramref name="item"/> into the effect's definition, else a draw from its pool or from every item, in place.</summary>
    public void TransformForEffect(GameEffect effect, Item? item)
    {
        if (item == null) return;
        var into = effect.Item ?? (effect.FromLootPool != null ? effect.FromLootPool.GetRandomLoot(-1) : LootManager.Instance?.GetRandomItem(-1));
        if (into == null) return;
        var at = item.PhysicalObject != null ? item.PhysicalObject.transform.position : (System.Numerics.Vector3?)null;
        AddItem(into, at, false);
        RemoveItem(item, false);
    }
}
