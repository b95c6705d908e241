using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>What plays when a run is lost for a reason.</summary>
public sealed class GameOverFeedback
{
    public GameOverManager.GameOverReason Reason;
    public Feedbacks? Feedback;
}

/// <summary>
/// Ends the run and leaves the game scene: a loss for the lose screen (or the main menu when abandoned), a win
/// for the win screen or the good ending, or a visit to another scene that keeps the save. Once a run is won or
/// lost it is over for good: it is never saved again, no journey starts, and a second end changes nothing.
/// </summary>
public partial class GameOverManager : SceneSingleton<GameOverManager>
{
    /// <summary>Survives scene loads: the localized reason of the last loss, for the lose screen.</summary>
    public static string GameOverDescription = "";
    /// <summary>Survives scene loads: how the last run was won, for the win screen.</summary>
    public static GameWinReason CurrentGameWinReason = GameWinReason.ReachedTheSummit;

    public List<GameOverFeedback> GameOverFeedbacks = new();
    public float MinTimeBeforeLoadingGameOverScreen = 1.5f;
    public string WinScreenSceneName = "WinScreen";
    public string GoodEndingSceneName = "GoodEnding";
    public string LoseScreenSceneName = "LoseScreen";
    /// <summary>Why the run will be lost; a penalty sets it before the health loss that may end the run.</summary>
    public GameOverReason CurrentGameOverReason = GameOverReason.Default;
    public ItemInfo? GrandPaInfoForGoodEnding;

    /// <summary>Set by a win or a loss; never cleared in this scene.</summary>
    [NonSerialized] public bool RunOver;
    /// <summary>The scene the run's end goes to, once chosen.</summary>
    [NonSerialized] public string? SceneToLoad;

    /// <summary>Whether the run of the open scene has been won or lost.</summary>
    public static bool IsRunOver => Instance != null && Instance.RunOver;

    public void GameOverForReason(GameOverReason reason)
    {
        if (RunOver) return;
        CurrentGameOverReason = reason;
        OnGameLose();
    }

    /// <summary>The run is lost, for <see cref="CurrentGameOverReason"/>: the save is cleared at once and the lose screen follows.</summary>
    public virtual void OnGameLose()
    {
        if (RunOver) return;
        RunOver = true;
        MusicManager.Instance?.StopMusic();
        StopAmbience();
        SaveManager.SaveKey(GameKey.RUN_PROGRESS_SAVED, false);
        SaveManager.SaveInt("LAST_ALTITUDE", CurrentAltitude());
        SaveManager.Save();
        GameOverDescription = LocalizationManager.Instance?.GetLocalizedGameOverReason(CurrentGameOverReason) ?? "";
        AchievementManager.TryAchievement(SteamManager.UlmekAchievement.FIRST_LOSS);

        Feedbacks? feedback = null;
        foreach (var entry in GameOverFeedbacks)
            if (entry != null && entry.Reason == CurrentGameOverReason) { feedback = entry.Feedback; break; }
        Log.Trace("Start game over sequence with reason " + CurrentGameOverReason + " and feedbacks " + (feedback != null ? feedback.name : ""));
        float delay = 0f;
        if (feedback != null)
        {
            feedback.Play();
            delay = feedback.CalculateTotalTime();
        }
        SceneToLoad = CurrentGameOverReason == GameOverReason.Abandon ? "MainMenu" : LoseScreenSceneName;
        StartSequence(LoadAfter(MathF.Max(MinTimeBeforeLoadingGameOverScreen, delay), SceneToLoad, writeAltitude: false));
    }

    /// <summary>
    /// The run is won: it stops being resumable at once (flushed now, so quitting during the wait cannot bring
    /// it back), the zone plays its exit, and the win screen (or the good ending, with the ashes in the bag) follows.
    /// </summary>
    public void OnGameWin()
    {
        if (RunOver) return;
        RunOver = true;
        if (RunProgressSaveManager.Instance != null) RunProgressSaveManager.Instance.OnGameOver();
        else SaveManager.SaveKey(GameKey.RUN_PROGRESS_SAVED, false);
        SaveManager.Save();

        var bag = BagManager.Instance;
        int ashes = 0, ashesInBag = 0;
        if (bag != null && GrandPaInfoForGoodEnding != null)
            foreach (var item in bag.CurrentInventory)
            {
                if (item?.Info != GrandPaInfoForGoodEnding) continue;
                ashes++;
                var body = item.PhysicalObject;
                if (body != null && (body.CurrentState == PhysicalObjectControl.PhysicalObjectState.Dragged || !body.IsOutOfBounds())) ashesInBag++;
            }
        Log.Trace("Current win reason is " + CurrentGameWinReason + " and player has " + ashes + " ashes of grandpa");
        if (CurrentGameWinReason == GameWinReason.ReachedTheSummit && ashesInBag > 0) CurrentGameWinReason = GameWinReason.BroughtGrandPa;

        LeaveZone(ZoneManager.ZoneTransitionType.Vertical);
        WinScreenSceneName = CurrentGameWinReason == GameWinReason.ReachedTheSummit ? "WinScreen" : GoodEndingSceneName;
        SceneToLoad = WinScreenSceneName;
        StartSequence(LoadAfter(1.5f, WinScreenSceneName, writeAltitude: true));
    }

    /// <summary>A win an effect declares, for its own reason (the good ending stays good without the ashes).</summary>
    public void WinForReason(GameWinReason reason)
    {
        if (RunOver) return;
        CurrentGameWinReason = reason;
        OnGameWin();
    }

    /// <summary>Leaves the run for another scene (the skill tree) without touching the save: the run resumes from its last save.</summary>
    public void LeaveGameForScene(string sceneName, ZoneManager.ZoneTransitionType transition)
    {
        if (RunOver || SceneToLoad != null) return;
        LeaveZone(transition);
        WinScreenSceneName = sceneName;
        SceneToLoad = sceneName;
        ReturnToThisRunAfterwards();
        StartSequence(LoadAfter(1.5f, sceneName, writeAltitude: true));
    }

    System.Collections.IEnumerator LoadAfter(float seconds, string scene, bool writeAltitude)
    {
        yield return new WaitForSeconds(seconds);
        if (writeAltitude)
        {
            SaveManager.SaveInt("LAST_ALTITUDE", CurrentAltitude());
            SaveManager.Save();
        }
        SceneManager.LoadScene(scene);
    }

    static void ReturnToThisRunAfterwards() => SkillTreeManager.LoadedFromSceneName = "MainGame";

    static int CurrentAltitude() => ZoneManager.Instance?.CurrentAltitude ?? 0;

    static void StopAmbience() => ZoneManager.Instance?.StopAmbience();

    /// <summary>The zone is left with no target and no journey: no summit test, no hunger.</summary>
    static void LeaveZone(ZoneManager.ZoneTransitionType transition) => ZoneManager.Instance?.OnTravel(null, transition, false);
}

/// <summary>Loads a scene after a wait of game time (an end screen going back to the menu).</summary>
public sealed class WaitThenLoadScene : Component
{
    public float WaitTime = 1f;
    public string SceneName = "";

    protected internal override void Start() => StartSequence(Load());

    System.Collections.IEnumerator Load()
    {
        yield return new WaitForSeconds(WaitTime);
        if (!string.IsNullOrEmpty(SceneName)) SceneManager.LoadScene(SceneName);
    }
}
