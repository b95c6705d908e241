/*
 * Keeps the fatigue counter current each frame and carries fatigue to and from items in the bag.
 * Adding takes two steps: GetAddFatigueTargets selects bodies, then ApplyAddFatigue marks their
 * items and compares the number of targets with the amount asked for. The fatigue itself lives on
 * the items, so CurrentFatigue is only a per-frame reading.
 */
using Ulmek.Items;
using Ulmek.Platform;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Effects;

/// <summary>Fatigue: a fatigued item is one size larger. Overflowing it punishes but does not name a loss reason.</summary>
public class FatigueManager : SceneSingleton<FatigueManager>
{
    public int CurrentFatigue;
    public PlayerVariableUI? UI;
    /// <summary>With it, the counter shows "MAX" only once the rubber band was used up.</summary>
    public bool UseRubberband = true;
    public bool RubberbandUsed;
    public string SFX_OnFatigueIncreased = "";
    public GameEffect? OnFatigueMax;

    protected internal override void Update()
    {
        CurrentFatigue = Ailments.CountOf(PlayerVariableEnum.Fatigue);
        int left = FatigueableLeftInBag();
        // One item that can still be fatigued is enough to clear the flag, so "MAX" goes away that
        // same frame.
        if (left > 0) RubberbandUsed = false;
        bool maxed = UseRubberband ? RubberbandUsed : left == 0;
        if (UI != null) UI.UpdateText(CurrentFatigue, maxed);
    }

    public int FatigueableLeftInBag() => Ailments.CountAccepting(EffectType.AddFatigue);

    public GameObject[]? GetAddFatigueTargets(Item? target, int count, PrerequisiteFilter? filter)
    {
        // Null means spared, and ApplyAddFatigue then does nothing; an empty array would still
        // count as a shortfall and bring the penalty.
        if (Ailments.SparedOnLowHealth()) return null;
        var bag = BagManager.Instance;
        return bag == null ? [] : bag.GetTargetsForEffect(EffectType.AddFatigue, target, count, filter, false);
    }

    public void ApplyAddFatigue(GameObject[]? targets, int amount)
    {
        if (targets is null) return;
        if (amount > 0 && !string.IsNullOrEmpty(SFX_OnFatigueIncreased)) Audio.PlayOneShot(SFX_OnFatigueIncreased);
        // With amount 3 and two targets the penalty is applied once, and both items are still
        // fatigued below.
        if (targets.Length < amount) Ailments.Overflow(OnFatigueMax, null, null, Ailments.ObjectOf(UI));
        foreach (var target in targets) Ailments.ItemOf(target)?.ApplyFatigue();
    }

    public void ApplyRemoveFatigue(GameObject[]? targets)
    {
        foreach (var target in targets ?? []) Ailments.ItemOf(target)?.RemoveFatigue();
    }
}
