/*
 * Pins down the rules of quests and their tasks with small hand-made records. Some tests call a
 * task or quest record directly, with no manager involved; others build a QuestManager through
 * Manager, step the game so that it starts, and feed it events through Send. Counting and Quest
 * make the records, and tests that need real content take items, quests or zones from GameContent.
 * A test that uses a manager must finish its setup before the first step, because Start reads it
 * there.
 */
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;
using QuestTask = Ulmek.Run.Task;

namespace Ulmek.Tests.Run;

public class QuestRuleTests
{
    /// <summary>
    /// Leaves Type at its default, which makes the task listen for events rather than measure the
    /// state.
    /// </summary>
    static QuestTask Counting(GameEvent gameEvent, int target, int current = 0) =>
        new() { AssociatedEvent = gameEvent, NeedCount = true, TargetCount = target, CurrentCount = current };

    /// <summary>
    /// The blank LocalizedString gives the quest an empty description, so tests that read the list
    /// entry see only the markup around it.
    /// </summary>
    static QuestInfo Quest(string id, params QuestTask[] tasks) =>
        new() { ID = id, Tasks = tasks, LocalizedDescription = new LocalizedString() };

    /// <summary>A quest manager with a list entry template, in a fresh scene; Start runs on the first step.</summary>
    static QuestManager Manager(TestGame game, params QuestInfo[] pool)
    {
        // Built in one batch, as a scene is: the fields are in place before the manager wakes.
        using var batch = Scene.Current.BeginBatch();
        var go = new GameObject("Quests");
        var list = new GameObject("List");
        var entry = new GameObject("Entry");
        var element = entry.AddComponent<QuestUIElement>();
        element.Description = new GameObject("Description").AddComponent<TextRenderer>();
        element.Description.transform.SetParent(entry.transform);
        element.CountText = new GameObject("Count").AddComponent<TextRenderer>();
        element.CountText.transform.SetParent(entry.transform);
        // The entry is only a template for the list, so it is switched off and does not show as a
        // quest of its own.
        entry.SetActive(false);
        var manager = go.AddComponent<QuestManager>();
        manager.AllQuests = pool;
        manager.UIParent = list;
        manager.QuestUIPrefab = entry;
        return manager;
    }

    /// <summary>
    /// Sends an event with no item, challenge or zone, so a task that filters on one of those
    /// cannot be tested through this helper.
    /// </summary>
    static void Send(QuestManager manager, GameEvent gameEvent, int value = 1, GameEffect? effect = null,
        PlayerVariableEnum variable = PlayerVariableEnum.Health) =>
        manager.DispatchGameEvent(gameEvent, effect, null, null, null, null, value, variable);

    [Fact]
    public void ANewRunFillsOneSlotPerFrameTheOnboardingQuestFirstAndNeverADuplicate()
    {
        using var game = new TestGame();
        // Both keys are saved before the first step, since the manager works out its number of
        // slots when it starts. With the two keys listed in KeysThatIncreaseMax the limit comes to
        // 3.
        SaveManager.SaveKey(GameKey.ADD_QUEST_1, true);
        SaveManager.SaveKey(GameKey.ADD_QUEST_2, true);
        var onboarding = Quest("First", Counting(GameEvent.OnItemUsed, 3));
        var pool = new[] { Quest("A", Counting(GameEvent.OnTravel, 2)), Quest("B", Counting(GameEvent.OnItemSold, 2)),
                           Quest("C", Counting(GameEvent.OnItemTrashed, 2)), Quest("D", Counting(GameEvent.OnItemTrashed, 1)), onboarding };
        var manager = Manager(game, pool);
        manager.OnboardingQuest = onboarding;
        manager.KeysThatIncreaseMax = [GameKey.ADD_QUEST_1, GameKey.ADD_QUEST_2];

        var counts = new List<int>();
        // The first step runs Start, which adds the onboarding quest, and then the first fill, so
        // the list holds 2 after it; the second step fills the last slot.
        for (int i = 0; i < 5; i++) { game.Step(); counts.Add(manager.ActiveQuests.Count); }

        Assert.Equal(3, manager.BaseMaxActiveQuests);
        Assert.Equal(new[] { 2, 3, 3, 3, 3 }, counts); // the onboarding quest at start, then one random quest per frame
        Assert.Equal("First", manager.ActiveQuests[0].Info.ID);
        Assert.Equal(3, manager.ActiveQuests.Select(q => q.Info.ID).Distinct().Count());
        // The onboarding quest sits in the pool only so that a save can name it; it is never drawn.
        Assert.Equal(0, manager.GetQuestIndex(pool[0]));
        Assert.Equal(4, manager.GetQuestIndex(onboarding));
        // Starting a quest that is already active changes nothing, so the count stays at 3.
        manager.StartQuest(manager.ActiveQuests[1].Info);
        Assert.Equal(3, manager.ActiveQuests.Count);
        // Each active quest has its own copy: the authored record keeps its counts.
        Send(manager, GameEvent.OnItemUsed);
        Assert.Equal(1, manager.ActiveQuests[0].Info.Tasks[0].CurrentCount);
        Assert.Equal(0, onboarding.Tasks[0].CurrentCount);
    }

