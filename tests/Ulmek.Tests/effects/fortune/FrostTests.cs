/*
 * Checks how the freeze level switches zones on and off, how it is limited, and how a journey
 * resets it. Most tests build a nested Scene with a chosen number of zones, change the level by
 * effect or by direct call, and compare the level with the zones' on/off string. The last test
 * loads the real game scene instead and checks the starting state of frost, courage, prediction
 * and luck.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Items;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>The freeze level switching the bag's freeze zones, its clamp, and the thaw at each journey.</summary>
public class FrostTests
{
    sealed class Scene
    {
        public ConditionTestScene Condition { get; }
        public FrostManager Frost { get; }
        public FreezeZone[] Zones { get; }

        public Scene(TestGame game, int zones)
        {
            Condition = new ConditionTestScene(game);
            Zones = Enumerable.Range(0, zones).Select(i => new GameObject("Zone" + i).AddComponent<FreezeZone>()).ToArray();
            Frost = ItemTestKit.AddManager<FrostManager>();
            // The zones have to be assigned before the step below: new objects start active, and
            // after that first step they are expected to be off.
            Frost.FreezeZones = Zones;
            game.Step();
        }

        /// <summary>The zones as "110": 1 for an active one.</summary>
        public string Active => string.Concat(Zones.Select(z => z.gameObject.activeSelf ? "1" : "0"));

        public void Run(TestGame game, Type type, int count)
            => Condition.RunEffect(game, new GameEffect { Type = type, Count = count });
    }

    [Fact]
    public void EveryZoneIsOffAtSceneStart()
    {
        using var game = new TestGame();
        var scene = new Scene(game, 3);
        Assert.Equal("000", scene.Active);
    }

    [Fact]
    public void LevelAboveTheZonesIsClampedWithAWarning()
    {
        using var game = new TestGame();
        var scene = new Scene(game, 3);
        using var cap = Log.Capture();

        scene.Run(game, Type.AddFreezeLevel, 5);

        // The stored level is cut to 3 as well, not just the number of zones lit. Taking 1 away
        // therefore gives 2 and "110"; a stored 5 would have left 4 and all zones on.
        Assert.Equal("111", scene.Active);
        Assert.Equal(3, scene.Frost.CurrentFreezeLevel);
        Assert.True(cap.Contains("Tried to set freeze level 5, but only 3 zones are available. Clamping to max."));

        scene.Run(game, Type.ReduceFreezeLevel, 1);

        Assert.Equal("110", scene.Active);
        Assert.Equal(2, scene.Frost.CurrentFreezeLevel);
    }

    /// <summary>
    /// There is no lower limit, so a negative level has to be made up before a zone lights: -2 and
    /// then +1 gives -1 and "000", while -2 and then +3 gives 1 and "100".
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 1, "100")]
    [InlineData(new[] { 2, -1 }, 1, "100")]
    [InlineData(new[] { -2 }, -2, "000")]
    [InlineData(new[] { -2, 1 }, -1, "000")]
    [InlineData(new[] { -2, 3 }, 1, "100")]
    public void ZonesUpToTheLevelAreOnAndALevelBelowZeroStays(int[] changes, int level, string active)
    {
        using var game = new TestGame();
        var scene = new Scene(game, 3);
        foreach (var change in changes)
        {
            // The sign picks the method, and the reduction takes a positive amount, so -2 becomes
            // ReduceFreezeLevel(2).
            if (change >= 0) scene.Frost.IncreaseFreezeLevel(change);
            else scene.Frost.ReduceFreezeLevel(-change);
        }

        Assert.Equal(level, scene.Frost.CurrentFreezeLevel);
        Assert.Equal(active, scene.Active);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void JourneyThawsAndReportsOnlyWhenThereWasFrost(int level, bool reported)
    {
        using var game = new TestGame();
        var scene = new Scene(game, 3);
        scene.Frost.IncreaseFreezeLevel(level);

        // The return value tells whether the level differed from zero, so -1 is reported too
        // although no zone was on. The level is then 0 in each case.
        Assert.Equal(reported, scene.Frost.OnTravel());
        Assert.Equal(0, scene.Frost.CurrentFreezeLevel);
        Assert.Equal("000", scene.Active);
    }

    [Fact]
    public void GameSceneStartsWithCourageAndNoFrost()
    {
        using var game = new TestGame();
        MainGame.Load(game);

        var frost = FrostManager.Instance!;
        Assert.Equal(3, frost.FreezeZones.Length);
        Assert.All(frost.FreezeZones, z => Assert.False(z!.gameObject.activeSelf));
        Assert.Equal("1-4", CourageManager.Instance!.GetCourageRollAsString());
        Assert.NotNull(PredictionManager.Instance);
        // The first zone's weather may bring a badge with luck; the counter shows exactly when there is some.
        var luck = LuckManager.Instance!;
        // The stored luck is compared with a fresh count instead of a fixed number, because the
        // starting badge can vary.
        Assert.Equal(luck.CalculateCurrentLuck(), luck.CurrentLuck);
        Assert.NotNull(luck.UI);
        Assert.Equal(luck.CurrentLuck != 0, luck.UI!.gameObject.activeSelf);
    }
}
