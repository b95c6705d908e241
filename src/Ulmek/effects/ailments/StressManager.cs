using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Effects;

/// <summary>Stress: a stressed item is unusable. The counter shows how many are.</summary>
public class StressManager : SceneSingleton<StressManager>
{
    public int CurrentStress;
    public PlayerVariableUI? UI;
    /// <summary>The penalty of being asked to stress more items than are left usable.</summary>
    public GameEffect? OnFearMax;

    protected internal override void Update()
    {
        CurrentStress = Ailments.CountOf(PlayerVariableEnum.Stress);
        if (UI != null) UI.UpdateText(CurrentStress, StressableLeftInBag() == 0);
    }

    public int StressableLeftInBag()
    {
        var bag = BagManager.Instance;
        if (bag == null) return 0;
        int count = 0;
        foreach (var item in bag.CurrentInventory)
            if (item != null && item.PhysicalObject != null && !item.IsUnusable) count++;
        return count;
    }

    /// <summary>
    /// The items an effect will stress. A badge that lowers the risk lets each unit through only with its
    /// chance, so some or all of the stress may be spared.
    /// </summary>
    public GameObject[]? GetAddStressTargets(int count, Item? target)
    {
        if (Ailments.SparedOnLowHealth()) return null;
        var badges = BadgeManager.Instance;
        float factor = badges == null ? 1f : badges.GetFactorForUniqueEffect(BadgeManager.UniqueBadgeEffect.ReduceFearRisk);
        if (factor < 1f)
        {
            if (count <= 0) return null;
            int kept = 0;
            for (int i = 0; i < count; i++)
                if (Platform.Random.Gameplay.Value <= factor) kept++;
            if (kept == 0) return null;
            count = kept;
        }
        var bag = BagManager.Instance;
        return bag == null ? [] : bag.GetTargetsForEffect(EffectType.AddStress, target, count, null, false);
    }

    /// <summary>Stresses the targets; fewer of them than <paramref name="amount"/> means fear overflowed.</summary>
    public void ApplyAddStress(GameObject[]? targets, int amount)
    {
        if (targets is null) return;
        if (targets.Length < amount)
            Ailments.Overflow(OnFearMax, GameOverManager.GameOverReason.Fear, null, Ailments.ObjectOf(UI));
        foreach (var target in targets) Ailments.ItemOf(target)?.SetUnusable();
        if ((BagManager.Instance?.GetItemCountFor(PlayerVariableEnum.Stress) ?? 0) > 4) AchievementManager.TryAchievement(SteamManager.UlmekAchievement.HIGH_FEAR);
    }

    /// <summary>Calming an item also brings it back from madness.</summary>
    public void ApplyRemoveStress(GameObject[]? targets)
    {
        if (targets is null) return;
        foreach (var target in targets) Ailments.ItemOf(target)?.RemoveUnusable();
        foreach (var target in targets) Ailments.ItemOf(target)?.RemoveMash();
    }
}
