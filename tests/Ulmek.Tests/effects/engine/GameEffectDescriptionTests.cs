/*
 * Checks the text that GameEffect.ToString builds for players from localized tables. The name of
 * the effect's type is looked up, its slots [VAL], [FILTER] and [OBJ] are filled, and parts
 * without a slot are appended; chance and icon go in front where the type shows them. Each test
 * opens a LocalizationScope before describing anything, because the text is resolved during
 * ToString and not when the record is built. Expected strings are exact down to double and
 * trailing spaces, so a change in how parts are joined shows up here.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Interface;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>
/// Most expectations run as rows of one table against small made-up texts; the separate tests cover
/// what needs a cycle, a changed table or a missing one.
/// </summary>
public class GameEffectDescriptionTests
{
    // Names chosen so that each test shows which slot was filled and which text was appended.
    const string Effects = """
        key,en
        Loot,Loot
        AddItem,Get
        AddBadge,Badge
        AddHunger,Hunger +[VAL]
        RemoveHunger,Eat
        LoseHealth,Hurt
        TransformItem,Turn [FILTER]into [OBJ]
        DuplicateItem,Copy [OBJ]
        ThrowRandomItem,Lose [VAL] [FILTER]item
        DamageItem,Damage
        RepairItem,Repair
        MendItem,Mend
        AddBonusSkill,Give [FILTER]
        GiveSkillToAdjacent,Neighbours get
        AddGameEffectsToItem,Grant
        ChangeMaxHunger,Stomach
        GivePersistence,Keep
        RandomObject,a random item
        AllObjects,(all)
        """;

    const string Global = "key,en\nChanceTo,chance to\nAdjacent,nearby\n";
    /// <summary>
    /// Loaded under two table names, Items and ItemAttributes, so it carries both the item names
    /// and the IA_ rows for skills.
    /// </summary>
    const string Items = "key,en\nRope,Rope\nForest,forest finds\nIA_LightSkill,Light\nIA_ClimbingSkill,Climbing\n";

    static LocalizationScope Tables() => new(("GameEffects", Effects), ("Global", Global), ("Items", Items), ("ItemAttributes", Items));

    /// <summary>
    /// The ID differs from the localized name, so an expected text shows which of the two was used.
    /// Each access builds a new record, and no case can alter another's.
    /// </summary>
    static ItemInfo Rope => new() { ID = "rope_id", Name = new LocalizedString("Items", "Rope") };
    static LootPool Forest => new() { Description = new LocalizedString("Items", "Forest") };

    /// <summary>
    /// The plus sign in "Hunger +2" belongs to the table row, so the code adds just the number;
    /// without a slot the number follows a space. Count is 1 when unset. The weight 0.125 is exact
    /// in binary and gives 12.5 percent, so 13 proves rounding away from zero, where rounding to
    /// even would give 12. A text ending in a space had an empty filter description appended, and
    /// HideFilter removes that space too. Inside a pack, each effect is followed by a space, the
    /// last one included.
    /// </summary>
    public static TheoryData<string, GameEffect, string> Cases => new()
    {
        { "chance, icon, amount in its slot", new GameEffect { Type = Type.AddHunger, Randomized = true, Weight = 0.25f, Count = 2 },
            "25% chance to <sprite name=\"AddHunger\"> Hunger +2" },
        { "chance shown to the nearest whole percent, halves away from zero", new GameEffect { Type = Type.AddHunger, Randomized = true, Weight = 0.125f },
            "13% chance to <sprite name=\"AddHunger\"> Hunger +1" },
        { "amount appended without a slot", new GameEffect { Type = Type.RemoveHunger, Count = 3 }, "<sprite name=\"RemoveHunger\"> Eat 3" },
        { "negative amount", new GameEffect { Type = Type.ChangeMaxHunger, Count = -2 }, "<sprite name=\"AddHunger\"> Stomach -2" },
        { "loot from a described pool", new GameEffect { Type = Type.Loot, Count = 2, FromLootPool = Forest }, "<sprite name=\"Loot\"> Loot 2 forest finds" },
        { "loot from a pool without a description", new GameEffect { Type = Type.Loot, Count = 2, FromLootPool = new LootPool() }, "<sprite name=\"Loot\"> Loot 2" },
        { "added item named", new GameEffect { Type = Type.AddItem, Item = Rope, Randomized = true, Weight = 0.5f }, "50% chance to <sprite name=\"AddItem\"> Get (Rope)" },
        { "added item without a name shows its ID", new GameEffect { Type = Type.AddItem, Item = new ItemInfo { ID = "rope_id" } }, "<sprite name=\"AddItem\"> Get (rope_id)" },
        { "added item unset", new GameEffect { Type = Type.AddItem }, "<sprite name=\"AddItem\"> Get" },
        { "badge", new GameEffect { Type = Type.AddBadge, Badge = new Ulmek.Run.BadgeInfo() }, "<sprite name=\"AddBadge\"> Badge ()" },
        { "transform into a named item", new GameEffect { Type = Type.TransformItem, Item = Rope }, "<sprite name=\"TransformItem\"> Turn into Rope" },
        { "transform from a pool", new GameEffect { Type = Type.TransformItem, FromLootPool = Forest }, "<sprite name=\"TransformItem\"> Turn into forest finds" },
        { "transform into a random item", new GameEffect { Type = Type.TransformItem }, "<sprite name=\"TransformItem\"> Turn into a random item" },
        { "[OBJ] is only filled for transforms", new GameEffect { Type = Type.DuplicateItem }, "<sprite name=\"DuplicateItem\"> Copy [OBJ]" },
        { "empty filter description empties its slot", new GameEffect { Type = Type.ThrowRandomItem, Count = 2, Filter = new PrerequisiteFilter() },
            "<sprite name=\"ThrowRandomItem\"> Lose 2 item" },
        { "filter without a slot is appended after a space", new GameEffect { Type = Type.DamageItem, Count = 1 },
            "<sprite name=\"DamageItem\"> Damage 1 " },
        { "hidden filter appends nothing", new GameEffect { Type = Type.DamageItem, Count = 1, HideFilter = true },
            "<sprite name=\"DamageItem\"> Damage 1" },
        { "adjacent word", new GameEffect { Type = Type.LoseHealth, Count = 1, Adjacent = true }, "<sprite name=\"LoseHealth\"> Hurt 1 nearby " },
        { "all words", new GameEffect { Type = Type.RepairItem, All = true, HideFilter = true }, "<sprite name=\"RepairItem\"> Repair (all)" },
        { "mend fraction", new GameEffect { Type = Type.MendItem, FloatValue = 0.5f }, "<sprite name=\"MendItem\"> Mend 50%" },
        { "mend fraction rounds half away from zero", new GameEffect { Type = Type.MendItem, FloatValue = 0.125f }, "<sprite name=\"MendItem\"> Mend 13%" },
        { "no icon for persistence", new GameEffect { Type = Type.GivePersistence, HideFilter = true }, "Keep" },
        { "bonus skills after the filter slot, no chance or icon", new GameEffect { Type = Type.AddBonusSkill, Randomized = true, Weight = 0.5f,
            BonusSkill = [new Skill(SkillEnum.Light, 2, false, 0, null), new Skill(SkillEnum.Climbing, 1, false, 0, null)] },
            "Give <b></b> <sprite name=Light>Light +2<sprite name=Climbing>Climbing +1" },
        { "bonus skills with a hidden filter drop the slot", new GameEffect { Type = Type.AddBonusSkill, HideFilter = true,
            BonusSkill = [new Skill(SkillEnum.Light, 2, false, 0, null)] }, "Give <sprite name=Light>Light +2" },
        { "bonus skills append the filter when the name has no slot", new GameEffect { Type = Type.GiveSkillToAdjacent,
            BonusSkill = [new Skill(SkillEnum.Light, 3, false, 0, null)] }, "Neighbours get <sprite name=Light>Light +3" },
        { "a pack lists its effects in quotes", new GameEffect { Type = Type.AddGameEffectsToItem, Randomized = true,
            EffectsToAddToItem = new GameEffectPack { Effects = [new GameEffect { Type = Type.RemoveHunger, Count = 2 }, new GameEffect { Type = Type.AddHunger }] } },
            "Grant \"<sprite name=\"RemoveHunger\"> Eat 2 <sprite name=\"AddHunger\"> Hunger +1 \"" },
        { "a missing pack gives empty quotes", new GameEffect { Type = Type.AddGameEffectsToItem }, "Grant \"\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DescriptionIsComposedFromTheLocalizedName(string why, GameEffect effect, string expected)
    {
        using var scope = Tables();
        // Assert.True is used for its message, which names the failing row through why; that
        // argument plays no other part.
        Assert.True(expected == effect.ToString(), $"{why}: expected «{expected}», got «{effect}»");
    }

    [Fact]
    public void APackThatAddsItselfIsDescribedOnceInsteadOfForever()
    {
        using var scope = Tables();
        // The pack has to exist before the effect that refers to it, and gets its list afterwards,
        // which closes the cycle.
        var pack = new GameEffectPack();
        var self = new GameEffect { Type = Type.AddGameEffectsToItem, EffectsToAddToItem = pack };
        pack.Effects = [new GameEffect { Type = Type.AddHunger }, self];
        // The pack is opened once. When its own effect turns up inside it, that effect still
        // prints its name but with empty quotes, which ends the recursion.
        Assert.Equal("Grant \"<sprite name=\"AddHunger\"> Hunger +1 Grant \"\" \"", self.ToString());
    }

    [Fact]
    public void ATransformNamesItsItemThenItsPoolInTheSlotOrAfterTheText()
    {
        // This row has no [OBJ] slot, so the item is appended in parentheses and the pool follows
        // without them.
        using var scope = new LocalizationScope(("GameEffects", "key,en\nTransformItem,Turn\n"), ("Items", Items));
        var both = new GameEffect { Type = Type.TransformItem, Item = Rope, FromLootPool = Forest, HideFilter = true };
        Assert.Equal("<sprite name=\"TransformItem\"> Turn (Rope) forest finds", both.ToString());

        // Replaces the table while the scope is open. The same record then gives a new text, so
        // descriptions must not be cached. With a slot, item and pool go in together, joined by a
        // space and without parentheses.
        Localization.LoadTable("GameEffects", "key,en\nTransformItem,Turn into [OBJ]\n");
        Assert.Equal("<sprite name=\"TransformItem\"> Turn into Rope forest finds", both.ToString());
        Assert.Equal("<sprite name=\"TransformItem\"> Turn into forest finds", new GameEffect { Type = Type.TransformItem, FromLootPool = Forest, HideFilter = true }.ToString());
    }

    [Fact]
    public void AMissingNameRowLeavesOnlyTheComposedParts()
    {
        using var scope = Tables();
        // AddStress has no row in the test table. The empty name leaves its surrounding spaces
        // behind, hence two between the icon and the 3.
        Assert.Equal("<sprite name=\"AddStress\">  3", new GameEffect { Type = Type.AddStress, Count = 3 }.ToString());
        // With the whole list emptied, AddHunger loses its row as well, and with it the [VAL]
        // slot, so its amount is appended instead.
        scope.Manager.GameEffectsLocalization = [];
        Assert.Equal("<sprite name=\"AddHunger\">  1", new GameEffect { Type = Type.AddHunger }.ToString());
    }

    [Fact]
    public void WithoutALocalizationManagerTheNameIsEmpty()
    {
        using var scope = Tables();
        // Destroyed after the scope has set it up, so that the lookup finds no manager at all; the
        // text must come out as it does for a missing row.
        Ulmek.Platform.EngineObject.Destroy(Ulmek.Interface.LocalizationManager.Instance!.gameObject);
        Assert.Equal("<sprite name=\"RemoveHunger\">  2", new GameEffect { Type = Type.RemoveHunger, Count = 2 }.ToString());
    }

    [Fact]
    public void TheShippedTablesReadAsSentences()
    {
        // Reads the game's real tables instead of the short ones above, so a reworded or renamed
        // row there can fail this test without any change in code.
        using var scope = LocalizationScope.Shipped();
        Assert.Equal("25% chance to <sprite name=\"AddHunger\"> Hunger +2",
            new GameEffect { Type = Type.AddHunger, Randomized = true, Weight = 0.25f, Count = 2 }.ToString());
        Assert.Equal("<sprite name=\"TransformItem\"> Turn into a random item", new GameEffect { Type = Type.TransformItem }.ToString());
    }

    [Fact]
    public void DescribingDoesNotChangeTheRecord()
    {
        using var scope = Tables();
        // A transform with a chance and an empty filter takes the text through several composing
        // steps, any of which could be tempted to write to the record.
        var effect = new GameEffect { Type = Type.TransformItem, Randomized = true, Weight = 0.3f, Filter = new PrerequisiteFilter() };
        _ = effect.ToString();
        Assert.NotNull(effect.Filter);
        Assert.Equal(Type.TransformItem, effect.Type);
        Assert.Equal(0.3f, effect.Weight);
    }
}

/// <summary>
/// Covers lists that hold a null entry, which neither copying nor describing may trip over.
/// </summary>
public class GameEffectBadDataTests
{
    [Fact]
    public void ABonusSkillThatFailedToLoadIsLeftOutOfCopiesAndTexts()
    {
        using var scope = new LocalizationScope(("GameEffects", "key,en\nAddBonusSkill,Give\n"), ("ItemAttributes", "key,en\nIA_LightSkill,Light\n"));
        // The null comes first, so code that stops at the first bad entry would lose the valid
        // skill behind it.
        var effect = new GameEffect { Type = Type.AddBonusSkill, HideFilter = true, BonusSkill = [null!, new Skill(SkillEnum.Light, 2, false, 0, null)] };

        var copy = new GameEffect(effect);

        Assert.Equal(SkillEnum.Light, Assert.Single(copy.BonusSkill).SkillType);
        // The original still holds the null, so the description has to skip it by itself. There is
        // no space after "Give" because this row has no [FILTER] slot with a space before it.
        Assert.Equal("Give<sprite name=Light>Light +2", effect.ToString());
    }
}
