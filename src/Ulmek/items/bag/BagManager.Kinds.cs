using System.Numerics;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Items;

// The bag kinds, their size and strap levels, and the bag's upkeep when a journey starts.
public sealed partial class BagManager
{
    // ---- bag kinds, levels and straps ----

    /// <summary>Makes the first bag of that kind current, shows it alone and applies the levels.</summary>
    public void SetupBagByType(Bag.BagType type)
    {
        var bag = FindBag(type);
        if (bag == null)
        {
            Log.Error($"No bag of type {type} found in AllBags!");
            // Fall back to the default kind rather than run with no bag at all.
            if (type != DefaultBag) bag = FindBag(DefaultBag);
        }
        CurrentBag = bag;
        foreach (var b in AllBags)
            if (b != null) b.gameObject.SetActive(b == CurrentBag);
        if (CurrentBag == null) return;
        CurrentBag.ApplyBagLevel(CurrentBagLevel);
        CurrentBag.ApplyStrapLevel(CurrentStrapLevel);
    }

    Bag? FindBag(Bag.BagType type)
    {
        foreach (var b in AllBags)
            if (b != null && b.Type == type) return b;
        return null;
    }

    public void ChangeBagSize(int amount)
    {
        if (amount > 0) PlaySound(SFX_OnBagSizeIncreased);
        if (CurrentBag == null) return;
        CurrentBagLevel = Math.Clamp(CurrentBagLevel + amount, 0, Math.Max(0, CurrentBag.MaxBagLevel));
        CurrentBag.ApplyBagLevel(CurrentBagLevel);
        CheckFullBag();
    }

    public void AddStrap(int amount)
    {
        if (CurrentBag == null || CurrentStrapLevel >= CurrentBag.MaxStrapLevel) return;
        CurrentStrapLevel = Math.Clamp(CurrentStrapLevel + amount, 0, CurrentBag.MaxStrapLevel);
        CurrentBag.ApplyStrapLevel(CurrentStrapLevel);
        CheckFullBag();
    }

    public bool IsBagSizedMaxed() => CurrentBag != null && CurrentBagLevel >= CurrentBag.MaxBagLevel;

    public bool IsStrapMaxed() => CurrentBag != null && CurrentStrapLevel >= CurrentBag.MaxStrapLevel;

    /// <summary>Moves on to the next available bag kind of <see cref="AllBags"/>, if any.</summary>
    public void CycleThroughAvailableBag()
    {
        int count = AllBags.Length;
        if (count == 0) return;
        int current = CurrentBag != null ? Array.IndexOf(AllBags, CurrentBag) : -1;
        for (int step = 1; step <= count; step++)
        {
            var bag = AllBags[((current + step) % count + count) % count];
            if (bag == null) continue;
            if (bag == CurrentBag) return;
            if (!bag.IsBagAvailable()) continue;
            SetupBagByType(bag.Type);
            return;
        }
    }

    void CheckFullBag()
    {
        if (CurrentBag == null) return;
        if (CurrentStrapLevel != CurrentBag.MaxStrapLevel || CurrentBagLevel != CurrentBag.MaxBagLevel) return;
        switch (CurrentBag.Type)
        {
            case Bag.BagType.BACKPACK: AchievementManager.TryAchievement(SteamManager.UlmekAchievement.BAG_MAX_LEVEL); break;
            case Bag.BagType.RIRIVIZARAZODU: AchievementManager.TryAchievement(SteamManager.UlmekAchievement.CRATES_MAX_LEVEL); break;
        }
    }

    /// <summary>The stack of crates steadies the player's nerve.</summary>
    public int GetCourageBonus() => CurrentBag != null && CurrentBag.Type == Bag.BagType.RIRIVIZARAZODU ? 1 : 0;

    // ---- upkeep at a journey ----

    /// <summary>
    /// The bag's upkeep when a journey starts, in this order: burning items burn (last first), items outside
    /// the bag are lost (not one in hand or on its way back in), poison spreads, the bag's own travel effects
    /// apply. Nothing happens while the bag is hidden.
    /// </summary>
    public void OnTravel()
    {
        if (CurrentState == BagState.Hidden) return;

        var burning = new List<Item>();
        foreach (var item in CurrentInventory)
            if (item != null && item.IsBurning) burning.Add(item);
        for (int i = burning.Count - 1; i >= 0; i--) burning[i].ApplyBurn();

        var snapshot = new List<Item>(CurrentInventory);
        // A shop's ware on display is not the player's yet: it goes with its zone, not with the clean-out.
        CurrentInventory.RemoveAll(item => item == null || item.PhysicalObject == null
            || item.PhysicalObject.IsOutOfBounds() && !item.PhysicalObject.IsOnItsWayIntoTheBag && !item.PhysicalObject.IsBuyable);
        foreach (var item in snapshot)
            if (item != null && !CurrentInventory.Contains(item)) item.Trash();

        if (PoisonManager.Instance != null) PoisonManager.Instance.OnTravel();

        OnTravelApplyBagEffects();
    }

    /// <summary>Only the current bag's own upkeep.</summary>
    public void OnTravelApplyBagEffects()
    {
        if (CurrentBag != null) CurrentBag.OnTravel();
    }
}
