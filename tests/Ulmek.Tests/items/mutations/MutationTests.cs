/*
 * Pins down how a mutation is admitted to an item, rolled, copied and saved, with small mutators
 * built by hand. A test opens a TestGame, registers a MutationManager holding just the mutators it
 * needs, makes an item, then calls the manager and reads the result off the item. The first group
 * hands a mutator straight to ApplyMutator, which answers whether it took; the roll tests go
 * through TryMutate and script the random draw. The later tests cover copies made by the bag, the
 * index kept in the save, name lookup and the balancing of weights. The last test reads the
 * authored content instead, so a change to the game's data can fail it while the code is
 * untouched.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Items.ItemTestKit;
using Kind = Ulmek.Items.MutationManager.Mutation;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Items;

public class MutationTests
{
    /// <summary>
    /// Builds a mutator with only the fields shared by several kinds. Skill, MaterialType,
    /// WearLevel and GameEffectOnSelf are set afterwards by the tests that need them. The name key
    /// is derived from the ID, which the name lookup test relies on.
    /// </summary>
    static ItemMutator M(string id, Kind kind, int probability = 1, float variable = 0f, int value = 0) => new()
    {
        ID = id,
        Mutation = kind,
        Probability = probability,
        Variable = variable,
        Value = value,
        Name = new LocalizedString("Items", "Mutation_" + id),
    };

    /// <summary>
    /// Replaces the manager's whole list, so both the roll and the saved indexes depend on nothing
    /// but the mutators passed, in the order passed. With no arguments the list is empty, which is
    /// enough for ApplyMutator because it receives its mutator directly. Callers open a TestGame
    /// first.
    /// </summary>
    static MutationManager Manager(params ItemMutator[] mutators)
    {
        var manager = AddManager<MutationManager>();
        manager.AllMutators = mutators;
        return manager;
    }

    /// <summary>
    /// Hides the statically imported method of the same name, so the call to the kit's version has
    /// to be qualified. Reliability is not a parameter of Info and is set on the definition before
    /// the item is made from it.
    /// </summary>
    static Item Make(ItemSizeType size = ItemSizeType.Medium, ItemConsumptionBehaviour consumption = ItemConsumptionBehaviour.Bluntable,
        ItemReliabilityEnum reliability = ItemReliabilityEnum.Normal, ItemMaterial[]? materials = null, Skill[]? skills = null, GameEffect[]? effects = null)
    {
        var info = Info("Thing", consumption, size, materials, skills, effects);
        info.Reliability = reliability;
        return ItemTestKit.Make(info);
    }

    // ---- rules per kind ----

    [Theory]
    [InlineData(1.5f, ItemSizeType.Large, false, ItemSizeType.Large)]
    [InlineData(2.5f, ItemSizeType.Medium, true, ItemSizeType.ExtraLarge)]
    [InlineData(1.5f, ItemSizeType.Medium, true, ItemSizeType.Large)]
    [InlineData(-1f, ItemSizeType.Small, false, ItemSizeType.Small)]
    [InlineData(-1f, ItemSizeType.Medium, true, ItemSizeType.Small)]
    [InlineData(0.5f, ItemSizeType.ExtraLarge, true, ItemSizeType.ExtraLarge)]
    public void ASizeMutationChecksTheRoundedChangeButAppliesTheTruncatedOne(float variable, ItemSizeType size, bool takes, ItemSizeType after)
    {
        // Sizes count from Small as 0 to ExtraLarge as 3, and halves round to even. On a Medium
        // item 1.5 is checked as 2, giving 3, which fits, but applied as 1, giving Large. On a
        // Large item the same 1.5 is checked as 4 and refused, although the truncated change would
        // have fitted. On ExtraLarge 0.5 rounds to 0, so the mutation takes and is recorded
        // without changing the size.
        using var game = new TestGame();
        var manager = Manager();
        var item = Make(size);

        Assert.Equal(takes, manager.ApplyMutator(item, M("Size", Kind.ChangeSize, variable: variable)));
        Assert.Equal(after, item.CurrentSize);
        Assert.Equal(takes ? "Size" : null, item.CurrentMutation);
    }

    /// <summary>
    /// Goes from Medium to Large and reads the transform straight after ApplyMutator, with no
    /// refresh or frame in between, so the scaling has to happen inside that call.
    /// </summary>
    [Fact]
    public void ASizeMutationScalesTheBodyAtOnce()
    {
        using var game = new TestGame();
        var item = Make(ItemSizeType.Medium);

        Manager().ApplyMutator(item, M("Big", Kind.ChangeSize, variable: 1f));

        Assert.Equal(1.27f, item.PhysicalObject!.transform.localScale.X, 4);
    }

    /// <summary>
    /// Reliability blocks one direction only: a Reliable item refuses 1.3 but takes 0.8, a Fragile
    /// one takes 1.3 but refuses 0.8, and a Normal one takes both. Single and Solid items refuse
    /// the mutation whatever their reliability here.
    /// </summary>
    [Theory]
    [InlineData(ItemConsumptionBehaviour.Bluntable, ItemReliabilityEnum.Normal, 1.3f, true)]
    [InlineData(ItemConsumptionBehaviour.Bluntable, ItemReliabilityEnum.Fragile, 1.3f, true)]
    [InlineData(ItemConsumptionBehaviour.Bluntable, ItemReliabilityEnum.Reliable, 1.3f, false)]
    [InlineData(ItemConsumptionBehaviour.Bluntable, ItemReliabilityEnum.Reliable, 0.8f, true)]
    [InlineData(ItemConsumptionBehaviour.Bluntable, ItemReliabilityEnum.Fragile, 0.8f, false)]
    [InlineData(ItemConsumptionBehaviour.Bluntable, ItemReliabilityEnum.Normal, 0.8f, true)]
    [InlineData(ItemConsumptionBehaviour.Solid, ItemReliabilityEnum.Normal, 1.3f, false)]
    [InlineData(ItemConsumptionBehaviour.Single, ItemReliabilityEnum.Normal, 1.3f, false)]
    public void ADurabilityMutationTakesOnlyOnABluntableItemItsReliabilityAllows(
        ItemConsumptionBehaviour consumption, ItemReliabilityEnum reliability, float factor, bool takes)
    {
        using var game = new TestGame();
        var item = Make(consumption: consumption, reliability: reliability);

        Assert.Equal(takes, Manager().ApplyMutator(item, M("Wear", Kind.ChangeBaseWearFactor, variable: factor)));
        // A refused mutation must leave the factor at its neutral 1, and an accepted one changes
        // the factor without moving the wear level.
        Assert.Equal(takes ? factor : 1f, item.CurrentWearFactor);
        Assert.Equal(ItemWearEnum.New, item.CurrentWear);
    }

    /// <summary>
    /// Blunt lowers the level and halves the wear factor, while Improved raises the level and
    /// leaves the factor at 1. Broken and New are accepted on a Bluntable item yet leave it New, so
    /// a true result does not prove that the level changed.
    /// </summary>
    [Theory]
    [InlineData(ItemConsumptionBehaviour.Bluntable, ItemWearEnum.Blunt, true, ItemWearEnum.Blunt, 0.5f)]
    [InlineData(ItemConsumptionBehaviour.Bluntable, ItemWearEnum.Improved, true, ItemWearEnum.Improved, 1f)]
    [InlineData(ItemConsumptionBehaviour.Bluntable, ItemWearEnum.New, true, ItemWearEnum.New, 1f)]
    [InlineData(ItemConsumptionBehaviour.Bluntable, ItemWearEnum.Broken, true, ItemWearEnum.New, 1f)]
    [InlineData(ItemConsumptionBehaviour.Solid, ItemWearEnum.Blunt, false, ItemWearEnum.New, 1f)]
    [InlineData(ItemConsumptionBehaviour.Single, ItemWearEnum.Improved, false, ItemWearEnum.New, 1f)]
    public void AWearLevelMutationDamagesOrImprovesABluntableItem(
        ItemConsumptionBehaviour consumption, ItemWearEnum level, bool takes, ItemWearEnum wear, float factor)
    {
        using var game = new TestGame();
        // The recorder is registered before the mutation is applied, so that it is there to
        // receive the damage event.
        var events = AddManager<RecordingEvents>();
        var item = Make(consumption: consumption);
        var mutator = M("Level", Kind.ChangeWearLevel);
        mutator.WearLevel = level;

        Assert.Equal(takes, Manager().ApplyMutator(item, mutator));
        Assert.Equal(wear, item.CurrentWear);
        Assert.Equal(factor, item.CurrentWearFactor);
        // Only a Blunt mutation that took is reported as damage; an improvement, an ineffective
        // level and a refusal all stay silent.
        Assert.Equal(level == ItemWearEnum.Blunt && takes ? ["OnAnyItemDamaged Thing in bag"] : [], events.Reported);
    }

    /// <summary>
    /// Having the skill means having a value other than zero in these cases: Light 0 still admits
    /// the mutation and ends as Light 1, while Light 3 refuses it and keeps its 3. The types and
    /// values arrays are paired by index, so a row needs a value for each type.
    /// </summary>
    [Theory]
    [InlineData(new SkillEnum[0], new int[0], true, "Light 1")]
    [InlineData(new[] { SkillEnum.Fighting }, new[] { 2 }, true, "Fighting 2, Light 1")]
    [InlineData(new[] { SkillEnum.Light }, new[] { 0 }, true, "Light 1")]
    [InlineData(new[] { SkillEnum.Light }, new[] { 3 }, false, "Light 3")]
    public void ASkillMutationTakesOnlyWhenTheItemHasNoneOfThatSkill(SkillEnum[] types, int[] values, bool takes, string skills)
    {
        using var game = new TestGame();
        var item = Make(skills: types.Select((t, i) => S(t, values[i])).ToArray());
        var mutator = M("Glowing", Kind.AddSkill);
        mutator.Skill = S(SkillEnum.Light, 1);

        Assert.Equal(takes, Manager().ApplyMutator(item, mutator));
        Assert.Equal(skills, item.GetSkills(true, false).Describe());
        // The mutator is shared by the items it is applied to, so its own skill must keep the
        // value 1 and not absorb what the item had.
        Assert.Equal(1, mutator.Skill.SkillValue);
    }

    /// <summary>
    /// One mutator is tried on two items. The refused item must show no trace at all: no extra
    /// material and no recorded mutation.
    /// </summary>
    [Fact]
    public void AMaterialMutationAddsAMaterialTheDefinitionLacks()
    {
        using var game = new TestGame();
        var manager = Manager();
        var mutator = M("Enchanted", Kind.AddMaterial);
        mutator.MaterialType = ItemMaterial.Magic;
        var metal = Make(materials: [ItemMaterial.Metallic]);
        var magic = Make(materials: [ItemMaterial.Magic]);

        Assert.True(manager.ApplyMutator(metal, mutator));
        Assert.True(metal.HasMaterial(ItemMaterial.Magic));
        Assert.False(manager.ApplyMutator(magic, mutator));
        Assert.False(magic.HasExtraMaterial);
        Assert.Null(magic.CurrentMutation);
    }

    /// <summary>
    /// Both mutators go to the same item. The refused None has to leave CurrentMutation null, and
    /// the value mutation then takes and adds its 3 as bonus value.
    /// </summary>
    [Fact]
    public void AValueMutationAlwaysTakesAndNoneNever()
    {
        using var game = new TestGame();
        var manager = Manager();
        var item = Make();

        Assert.False(manager.ApplyMutator(item, M("Nothing", Kind.None)));
        Assert.Null(item.CurrentMutation);
        Assert.True(manager.ApplyMutator(item, M("Gilded", Kind.AddValue, value: 3)));
        Assert.Equal(3, item.BonusValue);
        Assert.Equal("Gilded", item.CurrentMutation);
    }

    // ---- admission of effects on self ----

    public static TheoryData<EffectType, ItemConsumptionBehaviour, ItemMaterial, bool, bool, bool, bool> SelfEffects => new()
    {
        // effect, consumption, material, food, persistent, poisoned, admitted
        { EffectType.GivePersistence, ItemConsumptionBehaviour.Single, ItemMaterial.Organic, false, false, false, true },
        { EffectType.GivePersistence, ItemConsumptionBehaviour.Single, ItemMaterial.Organic, false, true, false, false },
        { EffectType.GivePersistence, ItemConsumptionBehaviour.Single, ItemMaterial.Metallic, false, false, false, false },
        { EffectType.GivePersistence, ItemConsumptionBehaviour.Bluntable, ItemMaterial.Organic, false, false, false, false },
        { EffectType.GivePersistence, ItemConsumptionBehaviour.Solid, ItemMaterial.Organic, false, false, false, false },
        { EffectType.AddPoison, ItemConsumptionBehaviour.Single, ItemMaterial.Organic, true, false, false, true },
        { EffectType.AddPoison, ItemConsumptionBehaviour.Single, ItemMaterial.Organic, true, false, true, false },
        { EffectType.AddPoison, ItemConsumptionBehaviour.Bluntable, ItemMaterial.Metallic, false, false, false, false },
        { EffectType.AddStress, ItemConsumptionBehaviour.Solid, ItemMaterial.Metallic, false, true, true, true },
    };

    /// <summary>
    /// Persistence is admitted on a Single, Organic item that is not yet persistent; the refusing
    /// rows each change one of those conditions. Poison needs an edible item that is not already
    /// poisoned. Stress is admitted even on a Solid, Metallic item that is both persistent and
    /// poisoned, so those flags matter only to the effects they belong to.
    /// </summary>
    [Theory, MemberData(nameof(SelfEffects))]
    public void AnEffectOnSelfIsAdmittedByItsType(EffectType effect, ItemConsumptionBehaviour consumption, ItemMaterial material,
        bool food, bool persistent, bool poisoned, bool admitted)
    {
        using var game = new TestGame();
        // Food is represented by an effect that removes hunger, not by a tag or flag on the
        // definition.
        var item = Make(consumption: consumption, materials: [material], effects: food ? [E(EffectType.RemoveHunger, 2)] : []);
        item.IsPersistent = persistent;
        item.IsPoisoned = poisoned;
        var mutator = M("Self", Kind.GameEffectOnSelf);
        mutator.GameEffectOnSelf = E(effect);

        // The question is asked before the mutation is applied, because applying it may change the
        // state that the answer depends on. The two results have to agree.
        Assert.Equal(admitted, item.CanBeMutatedBy(mutator));
        Assert.Equal(admitted, Manager().ApplyMutator(item, mutator));
        Assert.Equal(admitted ? "Self" : null, item.CurrentMutation);
    }

    // ---- the roll ----

    [Theory]
    [InlineData(79.0, "", null)]
    [InlineData(80.5, "Big", "Big")]
    [InlineData(95.0, "Huge", null)]
    public void TheRollPicksOneMutatorByWeightAndTriesItOnce(double draw, string picked, string? mutation)
    {
        using var game = new TestGame();
        // The weights lay out a line of 100: the empty mutator covers the first 80, Big the next
        // 10 and Huge the last 10. Hence 79 picks nothing, 80.5 picks Big and 95 picks Huge. Huge
        // would take a Medium item to size 4, past ExtraLarge, so it is refused.
        var manager = Manager(M("", Kind.None, 80), M("Big", Kind.ChangeSize, 10, variable: 1f), M("Huge", Kind.ChangeSize, 10, variable: 3f));
        var source = new ScriptedRandomSource(draw);
        Ulmek.Platform.Random.Gameplay = source;
        var item = Make(ItemSizeType.Medium);
        using var cap = Log.Capture();

        manager.TryMutate(item);

        Assert.Equal(mutation, item.CurrentMutation);
        // The script holds a single draw. None left over shows that it was used, and the Huge row
        // shows that a refusal does not lead to another mutator being tried.
        Assert.Equal(0, source.Remaining);
        // Picking the empty mutator logs nothing, so a failure trace means that a real mutation
        // was picked and refused.
        var expected = picked switch
        {
            "" => [],
            _ when mutation != null => new[] { "Applied mutator: " + picked + " to item: Thing" },
            _ => new[] { "Failed to apply mutator: " + picked + " to item: Thing" },
        };
        Assert.Equal(expected, cap.Traces);
    }

    /// <summary>
    /// The rune factor is found by the mutator's ID and multiplies its weight for the roll. It
    /// stretches the range of Gilded to run from 80 to 180; unscaled, the line would end at 100 and
    /// the draw of 150 would lie beyond it.
    /// </summary>
    [Fact]
    public void TheRollWeighsEachMutatorWithItsRunes()
    {
        using var game = new TestGame();
        var manager = Manager(M("", Kind.None, 80), M("Gilded", Kind.AddValue, 20, value: 1));
        AddManager<TestRunes>().MutationFactor["Gilded"] = 5f;
        // The total is 80 + 20 × 5: a draw of 150 lands on the value mutation.
        Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource(150.0);
        var item = Make();

        manager.TryMutate(item);

        Assert.Equal("Gilded", item.CurrentMutation);
    }

    /// <summary>
    /// Gilded is the only mutator and a value mutation has no condition to fail, so without the
    /// flag the item would gain it. The null result therefore comes from ForbidMutations alone, and
    /// the random source is left without any scripted draw.
    /// </summary>
    [Fact]
    public void AnItemWhoseDefinitionForbidsMutationsIsNeverRolled()
    {
        using var game = new TestGame();
        var manager = Manager(M("Gilded", Kind.AddValue, 1, value: 1));
        var item = Make();
        item.Info!.ForbidMutations = true;
        Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource();

        manager.TryMutate(item);

        Assert.Null(item.CurrentMutation);
        Assert.Equal(0, item.BonusValue);
    }

    // ---- copies and the save ----

    [Fact]
    public void ARespawnedCopyGetsItsSourcesMutationOnceMore()
    {
        using var game = new TestGame();
        var main = MainGame.Load(game);
        // A lone mutator is picked without a draw: each item below is born with the one in the list.
        var manager = Manager(M("Big", Kind.ChangeSize, variable: 1f));
        var rope = main.Add("Rope").RefLinkedItem!;
        Assert.Equal(ItemSizeType.Large, rope.CurrentSize);
        // The copy starts from the source's current size, Large, and receives Big again, which
        // brings it to ExtraLarge. It is read from the end of the inventory, where the bag puts
        // it.
        main.Bag.CopyExistingItem(rope);
        var grown = main.Bag.CurrentInventory[^1];
        Assert.Equal(ItemSizeType.ExtraLarge, grown.CurrentSize);
        Assert.Equal("Big", grown.CurrentMutation);

        manager.AllMutators = [M("Gilded", Kind.AddValue, value: 3)];
        var gilded = main.Add("Torch").RefLinkedItem!;
        main.Bag.CopyExistingItem(gilded);
        var copy = main.Bag.CurrentInventory[^1];
        // The copy ends at 3 and not at 6: unlike the size, the bonus does not build up from
        // source to copy.
        Assert.Equal((3, 3), (gilded.BonusValue, copy.BonusValue));
        Assert.Equal("Gilded", copy.CurrentMutation);

        // With only the empty mutator in the list the source is born plain, and copying it must
        // not give the copy a mutation either.
        manager.AllMutators = [M("", Kind.None)];
        var plain = main.Add("Dagger").RefLinkedItem!;
        main.Bag.CopyExistingItem(plain);
        Assert.Null(plain.CurrentMutation);
        Assert.Null(main.Bag.CurrentInventory[^1].CurrentMutation);
    }

    [Fact]
    public void TheSaveStoresAMutationAsItsIndexAndRestoresIt()
    {
        using var game = new TestGame();
        var glowing = M("Glowing", Kind.AddSkill);
        glowing.Skill = S(SkillEnum.Light, 1);
        var enchanted = M("Enchanted", Kind.AddMaterial);
        enchanted.MaterialType = ItemMaterial.Magic;
        var manager = Manager(M("", Kind.None), M("Big", Kind.ChangeSize, variable: 1f), glowing, enchanted, M("Big", Kind.AddValue, value: 9));

        // Two mutators share the ID Big, and the first one, at 1, wins over the one at 4. An
        // unknown or null ID gives -1. Since the save holds a position, reordering AllMutators
        // changes what a stored index means.
        Assert.Equal(1, manager.GetMutationIndex("Big"));
        Assert.Equal(0, manager.GetMutationIndex(""));
        Assert.Equal(-1, manager.GetMutationIndex("Unknown"));
        Assert.Equal(-1, manager.GetMutationIndex(null));

        // Size marks are restored with the item's own size; only skills and materials are applied again.
        var big = Make(ItemSizeType.Medium);
        manager.LoadMutatorWithIndex(1, big);
        Assert.Equal(("Big", ItemSizeType.Medium), (big.CurrentMutation, big.CurrentSize));

        var lit = Make();
        manager.LoadMutatorWithIndex(2, lit);
        Assert.Equal(("Glowing", "Light 1"), (lit.CurrentMutation, lit.GetSkills(true, false).Describe()));

        var magic = Make(materials: [ItemMaterial.Metallic]);
        manager.LoadMutatorWithIndex(3, magic);
        Assert.True(magic.HasMaterial(ItemMaterial.Magic));

        // A skill the item already has fails quietly; the mutation is still remembered.
        var bright = Make(skills: [S(SkillEnum.Light, 4)]);
        using (var cap = Log.Capture())
        {
            manager.LoadMutatorWithIndex(2, bright);
            Assert.Empty(cap.Traces);
        }
        Assert.Equal(("Glowing", "Light 4"), (bright.CurrentMutation, bright.GetSkills(true, false).Describe()));

        // The list has five entries, so 5 is the first index past its end. Both it and -1, the
        // index of an item without a known mutation, are ignored without throwing.
        var untouched = Make();
        manager.LoadMutatorWithIndex(-1, untouched);
        manager.LoadMutatorWithIndex(5, untouched);
        Assert.Null(untouched.CurrentMutation);

        // The answers follow the list order: only the skill and the material mutators, at 2 and 3,
        // are applied again on load.
        Assert.Equal([false, false, true, true, false], manager.AllMutators.Select(manager.ShouldMutationReapplyOnLoad));
    }

    [Fact]
    public void AMutationsNamePatternIsLookedUpByIdentifier()
    {
        using var game = new TestGame();
        var manager = Manager(M("Big", Kind.ChangeSize));

        Assert.Equal("Mutation_Big", manager.GetLocalizationForMutation("Big").Key);
        Assert.True(LocalizedString.IsNullOrEmpty(manager.GetLocalizationForMutation("Unknown")));
    }

    /// <summary>
    /// Each weight becomes its share of the total times 100. For 1 and 7 the shares are 12.5 and
    /// 87.5, which round to the even neighbours 12 and 88. Weights that already add up to 100 stay
    /// as they are, and a total of zero leaves zeros instead of failing on the division.
    /// </summary>
    [Theory]
    [InlineData(new[] { 80, 5, 4, 4, 3, 2, 2 }, new[] { 80, 5, 4, 4, 3, 2, 2 })]
    [InlineData(new[] { 1, 1, 2 }, new[] { 25, 25, 50 })]
    [InlineData(new[] { 1, 2 }, new[] { 33, 67 })]
    [InlineData(new[] { 1, 7 }, new[] { 12, 88 })]
    [InlineData(new[] { 0, 0 }, new[] { 0, 0 })]
    public void BalancingRewritesTheWeightsAsPercentagesHalvesToEven(int[] weights, int[] balanced)
    {
        using var game = new TestGame();
        var manager = Manager(weights.Select(w => M("M", Kind.AddValue, w)).ToArray());

        manager.BalanceProbabilities();

        Assert.Equal(balanced, manager.AllMutators.Select(m => m.Probability));
    }

    /// <summary>
    /// Checks the authored data: the empty mutator that lets a roll end in nothing must exist, and
    /// every kind except GameEffectOnSelf needs at least one mutator. Adding the first authored
    /// mutator of that kind, or removing the last of another, fails here.
    /// </summary>
    [Fact]
    public void TheAuthoredMutatorsAndPoolsLoad()
    {
        var mutators = GameContent.Database.All<ItemMutator>();
        Assert.Contains(mutators, m => m.Mutation == Kind.None && m.ID == "");
        Assert.Equal(Enum.GetValues<Kind>().Where(k => k != Kind.GameEffectOnSelf), mutators.Select(m => m.Mutation).Distinct().Order());
        Assert.Equal(1.3f, GameContent.Database.Get<ItemMutator>("mutations/Sturdy")!.Variable);

        var magic = GameContent.Database.Get<LootPool>("lootpools/Magic")!;
        // Compares the first five IDs in order, so reordering the head of the pool fails as well
        // as renaming an item.
        Assert.Equal(["MagicWand", "SpellBook", "CrystalBall", "LightningJar", "Amulet"], magic.LootPoolItems.Take(5).Select(i => i.ID));
        Assert.Equal("lootpools/Magic", magic.AssetPath);
        Assert.Equal([ItemInfo.ItemTag.Village], GameContent.Database.Get<LootPool>("lootpools/Village")!.IncludeTags);
    }
}
