/*
 * Guards the rule that one GameEffect can be applied many times, even at once, without the
 * applications disturbing each other. EffectTestScene supplies the bag, a queue of random draws
 * and a log of applied effect names, and the tests move time on by stepping the game. An effect
 * either runs at once through Apply, flies as a sequence through ApplyEffectSequence, or is split
 * into Select, which fixes the targets, and Land, which acts on them. The last tests check the
 * outcome of duplicating and of reinitializing.
 */
using System.Reflection;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>
/// Authored records are shared by every holder: each application keeps its own targets and draws, and no
/// application writes on the record.
/// </summary>
public class SharedRecordTests
{
    /// <summary>
    /// Read by reflection, so a public field added to GameEffect is included without changing this
    /// test.
    /// </summary>
    static readonly FieldInfo[] Fields = typeof(GameEffect).GetFields(BindingFlags.Instance | BindingFlags.Public);

    /// <summary>
    /// Holds the field values themselves, so for a reference field the comparison asks whether the
    /// record still points to the same object, not whether that object's contents changed.
    /// </summary>
    static object?[] Snapshot(GameEffect effect) => Fields.Select(f => f.GetValue(effect)).ToArray();

    [Fact]
    public void TwoSequencesOfOneSharedRecordEachLandWhereTheirIconsFlew()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch");
        // With scaled time stopped, both sequences must still land within the two seconds stepped
        // below, so their flight cannot depend on it.
        Time.timeScale = 0f;
        var shared = new GameEffect { Type = Type.DamageItem, Count = 1 };

        // Two items of one definition used one after the other: both sequences fly at once.
        scene.Effects.ApplyEffectSequence(shared, items[0].PhysicalObject!.gameObject, null, null);
        // Started before any step, while the first is still in flight. Were the target kept on the
        // record, this call would replace the first one and Rope would not become Blunt.
        scene.Effects.ApplyEffectSequence(shared, items[1].PhysicalObject!.gameObject, null, null);
        game.StepSeconds(2f);

        Assert.Equal(ItemWearEnum.Blunt, items[0].CurrentWear);
        Assert.Equal(ItemWearEnum.Blunt, items[1].CurrentWear);
        Assert.Equal(["DamageItem", "DamageItem"], scene.Applied);
    }

    [Fact]
    public void NoApplicationWritesOnTheRecord()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        scene.Settle("Rope", "Torch", "Apple");
        // A lost life with no life item ends the run, which would leave the scene before the other types are tried.
        EngineObject.Destroy(Ulmek.Run.GameOverManager.Instance!.gameObject);
        // These three are left out because applying them leaves the scene or ends the run that the
        // remaining types need.
        var skipped = new HashSet<Type> { Type.LoadScene, Type.GameOver, Type.WinGame };
        foreach (var type in Enum.GetValues<Type>())
        {
            if (skipped.Contains(type)) continue;
            // An effect that cost the last life ended the run and its scene: play on in a fresh one.
            if (scene.Effects == null)
            {
                scene = new EffectTestScene(game);
                scene.Settle("Rope", "Torch", "Apple");
            }
            // Randomized with a full Weight exercises the chance path, and the Filter is there for
            // types that require one.
            var record = new GameEffect { Type = type, Count = 1, Filter = new PrerequisiteFilter(), Randomized = true, Weight = 1f };
            var before = Snapshot(record);

            record.Apply(null, null);
            // Applies the record a second time by the other route, since either could write on it.
            // The step then gives the sequence time to land before the fields are read again.
            scene.Effects.ApplyEffectSequence(record, null, null, null);
            game.StepSeconds(1.5f);

            var after = Snapshot(record);
            for (int i = 0; i < Fields.Length; i++)
                Assert.True(Equals(before[i], after[i]), $"applying {type} wrote {Fields[i].Name}");
        }
    }

    /// <summary>
    /// Each draw is queued just before its Apply. 0.9 gives hunger, 0.1 a burn and 0.9 hunger
    /// again, so hunger ends at 2. If the first outcome stuck to the record, all three would add
    /// hunger and it would reach 3. The log names the drawn effect, not RandomNegativeEffect.
    /// </summary>
    [Fact]
    public void ARandomNegativeEffectDrawsAnewForEachApplicationAndReportsWhatItDrew()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var shared = new GameEffect { Type = Type.RandomNegativeEffect, Count = 1 };

        scene.Draws.Enqueue(0.9);   // hunger
        shared.Apply(null, null);
        scene.Draws.Enqueue(0.1);   // a burn
        shared.Apply(null, null);
        scene.Draws.Enqueue(0.9);
        shared.Apply(null, null);

        Assert.Equal(Type.RandomNegativeEffect, shared.Type);
        Assert.Equal(2, HungerManager.Instance!.CurrentHunger);
        Assert.Equal(2, scene.Applied.Count(a => a == "AddHunger"));
        Assert.DoesNotContain("RandomNegativeEffect", scene.Applied);
    }

    [Fact]
    public void DuplicatingCopiesTheItemItsIconFlewTo()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch", "Dagger");
        var effect = new GameEffect { Type = Type.DuplicateItem };

        // Select chooses the target without copying anything yet, which lets the test read the
        // choice before landing.
        var application = effect.Select(null, null);
        var target = Assert.Single(application.RegisteredTargets!).GetComponent<PhysicalObjectControl>()!.RefLinkedItem!;
        // Whatever a fresh random pick would now give, the copy is of the target.
        var other = Array.IndexOf(items, items.First(i => i != target));
        // Queues the index of an item that was not chosen, so a new pick made during Land would
        // copy the wrong one and fail the count below.
        scene.Draws.Enqueue(other, other, other);
        effect.Land(application, null, null);

        Assert.Equal(2, scene.Bag.CurrentInventory.Count(i => i.Info == target.Info));
        // Three settled items plus one copy make four. Entries without a prefab and the hunger
        // object are left out of the count.
        Assert.Equal(4, scene.Bag.CurrentInventory.Count(i => i.Info is { PhysicalPrefab: not null } && i.Info.ID != "Hunger"));
    }

    /// <summary>
    /// Compares with the count taken beforehand, so whatever the scene itself puts in the bag does
    /// not matter.
    /// </summary>
    [Fact]
    public void DuplicatingWithNothingToChooseCopiesNothing()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        int before = scene.Bag.CurrentInventory.Count;

        new GameEffect { Type = Type.DuplicateItem }.Apply(null, null);

        Assert.Equal(before, scene.Bag.CurrentInventory.Count);
    }

    [Fact]
    public void ReinitializingEmptiesTheBagAndEmptiesTheStomach()
    {
        using var game = new TestGame();
        var scene = new EffectTestScene(game);
        var items = scene.Settle("Rope", "Torch");
        var hunger = HungerManager.Instance!;
        hunger.ApplyHunger(3);
        // Lets the stomach grow before its size is recorded; the later comparison needs a larger
        // starting scale.
        game.StepSeconds(1f);
        var stomach = hunger.HungerObject!;
        float full = stomach.transform.localScale.X;

        new GameEffect { Type = Type.ReinitializeGame }.Apply(null, null);
        game.Step();

        Assert.DoesNotContain(scene.Bag.CurrentInventory, i => i.Info?.ID is "Rope" or "Torch");
        Assert.True(items.All(i => i.PhysicalObject == null));
        Assert.Equal(0, hunger.CurrentHunger);
        // Only one step has passed since the reset, so the stomach must already be gone or smaller
        // than before.
        Assert.True(stomach == null || stomach.transform.localScale.X < full, "the stomach did not shrink at once");
    }
}
