using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Achievement = Ulmek.Run.SteamManager.UlmekAchievement;

namespace Ulmek.Run;

/// <summary>
/// Where the game reports its milestones: <see cref="TryAchievement"/> adds the variants for the bag kind and the
/// run mode (before the base one) and applies the one rule on eating, then hands each to the sink. The manager of
/// the game scene also watches the bag for the full-bag milestone.
/// </summary>
public sealed class AchievementManager : SceneSingleton<AchievementManager>
{
    /// <summary>More items than this in the bag is a full bag.</summary>
    public const int FullBagCount = 12;

    /// <summary>The in-bag count of the previous frame: the report comes again each time the count climbs past twelve.</summary>
    [NonSerialized] public int PrevItemCount;

    public static void TryAchievement(Achievement achievement)
    {
        switch (achievement)
        {
            case Achievement.REACH_SUMMIT:
                var kind = BagManager.Instance?.CurrentBag?.Type;
                if (kind == Bag.BagType.MONSTER) SteamManager.UnlockAchievement(Achievement.REACH_SUMMIT_MONSTER_BAG);
                if (kind == Bag.BagType.RIRIVIZARAZODU) SteamManager.UnlockAchievement(Achievement.REACH_SUMMIT_CRATES);
                if (RunData.IsWeeklyRun) SteamManager.UnlockAchievement(Achievement.REACH_SUMMIT_WEEKLY);
                SteamManager.UnlockAchievement(Achievement.REACH_SUMMIT);
                break;
            case Achievement.WIN_GAME:
                if (RunData.IsHardRun) SteamManager.UnlockAchievement(Achievement.HARD_MODE);
                SteamManager.UnlockAchievement(Achievement.WIN_GAME);
                break;
            case Achievement.EAT_NON_EDIBLE:
                var dragged = BagManager.Instance?.GetCurrentlyDraggedItem();
                if (dragged?.Info == null) return;
                foreach (var effect in dragged.Info.GetEffects(ItemWearEnum.New))
                    if (effect != null && effect.Type == GameEffect.GameEffectType.RemoveHunger) return;
                SteamManager.UnlockAchievement(Achievement.EAT_NON_EDIBLE);
                break;
            default:
                SteamManager.UnlockAchievement(achievement);
                break;
        }
    }

    protected internal override void Update()
    {
        int count = 0;
        var bag = BagManager.Instance;
        if (bag != null)
            foreach (var item in bag.CurrentInventory)
                if (item != null && item.PhysicalObject != null && !item.PhysicalObject.IsOutOfBounds()) count++;
        if (count > FullBagCount && PrevItemCount <= FullBagCount)
            TryAchievement(Achievement.FULL_BAG);
        PrevItemCount = count;
    }
}

/// <summary>Unlocks its achievement when the scene starts.</summary>
public sealed class UnlockAchievementOnEnable : Component
{
    public Achievement Achievement;

    protected internal override void Start() => SteamManager.UnlockAchievement(Achievement);
}

/// <summary>On a win screen: the hard-run win, or the win.</summary>
public sealed class WinScreenAchievementOnEnable : Component
{
    protected internal override void Awake() =>
        SteamManager.UnlockAchievement(RunData.LastRunWasHard ? Achievement.HARD_MODE : Achievement.WIN_GAME);
}
