/*
 * Checks how health follows from the life items in the bag and how hunger fills the stomach,
 * overflows and reacts to journeys. Tests build a ConditionTestScene on a TestGame, carry items or
 * set hunger, then run an effect or call a manager. RunEffect steps one second so that the icons
 * land; a penalty that starts its own sequence needs more time. Health is not stored by the tests
 * but read anew from the bag on a frame, so a step must come between changing the bag and checking
 * it. A lost run is only counted by the recording game over, and the game goes on.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Items;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>Health read from the bag's life items, its loss and gain, and hunger with its stomach, overflow and journeys.</summary>
public class HealthAndHungerTests
{
    /// <summary>
    /// Expected health is worked out as 1 plus the counts. Lives of 2 and 1 give 4; an item with 3
    /// and 5 gives 1 + 3 = 4, as its second effect is ignored; a 3 lying outside adds nothing to 1
    /// + 2.
    /// </summary>
    public static TheoryData<string, int[][], bool[], int> HealthCases => new()
    {
        { "an empty bag", [], [], 1 },
        { "two life items", [[2], [1]], [false, false], 4 },
        { "only the first life effect of an item", [[3, 5]], [false], 4 },
        { "a life item lying outside", [[2], [3]], [false, true], 3 },
    };

    [Theory]
    [MemberData(nameof(HealthCases))]
    public void HealthIsOnePlusTheFirstLifeOfEachItemInTheBag(string situation, int[][] lives, bool[] outside, int health)
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        for (int i = 0; i < lives.Length; i++) scene.Carry(ConditionTestScene.LifeItem("Life" + i, lives[i]), outside[i]);

        game.Step();

        Assert.True(health == scene.Health.CurrentHealth, situation);
        Assert.Equal(health, scene.Variables.GetValueForVariable(PlayerVariableEnum.Health));
        Assert.Equal(health.ToString(), scene.HealthCounter.ValueText!.text);
    }

    /// <summary>
    /// While the bag is hidden its content is not read, so health keeps 1 + 2 = 3 although the life
    /// item is gone. Reopening it brings the value down to the base of 1 on the next frame.
    /// </summary>
    [Fact]
    public void HealthHoldsWhileTheBagIsHidden()
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        var life = scene.Carry(ConditionTestScene.LifeItem("Life", 2));
        game.Step();
        scene.Bag.Manager.CurrentState = BagManager.BagState.Hidden;

        scene.Bag.Manager.CurrentInventory.Remove(life);
        game.Step();
        Assert.Equal(3, scene.Health.CurrentHealth);

        scene.Bag.Manager.CurrentState = BagManager.BagState.Open;
        game.Step();
        Assert.Equal(1, scene.Health.CurrentHealth);
    }

    /// <summary>
    /// Three units go through one item: New to Blunt, Blunt to Broken, and the third finds nothing
    /// left to wear and loses the run. Losses must be exactly 1, so the units are taken one after
    /// another and not all against the same state.
    /// </summary>
    [Fact]
    public void EachUnitOfLossWearsTheLifeItemUntilNoneIsLeftAndTheRunIsLost()
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        var life = scene.Carry(ConditionTestScene.LifeItem("Life", 1));
        game.Step();

        scene.RunEffect(game, new GameEffect { Type = Type.LoseHealth, Count = 3 });

        // The icons went to the one life item and to the counter, which the item alone could not cover.
        Assert.Equal(["LoseHealth to 2 from none"], scene.Events.Flights.Launched);
        Assert.Equal(ItemWearEnum.Broken, life.CurrentWear);
        Assert.Equal(1, scene.GameOver.Losses);
        Assert.Equal(GameOverManager.GameOverReason.Default, scene.GameOver.CurrentGameOverReason);
    }

    /// <summary>
    /// An item of the Single kind leaves the bag on its first unit instead of wearing down. A
    /// second unit must then find no life item and cost the run, not hit the removed bandage again.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void AUsedUpSingleLifeItemTakesNoFurtherUnit(int units, int losses)
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        var info = ConditionTestScene.LifeItem("Bandage", 1);
        info.ConsumptionBehaviour = ItemConsumptionBehaviour.Single;
        var bandage = scene.Carry(info);

        scene.RunEffect(game, new GameEffect { Type = Type.LoseHealth, Count = units });

        Assert.DoesNotContain(bandage, scene.Bag.Manager.CurrentInventory);
        Assert.Equal(losses, scene.GameOver.Losses);
    }

    [Fact]
    public void ALossTheLifeItemsCanTakeDoesNotEndTheRun()
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        var life = scene.Carry(ConditionTestScene.LifeItem("Life", 1));
        game.Step();

        scene.RunEffect(game, new GameEffect { Type = Type.LoseHealth, Count = 1 });

        Assert.Equal(ItemWearEnum.Blunt, life.CurrentWear);
        Assert.Equal(0, scene.GameOver.Losses);
    }

    /// <summary>
    /// The two units are split: the first turns the Blunt item back to New, and the second has
    /// nothing to repair, so the default life item is added at the player's position. The report
    /// still names the whole gain of 2.
    /// </summary>
    [Fact]
    public void AGainRepairsTheWornLifeItemAndGivesANewOneForTheRestAtThePlayer()
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        var life = scene.Carry(ConditionTestScene.LifeItem("Life", 1));
        life.CurrentWear = ItemWearEnum.Blunt;
        game.Step();

        scene.RunEffect(game, new GameEffect { Type = Type.GainHealth, Count = 2 });

        Assert.Equal(ItemWearEnum.New, life.CurrentWear);
        var added = scene.Bag.Manager.CurrentInventory.Single(i => i.Info == scene.DefaultLife);
        Assert.Equal(scene.Player.transform.position, added.PhysicalObject!.transform.position);
        Assert.Contains("quest OnAilmentCured - 2 Health", scene.Events.Quests.Log);
    }

    /// <summary>
    /// 8 + 3 would be 11, so hunger stops at 10 and the excess runs the penalty once. A marker
    /// stands in for the usual penalty to keep health out of the result.
    /// </summary>
    [Fact]
    public void HungerOverTheMaximumIsClampedAndPunishedWithTheHungerReason()
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        scene.Hunger.OnHungerMax = scene.Events.Marker("penalty");
        scene.Hunger.CurrentHunger = 8;

        scene.RunEffect(game, new GameEffect { Type = Type.AddHunger, Count = 3 });

        Assert.Equal(10, scene.Hunger.CurrentHunger);
        Assert.Equal(GameOverManager.GameOverReason.Hunger, scene.GameOver.CurrentGameOverReason);
        Assert.Equal(["penalty"], scene.Events.Quests.Ran);
        // The icons flew to the stomach and to where the health loss would land (the counter: no life item).
        Assert.Equal(["AddHunger to 2 from none"], scene.Events.Flights.Launched);
        // The counter takes its text on a frame, so it is read after one more step.
        game.Step();
        Assert.Equal(PlayerVariableUI.MaxText, scene.HungerCounter.ValueText!.text);
    }

    /// <summary>
    /// Hunger of 10 is already the maximum, so one more unit starts the health loss, and without a
    /// life item that loses the run. The reason must stay Hunger although the final blow comes from
    /// a LoseHealth effect, which alone would leave Default.
    /// </summary>
    [Fact]
    public void TheDefaultPenaltyOfAFullStomachWithNoLifeLeftLosesTheRunForHunger()
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        scene.Hunger.OnHungerMax = new GameEffect { Type = Type.LoseHealth, Count = 1 };
        scene.Hunger.CurrentHunger = 10;

        scene.RunEffect(game, new GameEffect { Type = Type.AddHunger, Count = 1 });
        // The penalty is a sequence of its own that starts when the hunger lands, so its icons
        // need flight time too.
        game.StepSeconds(1f);

        Assert.Equal(1, scene.GameOver.Losses);
        Assert.Equal(GameOverManager.GameOverReason.Hunger, scene.GameOver.CurrentGameOverReason);
    }

    /// <summary>
    /// Hunger cannot go below 0, yet the report names the 2 units asked for, not the 0 removed. The
    /// badge turns the same meal into one default life item, and the eating sound plays once either
    /// way.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void EatingOnAnEmptyStomachGainsHealthOnlyWithTheBadge(bool badge, int lifeItemsGiven)
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, """{ "event:/Eat": { "files": ["a.wav"] } }""");
        var scene = new ConditionTestScene(game);
        scene.Hunger.SFX_OnEat = "event:/Eat";
        if (badge) scene.Events.Badges.Unique.Add(BadgeManager.UniqueBadgeEffect.HealthOnEatWithoutHunger);

        scene.RunEffect(game, new GameEffect { Type = Type.RemoveHunger, Count = 2 });

        Assert.Equal(0, scene.Hunger.CurrentHunger);
        Assert.Equal(lifeItemsGiven, scene.Bag.Manager.CurrentInventory.Count(i => i.Info == scene.DefaultLife));
        Assert.Contains("quest OnAilmentCured - 2 Hunger", scene.Events.Quests.Log);
        Assert.Single(audio.Plays, p => p.EventName == "event:/Eat");
    }

    /// <summary>
    /// A maximum of 10 lowered by 5 cuts hunger from 7 to 5. Lowering it by 20 more stops both at 0
    /// instead of going negative. Hunger then equals its maximum, but reaching it this way is not
    /// an overflow, so neither penalty nor reason may appear.
    /// </summary>
    [Fact]
    public void LoweringTheMaximumCutsHungerDownWithoutPenalty()
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        scene.Hunger.OnHungerMax = scene.Events.Marker("penalty");
        scene.Hunger.CurrentHunger = 7;

        scene.RunEffect(game, new GameEffect { Type = Type.ChangeMaxHunger, Count = -5 });
        Assert.Equal((5, 5), (scene.Hunger.CurrentHunger, scene.Hunger.MaxHunger));
        scene.Hunger.ChangeMaxHunger(-20);
        Assert.Equal((0, 0), (scene.Hunger.CurrentHunger, scene.Hunger.MaxHunger));
        Assert.Empty(scene.Events.Quests.Ran);
        Assert.Equal(GameOverManager.GameOverReason.Default, scene.GameOver.CurrentGameOverReason);
    }

    /// <summary>
    /// The backpack gets 3 from the effect and 1 from the journey, 4 in all. The monster bag
    /// refuses both, and the missing log line shows that the journey's effect is not even started.
    /// </summary>
    [Theory]
    [InlineData(Bag.BagType.BACKPACK, 4)]
    [InlineData(Bag.BagType.MONSTER, 0)]
    public void TheMonsterBagFeelsNoHungerAndNoJourneyHunger(Bag.BagType kind, int hunger)
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game, kind);
        game.Step();
        scene.Hunger.HungerOnTravel = new GameEffect { Type = Type.AddHunger, Count = 1 };
        using var cap = Log.Capture();

        scene.RunEffect(game, new GameEffect { Type = Type.AddHunger, Count = 3 });
        // No frame is stepped after this call, so the journey's hunger has to be added by the time
        // it returns.
        scene.Hunger.OnTravel();

        Assert.Equal(hunger, scene.Hunger.CurrentHunger);
        Assert.Equal(hunger > 0, cap.Contains("Hunger on travel"));
    }

    /// <summary>
    /// With 9 of 10, two more units reach 11, so icons go to the stomach and to the health counter.
    /// At 10 the stomach can take nothing and only the counter is left. Removing hunger from an
    /// empty stomach has no target, and the result is null rather than an empty list.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 10, "none")]
    [InlineData(-1, 3, 10, "Stomach")]
    [InlineData(2, 3, 10, "Stomach")]
    [InlineData(2, 9, 10, "Stomach HealthCounter")]
    [InlineData(0, 10, 10, "HealthCounter")]
    public void HungerIconsGoToTheStomachAndToTheHealthItWillCost(int amount, int hunger, int max, string targets)
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        scene.Hunger.CurrentHunger = hunger;
        scene.Hunger.MaxHunger = max;

        var chosen = scene.Hunger.GetTargetObjects(amount);

        Assert.Equal(targets, chosen == null ? "none" : string.Join(" ", chosen.Select(t => t.name)));
        // This looks only at the current hunger, not at the amount: at 9 of 10 it is false, even
        // for an amount of 2 that would overflow.
        Assert.Equal(hunger >= max, scene.Hunger.NextHungerWillHurt());
    }

    /// <summary>
    /// The first step is 0.2 and the second is 2, ten times as large, so two units give 0.2 + 2 =
    /// 2.2. Dividing by the damping makes the steps grow here because it is below 1. Zero or
    /// negative hunger gives a scale of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.2f)]
    [InlineData(2, 2.2f)]
    [InlineData(-3, 0f)]
    public void TheStomachGrowsByStepsEachTheLastOneDividedByTheDamping(int hunger, float scale)
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);

        Assert.Equal(scale, scene.Hunger.CalculateScaleForHunger(hunger), 5);
        // The negative case tests the calculation alone; the stomach itself is only given valid
        // hunger, and 0 leads to the same scale.
        scene.Hunger.CurrentHunger = Math.Max(0, hunger);
        scene.Hunger.ApplyHunger(true);
        Assert.Equal(scale, scene.Stomach.transform.localScale.X, 5);
    }

    [Fact]
    public void TheHungerTextShowsTheCurrentHunger()
    {
        using var game = new TestGame();
        using var scope = new Ulmek.Tests.Interface.LocalizationScope(("Words", "key,en\nHunger,Hunger: [VAL] of ten\n"));
        var scene = new ConditionTestScene(game);
        scene.Hunger.TooltipDescription = new LocalizedString("Words", "Hunger");
        scene.Hunger.CurrentHunger = 4;

        Assert.Equal("Hunger: 4 of ten", scene.Hunger.GetHungerDescription());
    }

    /// <summary>
    /// Being maxed wins over hiding at zero: the same value of 0 hides the counter in the first
    /// case and shows "MAX" in the second. The text is left unchecked while the counter is hidden.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false, false, "")]
    [InlineData(true, 0, true, true, "MAX")]
    [InlineData(true, 3, false, true, "3")]
    [InlineData(false, 0, false, true, "0")]
    public void ACounterHidesAtZeroWhenAskedAndReadsMaxWhenMaxed(bool hideIfZero, int value, bool maxed, bool shown, string text)
    {
        using var game = new TestGame();
        var go = new GameObject("Counter");
        var counter = go.AddComponent<PlayerVariableUI>();
        counter.ValueText = go.AddComponent<TextRenderer>();
        counter.HideIfZero = hideIfZero;

        counter.UpdateText(value, maxed);

        Assert.Equal(shown, go.activeSelf);
        if (shown) Assert.Equal(text, counter.ValueText.text);
    }

    /// <summary>
    /// A full stomach turns the journey's hunger into a health loss, which is fatal at health 1. A
    /// life item of 1 raises health to 2, so the same full stomach no longer kills.
    /// </summary>
    [Fact]
    public void TheNextJourneyKillsWhenTheStomachIsFullAndOnlyTheBaseLifeIsLeft()
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        scene.Hunger.CurrentHunger = 10;
        game.Step();
        Assert.True(scene.Variables.AmIGonnaDieOnTravel());

        scene.Carry(ConditionTestScene.LifeItem("Life", 1));
        game.Step();
        Assert.False(scene.Variables.AmIGonnaDieOnTravel());
        Assert.Equal(10, scene.Variables.GetValueForVariable(PlayerVariableEnum.Hunger));
        scene.Variables.ReinitAllVariables();
        Assert.Equal(0, scene.Hunger.CurrentHunger);
    }

    /// <summary>
    /// The spoon answers a cure by eating, and eating reports a cure, which would call the spoon
    /// again from inside its own reaction. Without a stop this would recurse until the stack
    /// overflows.
    /// </summary>
    [Fact]
    public void AReactionToACureThatCuresAtOnceRunsOnceInsteadOfWithoutEnd()
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        // Eating on an empty stomach lands at once (no icon target) and reports a cure: the same event again.
        scene.Events.Carry("Spoon", new PassiveEvent
        {
            EventType = GameEvent.OnAilmentCured,
            Effects = [new GameEffect { Type = Type.RemoveHunger, Count = 1 }],
        });

        // No frame follows, so both log entries must come from within this call: the illness that
        // was triggered and the one hunger cure of the spoon. A third entry would mean that the
        // spoon had answered itself.
        scene.Events.Events.TriggerEventWithPlayerVariable(GameEvent.OnAilmentCured, PlayerVariableEnum.Illness, 1);

        Assert.Equal(["quest OnAilmentCured - 1 Illness", "quest OnAilmentCured - 1 Hunger"], scene.Events.Quests.Log);
    }
}
