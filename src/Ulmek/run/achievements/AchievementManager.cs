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

    /// <summary>
    /// The in-bag count of the previous frame: the report comes again each time the count climbs past twelve.
    /// -1 until the watch has seen the bag once, so a resumed climb's saved bag is where it starts from.
    /// </summary>
    [NonSerialized] public int PrevItemCount = -1;

    /// <summary>True while the climb's starting kit is still going into the bag: it is neither loot found nor a bag filled.</summary>
    public static bool StartingBagIsFilling => Instance?._starting is { IsFilling: true };

    BagStartingItems? _starting;

    protected internal override void Start() => _starting = FindObjectOfType<BagStartingItems>();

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
            case Achievement.LOOT_LEGENDARY:
                if (StartingBagIsFilling) return;
                SteamManager.UnlockAchievement(achievement);
                break;
            default:
                SteamManager.UnlockAchievement(achievement);
                break;
        }
    }

    /// <summary>Longest the opening bag is given to fall into place before the watch counts for real.</summary>
    public const float OpeningSettleSeconds = 5f;

    // The bag the climb opens with (the starting kit falling in, or a resumed climb's saved bag) is where the
    // watch starts from, not a bag the player filled: until all of it lies in the bag, the count is only noted.
    bool _opening = true;
    float _openingSince;

    protected internal override void Update()
    {
        int count = 0;
        bool anyOutside = false;
        var bag = BagManager.Instance;
        if (bag != null)
            foreach (var item in bag.CurrentInventory)
            {
                if (item == null || item.PhysicalObject == null) continue;
                if (item.PhysicalObject.IsOutOfBounds()) anyOutside = true;
                else count++;
            }
        if (PrevItemCount < 0 || StartingBagIsFilling)
        {
            if (!_opening || PrevItemCount < 0) _openingSince = Time.time;
            _opening = true;
        }
        // The frame the opening bag is all in is still the opening's: its count is the one to climb from.
        if (!_opening && count > FullBagCount && PrevItemCount <= FullBagCount)
            TryAchievement(Achievement.FULL_BAG);
        if (_opening && !StartingBagIsFilling && (!anyOutside || Time.time - _openingSince > OpeningSettleSeconds))
            _opening = false;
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
