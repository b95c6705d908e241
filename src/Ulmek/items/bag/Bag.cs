using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Items;

/// <summary>
/// One bag kind in the scene: the objects that make up each of its sizes (one active at a time), its strap
/// slots, its limit marker and what it does at every journey.
/// </summary>
public sealed class Bag : Component
{
    /// <summary>Stored by number in the run save.</summary>
    public enum BagType
    {
        BACKPACK = 0,
        MONSTER = 1,
        /// <summary>The stack of crates.</summary>
        RIRIVIZARAZODU = 2,
    }

    public BagType Type;
    public bool IsLockedByKey;
    public GameKey Key;
    public int MaxBagLevel = 2;
    /// <summary>The objects of each bag size, by level; sizes are alternatives, not layers.</summary>
    public GameObject[] BagLevelObjects = [];
    public int MaxStrapLevel = 1;
    /// <summary>Strap slots in unlock order, each carrying a <see cref="Strap"/>.</summary>
    public GameObject[] StrapObjects = [];
    public bool BagLimitIsVariable;
    public GameObject? BagLimit;
    public GameObject[] BagLimitsByLevel = [];
    /// <summary>Spawned where the monster eats an item.</summary>
    public Template? MonsterEffectVFX;
    public GameEffect[] EffectsOnTravel = [];

    /// <summary>Shows exactly the size object of <paramref name="level"/>, capped at the largest.</summary>
    public void ApplyBagLevel(int level)
    {
        int shown = Math.Min(MaxBagLevel, level);
        for (int i = 0; i < BagLevelObjects.Length; i++)
            if (BagLevelObjects[i] != null) BagLevelObjects[i].SetActive(i == shown);
    }

    /// <summary>Shows and unlocks the straps below <paramref name="level"/>; straps once shown stay shown.</summary>
    public void ApplyStrapLevel(int level)
    {
        for (int i = 0; i < StrapObjects.Length && i < level; i++)
        {
            var slot = StrapObjects[i];
            if (slot == null || slot.activeSelf) continue;
            slot.SetActive(true);
            var strap = slot.GetComponent<Strap>();
            if (strap != null) strap.OnUnlock();
        }
    }

    public GameObject? GetBagLimitObject(int currentBagLevel)
    {
        if (!BagLimitIsVariable) return BagLimit;
        return currentBagLevel >= 0 && currentBagLevel < BagLimitsByLevel.Length ? BagLimitsByLevel[currentBagLevel] : null;
    }

    public Strap? GetStrapByID(int strapID)
    {
        foreach (var slot in StrapObjects)
        {
            if (slot == null) continue;
            var strap = slot.GetComponent<Strap>();
            if (strap != null && strap.StrapID == strapID) return strap;
        }
        return null;
    }

    public bool IsBagAvailable() => !IsLockedByKey || SaveManager.GetKeyState(Key);

    /// <summary>This bag's own upkeep at a journey: its travel effects, then the monster's meal.</summary>
    public void OnTravel()
    {
        foreach (var effect in EffectsOnTravel)
            if (effect != null) effect.Apply(null, null);
        if (Type == BagType.MONSTER) MonsterEffect();
    }

    /// <summary>The monster eats the in-bag item that reaches lowest (the first in inventory order on a tie).</summary>
    public void MonsterEffect()
    {
        var bag = BagManager.Instance;
        if (bag == null) return;
        Item? meal = null;
        float lowest = float.MaxValue;
        foreach (var item in bag.CurrentInventory)
        {
            if (item?.Info == null || !item.CanBeTrashed()) continue;
            var body = item.PhysicalObject;
            if (body == null || body.IsOutOfBounds()) continue;
            float bottom = body.GetBottomestY();
            if (meal == null || bottom < lowest) { meal = item; lowest = bottom; }
        }
        if (meal == null) return;
        if (MonsterEffectVFX != null) MonsterEffectVFX.Instantiate(meal.PhysicalObject!.transform.position, 0f);
        bag.RemoveItem(meal, false);
    }
}
