using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>
/// The player level: the skill points ever earned ("PLAYER_LEVEL"), read once per scene. Biome and weather gates
/// compare with the authored run-start level instead. An experience curve is kept with it; nothing in the game
/// feeds it experience, so the level always comes from the stored points.
/// </summary>
public sealed class PlayerLevelManager : SceneSingleton<PlayerLevelManager>
{
    [NonSerialized] public int CurrentPlayerLevel;
    /// <summary>Authored with the scene; no step of the game changes it.</summary>
    public int RunStartPlayerLevel;
    [NonSerialized] public int CurrentPlayerExperience;
    public float CubicFactorPerLevel = 0.03f;
    public float PowerFactorPerLevel = 10.6f;
    public float FactorPerLevel = 9.93f;
    public int ExperienceForEasyQuest = 20;
    public int ExperienceForMediumQuest = 50;
    public int ExperienceForHardQuest = 100;

    protected internal override void Start() => CurrentPlayerLevel = SaveManager.LoadInt(QuestManager.PlayerLevelKey, 0);

    /// <summary>The run-start level, or the level read at scene start; 0 with no manager in the scene.</summary>
    public static int GetPlayerLevel(bool runStart)
    {
        var manager = Instance;
        if (manager == null) return 0;
        return runStart ? manager.RunStartPlayerLevel : manager.CurrentPlayerLevel;
    }

    /// <summary>ceil(a·n³ + b·n² + c·n) in single precision, lowered to a multiple of 10.</summary>
    public int GetExperienceNeededForLevel(int level)
    {
        float n = level;
        float v = MathF.Ceiling(CubicFactorPerLevel * n * n * n + PowerFactorPerLevel * n * n + FactorPerLevel * n);
        return (int)(MathF.Floor(v / 10f) * 10f);
    }

    public void AddExperience(int amount)
    {
        CurrentPlayerExperience += amount;
        UpdateCurrentLevelAccordingToExperience();
    }

    public void SetTotalExperience(int total)
    {
        CurrentPlayerExperience = total;
        UpdateCurrentLevelAccordingToExperience();
    }

    public void UpdateCurrentLevelAccordingToExperience()
    {
        if (CurrentPlayerExperience < 0)
        {
            CurrentPlayerLevel = -1;
            return;
        }
        int level = 0;
        // The curve grows without bound, so the walk ends; the cap only guards authored factors of 0.
        while (level < 10000 && GetExperienceNeededForLevel(level + 1) <= CurrentPlayerExperience) level++;
        CurrentPlayerLevel = level;
    }

    public int HowMuchExperienceForDifficulty(QuestInfo.QuestDifficulty difficulty) => difficulty switch
    {
        QuestInfo.QuestDifficulty.Easy => ExperienceForEasyQuest,
        QuestInfo.QuestDifficulty.Medium => ExperienceForMediumQuest,
        QuestInfo.QuestDifficulty.Hard => ExperienceForHardQuest,
        _ => 0,
    };

    public void UpdateLevelText() { }

    public void UpdateExperienceText() { }
}

/// <summary>Hides zone content until the player level reaches <see cref="MinPlayerLevel"/>.</summary>
public sealed class HideDependingOnPlayerLevel : Component
{
    public int MinPlayerLevel;

    protected internal override void Start()
    {
        if (PlayerLevelManager.GetPlayerLevel(false) >= MinPlayerLevel) return;
        var interaction = gameObject.GetComponentInChildren<Encounters.Interaction>(true);
        gameObject.SetActive(false);
        if (interaction != null) interaction.HasBeenPicked = false;
    }
}
