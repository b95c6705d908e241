/*
 * Pins down how loot is chosen, from the rarity roll through thinning and pool draws to items
 * landing in the bag. Chance is taken out by replacing the global gameplay random source with
 * scripted draws, or by offering only one valid candidate. Small tests build a bare loot manager
 * with a handful of definitions, and the bag tests load the main scene and use its own manager.
 * The luck and rune doubles are added only where a test needs them, because their absence is
 * itself a tested case.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Items.ItemTestKit;
using Rarity = Ulmek.Items.ItemInfo.RarityType;

namespace Ulmek.Tests.Items;

/// <summary>Luck as a test wants it: a fixed rarity roll multiplier.</summary>
public sealed class TestLuck : LuckManager
{
    public float Multiplier = 1f;
    public override float GetRarityRollMultiplier() => Multiplier;
}

/// <summary>Runes as a test wants them: a loot-rate factor, mutation weights by identifier, integer modifiers by type.</summary>
public sealed class TestRunes : RuneManager
{
    /// <summary>
    /// At 1 the factor changes nothing; lower values let extra items be skipped, down to 0, where
    /// the skipping is strongest.
    /// </summary>
    public float LootRate = 1f;
    public readonly Dictionary<string, float> MutationFactor = new();
    public readonly Dictionary<Rune.RuneType, int> Modifier = new();

    /// <summary>
    /// A rune type with no entry answers 0, the default of int.
    /// </summary>
    public override int GetModifierForRune(Rune.RuneType type) => Modifier.GetValueOrDefault(type);

    public override float GetFactorForRune(Rune.RuneType type) => type == Rune.RuneType.GlobalLootRate ? LootRate : 1f;
    /// <summary>
    /// A null identifier is looked up as an empty string because a dictionary rejects a null key.
    /// An identifier without an entry keeps its base weight, since its factor is 1.
    /// </summary>
    public override float GetMutationWeight(string? mutationID, int baseWeight)
        => baseWeight * MutationFactor.GetValueOrDefault(mutationID ?? "", 1f);
}

/// <summary>Answers every draw with its lowest value and counts them.</summary>
public sealed class CountingDraws : IRandomSource
{
    /// <summary>
    /// Each member below raises this once, so it gives the number of draws whichever kind the code
    /// asks for.
    /// </summary>
    public int Count;
    public float Value { get { Count++; return 0f; } }
    public float Range(float min, float max) { Count++; return min; }
    public int Range(int min, int max) { Count++; return min; }
}

/// <summary>
/// Every test opens a TestGame before it adds managers or scripts draws, and those that touch saved
/// unlocks or the loaded bag mostly hold temporary preferences too.
/// </summary>
public class LootTests
{
    /// <summary>
    /// The given definitions become the manager's whole catalogue, so full-random fallbacks can
    /// reach nothing else. Calling it with none gives an empty catalogue.
    /// </summary>
    static LootManager Loot(params ItemInfo[] all)
    {
        var loot = AddManager<LootManager>();
        loot.AllItems = all;
        return loot;
    }

    /// <summary>
    /// Fills the explicit item list, which takes precedence over tags and locks. A pool made
    /// without it draws its candidates from the manager's catalogue.
    /// </summary>
    static LootPool Pool(params ItemInfo[] items) => new() { name = "TestPool", LootPoolItems = items.ToList() };

    static ItemInfo Tagged(string id, Rarity rarity, bool locked, params ItemInfo.ItemTag[] tags)
    {
        var info = Info(id, rarity: rarity);
        info.Tags = tags;
        info.IsLockedByDefault = locked;
        return info;
    }

    /// <summary>
    /// Replaces the global source, so it also discards whatever an earlier script in the same test
    /// had left.
    /// </summary>
    static void Script(params double[] draws) => Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource(draws);

    // ---- the rarity roll ----

    public static TheoryData<float, bool, float[]> Bands => new()
    {
        // luck multiplier, through the pool modifier instead, then the share of Common, Uncommon, Rare, Legendary
        { 1f, false, [0.5f, 0.3f, 0.15f, 0.05f] },
        { 2f, false, [0.25f, 0.15f, 0.075f, 0.525f] },
        { 2f, true, [0.25f, 0.15f, 0.075f, 0.525f] },
    };

    /// <summary>
    /// A multiplier scales the draw before it meets the fixed limits 0.5, 0.8 and 0.95. Doubling it
    /// halves the first three shares, and Legendary takes the rest: 1 - 0.25 - 0.15 - 0.075 =
    /// 0.525. Luck and the pool modifier must act alike.
    /// </summary>
    [Theory, MemberData(nameof(Bands))]
    public void TheRarityRollSplitsTheDrawIntoBands(float multiplier, bool asPoolModifier, float[] shares)
    {
        using var game = new TestGame();
        var loot = Loot();
        AddManager<TestLuck>().Multiplier = asPoolModifier ? 1f : multiplier;
        const int steps = 10000;
        var source = new ScriptedRandomSource();
        // Evenly spaced draws from 0 to 1 inclusive stand in for chance, so the counts are exact
        // and repeatable. There are 10001 of them, one for each roll in the loop below.
        for (int i = 0; i <= steps; i++) source.Enqueue(i / (double)steps);
        Ulmek.Platform.Random.Gameplay = source;

        var counts = new int[4];
        for (int i = 0; i <= steps; i++) counts[loot.GetRarityRandomRoll(asPoolModifier ? multiplier : 1f)]++;

        // Dividing by 10000 although 10001 rolls were made puts a share off by up to 0.0001, which
        // the tolerance of 0.0015 covers along with draws that fall right on a limit.
        for (int r = 0; r < 4; r++) Assert.Equal(shares[r], counts[r] / (float)steps, 0.0015f);
    }

    /// <summary>
    /// The draws sit just on either side of the limits 0.5, 0.8 and 0.95. A draw of 1 lies below
    /// none of them and so falls through to the last rarity.
    /// </summary>
    [Theory]
    [InlineData(0.0, Rarity.Common)]
    [InlineData(0.49, Rarity.Common)]
    [InlineData(0.51, Rarity.Uncommon)]
    [InlineData(0.79, Rarity.Uncommon)]
    [InlineData(0.81, Rarity.Rare)]
    [InlineData(0.94, Rarity.Rare)]
    [InlineData(0.96, Rarity.Legendary)]
    [InlineData(1.0, Rarity.Legendary)]
    public void TheBandsAreStrictSoADrawOfOneIsLegendary(double draw, Rarity expected)
    {
        using var game = new TestGame();
        var loot = Loot();
        AddManager<TestLuck>();
        Script(draw);

        Assert.Equal((int)expected, loot.GetRarityRandomRoll(1f));
    }

    [Fact]
    public void WithoutLuckTheRollSaysSoAndIsUnmultiplied()
    {
        using var game = new TestGame();
        var loot = Loot();
        // No luck manager is added. 0.6 lies between 0.5 and 0.8, so an unmultiplied roll gives
        // Uncommon.
        Script(0.6);
        using var cap = Log.Capture();

        Assert.Equal((int)Rarity.Uncommon, loot.GetRarityRandomRoll(1f));
        Assert.True(cap.Contains("No luck manager found, using default roll"));
    }

    // ---- thinning ----

    [Theory]
    [InlineData(1, 1f, new double[0], 1)]
    [InlineData(0, 1f, new double[0], 1)]
    [InlineData(-3, 1f, new double[0], 1)]
    [InlineData(5, 1f, new[] { 0.0, 0.0, 0.0, 0.0 }, 5)]
    [InlineData(5, 0.5f, new[] { 0.04, 0.06, 0.0, 0.5 }, 3)]
    [InlineData(3, 0f, new[] { 0.05, 0.09 }, 1)]
    [InlineData(3, 0f, new[] { 0.1, 0.2 }, 3)]
    public void EachExtraItemIsSkippedOnlyUnderALootRateRune(int baseCount, float runeFactor, double[] draws, int expected)
    {
        // The first item is never at risk, so 5 means four draws. The cases fit a skip limit of
        // 0.1 × (1 - factor): at factor 0.5 it is 0.05, so 0.04 and 0.0 skip, 0.06 and 0.5 keep,
        // and 3 remain. At factor 1 even a draw of 0 keeps the item. Counts below 1 become 1.
        using var game = new TestGame();
        var loot = Loot();
        AddManager<TestRunes>().LootRate = runeFactor;
        var source = new ScriptedRandomSource(draws);
        Ulmek.Platform.Random.Gameplay = source;

        Assert.Equal(expected, loot.AlterLootCountWithGlobalModifier(baseCount));
        // Nothing may be left over, which proves one draw for each extra item, whether it is kept
        // or skipped.
        Assert.Equal(0, source.Remaining);
    }

    [Fact]
    public void WithoutRuneManagerNothingIsSkipped()
    {
        using var game = new TestGame();
        var loot = Loot();
        // Draws of 0 are the likeliest to skip an item, so keeping all 4 shows that the missing
        // manager switches skipping off.
        Script(0.0, 0.0, 0.0);

        Assert.Equal(4, loot.AlterLootCountWithGlobalModifier(4));
    }

    // ---- loot into the real bag ----

    [Theory]
    [InlineData(1, new[] { Rarity.Common })]
    [InlineData(2, new[] { Rarity.Uncommon })]
    [InlineData(3, new[] { Rarity.Rare })]
    [InlineData(4, new[] { Rarity.Legendary })]
    [InlineData(5, new[] { Rarity.Legendary, Rarity.Common })]
    [InlineData(7, new[] { Rarity.Legendary, Rarity.Rare })]
    [InlineData(9, new[] { Rarity.Legendary, Rarity.Legendary, Rarity.Common })]
    public void ACountSpentAsRarityBuysTheBestItemsFirst(int count, Rarity[] expected)
    {
        // Each item costs its rarity's position, from 1 for Common to 4 for Legendary, and the
        // dearest affordable one is bought first. So 7 becomes 4 + 3, and 9 becomes 4 + 4 + 1.
        using var game = new TestGame();
        using var prefs = new TempPreferences();
        var main = MainGame.Load(game);

        var bodies = LootManager.Instance!.Loot(null, count, false, null, true);

        // In this mode the returned array is empty although the items are in the bag, so a caller
        // can't learn from it what was bought.
        Assert.Empty(bodies);
        Assert.Equal(expected, main.Bag.CurrentInventory.Select(i => i.Info!.Rarity));
        Assert.All(main.Bag.CurrentInventory, i => Assert.Equal(PhysicalObjectControl.PhysicalObjectState.Undiscovered, i.PhysicalObject!.CurrentState));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ANonPositiveCountStillDropsOneItem(int count)
    {
        using var game = new TestGame();
        using var prefs = new TempPreferences();
        var main = MainGame.Load(game);
        var pool = GameContent.Database.Get<LootPool>("lootpools/Magic")!;

        var bodies = LootManager.Instance!.Loot(pool, count, false, null, false);

        var looted = Assert.Single(main.Bag.CurrentInventory);
        // The returned body must be the very one linked to the item in the bag, not a second
        // spawn.
        Assert.Same(looted.PhysicalObject, Assert.Single(bodies));
        Assert.True(pool.DoesContain(looted.Info));
    }

    [Fact]
    public void PoolLootGoesIntoTheBagAndAnswersItsBodies()
    {
        using var game = new TestGame();
        using var prefs = new TempPreferences();
        var main = MainGame.Load(game);
        var pool = GameContent.Database.Get<LootPool>("lootpools/Magic")!;

        var bodies = LootManager.Instance!.Loot(pool, 3, true, null, false);

        Assert.Equal(3, bodies.Length);
        // Compares sequences, so the bodies must come back in the order in which the bag holds
        // them.
        Assert.Equal(bodies, main.Bag.CurrentInventory.Select(i => i.PhysicalObject));
        Assert.All(main.Bag.CurrentInventory, i => Assert.True(pool.DoesContain(i.Info)));
        // The pool holds four definitions: a duplicate-avoiding loot of three repeats none.
        Assert.Equal(3, main.Bag.CurrentInventory.Select(i => i.Info).Distinct().Count());
    }

    [Fact]
    public void TheLootManagerOfTheSceneListsEveryItemDefinitionWithABody()
    {
        using var game = new TestGame();
        MainGame.Load(game);

        // The order is compared as well, so the manager must list definitions as the content does,
        // leaving out those without a prefab.
        var expected = GameContent.AllItems.Where(i => i.PhysicalPrefab != null).ToArray();
        Assert.Equal(expected, LootManager.Instance!.AllItems);
        Assert.DoesNotContain(LootManager.Instance.AllItems, i => i.ID is "BareHand" or "Hunger");
    }

    [Fact]
    public void ARandomObjectWithASkillIsAddedAndRevealsItself()
    {
        using var game = new TestGame();
        using var prefs = new TempPreferences();
        var main = MainGame.Load(game);

        LootManager.Instance!.LootRandomObjectWithSkill(SkillEnum.Fishing);

        var added = Assert.Single(main.Bag.CurrentInventory);
        Assert.Contains(added.Info!.SkillsOnCommit, s => s.SkillType == SkillEnum.Fishing);
        // The item is added undiscovered and is not revealed by the call itself; the change must
        // come within 240 frames.
        game.RunUntil(() => added.PhysicalObject!.CurrentState != PhysicalObjectControl.PhysicalObjectState.Undiscovered, 240, "the fishing item reveals itself");
    }

    // ---- pools ----

    public static TheoryData<Rarity[], Rarity, Rarity> StepDowns => new()
    {
        // the pool's rarities, the rarity asked for, the rarity given
        { [Rarity.Uncommon, Rarity.Rare], Rarity.Legendary, Rarity.Rare },
        { [Rarity.Rare], Rarity.Common, Rarity.Rare },
        { [Rarity.Common, Rarity.Rare], Rarity.Uncommon, Rarity.Common },
        { [Rarity.Common, Rarity.Uncommon, Rarity.Legendary], Rarity.Legendary, Rarity.Legendary },
    };

    [Theory, MemberData(nameof(StepDowns))]
    public void ADrawStepsDownToTheNearestRarityThePoolHolds(Rarity[] poolRarities, Rarity asked, Rarity given)
    {
        // The search goes down from the asked rarity first, so Uncommon asked of Common and Rare
        // gives Common. Only when nothing lies at or below it does it go up, as when Common is
        // asked of a pool holding just Rare.
        using var game = new TestGame();
        var items = poolRarities.Select((r, i) => Info("Item" + i, rarity: r)).ToArray();
        Loot(items);
        var pool = Pool(items);

        // Each rarity has a single item, so the result doesn't depend on the random source, which
        // is left unscripted here.
        Assert.Equal(given, pool.GetRandomLoot(asked)!.Rarity);
    }

    [Fact]
    public void ANegativeRarityIsRolledWithThePoolsModifier()
    {
        using var game = new TestGame();
        var common = Info("Common", rarity: Rarity.Common);
        var rare = Info("Rare", rarity: Rarity.Rare);
        Loot(common, rare);
        // Luck stays at its multiplier of 1, which leaves the pool's modifier as the only thing
        // that changes the roll: 0.9 × 0.5 = 0.45, under the Common limit of 0.5.
        AddManager<TestLuck>();
        var pool = Pool(common, rare);
        pool.RarityModifier = 0.5f;
        Script(0.9);

        // 0.9 rolls Rare unmodified; halved, it rolls Common.
        Assert.Same(common, pool.GetRandomLoot(-1));
    }

    [Fact]
    public void AnAllLockedTagPoolFallsBackToFullRandomAtTheAskedRarity()
    {
        using var game = new TestGame();
        using var prefs = new TempPreferences();
        var lockedVillage = Tagged("LockedVillage", Rarity.Rare, true, ItemInfo.ItemTag.Village);
        var rareNature = Tagged("RareNature", Rarity.Rare, false, ItemInfo.ItemTag.Nature);
        var commonNature = Tagged("CommonNature", Rarity.Common, false, ItemInfo.ItemTag.Nature);
        Loot(lockedVillage, rareNature, commonNature);
        // The only Village item is locked, so the tag filter leaves nothing. The fallback drops
        // the tag but keeps the rarity and the locks, and RareNature is then the one candidate
        // left.
        var pool = new LootPool { IncludeTags = [ItemInfo.ItemTag.Village] };
        using var cap = Log.Capture();

        Assert.Empty(pool.GetAll());
        Assert.Same(rareNature, pool.GetRandomLoot(Rarity.Rare));
        Assert.True(cap.Contains("You used full random loot, this is not recommended for production! Use LootPools instead!"));

        // Its key unlocks it for the tag pool.
        SaveManager.SaveInt(lockedVillage.IncludeWithKey.ToString(), 1);
        // The same pool object now answers differently, so locks are read at each call and not
        // remembered from the first.
        Assert.Equal([lockedVillage], pool.GetAll());
    }

    [Fact]
    public void AnExplicitPoolIgnoresLocksAndTags()
    {
        using var game = new TestGame();
        using var prefs = new TempPreferences();
        var locked = Tagged("Locked", Rarity.Common, true);
        var other = Tagged("Other", Rarity.Common, false, ItemInfo.ItemTag.Village);
        Loot(locked, other);
        var pool = Pool(locked);
        pool.IncludeTags = [ItemInfo.ItemTag.Village];

        Assert.Same(locked, pool.GetRandomLoot(Rarity.Common));
        Assert.True(pool.DoesContain(locked));
        // The item carries the included tag and is still refused, because the explicit list
        // decides alone.
        Assert.False(pool.DoesContain(other));
        Assert.False(pool.DoesContain(null));
        // Membership looks at the explicit list only. A pool made of tags answers false even for
        // an unlocked item bearing its tag, although that item can be drawn from it.
        Assert.False(new LootPool { IncludeTags = [ItemInfo.ItemTag.Village] }.DoesContain(other));
    }

    [Fact]
    public void ThePoolsCandidatesAreAFreshListEachTime()
    {
        using var game = new TestGame();
        var a = Info("A");
        Loot(a, Info("B"));
        var pool = new LootPool();

        // Clearing the answer must not reach the pool or the manager's catalogue, so callers may
        // change the list they get.
        pool.GetAll().Clear();

        Assert.Equal(2, pool.GetAll().Count);
        // A definition listed twice in an explicit pool stays twice among the candidates, which
        // gives it double weight in an even draw.
        Assert.Equal(2, Pool(a, a).GetAll().Count);
    }

    // ---- duplicate avoidance ----

    [Fact]
    public void ADuplicateAvoidingDrawRepeatsUntilItMissesTheExcluded()
    {
        using var game = new TestGame();
        var (a, b, c) = (Info("A"), Info("B"), Info("C"));
        Loot(a, b, c);
        // A scripted draw of 0.5 picks index 0 and 1.5 picks index 1. A is excluded and drawn
        // twice, so the third draw is the one that gives B.
        var source = new ScriptedRandomSource(0.5, 0.5, 1.5);
        Ulmek.Platform.Random.Gameplay = source;

        Assert.Same(b, Pool(a, b, c).LootFromThisPool([a], (int)Rarity.Common));
        Assert.Equal(0, source.Remaining);
    }

    [Fact]
    public void WithOneOtherLeftTheDrawStillAvoidsTheRepeatAndWithNoneLeftItIsPlain()
    {
        using var game = new TestGame();
        var (a, b) = (Info("A"), Info("B"));
        Loot(a, b);
        // The first draw lands on the one already given; the draw is made again.
        Script(0.0, 1.5);
        Assert.Same(b, Pool(a, b).LootFromThisPool([a], (int)Rarity.Common));

        // With both items excluded there is nothing to hold out for, so a single draw is taken as
        // it falls and may repeat.
        Script(0.0);
        Assert.Same(a, Pool(a, b).LootFromThisPool([a, b], (int)Rarity.Common));
    }

    [Fact]
    public void ADuplicateAvoidingDrawThatCanNeverMissTheExcludedEnds()
    {
        using var game = new TestGame();
        var (a, b) = (Info("A", rarity: Rarity.Common), Info("B", rarity: Rarity.Common));
        var (c, d) = (Info("C", rarity: Rarity.Rare), Info("D", rarity: Rarity.Rare));
        Loot(a, b, c, d);
        // The lowest answer picks the same excluded item on every try, so only the limit can end
        // the loop.
        var draws = new CountingDraws();
        Ulmek.Platform.Random.Gameplay = draws;

        // C and D remain, but a Common draw can only give A or B.
        var drawn = Pool(a, b, c, d).LootFromThisPool([a, b], (int)Rarity.Common);

        Assert.Contains(drawn, new[] { a, b });
        // The rarity is given and costs no roll, so every counted draw is an attempt at an item.
        // When the limit is reached a repeat is returned, not null.
        Assert.Equal(LootPool.MaxDuplicateAvoidingDraws, draws.Count);
    }

    // ---- full random ----

    [Fact]
    public void FullRandomWithoutRarityIgnoresLocks()
    {
        using var game = new TestGame();
        using var prefs = new TempPreferences();
        var locked = Tagged("Locked", Rarity.Legendary, true);
        var loot = Loot(Info("A"), locked);
        // Index 1 is the locked item. Without a rarity the whole catalogue is the candidate list,
        // locks or not.
        Script(1);

        Assert.Same(locked, loot.GetRandomItem(-1));
    }

    [Fact]
    public void FullRandomAtARarityWithNothingUnlockedWarnsAndTakesEverything()
    {
        using var game = new TestGame();
        using var prefs = new TempPreferences();
        var common = Info("Common");
        var locked = Tagged("Locked", Rarity.Legendary, true);
        var loot = Loot(common, locked);
        // The one Legendary is locked, so no candidate is left and the draw widens to the whole
        // catalogue. 1.5 then picks index 1, the locked item itself.
        Script(1.5);
        using var cap = Log.Capture();

        Assert.Same(locked, loot.GetRandomItem((int)Rarity.Legendary));
        Assert.True(cap.Contains("No items found with rarity Legendary"));
        Assert.Single(cap.Warnings);
    }

    [Fact]
    public void AnEmptyPoolWithoutDefinitionsAnswersNone()
    {
        using var game = new TestGame();
        var loot = Loot();
        // The script is empty because no draw should be needed: with no candidates both calls
        // answer null, even when a rarity is asked for.
        Script();

        Assert.Null(new LootPool().GetRandomLoot(Rarity.Common));
        Assert.Null(loot.GetRandomItem(-1));
    }
}
