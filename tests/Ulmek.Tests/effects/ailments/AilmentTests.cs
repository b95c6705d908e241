/*
 * Applies ailments to items in a small scene and checks the item flags, the counters, the reported
 * cures and the reason for a lost run. A test creates the TestGame first, builds an
 * AilmentTestScene on it, carries items and then acts. Effects passed to scene.Run go through
 * target choice, flight and landing, with three seconds stepped for them and a penalty; other
 * tests call a manager directly and step frames themselves. Penalties are only markers, read back
 * by name from scene.Ran, so an overflow does not cost health here. Where chance matters, draws
 * are queued before the action that uses them.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Items;
using Reason = Ulmek.Run.GameOverManager.GameOverReason;
using Type = Ulmek.Effects.GameEffect.GameEffectType;
using Unique = Ulmek.Run.BadgeManager.UniqueBadgeEffect;

namespace Ulmek.Tests.Effects;

/// <summary>Ailments applied through effects, their counters, their overflow penalties and their cures.</summary>
public class AilmentTests
{
    // An ailment effect asked for more items than are left: the free ones are afflicted, the reason (if the
    // ailment names one) is set and the penalty runs.
    public static TheoryData<Type, int, int, string?, Reason> OverflowCases => new()
    {
        { Type.AddStress, 2, 2, null, Reason.Hunger },
        { Type.AddStress, 1, 2, "fear max", Reason.Fear },
        { Type.AddFatigue, 1, 2, "fatigue max", Reason.Hunger },
        { Type.AddPoison, 2, 2, null, Reason.Hunger },
        { Type.AddPoison, 1, 3, "poison max", Reason.Default },
        { Type.AddMadness, 1, 2, "madness max", Reason.Default },
    };

    /// <summary>
    /// Overflow depends on items against count: two items take two units of stress and nothing more
    /// happens, while one item asked for two is afflicted and "fear max" runs once. For poison, one
    /// item against a count of three still gives a single penalty, not one for each missing unit.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverflowCases))]
    public void AnAilmentAfflictsWhatItCanAndOverflowsIntoThePenalty(Type type, int items, int count, string? penalty, Reason reason)
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        var carried = Enumerable.Range(0, items).Select(i => scene.Carry("Item" + i)).ToArray();
        // Madness needs a definition to mash with, so the loot list gets one that differs from the
        // carried items.
        scene.Loot.AllItems = [BagFixture.Definition("Other")];
        // Starting from Hunger separates three outcomes: a reason left alone stays Hunger, stress
        // sets Fear, and poison or madness put it back to Default. Starting from Default would
        // hide the difference between the first and the last.
        scene.Condition.GameOver.CurrentGameOverReason = Reason.Hunger;

        scene.Run(new GameEffect { Type = type, Count = count });

        // The last arm stands for madness. A new ailment added to the cases needs its own arm, or
        // it would be checked as mashed.
        Func<Item, bool> afflicted = type switch
        {
            Type.AddStress => i => i.IsUnusable,
            Type.AddFatigue => i => i.IsFatigued,
            Type.AddPoison => i => i.IsPoisoned,
            _ => i => i.IsMashed,
        };
        Assert.All(carried, i => Assert.True(afflicted(i)));
        Assert.Equal(penalty is null ? [] : [penalty], scene.Ran);
        Assert.Equal(reason, scene.Condition.GameOver.CurrentGameOverReason);
    }

    /// <summary>
    /// Fatigue changes the size by one step, here Medium to Large, and the cure must undo exactly
    /// that step. If a second fatigue grew the item again, one cure could not bring it back to
    /// Medium.
    /// </summary>
    [Fact]
    public void FatigueGrowsTheItemOnceAndItsCureShrinksItBackAndReports()
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        var item = scene.Carry("Rope");

        scene.Run(new GameEffect { Type = Type.AddFatigue, Count = 1 });
        Assert.True(item.IsFatigued);
        Assert.Equal(ItemSizeType.Large, item.CurrentSize);
        // This goes straight to the manager with the item as target, because the sequence would
        // look for free items and might never reach one that is already fatigued.
        scene.Fatigue.ApplyAddFatigue([item.PhysicalObject!.gameObject], 1);
        Assert.Equal(ItemSizeType.Large, item.CurrentSize);

        scene.Run(new GameEffect { Type = Type.RemoveFatigue, Count = 1 });
        Assert.False(item.IsFatigued);
        Assert.Equal(ItemSizeType.Medium, item.CurrentSize);
        Assert.Equal(["quest OnAilmentCured - 1 Fatigue"], scene.Cures);
    }

    /// <summary>
    /// One unit of RemoveStress clears both ailments of the same item. The cures are reported
    /// separately, stress before madness, and the exact list also fixes that order.
    /// </summary>
    [Fact]
    public void RemovingStressAlsoCuresMadnessAndReportsBoth()
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        var item = scene.Carry("Rope");
        item.SetUnusable();
        item.MashWith(BagFixture.Definition("Other"));

        scene.Run(new GameEffect { Type = Type.RemoveStress, Count = 1 });

        Assert.False(item.IsUnusable);
        Assert.False(item.IsMashed);
        Assert.Null(item.MashedWith);
        Assert.Equal(["quest OnAilmentCured - 1 Stress", "quest OnAilmentCured - 1 Madness"], scene.Cures);
    }

    // Each unit of stress passes the badge's risk factor on its own draw; the overflow still compares with the
    // full count, and a stress with no unit left does nothing at all.
    [Theory]
    [InlineData(new[] { 0.3, 0.9 }, 1, true)]
    [InlineData(new[] { 0.5, 0.5 }, 2, false)]
    [InlineData(new[] { 0.9, 0.9 }, 0, false)]
    public void AReducedFearRiskSparesUnitsOfStress(double[] draws, int stressed, bool penalty)
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        var items = new[] { scene.Carry("A"), scene.Carry("B") };
        scene.Events.Badges.Factors[Unique.ReduceFearRisk] = 0.5f;
        // With a factor of 0.5, a draw of 0.3 lets its unit through and 0.9 spares it. The second
        // case shows that a draw equal to the factor still lands. In the first case one item is
        // stressed against a full count of two, hence the penalty although a second item is free.
        scene.Events.Draws.Enqueue(draws);

        scene.Run(new GameEffect { Type = Type.AddStress, Count = 2 });

        Assert.Equal(stressed, items.Count(i => i.IsUnusable));
        Assert.Equal(penalty ? ["fear max"] : [], scene.Ran);
        Assert.Equal(penalty ? Reason.Fear : Reason.Default, scene.Condition.GameOver.CurrentGameOverReason);
    }

    // The sequence chose the targets before the flight: landing with none must not choose again, which would
    // draw the spared units a second time or start the scratch's penalty twice.
    [Fact]
    public void StressSparedByTheBadgeIsNotDrawnAgainWhenItLands()
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        var items = new[] { scene.Carry("A"), scene.Carry("B") };
        scene.Events.Badges.Factors[Unique.ReduceFearRisk] = 0.5f;
        // The first pair spares both units. The second pair is bait: 0.1 is under the factor, so a
        // second choice of targets at landing would use it and stress the items.
        scene.Events.Draws.Enqueue(0.9, 0.9, 0.1, 0.1);

        scene.Run(new GameEffect { Type = Type.AddStress, Count = 2 });

        Assert.DoesNotContain(items, i => i.IsUnusable);
        Assert.Empty(scene.Ran);
    }

    /// <summary>
    /// A solid item cannot be worn, so no target is found at all. Both missing units together give
    /// one "scratch empty", and the reason is set even though nothing was hit.
    /// </summary>
    [Fact]
    public void AScratchOnABagWithNothingToWearPunishesOnce()
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        scene.Carry("Solid", consumption: ItemConsumptionBehaviour.Solid);

        scene.Run(new GameEffect { Type = Type.Scratch, Count = 2 });

        Assert.Equal(["scratch empty"], scene.Ran);
        Assert.Equal(Reason.Scratch, scene.Condition.GameOver.CurrentGameOverReason);
    }

    /// <summary>
    /// Rope carries no life effect, so health is the base value of 1, which is the last life. A
    /// count of 3 against one item would normally overflow, so the empty penalty list shows that
    /// the badge stops the overflow as well as the affliction.
    /// </summary>
    [Theory]
    [InlineData(Type.AddStress)]
    [InlineData(Type.AddFatigue)]
    public void AtTheLastLifeTheBadgeSparesStressAndFatigueEntirely(Type type)
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        var item = scene.Carry("Rope");
        scene.Events.Badges.Unique.Add(Unique.NoFearNoFatigueOnLowHealth);
        // Health is read from the bag on a frame, so step once before relying on it being 1.
        game.Step();
        Assert.Equal(1, scene.Condition.Health.CurrentHealth);

        scene.Run(new GameEffect { Type = type, Count = 3 });

        Assert.False(item.IsUnusable || item.IsFatigued);
        Assert.Empty(scene.Ran);
    }

    // What the counters show: the count of afflicted items, or "MAX" once nothing more can be afflicted;
    // fatigue with its rubber band only once that was used up.
    public static TheoryData<string, bool, bool, bool, string, string, string, string> CounterCases => new()
    {
        { "an empty bag", false, true, false, "MAX", "0", "MAX", "MAX" },
        { "an empty bag, no rubber band", false, false, false, "MAX", "MAX", "MAX", "MAX" },
        { "an empty bag, rubber band used", false, true, true, "MAX", "MAX", "MAX", "MAX" },
        { "one afflicted item and a fresh one", true, true, true, "1", "1", "1", "1" },
    };

    /// <summary>
    /// "MAX" means no room is left, not a high count, which is why an empty bag shows it. An unused
    /// rubber band still counts as room for fatigue, so that counter reads "0" instead. In the last
    /// case the sick item gives the 1 and the fresh item keeps the counters from reading "MAX".
    /// </summary>
    [Theory]
    [MemberData(nameof(CounterCases))]
    public void CountersShowAfflictedItemsOrMax(string situation, bool carry, bool rubberband, bool rubberbandUsed,
        string stress, string fatigue, string illness, string madness)
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        scene.Fatigue.UseRubberband = rubberband;
        // Set before the items are carried, since the frames that follow are what take the flag
        // back once a fresh item is in the bag. With an empty bag it stays set and the fatigue
        // counter reads "MAX".
        scene.Fatigue.RubberbandUsed = rubberbandUsed;
        if (carry)
        {
            var sick = scene.Carry("Sick");
            sick.SetUnusable();
            sick.ApplyFatigue();
            sick.Poison();
            sick.MashWith(BagFixture.Definition("Other"));
            scene.Carry("Fresh");
        }

        game.Step();

        Assert.True(stress == scene.StressCounter.ValueText!.text, situation);
        Assert.True(fatigue == scene.FatigueCounter.ValueText!.text, situation);
        Assert.True(illness == scene.IllnessCounter.ValueText!.text, situation);
        Assert.True(madness == scene.MadnessCounter.ValueText!.text, situation);
        Assert.Equal(carry ? 1 : 0, scene.Stress.CurrentStress);
        // Something can still be fatigued, so the authored rubber band is taken back.
        if (carry) Assert.False(scene.Fatigue.RubberbandUsed);
    }

    /// <summary>
    /// The carrier is cured and reported within OnTravel itself, while the neighbours are still
    /// healthy; they fall ill only after the flight. Passing the poison on is not an overflow, so
    /// no penalty may run.
    /// </summary>
    [Fact]
    public void AtAJourneyPoisonMovesToTheNeighboursAndLeavesTheItem()
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        var sick = scene.Carry("Sick");
        var left = scene.Carry("Left");
        var right = scene.Carry("Right");
        var far = scene.Carry("Far");
        sick.Poison();
        // The neighbours are given by hand, so the spread follows this stored list and not the
        // positions. Far is left out of it and must stay healthy.
        sick.PhysicalObject!.StoredNeighbours = [left.PhysicalObject!, right.PhysicalObject!];

        scene.Poison.OnTravel();

        Assert.False(sick.IsPoisoned);
        Assert.Equal(["quest OnAilmentCured - 1 Illness"], scene.Cures);
        Assert.False(left.IsPoisoned || right.IsPoisoned);
        game.StepSeconds(1f);
        Assert.True(left.IsPoisoned && right.IsPoisoned);
        Assert.False(far.IsPoisoned);
        Assert.Empty(scene.Ran);
    }

    /// <summary>
    /// Candidates are sorted by x from the right. Solid at 5 cannot be worn and Held at 4 is being
    /// dragged, which leaves Right at 3 and Middle at 1. Three scratches were asked for, so one is
    /// missing.
    /// </summary>
    [Fact]
    public void ScratchWearsTheRightmostFreeDamageableItemsAndPunishesAtSelectionForMissingOnes()
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        var middle = scene.Carry("Middle", x: 1f);
        var right = scene.Carry("Right", x: 3f);
        var solid = scene.Carry("Solid", x: 5f, consumption: ItemConsumptionBehaviour.Solid);
        var held = scene.Carry("Held", x: 4f);
        held.PhysicalObject!.CurrentState = PhysicalObjectControl.PhysicalObjectState.Dragged;
        using var cap = Log.Capture();

        var targets = scene.Scratch.GetTargets(3, null);
        Assert.Equal(["Right", "Middle"], targets.Select(t => t.name));
        Assert.True(cap.Contains("Returning targets for scratch: Right, Middle, candidates: Right, Middle"));
        // The reason is already set by choosing the targets, before any scratch has been applied.
        Assert.Equal(Reason.Scratch, scene.Condition.GameOver.CurrentGameOverReason);

        // Passing the full count of 3 with two targets must not punish the same missing unit
        // again: the marker is expected once over both calls.
        scene.Scratch.ApplyScratch(targets, 3);
        game.StepSeconds(1f);
        Assert.Equal([ItemWearEnum.Blunt, ItemWearEnum.Blunt, ItemWearEnum.New, ItemWearEnum.New],
            new[] { right, middle, solid, held }.Select(i => i.CurrentWear));
        Assert.Contains("Scratch", right.Feedbacks().Played);
        Assert.Equal(["scratch empty"], scene.Ran);
    }

    /// <summary>
    /// Left is carried first, so taking items in bag order would wear the wrong one; the higher x
    /// must win. One scratch with two wearable items leaves nothing missing, so the reason stays
    /// Default.
    /// </summary>
    [Fact]
    public void AScratchEffectWithEnoughItemsPicksTheRightmostAndRunsNoPenalty()
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        var left = scene.Carry("Left", x: -2f);
        var right = scene.Carry("Right", x: 2f);

        scene.Run(new GameEffect { Type = Type.Scratch, Count = 1 });

        Assert.Equal(ItemWearEnum.Blunt, right.CurrentWear);
        Assert.Equal(ItemWearEnum.New, left.CurrentWear);
        Assert.Empty(scene.Ran);
        Assert.Equal(Reason.Default, scene.Condition.GameOver.CurrentGameOverReason);
    }

    // Madness draws among definitions unlike the item: another first skill type, then another first effect
    // type (both lists, so a definition may be there twice); all definitions when the item has neither.
    public static TheoryData<string, bool, bool, int, string> MadnessCases => new()
    {
        { "neither skills nor effects: any definition", false, false, 1, "SameSkill" },
        { "skills: only another first skill", true, false, 0, "OtherSkill" },
        { "skills then effects, in that order", true, true, 1, "OtherEffect" },
    };

    /// <summary>
    /// The queued draw serves as an index into the candidates. With neither skills nor effects
    /// these are the whole loot list, so index 1 is SameSkill. With both, the skill matches come
    /// first: index 0 would be OtherSkill and index 1 reaches OtherEffect.
    /// </summary>
    [Theory]
    [MemberData(nameof(MadnessCases))]
    public void MadnessMashesWithADefinitionUnlikeTheItem(string situation, bool skills, bool effects, int draw, string mashedWith)
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        var own = BagFixture.Definition("Own");
        if (skills) own.SkillsOnCommit = [ItemTestKit.S(SkillEnum.Light, 2)];
        if (effects) own.OnUse = [ItemTestKit.E(Type.IsLife)];
        var otherSkill = BagFixture.Definition("OtherSkill");
        otherSkill.SkillsOnCommit = [ItemTestKit.S(SkillEnum.Digging, 1)];
        var sameSkill = BagFixture.Definition("SameSkill");
        sameSkill.SkillsOnCommit = [ItemTestKit.S(SkillEnum.Light, 1)];
        var otherEffect = BagFixture.Definition("OtherEffect");
        otherEffect.OnUse = [ItemTestKit.E(Type.GainHealth)];
        // The order of this list decides which definition a draw picks, so reordering it changes
        // the expected results.
        scene.Loot.AllItems = [otherSkill, sameSkill, otherEffect];
        var item = scene.Carry(own);
        scene.Events.Draws.Enqueue(draw);

        scene.Mash.ApplyMadnessToItem(item);

        Assert.True(item.IsMashed, situation);
        Assert.True(mashedWith == item.MashedWith?.ID, situation);
    }

    /// <summary>
    /// Five removals are asked for, but only two items are afflicted, so the manager has to end
    /// early rather than fail on an empty choice. Item a loses both its ailments. Curing the
    /// burning of b adds no cure report, so the log names only the two of a.
    /// </summary>
    [Fact]
    public void RandomRemovalCuresDistinctAfflictedItemsAndStopsWhenNoneAreLeft()
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        var removal = ItemTestKit.AddManager<AilmentRemovalManager>();
        var a = scene.Carry("A");
        var b = scene.Carry("B");
        var healthy = scene.Carry("Healthy");
        a.SetUnusable();
        a.Poison();
        b.IsBurning = true;

        removal.RandomRemoveAilment(5);

        Assert.False(a.HasAnyAilment() || b.HasAnyAilment() || healthy.HasAnyAilment());
        Assert.Equal(["quest OnAilmentCured - 1 Stress", "quest OnAilmentCured - 1 Illness"], scene.Cures);
    }

    /// <summary>
    /// The sign of the count is ignored: -3 means three rounds. Only a and b can be reinforced, so
    /// the third round finds nothing and must pass quietly instead of falling back on the solid
    /// item.
    /// </summary>
    [Fact]
    public void ReinforcementRepeatsForTheSizeOfTheCountAndSkipsWhatCannotTakeIt()
    {
        using var game = new TestGame();
        var scene = new AilmentTestScene(game);
        var reinforce = ItemTestKit.AddManager<ReinforceManager>();
        var a = scene.Carry("A");
        var b = scene.Carry("B");
        var solid = scene.Carry("Solid", consumption: ItemConsumptionBehaviour.Solid);

        reinforce.ApplyReinforcement(-3, null, null);

        Assert.True(a.IsImproved && b.IsImproved);
        Assert.False(solid.IsImproved);
    }
}
