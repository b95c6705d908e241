/*
 * Checks what changes on an item after it is made: ailments, burning, freezing, size, materials,
 * skills, effects and value. Each test opens a TestGame, builds items with the kit's Make and
 * Info, calls the item's public methods, then reads its properties. Two recorders hold the side
 * effects in call order: Feedbacks().Played on the item, and Reported on the RecordingEvents
 * manager that a test adds before the cures it wants to see. Size changes made by fatigue, its
 * cure or Shrink run over time, so those tests step the game before they read the scale.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Items.ItemTestKit;
using Size = Ulmek.Items.ItemSizeType;

namespace Ulmek.Tests.Items;

/// <summary>Ailments and states, size steps and their scale, and the bonuses an item is given.</summary>
public class ItemStateTests
{
    /// <summary>
    /// Columns are the ailment's name, how to give it, how to cure it, the feedbacks played when it
    /// is caught, and what the cure leaves behind. The last column lists reported events first and
    /// feedbacks after them, because the test joins the two recorders in that order. An empty last
    /// column means the cure is silent in both.
    /// </summary>
    public static TheoryData<string, Action<Item>, Action<Item>, string[], string[]> Ailments => new()
    {
        { "unusable", i => i.SetUnusable(), i => i.RemoveUnusable(), ["Altered AddStress sound"], ["OnAilmentCured Stress 1", "Cured RemoveStress"] },
        { "poison", i => i.Poison(), i => i.RemovePoison(), ["Altered AddPoison"], ["OnAilmentCured Illness 1", "Cured RemovePoison"] },
        { "fatigue", i => i.ApplyFatigue(), i => i.RemoveFatigue(), ["Altered AddFatigue"], ["OnAilmentCured Fatigue 1", "Altered RemoveFatigue sound"] },
        { "madness", i => i.MashWith(Info("Other")), i => i.RemoveMash(), ["Altered AddMadness sound"], ["OnAilmentCured Madness 1"] },
        { "burning", i => i.Burn(), i => i.RemoveBurn(), ["Burn"], [] },
        { "frozen", i => i.Freeze(), i => i.Unfreeze(), ["Altered AddFreezeLevel"], [] },
    };

    [Theory]
    [MemberData(nameof(Ailments))]
    public void EachAilmentShowsWhenCaughtAndReportsOnlyItsCure(string ailment, Action<Item> give, Action<Item> cure, string[] shown, string[] cured)
    {
        using var game = new TestGame();
        var events = AddManager<RecordingEvents>();
        var item = Make("Rope");

        // Curing a healthy item must do nothing. A feedback played here would also fail the exact
        // comparison with shown after the ailment is given.
        cure(item);
        Assert.Empty(events.Reported);
        give(item);
        Assert.Equal(shown, item.Feedbacks().Played);
        // Freezing is kept apart from the ailments: HasAnyAilment stays false for a frozen item,
        // which is why the last check asks IsFrozen as well.
        Assert.Equal(ailment != "frozen", item.HasAnyAilment());
        // Drops the feedbacks of catching the ailment, so that what is read below comes from the
        // cure alone.
        item.Feedbacks().Played.Clear();

        // The second cure finds nothing left to cure. The exact comparison below fails if it
        // reports or plays anything again.
        cure(item);
        cure(item);
        var seen = events.Reported.Concat(item.Feedbacks().Played).ToArray();
        Assert.Equal(cured, seen);
        Assert.False(item.HasAnyAilment() || item.IsFrozen);
    }

    [Fact]
    public void AMashedItemRemembersWhatItIsMashedWithUntilCured()
    {
        using var game = new TestGame();
        var item = Make("Rope");
        var first = Info("Lamp");

        item.MashWith(first);
        // A second mash is ignored while the first one lasts, so MashedWith still returns the very
        // same Lamp definition.
        item.MashWith(Info("Pick"));
        Assert.Same(first, item.MashedWith);
        Assert.False(item.CanBeMashed());

        item.RemoveMash();
        Assert.Null(item.MashedWith);
        Assert.True(item.CanBeMashed());
    }

    [Fact]
    public void CuringEverythingCuresInOrderAndPutsOutTheFireSilently()
    {
        using var game = new TestGame();
        var events = AddManager<RecordingEvents>();
        // The torch carries nothing but fire, which isolates the silent part of the cure. The rope
        // carries the four reporting ailments, fire and frost together.
        var burning = Make("Torch");
        var sick = Make("Rope");
        burning.Burn();
        sick.Burn();
        sick.SetUnusable();
        sick.Poison();
        sick.ApplyFatigue();
        sick.MashWith(Info("Lamp"));
        sick.Freeze();

        burning.RemoveAllAilments();
        Assert.Empty(events.Reported);
        Assert.False(burning.IsBurning);

        sick.RemoveAllAilments();
        // Four entries for five cures: the fire went out too but has no event of its own.
        Assert.Equal(["OnAilmentCured Stress 1", "OnAilmentCured Illness 1", "OnAilmentCured Fatigue 1", "OnAilmentCured Madness 1"], events.Reported);
        Assert.False(sick.HasAnyAilment());
        // RemoveAllAilments leaves frost alone. Unfreeze has to be called separately.
        Assert.True(sick.IsFrozen);
    }

    [Fact]
    public void TheJourneysBurnDamagesTheItemAndPutsTheFireOut()
    {
        using var game = new TestGame();
        var torch = Make("Torch");
        torch.Burn();

        torch.ApplyBurn();

        Assert.Equal(ItemWearEnum.Blunt, torch.CurrentWear);
        Assert.False(torch.IsBurning);
        // The first Burn comes from catching fire. ApplyBurn then adds Break for the wear step and
        // a Burn of its own.
        Assert.Equal(["Burn", "Break", "Burn"], torch.Feedbacks().Played);
    }

    // ---- size and scale ----

    [Theory]
    [InlineData(Size.Medium, 1, Size.Large, 1.27f)]
    [InlineData(Size.Medium, 2, Size.ExtraLarge, 1.6129f)]
    [InlineData(Size.Small, 3, Size.ExtraLarge, 2.048383f)]
    [InlineData(Size.Large, -1, Size.Medium, 0.78f)]
    [InlineData(Size.Large, -2, Size.Small, 0.6084f)]
    [InlineData(Size.ExtraLarge, -3, Size.Small, 0.474552f)]
    [InlineData(Size.ExtraLarge, 2, Size.ExtraLarge, 1f)]
    [InlineData(Size.Small, -5, Size.Small, 1f)]
    public void EachSizeStepFromTheDefinitionsSizeScalesTheBaseScale(Size defined, int steps, Size expected, float factor)
    {
        using var game = new TestGame();
        var item = Make(Info("Box", size: defined, body: HalfScale));

        // Steps count from the defined size and stop at Small and ExtraLarge. With true the new
        // scale can be read at once, without stepping the game.
        item.ChangeSize(steps, true);

        Assert.Equal(expected, item.CurrentSize);
        // Each step actually taken multiplies the scale by 1.27 upwards or 0.78 downwards. Medium
        // plus 2 gives 1.27 * 1.27 = 1.6129, so a base of 0.5 ends at 0.80645. ExtraLarge plus 2
        // takes no step, and its factor stays 1.
        Assert.Equal(0.5f * factor, item.PhysicalObject!.transform.localScale.X, 1e-6f);
        Assert.Equal(item.PhysicalObject.transform.localScale.X, item.PhysicalObject.transform.localScale.Y);
    }

    [Fact]
    public void FatigueGrowsAnItemOneStepAndItsCureShrinksItBack()
    {
        using var game = new TestGame();
        var item = Make(Info("Box", size: Size.Medium));
        // Starts one step above the defined size, so the cure has to undo its own step and not
        // reset the item to Medium.
        item.ChangeSize(1, true);

        item.ApplyFatigue();
        game.StepSeconds(1f);
        Assert.Equal(Size.ExtraLarge, item.CurrentSize);
        // Two steps above Medium: 1.27 * 1.27 = 1.6129. After the cure one step is left, 1.27.
        Assert.Equal(1.6129f, item.PhysicalObject!.transform.localScale.X, 1e-6f);
        Assert.False(item.CanBeFatigued());

        item.RemoveFatigue();
        game.StepSeconds(1f);
        Assert.Equal(Size.Large, item.CurrentSize);
        Assert.Equal(1.27f, item.PhysicalObject.transform.localScale.X, 1e-6f);
    }

    [Fact]
    public void BackAtItsDefinitionsSizeAnItemReturnsToTheScaleItWasMadeWith()
    {
        using var game = new TestGame();
        var item = Make(Info("Box", size: Size.Medium, body: HalfScale));

        item.ApplyFatigue();
        game.StepSeconds(1f);
        Assert.Equal(0.635f, item.PhysicalObject!.transform.localScale.X, 1e-6f);
        item.RemoveFatigue();
        game.StepSeconds(1f);

        Assert.Equal(Size.Medium, item.CurrentSize);
        // Compared without a tolerance: the way back must restore the original scale. Shrinking by
        // the usual factor would give 0.635 * 0.78 = 0.4953.
        Assert.Equal(0.5f, item.PhysicalObject.transform.localScale.X);
    }

    [Fact]
    public void ShrinkingGoesDownOneStepAndASmallItemKeepsGettingSmaller()
    {
        using var game = new TestGame();
        var big = Make(Info("Box", size: Size.Large));
        var small = Make(Info("Pebble", size: Size.Small));

        // Each shrink starts from the current scale, so each waits for the one before to end.
        big.Shrink();
        for (int i = 0; i < 3; i++)
        {
            small.Shrink();
            game.StepSeconds(1f);
        }

        // One step down from Large is 0.78. The seconds stepped in the loop above also let this
        // shrink finish.
        Assert.Equal((Size.Medium, 0.78f), (big.CurrentSize, big.PhysicalObject!.transform.localScale.X));
        Assert.Equal(Size.Small, small.CurrentSize);
        // Already at the smallest size, each further shrink takes 5 percent off the current scale:
        // 0.95 * 0.95 * 0.95 = 0.857375.
        Assert.Equal(0.857375f, small.PhysicalObject!.transform.localScale.X, 1e-6f);
    }

    // ---- bonuses ----

    [Fact]
    public void BonusSkillsOfOneTypeAddUpInOneRecordAndAreCopiesOfWhatWasGiven()
    {
        using var game = new TestGame();
        var item = Make("Rope");
        var light = S(SkillEnum.Light, 2);
        var multiplied = new Skill(SkillEnum.Light, 3, true, 4, new VariableMultiplier());

        item.AddBonusSkills([light, S(SkillEnum.Climbing, 1), multiplied]);
        // Changes the caller's skill after the grant. The record must keep its own numbers and not
        // follow this one.
        light.SkillValue = 100;

        // The two Light skills merge by their base values, 2 + 3 = 5. The multiplier of the second
        // one is dropped, and the three skills granted in one call play a single Repair.
        Assert.Equal(["Light 5", "Climbing 1"], item.BonusSkill.Select(s => s.SkillType + " " + s.SkillValue));
        Assert.False(item.BonusSkill[0].UseMultiplier);
        Assert.Equal(["Repair"], item.Feedbacks().Played);
    }

    [Fact]
    public void AGrantedMaterialReplacesTheOneGrantedBefore()
    {
        using var game = new TestGame();
        var item = Make("Rope", materials: [ItemMaterial.Metallic]);

        item.AddMaterial(ItemMaterial.Organic);
        item.AddMaterial(ItemMaterial.Magic);

        // The item's own material stays first. The granted one sits in a single slot after it, so
        // Magic pushes Organic out.
        Assert.Equal([ItemMaterial.Metallic, ItemMaterial.Magic], item.GetMaterials());
        Assert.False(item.HasMaterial(ItemMaterial.Organic));
        Assert.True(item.HasMaterial(ItemMaterial.Magic));
    }

    [Fact]
    public void AnEffectPackShowsAsARepairOnlyWhenNothingInItIsHarmful()
    {
        using var game = new TestGame();
        var item = Make("Rope");

        item.AddGameEffects(new GameEffectPack { Effects = [E(GameEffect.GameEffectType.Loot), E(GameEffect.GameEffectType.AddHunger)] });
        // One harmful effect, AddHunger, is enough to keep the whole pack from playing Repair,
        // though the pack is still added.
        Assert.Empty(item.Feedbacks().Played);
        item.AddGameEffects(new GameEffectPack { Effects = [E(GameEffect.GameEffectType.Loot)] });
        item.AddGameEffects(null);

        // The packs hold three effects between them, so the count of 2 is one entry per pack. The
        // null pack adds no entry and plays nothing.
        Assert.Equal(2, item.BonusEffects!.Count);
        Assert.Equal(["Repair"], item.Feedbacks().Played);
    }

    [Fact]
    public void BonusValueAddsUp()
    {
        using var game = new TestGame();
        var item = Make("Rope");

        item.AddBonusValue(3);
        item.AddBonusValue(-1);

        Assert.Equal(2, item.BonusValue);
        // Repair plays for the negative amount as well as for the positive one.
        Assert.Equal(["Repair", "Repair"], item.Feedbacks().Played);
    }
}
