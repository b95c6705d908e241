using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>The frost: its level switches on that many freeze zones of the bag, until the next journey.</summary>
public class FrostManager : SceneSingleton<FrostManager>
{
    /// <summary>Switched on from the first, one more per level.</summary>
    public FreezeZone?[] FreezeZones = [];
    /// <summary>May go below 0: that many increases are then needed before frost shows again.</summary>
    public int CurrentFreezeLevel;

    protected internal override void Start()
    {
        foreach (var zone in FreezeZones)
            if (zone != null) zone.gameObject.SetActive(false);
    }

    public void UpdateFreeze()
    {
        int count = FreezeZones.Length;
        if (CurrentFreezeLevel > count)
        {
            Log.Warning($"Tried to set freeze level {CurrentFreezeLevel}, but only {count} zones are available. Clamping to max.");
            CurrentFreezeLevel = count;
        }
        for (int i = 0; i < count; i++)
        {
            var zone = FreezeZones[i];
            if (zone != null) zone.gameObject.SetActive(i < CurrentFreezeLevel);
        }
    }

    public void IncreaseFreezeLevel(int amount)
    {
        CurrentFreezeLevel += amount;
        UpdateFreeze();
    }

    public void ReduceFreezeLevel(int amount)
    {
        CurrentFreezeLevel -= amount;
        UpdateFreeze();
    }

    /// <summary>A journey thaws the bag; true when there was frost, so the journey waits for the thaw to show.</summary>
    public bool OnTravel()
    {
        if (CurrentFreezeLevel == 0) return false;
        CurrentFreezeLevel = 0;
        UpdateFreeze();
        return true;
    }
}
