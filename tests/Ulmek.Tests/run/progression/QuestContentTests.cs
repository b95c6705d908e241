/*
 * Checks the shipped quest records against the pool of the game scene and against the kinds of
 * task the rules offer. It reads the quests from the content database, loads the scene, compares
 * each record with the pool and its texts, then flattens the tasks into one list and searches it
 * for each kind. It changes no quest state, so a failure points at content or scene setup.
 */
using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;
using QuestTask = Ulmek.Run.Task;

namespace Ulmek.Tests.Run;

public class QuestContentTests
{
    [Fact]
    public void TheShippedQuestsAreAllInTheGameScenesPoolWithTextsAndCoverEveryKindOfTask()
    {
        using var game = new TestGame();
        using var texts = Ulmek.Tests.Interface.LocalizationScope.Shipped();
        var shipped = GameContent.Database.All<QuestInfo>();
        Assert.True(shipped.Count >= 12);
        var scene = ProgressionScene.Load(game);
        var pool = scene.Quests.AllQuests;
        foreach (var quest in shipped)
        {
            Assert.Contains(quest, pool);
            Assert.Equal(quest.name, quest.ID);
            Assert.NotEmpty(quest.Tasks);
            var description = quest.GetQuestDescription();
            Assert.False(string.IsNullOrEmpty(description), quest.ID);
            // A "{0}" left in the text would mean that the description's placeholder was not
            // filled in.
            Assert.DoesNotContain("{0}", description);
        }
        Assert.Equal(pool.Length, pool.Select(q => q.ID).Distinct().Count());
        Assert.Contains(scene.Quests.OnboardingQuest, pool);   // so that a run save can name it

        // Forbidden tasks are in the list too, so a check or event used only to fail a quest still
        // counts as covered.
        var tasks = shipped.SelectMany(q => q.Tasks.Concat(q.ForbiddenTasks)).ToList();
        // This loop takes its values from the enum, so a new constant check fails here until a
        // shipped quest uses it. The events below are listed by hand, and a new one must be added
        // there to be covered.
        foreach (var check in Enum.GetValues<QuestTask.ConstantCheck>())
            Assert.Contains(tasks, t => t.Type == QuestTask.TaskType.ConstantCheck && t.AssociatedConstantCheck == check);
        foreach (var gameEvent in new[] { GameEvent.OnItemUsed, GameEvent.OnAnyItemDamaged, GameEvent.OnTravel, GameEvent.OnAnyItemDestroyed,
                     GameEvent.OnGameEffectApplied, GameEvent.OnChallengeCompleted, GameEvent.OnItemTrashed, GameEvent.OnItemSold,
                     GameEvent.OnItemDroppedInBag, GameEvent.OnAilmentCured })
            Assert.Contains(tasks, t => t.Type == QuestTask.TaskType.GameEvent && t.AssociatedEvent == gameEvent);
        Assert.Contains(tasks, t => t.NeedItemFilter);
        Assert.Contains(tasks, t => t.NeedChallengeFilter);
        Assert.Contains(tasks, t => t.NeedZoneFilter && t.ZoneFilter?.Expectation == ZoneFilter.ZoneExpectation.UniqueZone && t.ZoneFilter.UniqueZone != null);
        Assert.Contains(tasks, t => t.NeedZoneFilter && t.ZoneFilter?.Expectation == ZoneFilter.ZoneExpectation.BiomeInfo && t.ZoneFilter.Biome != null);
        Assert.Contains(tasks, t => t.NeedPlayerVariableFilter);
        Assert.Contains(shipped, q => q.ForbiddenTasks.Length > 0);
        Assert.Contains(shipped, q => q.UseCustomTargetCount);
    }
}
