/*
 * Checks how BagManager chooses, shows and levels its bag kinds, on a BagFixture built with the
 * listed kinds instead of the whole game scene. The manager sets itself up during the first game
 * step, so a test changes DefaultBag or AllBags before that step and levels, straps or the current
 * kind after it. What the player would see is read back through the active flags of the level and
 * strap objects. The limit marker and the strap lookup are asked for directly, without a step.
 */
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Kind = Ulmek.Items.Bag.BagType;

namespace Ulmek.Tests.Items;

public class BagKindTests
{
    /// <summary>
    /// Reads each object's own flag, so the answer doesn't depend on whether the bag that holds it
    /// is shown.
    /// </summary>
    static bool[] Shown(GameObject[] objects) => objects.Select(o => o.activeSelf).ToArray();

    [Fact]
    public void ANewRunSetsUpTheDefaultKindAloneAtLevelZero()
    {
        using var game = new TestGame();
        var fixture = new BagFixture(Kind.BACKPACK, Kind.MONSTER);
        fixture.Manager.DefaultBag = Kind.MONSTER;
        game.Step();

        Assert.Same(fixture.BagOf(Kind.MONSTER), fixture.Manager.CurrentBag);
        Assert.False(fixture.BagOf(Kind.BACKPACK).gameObject.activeSelf);
        Assert.Equal([true, false, false], Shown(fixture.BagOf(Kind.MONSTER).BagLevelObjects));
    }

    [Fact]
    public void AMissingKindFallsBackToTheDefaultKindWithAnError()
    {
        using var game = new TestGame();
        var fixture = new BagFixture(Kind.BACKPACK);
        game.Step();
        // Capture begins after the first setup, so the list holds just what the request for the
        // missing kind logs. The three steps after it would expose an error repeated every frame.
        using var log = Log.Capture();

        fixture.Manager.SetupBagByType(Kind.RIRIVIZARAZODU);
        game.Step(3);

        Assert.Equal(["No bag of type RIRIVIZARAZODU found in AllBags!"], log.Errors);
        Assert.Same(fixture.BagOf(Kind.BACKPACK), fixture.Manager.CurrentBag);
    }

    [Fact]
    public void WithNoUsableBagAtAllEveryBagOperationStillRuns()
    {
        using var game = new TestGame();
        var fixture = new BagFixture(Kind.BACKPACK);
        // Emptied before the first step, so setup itself finds no bag. Setup and all the calls
        // below may log one error between them.
        fixture.Manager.AllBags = [];
        using var log = Log.Capture();
        game.Step();

        var bag = fixture.Manager;
        bag.ChangeBagSize(1);
        bag.AddStrap(1);
        bag.CycleThroughAvailableBag();
        bag.OnTravel();
        game.Step(3);

        Assert.Null(bag.CurrentBag);
        Assert.Equal(0, bag.GetCourageBonus());
        Assert.False(bag.IsBagSizedMaxed());
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Levels run from 0 to 2: 1 - 5 is held at 0 and 1 + 3 at 2. The sound follows the sign of the
    /// amount and not the change in level, so 2 + 1 plays it though the level stays at 2, while 2 +
    /// 0 is silent.
    /// </summary>
    [Theory]
    [InlineData(1, -5, 0, false)]
    [InlineData(1, 3, 2, true)]
    [InlineData(0, 1, 1, true)]
    [InlineData(2, 1, 2, true)]
    [InlineData(2, 0, 2, false)]
    public void BagSizeChangesAreClampedAndOnlyGrowthPlaysTheSound(int level, int amount, int expected, bool sound)
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, """{ "event:/Grow": { "files": ["a.wav"] } }""");
        var fixture = new BagFixture();
        fixture.Manager.SFX_OnBagSizeIncreased = "event:/Grow";
        game.Step();
        // Set directly and not through ChangeBagSize, so that reaching the starting level adds no
        // sound to audio.Plays.
        fixture.Manager.CurrentBagLevel = level;

        fixture.Manager.ChangeBagSize(amount);

