/*
 * Plays quests through the running game instead of calling the rules directly: items dropped on
 * challenges, items carried in the bag and journeys between zones. The first two tests load the
 * scene through ProgressionScene and follow a completed quest to the skill point written to the
 * saves; the third uses a zone scene and real travel. Effects land over several frames, so the
 * tests step for a set time or run until a condition holds before they assert. The order matters,
 * since the point is saved only when it lands.
 */
using Ulmek.Effects;
using Task = Ulmek.Run.Task;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;

namespace Ulmek.Tests.Run;

public class QuestScenarioTests
{
    [Fact]
    public void TheFirstQuestCountsDropsCompletesAndItsPointRaisesTheLevelOfTheNextRun()
    {
        using var game = new TestGame();
        // Loads the shipped texts, because the test compares the exact wording of the quest
        // description.
        using var texts = Ulmek.Tests.Interface.LocalizationScope.Shipped();
        var scene = ProgressionScene.Load(game);
        var onboarding = scene.Quest("Onboarding");
        Assert.Single(scene.Quests.ActiveQuests);
        var rope = scene.Main.AddSettled("Rope");

        for (int i = 0; i < 3; i++)
        {
            // The challenges stand at x = 4, 5.5 and 7. Their boxes are 1.2 wide, which leaves a
            // gap of 0.3 between neighbours, so a drop at the centre of one does not hit the next.
            var challenge = scene.AddChallenge(4f + 1.5f * i, 0f, SkillEnum.Climbing, 1);
            scene.DropOn(rope, challenge);
            Assert.True(challenge.IsDone, $"drop {i + 1} won the challenge");
            Assert.Equal(i + 1, onboarding.Info.GetCurrentCount());
            // The rope must be back in the bag before the next pass can drag it out again.
            scene.Main.Game.RunUntil(() => !rope.IsOutOfBag, 600, "the rope is back in the bag");
        }

        Assert.True(onboarding.IsComplete());
        Assert.Equal("<s><color=#00FF00FF>Use 3 items on the way</color></s>", onboarding.UIElement!.Description!.text);
        Assert.Equal("3/ 3", onboarding.UIElement.CountText!.text);
        // The point flies to the counter and lands there.
        game.RunUntil(() => SaveManager.LoadInt("SKILL_POINTS", 0) == 1, 120, "the skill point lands");
        Assert.Equal("1", scene.Quests.SkillPointText!.text);
        Assert.Equal(1, SaveManager.LoadInt("PLAYER_LEVEL", 0));
        Assert.True(SaveManager.GetKeyState(GameKey.HAS_DONE_FIRST_QUEST));
        // The level of this scene was read at its start.
        Assert.Equal(0, PlayerLevelManager.GetPlayerLevel(false));
        // Waits well past the landing to show that the finished quest does not pay a second point.
        game.StepSeconds(2f);
        Assert.Equal(1, SaveManager.LoadInt("SKILL_POINTS", 0));

        // The next run: no onboarding quest any more, a random one takes the slot, and the level is 1.
        var next = ProgressionScene.Load(game);
        // The two steps let the managers start and the free slot be filled from the pool.
        game.Step(2);
        Assert.Equal(1, PlayerLevelManager.GetPlayerLevel(false));
        var quest = Assert.Single(next.Quests.ActiveQuests);
        Assert.NotEqual("Onboarding", quest.Info.ID);
        Assert.Equal("1", next.Quests.SkillPointText!.text);
    }

