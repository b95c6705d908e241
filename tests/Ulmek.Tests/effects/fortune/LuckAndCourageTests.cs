/*
 * Checks how luck, prediction and courage are summed from their sources and how the courage roll
 * is drawn. The nested Scene joins a condition scene with runes, luck, prediction and a luck
 * counter; luck is refreshed by a game step, so tests that read it from the bag step first. The
 * courage tests add their own manager through the Courage helper. RangeDraws replaces the gameplay
 * random source where the bounds and number of draws matter, and a scripted source serves the loot
 * roll.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Items;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>Integer draws as a test scripts them, with the ranges they were asked for ("1..5", max exclusive).</summary>
public sealed class RangeDraws : IRandomSource
{
    /// <summary>
    /// Draws are handed out in the order given. An empty queue throws, so one draw more than
    /// scripted fails the test.
    /// </summary>
    readonly Queue<int> _values;
    public readonly List<string> Asked = new();

    public RangeDraws(params int[] values) => _values = new Queue<int>(values);

    /// <summary>
    /// Both float members throw, so code that starts to draw floats is noticed at once.
    /// </summary>
    public float Value => throw new InvalidOperationException("No float draw expected.");
    public float Range(float min, float max) => throw new InvalidOperationException("No float draw expected.");
    public int Range(int min, int max)
    {
        // The bounds are noted before the value is taken, and the scripted value is not checked
        // against them.
        Asked.Add($"{min}..{max}");
        return _values.Dequeue();
    }
}

/// <summary>Luck and prediction read from the bag, the badges and the runes; the courage roll and its range.</summary>
public class LuckAndCourageTests
{
    static GameEffect Effect(Type type, int count) => new() { Type = type, Count = count };

    /// <summary>
    /// The effects sit in OnUse, but the tests never use the item: carrying it is enough for luck
    /// and prediction to count.
    /// </summary>
    static ItemInfo Carrying(string id, params GameEffect[] effects)
    {
        var info = BagFixture.Definition(id);
        info.OnUse = effects;
        return info;
    }

    sealed class Scene
    {
        public ConditionTestScene Condition { get; }
        public LuckManager Luck { get; }
        public PredictionManager Prediction { get; }
        public TestRunes Runes { get; }
        public PlayerVariableUI LuckCounter { get; }

        public Scene(TestGame game)
        {
            Condition = new ConditionTestScene(game);
            Runes = ItemTestKit.AddManager<TestRunes>();
            Prediction = ItemTestKit.AddManager<PredictionManager>();
            // The counter hides at zero, which lets a test read from its active state whether luck
            // is zero.
            LuckCounter = ConditionTestScene.Counter("LuckCounter", PlayerVariableEnum.Luck, hideIfZero: true);
            Luck = ItemTestKit.AddManager<LuckManager>();
            Luck.UI = LuckCounter;
        }

        public void Badge(params GameEffect[] bonuses)
            => Condition.Events.Badges.CurrentBadges.Add(new BadgeInfo { Bonuses = bonuses });
    }

    [Fact]
    public void LuckCountsTheBagAndOneBonusPerBadgeWhilePredictionCountsEverything()
    {
        using var game = new TestGame();
        var scene = new Scene(game);
        var c = scene.Condition;
        c.Carry(Carrying("Clover", Effect(Type.IsLuck, 2)));
        c.Carry(Carrying("LostClover", Effect(Type.IsLuck, 1), Effect(Type.Prediction, 1)), outOfBag: true);
        // The repeated effects have different counts so that a wrong rule shows: counting both
        // would add 4 to luck instead of 1, and 9 to prediction instead of 4.
        c.Carry(Carrying("TwoClovers", Effect(Type.IsLuck, 1), Effect(Type.IsLuck, 3), Effect(Type.Prediction, 4), Effect(Type.Prediction, 5)));
        scene.Badge(Effect(Type.IsLuck, 1), Effect(Type.IsLuck, 2));
        scene.Badge(Effect(Type.Prediction, 1), Effect(Type.Prediction, 2));
        scene.Runes.Modifier[Rune.RuneType.Luck] = 1;
        scene.Runes.Modifier[Rune.RuneType.Prediction] = 2;

        // This step refreshes CurrentLuck and the counter from the sources set up above.
        game.Step();

        // Luck: 2 in the bag, the lost clover not, the first of two clovers, the first badge bonus, the rune.
        Assert.Equal(2 + 1 + 1 + 1, scene.Luck.CurrentLuck);
        Assert.Equal("5", scene.LuckCounter.ValueText!.text);
        // Prediction: the lost clover too, the first of an item's, every one of a badge's, the rune.
        Assert.Equal(1 + 4 + (1 + 2) + 2, scene.Prediction.GetPredictionLevel());
    }

    [Fact]
    public void LuckFollowsTheBagEveryFrame()
    {
        using var game = new TestGame();
        var scene = new Scene(game);
        var clover = scene.Condition.Carry(Carrying("Clover", Effect(Type.IsLuck, 3)));
        game.Step();
        Assert.Equal(3, scene.Luck.CurrentLuck);
        Assert.True(scene.LuckCounter.gameObject.activeSelf);

        // The flag is changed directly on the body and no event is raised, so only the count made
        // during the next step can notice it.
        clover.PhysicalObject!.IsOutOfBag = true;
        game.Step();

        Assert.Equal(0, scene.Luck.CurrentLuck);
        Assert.False(scene.LuckCounter.gameObject.activeSelf);
    }

    /// <summary>
    /// The multiplier is 1 plus luck times the amount per unit: 1 + 0.5 * 2 = 2, 1 + 0.5 * -2 = 0,
    /// and 1 + 0.25 * 4 = 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2, 2f)]
    [InlineData(0.5f, -2, 0f)]
    [InlineData(0.5f, 0, 1f)]
    [InlineData(0.25f, 4, 2f)]
    public void RarityRollMultiplierGrowsWithLuck(float perUnit, int luck, float multiplier)
    {
        using var game = new TestGame();
        var manager = ItemTestKit.AddManager<LuckManager>();
        manager.RarityRollMultiplierPerUnitOfLuck = perUnit;
        // No step follows, so the luck set by hand is not replaced by a count of the bag.
        manager.CurrentLuck = luck;

        Assert.Equal(multiplier, manager.GetRarityRollMultiplier(), 5);
    }

    [Fact]
    public void LootRarityRollIsRaisedByTheLuckOfTheBag()
    {
        using var game = new TestGame();
        var scene = new Scene(game);
        scene.Condition.Carry(Carrying("Clover", Effect(Type.IsLuck, 2)));
        game.Step();
        var loot = ItemTestKit.AddManager<LootManager>();
        // One draw of 0.3 is scripted for each of the two rolls, so the different rarities come
        // from the multiplier alone.
        Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource(0.3, 0.3);

        // A draw of 0.3 is common (below 0.5 of the table); doubled by luck 2 it lands at 0.6, uncommon.
        Assert.Equal((int)ItemInfo.RarityType.Uncommon, loot.GetRarityRandomRoll(1f));
        // With nothing added per unit the multiplier is 1 whatever the luck, and 0.3 stays in the
        // common part.
        scene.Luck.RarityRollMultiplierPerUnitOfLuck = 0f;
        Assert.Equal((int)ItemInfo.RarityType.Common, loot.GetRarityRandomRoll(1f));
    }

    /// <summary>
    /// By default the roll runs from 1 to 4, and a last roll of 0 lies outside that range, so it
    /// rules out no value.
    /// </summary>
    static CourageManager Courage(int min = 1, int courage = 4, int last = 0)
    {
        var manager = ItemTestKit.AddManager<CourageManager>();
        manager.MinRoll = min;
        manager.CurrentCourage = courage;
        manager.LastRoll = last;
        return manager;
    }

    [Theory]
    [InlineData(3, new[] { 1 }, 1, 1)]
    [InlineData(3, new[] { 3, 3, 4 }, 4, 3)]
    [InlineData(3, new[] { 2 }, 2, 1)]
    [InlineData(0, new[] { 1 }, 1, 1)]
    public void CourageRollDrawsFromMinimumToCourageAgainUntilItDiffersFromTheLast(int last, int[] draws, int roll, int drawCount)
    {
        using var game = new TestGame();
        var courage = Courage(last: last);
        var source = new RangeDraws(draws);
        Ulmek.Platform.Random.Gameplay = source;

        // In the second case the last roll is 3, so both draws of 3 are refused and 4 is taken on
        // the third. Each draw asks for "1..5" because the upper bound is courage plus 1,
        // exclusive.
        Assert.Equal(roll, courage.GetCourageRoll());
        Assert.Equal(roll, courage.LastRoll);
        Assert.Equal(Enumerable.Repeat("1..5", drawCount), source.Asked);
    }

    [Theory]
    [InlineData(1, 1, 0, 1)]
    [InlineData(1, 3, -2, 1)]
    [InlineData(2, 4, -5, 2)]
    public void CourageRollEndsWhenNoOtherValueIsPossible(int min, int courage, int rune, int roll)
    {
        using var game = new TestGame();
        ItemTestKit.AddManager<TestRunes>().Modifier[Rune.RuneType.Courage] = rune;
        // The last roll is set to the minimum, the one value left: courage comes to 1 + 0, 3 - 2
        // and 4 - 5 = -1, none of them above the minimum. Drawing until the value differs could
        // not end here, so the minimum is returned and stored without a draw. The empty script
        // makes any draw throw.
        var manager = Courage(min, courage, last: min);
        var source = new RangeDraws();
        Ulmek.Platform.Random.Gameplay = source;

        Assert.Equal(roll, manager.GetCourageRoll());
        Assert.Equal(roll, manager.LastRoll);
        Assert.Empty(source.Asked);
    }

    [Fact]
    public void CourageAddsTemporaryBonusRunesAndTheBag()
    {
        using var game = new TestGame();
        // This bag kind supplies the last 1 in the sum below; the other parts are base courage 4,
        // temporary bonus 3 and runes 2.
        var scene = new ConditionTestScene(game, Bag.BagType.RIRIVIZARAZODU);
        ItemTestKit.AddManager<TestRunes>().Modifier[Rune.RuneType.Courage] = 2;
        var courage = Courage(min: 1, courage: 4);
        courage.TempCourageBonus = 3;

        Assert.Equal(4 + 3 + 2 + 1, courage.GetCourage());
        Assert.Equal("1-10", courage.GetCourageRollAsString());
    }

    [Fact]
    public void TemporaryCourageLastsUntilTheJourneyAndAddedCourageForTheRun()
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        var courage = Courage();

        scene.RunEffect(game, Effect(Type.TempBareHand, 2));
        Assert.Equal("1-6", courage.GetCourageRollAsString());
        scene.RunEffect(game, Effect(Type.AddCourage, 1));
        Assert.Equal("1-7", courage.GetCourageRollAsString());

        // Before the journey the upper end is 4 + 2 + 1 = 7. The journey clears the temporary 2
        // and keeps the added 1, which leaves 5.
        courage.OnTravel();

        Assert.Equal("1-5", courage.GetCourageRollAsString());
        Assert.Equal(0, courage.TempCourageBonus);
        Assert.Equal(5, courage.CurrentCourage);
    }
}