    [Theory]
    [InlineData(true, 5, 4, 3, 5, true)]    // a count of 3 on 4 of 5: clamped, done
    [InlineData(true, 5, 1, 2, 3, false)]
    [InlineData(false, 5, 0, 2, 2, true)]   // a non-counting task completes on its first event, the value still adds
    [InlineData(false, 2, 0, 7, 2, true)]   // ... clamped to the target
    public void ATaskCountsTheEventsValue(bool needCount, int target, int current, int value, int expected, bool done)
    {
        var task = new QuestTask { AssociatedEvent = GameEvent.OnItemUsed, NeedCount = needCount, TargetCount = target, CurrentCount = current };
        // The result says that the task took the event, not that it is done: at 1 of 5 a value of
        // 2 returns true, yet the task stays open at 3.
        Assert.True(task.TryWorkOnTask(GameEvent.OnItemUsed, null, null, null, null, value, PlayerVariableEnum.Health));
        Assert.Equal(expected, task.CurrentCount);
        Assert.Equal(done, task.Complete);
    }

    [Fact]
    public void ATaskTakesOnlyItsOwnEventEffectAndVariable()
    {
        var eat = new QuestTask { AssociatedEvent = GameEvent.OnGameEffectApplied, EffectType = EffectType.AddHunger, NeedCount = true, TargetCount = 5 };
        // The effect type must match as well as the event: the wrong effect, no effect at all and
        // the wrong event are refused in turn, before the matching pair is taken.
        Assert.False(eat.TryWorkOnTask(GameEvent.OnGameEffectApplied, new GameEffect { Type = EffectType.RemoveHunger }, null, null, null, 1, default));
        Assert.False(eat.TryWorkOnTask(GameEvent.OnGameEffectApplied, null, null, null, null, 1, default));
        Assert.False(eat.TryWorkOnTask(GameEvent.OnItemUsed, null, null, null, null, 1, default));
        Assert.True(eat.TryWorkOnTask(GameEvent.OnGameEffectApplied, new GameEffect { Type = EffectType.AddHunger }, null, null, null, 1, default));

        // A task that measures the state takes no events, though its event keeps the default (an item use).
        var altitude = new QuestTask { Type = QuestTask.TaskType.ConstantCheck, AssociatedConstantCheck = QuestTask.ConstantCheck.Altitude, TargetCount = 300 };
        Assert.False(altitude.TryWorkOnTask(GameEvent.OnItemUsed, null, null, null, null, 1, default));
        Assert.False(altitude.Complete);
        Assert.Equal(0, altitude.CurrentCount);

        // A variable filter takes only events about that variable: an item use carries none, not Health.
        var health = new QuestTask { AssociatedEvent = GameEvent.OnItemUsed, NeedPlayerVariableFilter = true,
                                     PlayerVariable = new PlayerVariableFilter { Variable = PlayerVariableEnum.Health } };
        Assert.False(health.TryWorkOnTask(GameEvent.OnItemUsed, null, null, null, null, 1, PlayerVariableEnum.Health));
        var cure = new QuestTask { AssociatedEvent = GameEvent.OnAilmentCured, NeedPlayerVariableFilter = true,
                                   PlayerVariable = new PlayerVariableFilter { Variable = PlayerVariableEnum.Stress } };
        Assert.False(cure.TryWorkOnTask(GameEvent.OnAilmentCured, null, null, null, null, 1, PlayerVariableEnum.Fatigue));
        Assert.True(cure.TryWorkOnTask(GameEvent.OnAilmentCured, null, null, null, null, 1, PlayerVariableEnum.Stress));
    }

    [Theory]
    [InlineData("TrollBridge", "TrollBridge", true)]
    [InlineData("TrollBridge", "Foothills", false)]
    [InlineData("Forester", "ForestPath", true)]
    [InlineData("Forester", "RocksCave", false)]
    public void AZoneTaskCountsArrivalsInItsZoneOrBiome(string questName, string zoneName, bool counts)
    {
        using var game = new TestGame();
        var previous = ContentDatabase.Current;
        // Current is static and shared with other tests, so the finally block puts the previous
        // database back even when an assertion fails.
        ContentDatabase.Current = GameContent.Database;
        try
        {
            // Works on a copy, so that counting an arrival does not alter the quest record held by
            // the shared database.
            var task = new QuestTask(GameContent.Database.Get<QuestInfo>("quests/" + questName)!.Tasks[0]);
            // The zone manager names each zone it sets up after its template.
            var zone = new GameObject(zoneName).AddComponent<Zone>();
            Assert.Equal(counts, task.TryWorkOnTask(GameEvent.OnTravel, null, null, null, zone, 1, PlayerVariableEnum.Health));
            // A journey that carries no zone is refused, whichever zone or biome the task asks
            // for.
            Assert.False(task.TryWorkOnTask(GameEvent.OnTravel, null, null, null, null, 1, PlayerVariableEnum.Health));
        }
        finally { ContentDatabase.Current = previous; }
    }