    [Fact]
    public void AQuestMeasuringTheBagCompletesOnceItsItemsAreCarried()
    {
        using var game = new TestGame();
        var scene = ProgressionScene.Load(game);
        var climbing = new QuestInfo
        {
            ID = "TwoClimbing",
            Tasks = [new Task { Type = Task.TaskType.ConstantCheck, AssociatedConstantCheck = Task.ConstantCheck.TotalSkillPoints,
                                NeedCount = true, TargetCount = 2,
                                ItemFilter = new PrerequisiteFilter { Type = PrerequisiteFilter.ExpectationType.SkillType, ExpectedSkill = SkillEnum.Climbing } }],
        };
        var worth = new QuestInfo
        {
            ID = "Worth",
            Tasks = [new Task { Type = Task.TaskType.ConstantCheck, AssociatedConstantCheck = Task.ConstantCheck.TotalObjectsValue,
                                NeedCount = true, TargetCount = 1000, ItemFilter = new PrerequisiteFilter() }],
        };
        // Quests started by hand join the onboarding quest without waiting for a free slot.
        scene.Quests.StartQuest(climbing);
        scene.Quests.StartQuest(worth);
        var climbingQuest = scene.Quest("TwoClimbing");
        game.StepSeconds(0.5f);
        // Nothing in the bag gives climbing yet, so the progress seen below comes from the rope
        // alone.
        Assert.Equal(0, climbingQuest.Info.Tasks[0].CurrentCount);

        var rope = scene.Main.AddSettled("Rope");
        game.StepSeconds(0.3f);
        Assert.True(climbingQuest.IsComplete());
        // The target of 1000 is far above the rope's worth, so the count shows the measured value
        // itself and is not clamped.
        Assert.Equal(rope.RefLinkedItem!.CalculateValue(), scene.Quest("Worth").Info.Tasks[0].CurrentCount);
        Assert.Equal("2/ 2", climbingQuest.UIElement!.CountText!.text);
        // The point has to land before the rope is taken out, so the removal is tested on a quest
        // that is finished and paid.
        game.RunUntil(() => SaveManager.LoadInt("SKILL_POINTS", 0) == 1, 120, "the point lands");
        scene.Main.Bag.RemoveItem(rope.RefLinkedItem, false);
        game.StepSeconds(0.5f);
        Assert.True(climbingQuest.IsComplete());   // done stays done
    }

    [Fact]
    public void ZoneQuestsCountTheJourneysThatArriveInTheirZoneOrBiome()
    {
        using var game = new TestGame();
        using var scene = new Ulmek.Tests.Encounters.ZoneScene(game, "zones/Crossing");
        var quests = QuestManager.Instance!;
        quests.StartQuest(GameContent.Database.Get<QuestInfo>("quests/TrollBridge"));
        quests.StartQuest(GameContent.Database.Get<QuestInfo>("quests/Forester"));
        var bridge = quests.ActiveQuests.Single(q => q.Info.ID == "TrollBridge");
        var forest = quests.ActiveQuests.Single(q => q.Info.ID == "Forester");
        var zones = Ulmek.Encounters.ZoneManager.Instance!;

        // Travels and returns only when both the transition and the journey are over, because the
        // quests count a journey on arrival. An arrival that takes more than 1500 steps fails the
        // test.
        void TravelTo(string zone)
        {
            zones.OnTravel(GameContent.Database.Get<Template>("zones/" + zone), Ulmek.Encounters.ZoneManager.ZoneTransitionType.Vertical, true);
            game.RunUntil(() => !Ulmek.Encounters.ZoneManager.IsTransitioning && !zones.IsJourneyUnderWay, 1500, "the arrival in " + zone);
        }

        // A cave that matches neither quest comes first, to show that travelling alone does not
        // count.
        TravelTo("RocksCave");
        Assert.Equal((0, 0), (bridge.Info.GetCurrentCount(), forest.Info.GetCurrentCount()));
        // Forester matches by biome, so a forest path counts for it although the quest names no
        // single zone.
        TravelTo("ForestPath");
        Assert.Equal(1, forest.Info.GetCurrentCount());
        // TrollBridge asks for one particular zone, and a single arrival there completes it.
        TravelTo("TrollBridge");
        Assert.True(bridge.IsComplete());
        TravelTo("ForestClearing");
        Assert.True(forest.IsComplete());
    }
}
