/*
 * Checks which items, item definitions and challenges a PrerequisiteFilter accepts, and how it
 * describes itself in text. The Cases table runs each filter twice, against a live item altered
 * during play and against the definition it was made from, so a row shows which of the two states
 * the filter reads. Separate tests cover the bare hand, the bag requirement, missing input and
 * challenges. Lantern is one shared static definition used by the table's filters and by the items
 * built from it, so a test must leave it unchanged.
 */
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Interface;
using static Ulmek.Tests.Items.ItemTestKit;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;
using Expect = Ulmek.Effects.PrerequisiteFilter.ExpectationType;
using Compare = Ulmek.Effects.PrerequisiteFilter.NumberComparison;
using Tag = Ulmek.Items.ItemInfo.ItemTag;

namespace Ulmek.Tests.Effects;

public class PrerequisiteFilterTests
{
    /// <summary>
    /// The authored side of the Cases table: Large, Metallic, Light 4, a repair effect and the
    /// Village tag. Changing any of these changes the expected last column.
    /// </summary>
    static readonly ItemInfo Lantern = Tagged(Info("Lantern", size: ItemSizeType.Large, materials: [ItemMaterial.Metallic],
        skills: [S(SkillEnum.Light, 4)], effects: [E(EffectType.RepairItem)]), Tag.Village);
    static readonly ItemInfo Other = Info("Other");

    /// <summary>
    /// Writes the tags on the given definition and returns that same object, so it can wrap Info
    /// inside a field initializer.
    /// </summary>
    static ItemInfo Tagged(ItemInfo info, params Tag[] tags)
    {
        info.Tags = tags;
        return info;
    }

    /// <summary>
    /// A lantern (Metallic, Large, Light 4, a repair, tag Village) as the run changed it: shrunk to Medium,
    /// given Magic, a Climbing 2 bonus and a pack with an extra effect.
    /// </summary>
    static Item LiveLantern()
    {
        var item = Make(Lantern);
        // One step down from Large gives Medium, so the size rows expect opposite answers for item
        // and definition.
        item.ChangeSize(-1, true);
        item.AddMaterial(ItemMaterial.Magic);
        // The item now has skill values 4 and 2 while the definition has only 4, which is what
        // separates the two columns in the skill value rows.
        item.AddBonusSkill(S(SkillEnum.Climbing, 2));
        item.AddGameEffects(new GameEffectPack { Effects = [E(EffectType.AddStraps)] });
        return item;
    }