    [Fact]
    public void AFailedQuestIsStruckInRedWithNoCountAndNeverCompletes()
    {
        using var game = new TestGame();
        var quest = Quest("Careful", Counting(GameEvent.OnChallengeCompleted, 2));
        // The forbidden task needs no count, so a single destroyed item completes it and thereby
        // fails the quest.
        quest.ForbiddenTasks = [new QuestTask { AssociatedEvent = GameEvent.OnAnyItemDestroyed }];
        // The pool is empty, so the quest started by hand is the only active one and sits at index
        // 0. The step comes first so that the manager's Start has run by then.
        var manager = Manager(game);
        game.Step();
        manager.StartQuest(quest);
        var active = manager.ActiveQuests[0];
        Send(manager, GameEvent.OnChallengeCompleted);
        Assert.Equal("1/ 2", active.UIElement!.CountText!.text);

        Send(manager, GameEvent.OnAnyItemDestroyed);
        // These two would bring the count to the target of 2 if a failed quest still took events;
        // it stays at the 1 reached before the failure.
        Send(manager, GameEvent.OnChallengeCompleted);
        Send(manager, GameEvent.OnChallengeCompleted);

        Assert.True(active.IsKO());
        Assert.False(active.IsComplete());
        Assert.Equal(1, active.Info.Tasks[0].CurrentCount);
        Assert.Equal("<s><color=#FF0000FF></color></s>", active.UIElement.Description!.text);
        Assert.Equal("", active.UIElement.CountText.text);
        // One count for the challenge task and one for the forbidden task, both at 1.
        Assert.Equal(new[] { 1, 1 }, active.CurrentCountsForDebug);
    }

    [Fact]
    public void ACustomCountCompletesOnTheSumOfItsTasks()
    {
        // The counts 2 + 1 = 3 meet the custom target, although each task is short of its own
        // target of 4. That is why the quest is complete while none of its tasks is.
        var quest = Quest("Versatile", Counting(GameEvent.OnItemUsed, 4, 2), Counting(GameEvent.OnTravel, 4, 1));
        quest.UseCustomTargetCount = true;
        quest.CustomTargetCount = 3;
        Assert.True(quest.IsComplete());
        Assert.Equal(3, quest.GetRequiredCount());
        Assert.DoesNotContain(quest.Tasks, t => t.Complete);
    }

    [Fact]
    public void AnItemCountIsMeasuredEachFrameAndStaysDoneWhenItemsAreLost()
    {
        var task = new QuestTask { Type = QuestTask.TaskType.ConstantCheck, AssociatedConstantCheck = QuestTask.ConstantCheck.TotalNumberOfItems,
                                   NeedCount = true, TargetCount = 10 };
        // Nine ropes are one short of the target. The apple makes ten, which shows that different
        // items count together when no item filter is set.
        var items = Enumerable.Range(0, 9).Select(_ => Item.CreateNew(GameContent.Item("Rope"))!).ToList();
        task.CheckOnCurrentItems(items);
        Assert.Equal((9, false), (task.CurrentCount, task.Complete));
        items.Add(Item.CreateNew(GameContent.Item("Apple"))!);
        task.CheckOnCurrentItems(items);
        Assert.Equal((10, true), (task.CurrentCount, task.Complete));
        // Five items remain, but a completed task keeps its count of 10 instead of measuring
        // again.
        items.RemoveRange(0, 5);
        task.CheckOnCurrentItems(items);
        Assert.Equal((10, true), (task.CurrentCount, task.Complete));
    }

    [Fact]
    public void AQuestWithoutTasksIsRefusedAtLoadAndNeverHoldsASlot()
    {
        using var game = new TestGame();
        // The capture opens before the manager is built, so that errors logged while the pool is
        // loaded are caught.
        using var log = Log.Capture();
        var empty = Quest("Empty");
        var manager = Manager(game, empty, Quest("Real", Counting(GameEvent.OnTravel, 2)));
        game.Step(3);

        Assert.Contains(log.Errors, e => e.Contains("\"Empty\"") && e.Contains("no tasks"));
        Assert.Equal("Real", Assert.Single(manager.ActiveQuests).Info.ID);
        // Starting the quest directly is refused as well, so the pool check is not the only guard.
        manager.StartQuest(empty);
        Assert.Single(manager.ActiveQuests);
    }

    [Fact]
    public void AnEmptyPoolWarnsOnceAndAgainOnlyAfterAQuestHasStarted()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        var only = Quest("Only", Counting(GameEvent.OnTravel, 2));
        var manager = Manager(game, only);
        // Two slots and one quest leave a slot that can never be filled, so the manager looks for
        // a quest in vain frame after frame. The limit is set before the first step, as Start has
        // not run yet.
        manager.BaseMaxActiveQuests = 2;
        game.Step(30);
        Assert.Single(log.Warnings, w => w == "No available quests to start");

        // With the list emptied, "Only" can start again. That start re-arms the warning, and the
        // slot still open then triggers it a second time: 2 warnings over 60 steps.
        manager.RemoveAllQuests();
        game.Step(30);
        Assert.Equal(2, log.Warnings.Count(w => w == "No available quests to start"));
    }
}
