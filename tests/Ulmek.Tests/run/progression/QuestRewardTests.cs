using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;

namespace Ulmek.Tests.Run;

/// <summary>
/// A quest's skill point and the run save must agree: the point is flushed at once, the run's quest progress only
/// at the next arrival. These play a completion, "quit" by reading back only what reached the disk, and resume.
/// </summary>
public class QuestRewardTests
{
    static QuestManager Quests => QuestManager.Instance!;

    static void UseItems(int count)
    {
        for (int i = 0; i < count; i++)
            Quests.DispatchGameEvent(GameEvent.OnItemUsed, null, null, null, null, null, 1, PlayerVariableEnum.Health);
    }

    /// <summary>The next launch: only what was flushed is there.</summary>
    static void Relaunch(TestGame game) => PreferencesStore.Current = new PreferencesStore(game.DataFolder);

    /// <summary>Loads the game scene as a resumed run whose save holds the first quest at 2 of 3.</summary>
    static ActiveQuest ResumeWithFirstQuestAtTwo(TestGame game)
    {
        RunData.IsNewRun = false;
        SceneManager.Source = GameContent.Database;
        Assert.True(SceneManager.LoadSceneNow("MainGame"));
        // What the run load does at creation, before any scene start.
        Quests.StartQuest(Quests.OnboardingQuest);
        var quest = Quests.ActiveQuests[0];
        quest.Info.Tasks[0].WorkOnTask(2);
        game.Step();
        return quest;
    }

    [Fact]
    public void AQuitWhileThePointFliesPaysItOnceOnResume()
    {
        using var game = new TestGame();
        try
        {
            ProgressionScene.Load(game);
            UseItems(3);
            Assert.True(Quests.ActiveQuests[0].IsComplete());
            game.Step(10); // the point is still in flight

            Relaunch(game);
            Assert.Equal(0, SaveManager.LoadInt("SKILL_POINTS", 0));
            var quest = ResumeWithFirstQuestAtTwo(game);

            Assert.True(quest.IsComplete());
            Assert.Equal(1, SaveManager.LoadInt("SKILL_POINTS", 0));
            Assert.Equal(1, SaveManager.LoadInt("PLAYER_LEVEL", 0));
            UseItems(3);
            game.StepSeconds(2f);
            Assert.Equal(1, SaveManager.LoadInt("SKILL_POINTS", 0));
            Relaunch(game);
            Assert.Equal(1, SaveManager.LoadInt("SKILL_POINTS", 0));
        }
        finally { RunData.IsNewRun = true; }
    }

    [Fact]
    public void AQuestPaidAfterTheLastSaveIsNotPaidAgainOnResumeAndANewRunForgetsIt()
    {
        using var game = new TestGame();
        try
        {
            ProgressionScene.Load(game);
            UseItems(3);
            game.RunUntil(() => SaveManager.LoadInt("SKILL_POINTS", 0) == 1, 120, "the point lands");

            Relaunch(game);
            var quest = ResumeWithFirstQuestAtTwo(game);
            Assert.True(quest.IsComplete());
            UseItems(1);
            game.StepSeconds(2f);
            Assert.Equal(1, SaveManager.LoadInt("SKILL_POINTS", 0));
            Assert.Equal(1, SaveManager.LoadInt("PLAYER_LEVEL", 0));

            RunData.IsNewRun = true;
            ProgressionScene.Load(game);
            Assert.False(SaveManager.HasKey(QuestManager.RewardedPrefix + "Onboarding"));
        }
        finally { RunData.IsNewRun = true; }
    }
}