    /// <summary>
    /// One matching skill, material or effect is enough. With live values 4 and 2 against the
    /// definition's 4, "below 3" holds for the item through the bonus 2 and fails for the
    /// definition. The comparisons are strict: "above 4" and "below 2" both fail. A combined
    /// material and size filter needs both to hold. Unknown enum numbers and an unset material list
    /// refuse rather than throw.
    /// </summary>
    public static TheoryData<string, PrerequisiteFilter, bool, bool> Cases => new()
    {
        // name, filter, accepts the live item, accepts the definition
        { "any", new() { Type = Expect.Any }, true, true },
        { "this item", new() { Type = Expect.Item, ExpectedItem = Lantern }, true, true },
        { "another item", new() { Type = Expect.Item, ExpectedItem = Other }, false, false },
        { "own material", new() { Type = Expect.Material, ExpectedMaterial = ItemMaterial.Metallic }, true, true },
        { "granted material", new() { Type = Expect.Material, ExpectedMaterial = ItemMaterial.Magic }, true, false },
        { "missing material", new() { Type = Expect.Material, ExpectedMaterial = ItemMaterial.Organic }, false, false },
        { "current size", new() { Type = Expect.Size, ExpectedSize = ItemSizeType.Medium }, true, false },
        { "definition size", new() { Type = Expect.Size, ExpectedSize = ItemSizeType.Large }, false, true },
        { "granted material, current size", new() { Type = Expect.MaterialAndSize, ExpectedMaterial = ItemMaterial.Magic, ExpectedSize = ItemSizeType.Medium }, true, false },
        { "own material, definition size", new() { Type = Expect.MaterialAndSize, ExpectedMaterial = ItemMaterial.Metallic, ExpectedSize = ItemSizeType.Large }, false, true },
        { "own skill", new() { Type = Expect.SkillType, ExpectedSkill = SkillEnum.Light }, true, true },
        { "bonus skill", new() { Type = Expect.SkillType, ExpectedSkill = SkillEnum.Climbing }, true, false },
        { "missing skill", new() { Type = Expect.SkillType, ExpectedSkill = SkillEnum.Digging }, false, false },
        { "consumption", new() { Type = Expect.ConsumptionType, ConsumptionType = ItemConsumptionBehaviour.Bluntable }, true, true },
        { "other consumption", new() { Type = Expect.ConsumptionType, ConsumptionType = ItemConsumptionBehaviour.Single }, false, false },
        { "a skill equal to 2", new() { Type = Expect.SkillValue, Comparison = Compare.Equal, ExpectedSkillValue = 2 }, true, false },
        { "a skill above 3", new() { Type = Expect.SkillValue, Comparison = Compare.GreaterThan, ExpectedSkillValue = 3 }, true, true },
        { "a skill above 4", new() { Type = Expect.SkillValue, Comparison = Compare.GreaterThan, ExpectedSkillValue = 4 }, false, false },
        { "a skill below 3", new() { Type = Expect.SkillValue, Comparison = Compare.LessThan, ExpectedSkillValue = 3 }, true, false },
        { "a skill below 2", new() { Type = Expect.SkillValue, Comparison = Compare.LessThan, ExpectedSkillValue = 2 }, false, false },
        { "an unknown comparison", new() { Type = Expect.SkillValue, Comparison = (Compare)7, ExpectedSkillValue = 4 }, false, false },
        { "own effect", new() { Type = Expect.HasGameEffect, ExpectedGameEffect = EffectType.RepairItem }, true, true },
        { "granted effect", new() { Type = Expect.HasGameEffect, ExpectedGameEffect = EffectType.AddStraps }, true, false },
        { "missing effect", new() { Type = Expect.HasGameEffect, ExpectedGameEffect = EffectType.Loot }, false, false },
        { "one of the materials", new() { Type = Expect.Materials, ExpectedMaterials = [ItemMaterial.Organic, ItemMaterial.Magic] }, true, false },
        { "none of the materials", new() { Type = Expect.Materials, ExpectedMaterials = [ItemMaterial.Organic, ItemMaterial.Energetic] }, false, false },
        { "no materials", new() { Type = Expect.Materials }, false, false },
        { "own tag", new() { Type = Expect.HasTag, ExpectedTag = Tag.Village }, true, true },
        { "missing tag", new() { Type = Expect.HasTag, ExpectedTag = Tag.Winter }, false, false },
        { "player", new() { Type = Expect.IsPlayer }, false, false },
        { "an unknown type", new() { Type = (Expect)42 }, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachExpectationTestsTheLiveItemAsItIsAndTheDefinitionAsAuthored(string name, PrerequisiteFilter filter, bool item, bool definition)
    {
        using var game = new TestGame();
        // The item is built inside the running TestGame, afresh for each row, so changes made to
        // one cannot reach the next. Comparing with == inside Assert.True lets the row's name
        // appear in the failure message.
        Assert.True(item == filter.IsItemValid(LiveLantern()), name + " on the item");
        Assert.True(definition == filter.IsItemInfoValid(Lantern), name + " on the definition");
    }

    /// <summary>
    /// The two checks read skills differently: the definition only has to list the type, while the
    /// item's value must exceed zero. Light 0 therefore passes as a definition and fails as an
    /// item.
    /// </summary>
    [Fact]
    public void ADefinitionHasASkillTypeEvenAtZeroButAnItemNeedsItAboveZero()
    {
        using var game = new TestGame();
        var dark = Info("Dark", skills: [S(SkillEnum.Light, 0)]);
        var filter = new PrerequisiteFilter { Type = Expect.SkillType, ExpectedSkill = SkillEnum.Light };

        Assert.True(filter.IsItemInfoValid(dark));
        Assert.False(filter.IsItemValid(Make(dark)));
    }

    [Fact]
    public void OnlyTheBareHandIsThePlayerAndItIsNoObject()
    {
        using var game = new TestGame();
        var hand = Make("Hand");
        hand.PhysicalObject!.ObjectType = PhysicalObjectControl.PhysicalObjectType.BareHand;
        // Shares the hand's physical object but has no Info. The player filter still accepts it,
        // so that check looks at the physical object's type and comes before the refusal of items
        // without a definition.
        var handless = new Item { PhysicalObject = hand.PhysicalObject };
        var player = new PrerequisiteFilter { Type = Expect.IsPlayer, MustBeInBag = true };
        var any = new PrerequisiteFilter { Type = Expect.Any };

        Assert.True(player.IsItemValid(hand));
        Assert.True(player.IsItemValid(handless));
        // Any means any object, and the bare hand does not count as one, so even the widest filter
        // refuses it.
        Assert.False(any.IsItemValid(hand));
        Assert.False(player.IsItemValid(Make("Rope")));
        Assert.True(any.IsItemValid(Make("Rope")));
    }

    /// <summary>
    /// MustBeInBag adds a condition on top of the type test. A Rejected object fails it, and so
    /// does an item with no physical object; both pass once the flag is off.
    /// </summary>
    [Fact]
    public void InTheBagItMustLieWhenTheFilterSaysSo()
    {
        using var game = new TestGame();
        var inBag = new PrerequisiteFilter { Type = Expect.Any, MustBeInBag = true };
        var anywhere = new PrerequisiteFilter { Type = Expect.Any };
        var outside = Make("Rope");
        outside.PhysicalObject!.CurrentState = PhysicalObjectControl.PhysicalObjectState.Rejected;
        var frozenOutside = Make("Rope");
        // The out-of-bag flag is set and the item is then frozen, yet it is accepted: a frozen
        // item counts as lying in the bag.
        frozenOutside.PhysicalObject!.IsOutOfBag = true;
        frozenOutside.Freeze();
        var bodiless = new Item { Info = Lantern };

        Assert.True(inBag.IsItemValid(Make("Rope")));
        Assert.False(inBag.IsItemValid(outside));
        Assert.True(inBag.IsItemValid(frozenOutside));
        Assert.False(inBag.IsItemValid(bodiless));
        Assert.True(anywhere.IsItemValid(outside));
        Assert.True(anywhere.IsItemValid(bodiless));
    }

    /// <summary>
    /// Null input gives false rather than an exception in all three checks. An Item without Info is
    /// refused as well, so later tests on its definition have something to read.
    /// </summary>
    [Fact]
    public void NothingOrNoDefinitionIsNeverAccepted()
    {
        using var game = new TestGame();
        var any = new PrerequisiteFilter();

        Assert.False(any.IsItemValid(null));
        Assert.False(any.IsItemValid(new Item()));
        Assert.False(any.IsItemInfoValid(null));
        Assert.False(any.IsChallengeValid(null));
    }

    /// <summary>
    /// A challenge is matched on two things: HasGameEffect searches OnSuccess and SkillType
    /// searches SkillChecks. Any accepts even a plain Interaction, which has neither, while
    /// Material and IsPlayer refuse the cliff.
    /// </summary>
    [Fact]
    public void AChallengeIsJudgedOnlyByItsRewardsOrItsCurrentRequirements()
    {
        using var game = new TestGame();
        var cliff = AddManager<Challenge>();
        cliff.SkillChecks.Add(S(SkillEnum.Climbing, 3));
        cliff.OnSuccess = [E(EffectType.Loot)];
        var option = AddManager<Interaction>();
        // Fills in the expected skill and effect together, so that only the type decides which of
        // them is read.
        static PrerequisiteFilter F(Expect type) => new() { Type = type, ExpectedSkill = SkillEnum.Climbing, ExpectedGameEffect = EffectType.Loot };

        Assert.True(F(Expect.Any).IsChallengeValid(option));
        Assert.True(F(Expect.HasGameEffect).IsChallengeValid(cliff));
        Assert.False(F(Expect.HasGameEffect).IsChallengeValid(option));
        Assert.True(F(Expect.SkillType).IsChallengeValid(cliff));
        Assert.False(F(Expect.SkillType).IsChallengeValid(option));
        Assert.False(new PrerequisiteFilter { Type = Expect.SkillType, ExpectedSkill = SkillEnum.Light }.IsChallengeValid(cliff));
        Assert.False(F(Expect.Material).IsChallengeValid(cliff));
        Assert.False(F(Expect.IsPlayer).IsChallengeValid(cliff));
    }

    /// <summary>
    /// The null stands before the real entry, so the search has to step over it to find the match.
    /// Asking for Travel, which is absent, forces a walk through the whole list and must end in
    /// false, not an exception.
    /// </summary>
    [Fact]
    public void RewardsAndPacksWithEntriesThatFailedToLoadAreStillSearched()
    {
        using var game = new TestGame();
        var cliff = AddManager<Challenge>();
        cliff.OnSuccess = [null!, E(EffectType.Loot)];
        var item = Make(Lantern);
        item.BonusEffects = [new GameEffectPack { Effects = [null!, E(EffectType.AddStraps)] }];
        static PrerequisiteFilter Has(EffectType type) => new() { Type = Expect.HasGameEffect, ExpectedGameEffect = type };

        Assert.True(Has(EffectType.Loot).IsChallengeValid(cliff));
        Assert.False(Has(EffectType.Travel).IsChallengeValid(cliff));
        Assert.True(Has(EffectType.AddStraps).IsItemValid(item));
        Assert.False(Has(EffectType.Travel).IsItemValid(item));
    }

    /// <summary>
    /// The flag matters for Any: true allows an empty text, false demands "any object". The last
    /// five types give an empty text even when the flag is false. Size alone has an icon and a
    /// name, but after a material it shrinks to the icon. A list of materials is icons only, with
    /// no separator.
    /// </summary>
    public static TheoryData<PrerequisiteFilter, bool, string> Descriptions => new()
    {
        { new() { Type = Expect.Any }, true, "" },
        { new() { Type = Expect.Any }, false, "any object" },
        { new() { Type = Expect.Item, ExpectedItem = Lantern }, true, "(Lantern)" },
        { new() { Type = Expect.Material, ExpectedMaterial = ItemMaterial.Metallic }, true, "<sprite name=\"Metallic\">Metallic" },
        { new() { Type = Expect.Material, ExpectedMaterial = ItemMaterial.Energetic }, true, "<sprite name=\"Energetic\">Localization not found for Energetic" },
        { new() { Type = Expect.Size, ExpectedSize = ItemSizeType.ExtraLarge }, true, "<sprite name=\"ExtraLarge\">Extra large" },
        { new() { Type = Expect.MaterialAndSize, ExpectedMaterial = ItemMaterial.Metallic, ExpectedSize = ItemSizeType.Small }, true, "<sprite name=\"Metallic\">Metallic <sprite name=\"Small\">" },
        { new() { Type = Expect.SkillType, ExpectedSkill = SkillEnum.BareHand }, true, "<sprite name=\"BareHand\">Bare hand" },
        { new() { Type = Expect.Materials, ExpectedMaterials = [ItemMaterial.Organic, ItemMaterial.Magic] }, true, "<sprite name=\"Organic\"><sprite name=\"Magic\">" },
        { new() { Type = Expect.ConsumptionType }, false, "" },
        { new() { Type = Expect.SkillValue }, false, "" },
        { new() { Type = Expect.HasGameEffect }, false, "" },
        { new() { Type = Expect.HasTag }, false, "" },
        { new() { Type = Expect.IsPlayer }, false, "" },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void TheDescriptionNamesWhatTheFilterWants(PrerequisiteFilter filter, bool emptyAllowed, string expected)
    {
        using var localization = LocalizationScope.Shipped();
        // Only Metallic is given a localized name. Energetic therefore falls back to "Localization
        // not found for Energetic", as its row expects, while icons come from the enum name and
        // need no entry.
        localization.Manager.MaterialsLocalization = [new MaterialLocalization { Material = ItemMaterial.Metallic, LocalizedType = new LocalizedString("ItemAttributes", "IA_MetallicMaterial") }];

        Assert.Equal(expected, filter.GetDescription(emptyAllowed));
    }
}
