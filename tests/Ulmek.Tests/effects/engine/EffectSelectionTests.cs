/*
 * Checks how a GameEffect chooses its targets before anything is applied to them. Select returns
 * an application that holds the effect to act as, the chosen targets and whether the chance roll
 * skipped it, while SelectTargets hands back just the array. Tests about rolls put a scripted
 * source into the static Random.Gameplay before selecting, so the order in which draws are taken
 * is part of what they check. Tests about items first settle them through an EffectTestScene,
 * which installs its own draw source and gives the selection real objects to choose from.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>Choosing an effect's targets: the chance roll, zero amounts, filters, the bag's targets and random negatives.</summary>
public class EffectSelectionTests
{
    [Theory]
    [InlineData(0.5f, 0.5, false)]   // a draw equal to the chance passes
    [InlineData(0.5f, 0.51, true)]
    [InlineData(1f, 1.0, false)]     // a sure effect passes even on the top draw
    [InlineData(0f, 0.0, false)]     // no chance at all still passes on exactly 0
    [InlineData(0f, 0.001, true)]
    public void TheChanceRollSkipsOnlyADrawAboveTheWeight(float weight, double draw, bool skipped)
    {
        using var game = new TestGame();
        Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource(draw);
        // Randomized turns the roll on, and Weight is the chance as a fraction, compared with the
        // draw: 0.51 against 0.5 is skipped.
        var effect = new GameEffect { Type = Type.Dialogue, Randomized = true, Weight = weight };

        var application = effect.Select(null, null);

        Assert.Equal(skipped, application.SkippedDueToRandom);
        // Null targets mean that selection was never reached. Dialogue acts on no item, so a
        // passed roll leaves an empty array here, which is why null can tell the two outcomes
        // apart.
        Assert.Equal(skipped, application.RegisteredTargets is null);
    }

    [Fact]
    public void AnAmountTypeWithNothingToApplySelectsNothingWithoutCountingAsSkipped()
    {
        using var game = new TestGame();
        var effect = new GameEffect { Type = Type.DamageItem, Count = 0 };

        var application = effect.Select(null, null);
        // The targets are null just as after a failed roll, so callers need SkippedDueToRandom to
        // know which of the two happened.
        Assert.Null(application.RegisteredTargets);
        Assert.False(application.SkippedDueToRandom);
    }

    [Theory]
    [InlineData(Type.RemoveStress, false, true)]   // a type that never filters loses its authored filter
    [InlineData(Type.MendItem, false, true)]
    [InlineData(Type.DamageItem, false, false)]
    [InlineData(Type.DamageItem, true, true)]      // a hidden filter is no filter
    [InlineData(Type.ThrowRandomItem, false, false)]
    public void OnlyRecordsThatUseTheirFilterSelectWithItAndSelectionLeavesTheAuthoredFilterAlone(Type type, bool hideFilter, bool unused)
    {
        using var game = new TestGame();
        var filter = new PrerequisiteFilter();
        var effect = new GameEffect { Type = type, HideFilter = hideFilter, Filter = filter };

        effect.SelectTargets(null, null);

        // ActiveFilter is the filter that selection works with, and Filter is the authored one.
        // Dropping the first must not clear the second, because the same record is selected from
        // again later.
        Assert.Equal(unused, effect.ActiveFilter is null);
        Assert.Same(filter, effect.Filter);
    }

    /// <summary>
    /// The five types share the range 0 to 1 in equal bands of 0.2, and a draw on a border belongs
    /// to the upper band: 0.1999 burns, 0.2 poisons. A draw of exactly 1.0 would fall past the last
    /// band, so it has to stay with AddHunger.
    /// </summary>
    [Theory]
    [InlineData(0.0, Type.BurnItem)]
    [InlineData(0.1999, Type.BurnItem)]
    [InlineData(0.2, Type.AddPoison)]
    [InlineData(0.3999, Type.AddPoison)]
    [InlineData(0.4, Type.AddMadness)]
    [InlineData(0.6, Type.AddStress)]
    [InlineData(0.7999, Type.AddStress)]
    [InlineData(0.8, Type.AddHunger)]
    [InlineData(1.0, Type.AddHunger)]
    public void EachApplicationOfARandomNegativeEffectActsAsTheTypeItDrawsAndTheRecordStaysRandom(double draw, Type drawn)
    {
        using var game = new TestGame();
        // Randomized is false below, so no draw goes to a chance roll: the first value picks the
        // type for the first Select and 0.0 picks it for the second.
        Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource(draw, 0.0);
        var effect = new GameEffect { Type = Type.RandomNegativeEffect, Count = 2, Randomized = false };

        var first = effect.Select(null, null);
        Assert.Equal(drawn, first.Effect.Type);
        Assert.Equal(2, first.Effect.Count);
        // The drawn type lives on the application's own effect, which takes over the Count of 2.
        // Writing it into the authored record would fix the type for good after one use.
        Assert.Equal(Type.RandomNegativeEffect, effect.Type);

        // The next application draws anew.
        var second = effect.Select(null, null);
        Assert.Equal(Type.BurnItem, second.Effect.Type);
        // The second draw must not reach back into the first application, which may still be
        // waiting to land.
        Assert.Equal(drawn, first.Effect.Type);
    }

    /// <summary>
    /// The chance is rolled before the type is drawn. With weight 0.5, a draw of 0.9 fails and the
    /// type stays RandomNegativeEffect; 0.1 passes, and the next draw, 0.5, lies in the band from
    /// 0.4 up to 0.6, which is AddMadness.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.9 }, true, Type.RandomNegativeEffect)]    // fails its roll: no type is drawn
    [InlineData(new[] { 0.1, 0.5 }, false, Type.AddMadness)]        // passes, draws madness, and rolls no second time
    public void ARandomNegativeEffectWithAChanceRollsItOnce(double[] draws, bool skipped, Type actsAs)
    {
        using var game = new TestGame();
        var source = new ScriptedRandomSource(draws);
        Ulmek.Platform.Random.Gameplay = source;
        var effect = new GameEffect { Type = Type.RandomNegativeEffect, Randomized = true, Weight = 0.5f };

        var application = effect.Select(null, null);

        Assert.Equal(actsAs, application.Effect.Type);
        Assert.Equal(skipped, application.SkippedDueToRandom);
        Assert.Equal(skipped, application.RegisteredTargets is null);
        // Nothing left in the script shows that the passing case took both of its draws, one for
        // the chance and one for the type.
        Assert.Equal(0, source.Remaining);
    }

    [Fact]
    public void TheItemUsedOnComesFirstAndCountsInTheAmount()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch", "Dagger", "Pickaxe");
        var effect = new GameEffect { Type = Type.DamageItem, Count = 2 };

        // The dagger is neither first nor last in the bag, so its place at index 0 comes from
        // being passed in. It uses up one of the Count of 2, leaving one other item to be picked.
        var targets = effect.SelectTargets(items[2].PhysicalObject!.gameObject, null)!;

        Assert.Equal(2, targets.Length);
        Assert.Same(items[2].PhysicalObject!.gameObject, targets[0]);
        Assert.NotSame(targets[0], targets[1]);
    }

    [Fact]
    public void AFilterKeepsTheItemsItRejectsOutOfTheTargets()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch", "Dagger");
        var onlyRope = new PrerequisiteFilter { Type = PrerequisiteFilter.ExpectationType.Item, ExpectedItem = items[0].Info };
        // Count equals the number of items in the bag, so the amount alone would let all three
        // through and just the filter can narrow the result to the rope.
        var effect = new GameEffect { Type = Type.DamageItem, Count = 3, Filter = onlyRope };

        var targets = effect.SelectTargets(null, null)!;

        Assert.Equal([items[0].PhysicalObject!.gameObject], targets);
    }

    [Theory]
    [InlineData(Type.RepairItem, false, 1, false)]
    [InlineData(Type.RepairItem, true, 3, true)]    // every damaged item, the one lying outside the bag too
    [InlineData(Type.MendItem, false, 1, false)]    // Count 1
    [InlineData(Type.MendItem, true, 2, false)]     // every worn item in the bag, not the one outside
    public void RepairAndMendReachEveryEligibleItemWithAll(Type type, bool all, int expected, bool reachesOutside)
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch", "Dagger", "Pickaxe");
        // Three worn items; the dagger is then taken out of the bag (undiscovered), the pickaxe stays new.
        foreach (var item in items[..3]) item.DamageItem();
        // The state is changed after the damage, so the dagger is worn and outside the bag at
        // once. That is what separates the two types under All: repair reaches three items,
        // mending two.
        items[2].PhysicalObject!.CurrentState = PhysicalObjectControl.PhysicalObjectState.Undiscovered;
        var effect = new GameEffect { Type = type, All = all, Count = 1, FloatValue = 0.5f };

        var targets = effect.SelectTargets(null, null)!;

        Assert.Equal(expected, targets.Length);
        Assert.Equal(reachesOutside, targets.Contains(items[2].PhysicalObject!.gameObject));
        Assert.DoesNotContain(items[3].PhysicalObject!.gameObject, targets);
    }

    [Theory]
    [InlineData(Type.Dialogue)]
    [InlineData(Type.SetSaveKey)]
    [InlineData(Type.AddItem)]
    [InlineData(Type.Travel)]
    public void TypesThatActOnNoItemSelectAnEmptyList(Type type)
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        scene.Settle("Rope");

        // The rope in the bag shows that the list is empty because of the type, not for lack of
        // items. Assert.Empty also fails on null, so these types must return an array.
        Assert.Empty(new GameEffect { Type = type }.SelectTargets(null, null)!);
    }

    [Fact]
    public void PickingKeepsTheSelectionInItsOwnApplication()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var rope = scene.Settle("Rope")[0];
        var effect = new GameEffect { Type = Type.DamageItem };

        var application = effect.PickAndGetTargets(null, null);

        Assert.Same(effect, application.Authored);
        // Authored and Effect are the same object for an ordinary type. They differ for a random
        // negative effect, whose application acts as the drawn type.
        Assert.Same(effect, application.Effect);
        Assert.Equal([rope.PhysicalObject!.gameObject], application.RegisteredTargets!);
    }
}