        Assert.Equal(expected, fixture.Manager.CurrentBagLevel);
        Assert.Equal(sound, audio.Plays.Any());
        var shown = Shown(fixture.BagOf(Kind.BACKPACK).BagLevelObjects);
        // Exactly one level object may show: for level 2 the flags are false, false, true.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == expected).ToArray(), shown);
        Assert.Equal(expected == 2, fixture.Manager.IsBagSizedMaxed());
    }

    [Fact]
    public void StrapsUnlockInOrderAndStayShownWhenTheLevelDrops()
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var kind = fixture.BagOf(Kind.BACKPACK);
        kind.MaxStrapLevel = 2;
        game.Step();
        var bag = fixture.Manager;

        bag.AddStrap(1);
        Assert.Equal([true, false], Shown(kind.StrapObjects));
        // 1 + 5 is held at the maximum of 2.
        bag.AddStrap(5);
        Assert.Equal((2, true), (bag.CurrentStrapLevel, bag.IsStrapMaxed()));
        Assert.Equal([true, true], Shown(kind.StrapObjects));

        // At the maximum nothing changes, whatever the sign.
        bag.AddStrap(-1);
        Assert.Equal(2, bag.CurrentStrapLevel);

        // Raising the maximum to 3 means level 2 is no longer the maximum, so the change of -2 is
        // now accepted and gives 0. The strap objects stay shown even so.
        kind.MaxStrapLevel = 3;
        bag.AddStrap(-2);
        Assert.Equal(0, bag.CurrentStrapLevel);
        Assert.Equal([true, true], Shown(kind.StrapObjects));
    }

    [Fact]
    public void CyclingSkipsKindsLockedByAKeyAndStopsBackAtTheCurrentOne()
    {
        using var game = new TestGame();
        using var prefs = new TempPreferences();
        var fixture = new BagFixture(Kind.BACKPACK, Kind.MONSTER, Kind.RIRIVIZARAZODU);
        var monster = fixture.BagOf(Kind.MONSTER);
        var crates = fixture.BagOf(Kind.RIRIVIZARAZODU);
        monster.IsLockedByKey = true;
        monster.Key = GameKey.MONSTER_BAG;
        crates.IsLockedByKey = true;
        crates.Key = GameKey.RIRIVIZARAZODU_BAG;
        game.Step();
        var bag = fixture.Manager;
        bag.CurrentBagLevel = 2;

        // Both other kinds are locked, so the search goes all the way round and ends on the kind
        // it started from.
        bag.CycleThroughAvailableBag();
        Assert.Equal(Kind.BACKPACK, bag.CurrentBag!.Type);

        // Only the third kind's key is saved, so the next cycle passes over the still locked
        // MONSTER. The key takes effect without another setup.
        SaveManager.SaveKey(GameKey.RIRIVIZARAZODU_BAG, true);
        bag.CycleThroughAvailableBag();
        Assert.Equal(Kind.RIRIVIZARAZODU, bag.CurrentBag!.Type);
        Assert.Equal(1, bag.GetCourageBonus());
        // Levels carry over to the new kind.
        Assert.Equal([false, false, true], Shown(crates.BagLevelObjects));

        bag.CycleThroughAvailableBag();
        Assert.Equal(Kind.BACKPACK, bag.CurrentBag!.Type);
        Assert.Equal(0, bag.GetCourageBonus());
        Assert.False(crates.gameObject.activeSelf);
    }

    /// <summary>
    /// The list holds markers for levels 0 and 1, so level 2 lies past its end and must give null
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "fixed")]
    [InlineData(true, 1, "level1")]
    [InlineData(true, 2, null)]
    public void TheLimitMarkerIsFixedOrChosenByLevel(bool variable, int level, string? expected)
    {
        using var game = new TestGame();
        var fixture = new BagFixture();
        var kind = fixture.BagOf(Kind.BACKPACK);
        kind.BagLimit!.name = "fixed";
        kind.BagLimitIsVariable = variable;
        kind.BagLimitsByLevel = [new GameObject("level0"), new GameObject("level1")];

        Assert.Equal(expected, kind.GetBagLimitObject(level)?.name);
    }

    [Fact]
    public void AStrapIsFoundByItsID()
    {
        using var game = new TestGame();
        var kind = new BagFixture().BagOf(Kind.BACKPACK);

        // The second strap object carries ID 1, and an ID that no strap has gives null.
        Assert.Same(kind.StrapObjects[1].GetComponent<Strap>(), kind.GetStrapByID(1));
        Assert.Null(kind.GetStrapByID(7));
    }
}
