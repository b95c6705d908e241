/*
 * Checks what the end of a run does to the saved progress and which scene follows. GameOverManager
 * settles the reason and the scene at once and marks the save as no longer resumable, but the
 * scene changes only after a wait of about a second and a half. Because quitting during that wait
 * must not leave a finished run to resume, the tests read the preferences file itself and not the
 * values in memory. Most start from SavedRun, so that there is a save to lose.
 */
using System.Text.Json;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Reason = Ulmek.Run.GameOverManager.GameOverReason;

namespace Ulmek.Tests.Run;

public class RunEndTests
{
    /// <summary>
    /// Preferences are written in the background, so pending writes must finish before the file is
    /// read; otherwise an older state could be compared.
    /// </summary>
    static Dictionary<string, int> OnDisk(TestGame game)
    {
        PreferencesStore.Current.WaitForWrites();
        return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(game.DataFolder, PreferencesStore.FileName)))!;
    }

    /// <summary>
    /// Loads the main game, saves it and confirms the flag is 1 on disk, so that a later 0 must
    /// come from the ending. Needs a live TestGame, and the returned manager belongs to the scene
    /// loaded here.
    /// </summary>
    static GameOverManager SavedRun(TestGame game)
    {
        MainGame.Load(game);
        Assert.True(RunProgressSaveManager.Instance!.SaveAll());
        Assert.Equal(1, OnDisk(game)["RUN_PROGRESS_SAVED"]);
        return GameOverManager.Instance!;
    }

    [Theory]
    [InlineData(Reason.Fear, "LoseScreen")]
    [InlineData(Reason.Abandon, "MainMenu")]
    public void ALossClearsTheSaveAtOnceAndLeavesAfterTheWait(Reason reason, string scene)
    {
        using var game = new TestGame();
        Localization.LoadTable("GameOver", File.ReadAllText(Path.Combine(Localization.DefaultFolder, "GameOver.csv")));
        // An empty scene is enough, as the test only looks at which scene is active.
        SceneManager.Register("MainMenu", () => { });
        var end = SavedRun(game);
        end.GameOverForReason(reason);
        Assert.Equal(0, OnDisk(game)["RUN_PROGRESS_SAVED"]);
        // Clearing the run switches off its flag but leaves the altitude record in the file.
        Assert.True(OnDisk(game).ContainsKey("LAST_ALTITUDE"));
        Assert.False(RunProgressSaveManager.HasRunData);
        Assert.Equal(scene, end.SceneToLoad);
        if (reason == Reason.Fear) Assert.Equal("Fear got the better of you.", GameOverManager.GameOverDescription);

        // The two steps bracket the wait: after 1.4 seconds nothing is pending yet, and after 1.6
        // in total the scene has changed.
        game.StepSeconds(1.4f);
        Assert.False(SceneManager.IsLoadPending);
        Assert.Equal("MainGame", SceneManager.ActiveSceneName);
        game.StepSeconds(0.2f);
        Assert.NotEqual("MainGame", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ALostRunIsNeverSavedAgainAndASecondEndChangesNothing()
    {
        using var game = new TestGame();
        var end = SavedRun(game);
        end.GameOverForReason(Reason.Hunger);
        using var log = Log.Capture();
        // An arrival finishing after the last life was lost.
        Assert.False(RunProgressSaveManager.Instance!.SaveAll());
        Assert.Equal(0, OnDisk(game)["RUN_PROGRESS_SAVED"]);
        Assert.Contains("The run is over: it is not saved again.", log.Warnings);

        // The first ending stands: neither a win nor another loss may replace the reason or the
        // target scene.
        end.OnGameWin();
        end.GameOverForReason(Reason.Abandon);
        Assert.Equal(Reason.Hunger, end.CurrentGameOverReason);
        Assert.Equal("LoseScreen", end.SceneToLoad);
    }

    [Fact]
    public void AWonRunStopsBeingResumableOnDiskAtOnceAndTheAshesInTheBagGiveTheGoodEnding()
    {
        using var game = new TestGame();
        var end = SavedRun(game);
        // Loading again builds a new scene, so the managers are taken from Instance afresh and the
        // run is saved once more before the win.
        var main = MainGame.Load(game);
        RunProgressSaveManager.Instance!.SaveAll();
        end = GameOverManager.Instance!;
        main.AddSettled("CendresGrandPa");
        end.OnGameWin();
        // Quitting now must not leave a won run to resume.
        Assert.Equal(0, new PreferencesStore(game.DataFolder).GetInt("RUN_PROGRESS_SAVED", -1));
        Assert.Equal(GameOverManager.GameWinReason.BroughtGrandPa, GameOverManager.CurrentGameWinReason);
        Assert.Equal("GoodEnding", end.SceneToLoad);
        // A won run refuses to be saved again, just as a lost one does.
        Assert.False(RunProgressSaveManager.Instance.SaveAll());
        game.StepSeconds(1.6f);
        Assert.Equal("GoodEnding", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void WithTheAshesOutsideTheBagTheSummitGivesTheWinScreen()
    {
        using var game = new TestGame();
        var main = MainGame.Load(game);
        var ashes = main.AddSettled("CendresGrandPa");
        // Moves the ashes out of the bag and switches off their physics so that they stay there;
        // the frame that follows lets the game notice it before the win is decided.
        ashes.transform.position = new System.Numerics.Vector3(8f, 4f, 0f);
        ashes.RigidBody!.simulated = false;
        game.Step();
        GameOverManager.Instance!.OnGameWin();
        Assert.Equal(GameOverManager.GameWinReason.ReachedTheSummit, GameOverManager.CurrentGameWinReason);
        Assert.Equal("WinScreen", GameOverManager.Instance.SceneToLoad);
    }

    [Fact]
    public void LeavingForTheSkillTreeKeepsTheSaveAndComesBackToTheRun()
    {
        using var game = new TestGame();
        var end = SavedRun(game);
        // Leaving is not an ending: it waits like one, but the run must still be resumable
        // afterwards.
        end.LeaveGameForScene("SkillTreeScreen", Ulmek.Encounters.ZoneManager.ZoneTransitionType.Vertical);
        Assert.Equal("MainGame", SkillTreeManager.LoadedFromSceneName);
        game.StepSeconds(1.6f);
        Assert.Equal(1, OnDisk(game)["RUN_PROGRESS_SAVED"]);
        Assert.True(OnDisk(game).ContainsKey("LAST_ALTITUDE"));
        // This static value outlives the test game, so it is set back by hand.
        SkillTreeManager.LoadedFromSceneName = "MainMenu";
    }
}
