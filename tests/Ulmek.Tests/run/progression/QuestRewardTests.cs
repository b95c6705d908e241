using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;

namespace Ulmek.Tests.Run;

/// <summary>
/// A quest's skill point and the run save must agree: the point is flushed at once, the run's quest progress only
/// at the next arrival. These save the run, play a completion, "quit" by reading back only what reached the disk,
/// and resume the saved run.
/// </summary>
public class QuestRewardTests
{
    static QuestManager Quests => QuestManager.Instance!;

    static int Points => SaveManager.LoadInt("SKILL_POINTS", 0);

    static void UseItems(int count)
    {
        for (int i = 0; i < count; i++)
            Quests.DispatchGameEvent(GameEvent.OnItemUsed, null, null, null, null, null, 1, PlayerVariableEnum.Health);
    }

    static void SaveTheRun() => RunProgressSaveManager.Instance!.SaveAll();

    /// <summary>The next launch resumes the saved run: only what was flushed is there.</summary>
    static ActiveQuest QuitAndResume(TestGame game)
    {
        PreferencesStore.Current = new PreferencesStore(game.DataFolder);
        RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.SAVED_GAME;
        ProgressionScene.Load(game);
        Assert.Equal(RunProgressSaveManager.RunDataType.SAVED_GAME, RunProgressSaveManager.CURRENT_RUN_DATA);
        return Quests.ActiveQuests.Single(q => q.Info.ID == "Onboarding");
    }

    [Theory]
    [InlineData(false)]   // saved before the completion, quit while the point flies
    [InlineData(true)]    // the completion, then a save while the point flies, then a quit
    public void AQuitWhileThePointFliesPaysItOnceOnResume(bool saveDuringTheFlight)
    {
        using var game = new TestGame();
        try
        {
            ProgressionScene.Load(game);
            UseItems(2);
            if (!saveDuringTheFlight) SaveTheRun();
            UseItems(1);
            Assert.True(Quests.ActiveQuests[0].IsComplete());
            game.Step(10);
            if (saveDuringTheFlight) SaveTheRun();
            Assert.Equal(0, Points);

            var quest = QuitAndResume(game);

            Assert.True(quest.IsComplete());
            Assert.Equal(1, Points);
            Assert.Equal(1, SaveManager.LoadInt("PLAYER_LEVEL", 0));
            UseItems(3);
            game.StepSeconds(2f);
            Assert.Equal(1, Points);
            Assert.Equal(1, new PreferencesStore(game.DataFolder).GetInt("SKILL_POINTS", 0));
        }
        finally { RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.NEW_GAME; }
    }

    [Fact]
    public void AQuestPaidAfterTheLastSaveIsNotPaidAgainOnResumeAndANewRunForgetsIt()
    {
        using var game = new TestGame();
        try
        {
            ProgressionScene.Load(game);
            UseItems(2);
            SaveTheRun();
            UseItems(1);
            game.RunUntil(() => Points == 1, 120, "the point lands");

            var quest = QuitAndResume(game);
            Assert.True(quest.IsComplete());
            UseItems(1);
            game.StepSeconds(2f);
            Assert.Equal(1, Points);
            Assert.Equal(1, SaveManager.LoadInt("PLAYER_LEVEL", 0));

            RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.NEW_GAME;
            ProgressionScene.Load(game);
            Assert.False(SaveManager.HasKey(QuestManager.RewardedPrefix + "Onboarding"));
        }
        finally { RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.NEW_GAME; }
    }
}
