/*
 * Grades the run by rebuilding one score from nothing in every Update, so no total carries over
 * between frames. The other managers supply the terms, and an absent one counts as zero. The score
 * then selects a state, and both are stored together. The static answers are constants that read
 * neither, so changing the scoring does not alter them.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// Scores the state of the run every frame (health, luck, badges, the bag's items, hunger, fatigue, illness).
/// The score is kept for inspection; every modifier it could drive answers neutrally.
/// </summary>
public sealed class PlayerGradeManager : SceneSingleton<PlayerGradeManager>
{
    public enum PlayerGradeState { PreGameOver = 0, Peril = 1, Flow = 2, Mastery = 3, Domination = 4 }

    [NonSerialized] public int PlayerGrade;
    [NonSerialized] public PlayerGradeState CurrentPlayerGradeState = PlayerGradeState.Flow;

    protected internal override void Update()
    {
        // Health 1 is the break-even point: 3 health gives 6, 1 gives 0, and 0 health or no
        // HealthManager gives -3.
        int score = 3 * (HealthManager.Instance?.CurrentHealth ?? 0) - 3;
        score += LuckManager.Instance?.CurrentLuck ?? 0;
        score += 2 * (BadgeManager.Instance?.CurrentBadges.Count ?? 0);
        var bag = BagManager.Instance;
        if (bag != null)
        {
            foreach (var item in bag.CurrentInventory)
            {
                // Broken or unusable items are skipped whole, so their penalties do not count
                // either.
                if (item?.Info == null || item.CurrentWear == ItemWearEnum.Broken || item.IsUnusable) continue;
                // The first matching case wins: an improved single-use item still earns 1, not 3.
                if (item.Info.ConsumptionBehaviour == ItemConsumptionBehaviour.Single) score += 1;
                else if (item.IsImproved || item.BonusSkill.Count > 0) score += 3;
                else if (item.CurrentSize < item.Info.Size) score += 3;
                else score += 2;
                // Penalties stack: a plain item worth 2 that is blunt, burning and mashed ends at
                // -1.
                if (item.CurrentWear == ItemWearEnum.Blunt) score -= 1;
                if (item.IsBurning) score -= 1;
                if (item.IsMashed) score -= 1;
            }
            score -= bag.GetItemCountFor(PlayerVariableEnum.Illness);
        }
        var hunger = HungerManager.Instance;
        score -= hunger?.CurrentHunger ?? 0;
        score -= FatigueManager.Instance?.CurrentFatigue ?? 0;

        // Bands: below -4, -4 to -1, 0 to 4, 5 to 8, and 9 up. The hunger case follows the
        // negative ones, so it can only pull down a positive score: with MaxHunger 10 and hunger
        // 9, a 7 becomes 0 in Flow, while -2 stays Peril.
        if (score < -4) CurrentPlayerGradeState = PlayerGradeState.PreGameOver;
        else if (score < 0) CurrentPlayerGradeState = PlayerGradeState.Peril;
        else if (score == 0) CurrentPlayerGradeState = PlayerGradeState.Flow;
        else if (hunger != null && hunger.CurrentHunger >= hunger.MaxHunger - 1)
        {
            CurrentPlayerGradeState = PlayerGradeState.Flow;
            score = 0;
        }
        else if (score < 5) CurrentPlayerGradeState = PlayerGradeState.Flow;
        else if (score <= 8) CurrentPlayerGradeState = PlayerGradeState.Mastery;
        else CurrentPlayerGradeState = PlayerGradeState.Domination;
        PlayerGrade = score;
    }

    public static int GetLuckModifier() => 0;
    public static int GetDifficultyModifier() => 0;
    public static int GetPlayerLevelModifier() => 0;
    public static bool ShouldShowAllBonuses() => false;
    public static bool ShouldEmphasizeOnChallengeInsteadOfLoot() => false;
    public static bool ShouldNegativeEffectsBeIncreased() => false;
    /// <summary>
    /// Returns the caller's own array, not a copy.
    /// </summary>
    public static GameEffect[] FilterEffectsAccordingToPlayerLevel(GameEffect[] effects) => effects;
}

/// <summary>Authored data only: how many objects of a pool to hide at each grade.</summary>
public sealed class HideCountForPlayerGrade
{
    public PlayerGradeManager.PlayerGradeState PlayerGrade;
    public int HideCount;
}

/// <summary>Authored data only; no step reads it.</summary>
public sealed class HideDependingOnPlayerGrade : Component
{
    public GameObject[] ObjectsPool = [];
    public HideCountForPlayerGrade[] HideCountsForGrades = [];
}
