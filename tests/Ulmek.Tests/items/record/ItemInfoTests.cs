/*
 * Pins down what an item definition hands out at each wear level: its skills, effects and
 * passives, along with its name, its defaults and the enumerations its data is written in. Most
 * tests build an ItemInfo in memory, ask it for one wear after another, and check both the amounts
 * and whether the authored object or a fresh copy came back. That identity matters because a
 * definition's authored values must survive being scaled. The second class loads a partly
 * malformed definition through the content loader and asks the same questions of what remains.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Interface;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Items;

public class ItemInfoTests
{
    static ItemInfo WithSkills(params Skill[] skills) => new() { ID = "test", SkillsOnCommit = skills };
    static ItemInfo WithEffects(params GameEffect[] effects) => new() { ID = "test", OnUse = effects };
    /// <summary>
    /// The last three arguments are UseMultiplier, Multiplier and Variable, all neutral here, so
    /// only the value affects the result.
    /// </summary>
    static Skill Light(int value) => new(SkillEnum.Light, value, false, 0, null);

    /// <summary>
    /// The rows fit a factor of 0.66 rounded down for Blunt and 1.3 rounded up for Improved. A 3
    /// gives 1.98, so 1, and 3.9, so 4. Rounding goes by direction and not towards zero: -3 gives
    /// -1.98, so -2, and -3.9, so -3.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 6, 10, 13)]
    [InlineData(1, 0, 0, 1, 2)]
    [InlineData(3, 0, 1, 3, 4)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(100, 0, 66, 100, 130)]
    [InlineData(-3, 0, -2, -3, -3)]
    public void SkillsScaleWithWearInSinglePrecision(int value, int broken, int blunt, int @new, int improved)
    {
        var info = WithSkills(Light(value));
        Assert.Equal(broken, info.GetSkills(ItemWearEnum.Broken)[0].SkillValue);
        Assert.Equal(blunt, info.GetSkills(ItemWearEnum.Blunt)[0].SkillValue);
        Assert.Equal(@new, info.GetSkills(ItemWearEnum.New)[0].SkillValue);
        Assert.Equal(improved, info.GetSkills(ItemWearEnum.Improved)[0].SkillValue);
    }

    /// <summary>
    /// The improved value exceeds the integer range, and the language does not specify the result
    /// of such an unchecked conversion, so the test fixes the expected one.
    /// </summary>
    [Fact]
    public void AnImprovedSkillTooLargeForAnIntegerBecomesTheSmallestInteger()
    {
        var info = WithSkills(Light(int.MaxValue));
        Assert.Equal(int.MinValue, info.GetSkills(ItemWearEnum.Improved)[0].SkillValue);
        // Floats of this size lie 128 apart, which is why the result ends in 264; the same product
        // in double precision would be 1417339207.
        Assert.Equal(1417339264, info.GetSkills(ItemWearEnum.Blunt)[0].SkillValue);
    }

    /// <summary>
    /// New returns the authored array itself, and so does an undefined wear such as 7, so callers
    /// must not write to the result. The other wears return new skills that share the same Variable
    /// object but do not carry over the Error flag.
    /// </summary>
    [Fact]
    public void NewWearHandsOutTheAuthoredSkillsAndOtherWearsFreshCopiesThatKeepTheMultiplier()
    {
        var variable = new VariableMultiplier();
        var authored = new Skill(SkillEnum.Fishing, 10, true, 4, variable) { Error = true };
        var info = WithSkills(authored, Light(3));

        Assert.Same(info.SkillsOnCommit, info.GetSkills(ItemWearEnum.New));
        Assert.Same(info.SkillsOnCommit, info.GetSkills((ItemWearEnum)7));
        foreach (var wear in new[] { ItemWearEnum.Broken, ItemWearEnum.Blunt, ItemWearEnum.Improved })
        {
            var skills = info.GetSkills(wear);
            Assert.Equal(new[] { SkillEnum.Fishing, SkillEnum.Light }, skills.Select(s => s.SkillType));
            var copy = skills[0];
            Assert.NotSame(authored, copy);
            Assert.Equal((true, 4), (copy.UseMultiplier, copy.Multiplier));
            Assert.Same(variable, copy.Variable);
            Assert.False(copy.Error);
        }
        Assert.Equal(10, authored.SkillValue);
    }

    [Fact]
    public void ADefinitionWithoutSkillsHasNoneAtAnyWear()
    {
        var info = new ItemInfo();
        Assert.All(Enum.GetValues<ItemWearEnum>(), w => Assert.Empty(info.GetSkills(w)));
    }

    public static TheoryData<Type, int, int?, int?> AmountScaling => new()
    {
        // type, authored count, Improved count, Blunt count (null: dropped)
        { Type.RemoveHunger, 3, 5, 1 },
        { Type.RemoveHunger, 1, 2, null },
        { Type.RemoveHunger, 4, 6, 2 },
        { Type.RemoveHunger, 0, 0, null },
        { Type.ChangeBagSize, 3, 5, 1 },
        { Type.ChangeBagSize, -3, -3, -3 },
        { Type.AddHunger, 5, 5, 5 },
        { Type.AddHunger, 0, 0, null },
        { Type.Travel, 1, 1, 1 },
        { Type.Travel, 0, 0, 0 },
    };

    /// <summary>
    /// Improved multiplies by one and a half and rounds up, Blunt halves and rounds down: 3 becomes
    /// 5 or 1. A Blunt amount that reaches zero removes the effect, so RemoveHunger 1 disappears. A
    /// bag size of -3 counts as a penalty and is left alone, while +3 scales. Travel needs no
    /// amount and stays even at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(AmountScaling))]
    public void EffectAmountsScaleWithWearExceptForPenaltiesAndTypesWithoutAmount(Type type, int count, int? improved, int? blunt)
    {
        var authored = new GameEffect { Type = type, Count = count };
        var info = WithEffects(authored);

        var improvedEffect = Assert.Single(info.GetEffects(ItemWearEnum.Improved));
        Assert.Equal(improved, improvedEffect.Count);

        var bluntEffects = info.GetEffects(ItemWearEnum.Blunt);
        // An effect that was dropped gives null here, which keeps it distinct from one that
        // survives with a count of 0, as Travel does.
        Assert.Equal(blunt, bluntEffects.SingleOrDefault()?.Count);

        // Penalties and effects without an amount are handed out as the authored object; whatever
        // is scaled must be a copy, so that the authored count stays unchanged.
        bool kept = authored.IsMalus() || !authored.DoesNeedAmount();
        Assert.Equal(kept, ReferenceEquals(authored, improvedEffect));
        if (bluntEffects.Length == 1) Assert.Equal(kept, ReferenceEquals(authored, bluntEffects[0]));
        Assert.Equal(count, authored.Count);
    }

    /// <summary>
    /// An undefined wear of -1 falls back to the authored effects just as New does, whereas Broken
    /// yields an empty array and not null.
    /// </summary>
    [Fact]
    public void NewWearHandsOutTheAuthoredEffectsAndBrokenNone()
    {
        var info = WithEffects(new GameEffect { Type = Type.RemoveHunger }, new GameEffect { Type = Type.AddHunger, Count = 5 });
        Assert.Same(info.OnUse, info.GetEffects(ItemWearEnum.New));
        Assert.Same(info.OnUse, info.GetEffects((ItemWearEnum)(-1)));
        Assert.Empty(info.GetEffects(ItemWearEnum.Broken));
    }

    /// <summary>
    /// The count of 3 is chosen so that Blunt leaves 1; a count of 1 would be dropped and there
    /// would be no copy to inspect.
    /// </summary>
    [Fact]
    public void ScaledCopiesKeepEveryAuthoredFieldButTheirAmount()
    {
        var authored = new GameEffect { Type = Type.Loot, Count = 3, Randomized = true, Weight = 0.5f, SkipReveal = true, ConvertCountIntoRarity = true, AvoidDuplicates = true };
        var info = WithEffects(authored);
        foreach (var wear in new[] { ItemWearEnum.Improved, ItemWearEnum.Blunt })
        {
            var copy = Assert.Single(info.GetEffects(wear));
            Assert.NotSame(authored, copy);
            // A 50% loot stays a 50% loot on an Improved or a Blunt item.
            Assert.True(copy.Randomized && copy.SkipReveal && copy.ConvertCountIntoRarity && copy.AvoidDuplicates);
            Assert.Equal(0.5f, copy.Weight);
        }
    }

    /// <summary>
    /// Bonus skills are halved and rounded down, 3 to 1 and 5 to 2, and do not follow the factor
    /// used for the item's own skills, which would turn 5 into 3. Improved leaves them alone and
    /// returns the authored effect.
    /// </summary>
    [Fact]
    public void ABluntItemHalvesTheBonusSkillsItGivesWithoutTouchingTheAuthoredOnes()
    {
        var authored = new GameEffect { Type = Type.AddBonusSkill, BonusSkill = [Light(3), new Skill(SkillEnum.Climbing, 5, false, 0, null)] };
        var info = WithEffects(authored);

        var blunt = Assert.Single(info.GetEffects(ItemWearEnum.Blunt));
        Assert.NotSame(authored, blunt);
        Assert.Equal(new[] { 1, 2 }, blunt.BonusSkill.Select(s => s.SkillValue));
        Assert.Equal(new[] { 3, 5 }, authored.BonusSkill.Select(s => s.SkillValue));

        var improved = Assert.Single(info.GetEffects(ItemWearEnum.Improved));
        Assert.Same(authored, improved);
    }

    /// <summary>
    /// The hunger effect falls from 1 to 0 and is dropped, as is the health loss that starts at 0.
    /// The others keep their relative order, with the health gain halved from 6 to 3. Improved
    /// drops nothing, so all five remain.
    /// </summary>
    [Fact]
    public void ABluntEffectListKeepsItsOrderAndDropsOnlyEmptiedAmounts()
    {
        var penalty = new GameEffect { Type = Type.AddStress, Count = 2 };
        var travel = new GameEffect { Type = Type.Travel };
        var info = WithEffects(
            new GameEffect { Type = Type.RemoveHunger, Count = 1 },
            penalty,
            new GameEffect { Type = Type.GainHealth, Count = 6 },
            travel,
            new GameEffect { Type = Type.LoseHealth, Count = 0 });

        var blunt = info.GetEffects(ItemWearEnum.Blunt);
        Assert.Equal(new[] { Type.AddStress, Type.GainHealth, Type.Travel }, blunt.Select(e => e.Type));
        Assert.Same(penalty, blunt[0]);
        Assert.Equal(3, blunt[1].Count);
        Assert.Same(travel, blunt[2]);
        Assert.Equal(5, info.GetEffects(ItemWearEnum.Improved).Length);
    }

    /// <summary>
    /// Passives are not scaled: a wear either gets the authored array or, when Broken, an empty
    /// one.
    /// </summary>
    [Fact]
    public void ABrokenItemHasNoPassives()
    {
        var info = new ItemInfo { PassiveEvents = [new PassiveEvent()] };
        Assert.Empty(info.GetPassives(ItemWearEnum.Broken));
        Assert.Same(info.PassiveEvents, info.GetPassives(ItemWearEnum.Blunt));
        Assert.Same(info.PassiveEvents, info.GetPassives(ItemWearEnum.Improved));
    }

    /// <summary>
    /// The ID stands in when the name is unset or its key is empty. A key that is set but absent
    /// from the table gives an empty string instead, so a missing translation does not show the ID.
    /// </summary>
    [Fact]
    public void TheNameIsTheLocalizedNameOrTheIdWhenUnset()
    {
        using var scope = new LocalizationScope(("Items", "key,en\nRope,Sturdy rope\n"));
        Assert.Equal("Sturdy rope", new ItemInfo { ID = "rope", Name = new LocalizedString("Items", "Rope") }.GetName());
        Assert.Equal("rope", new ItemInfo { ID = "rope" }.GetName());
        Assert.Equal("rope", new ItemInfo { ID = "rope", Name = new LocalizedString("Items", "") }.GetName());
        Assert.Equal("", new ItemInfo { ID = "rope", Name = new LocalizedString("Items", "Missing") }.GetName());
    }

    /// <summary>
    /// Collections and texts start empty and not null, so a definition that omits them can still be
    /// enumerated. The prefab is the one member checked here that starts as null.
    /// </summary>
    [Fact]
    public void ANewDefinitionStartsEmpty()
    {
        var info = new ItemInfo();
        Assert.Equal("", info.ID);
        Assert.True(info.Name.IsEmpty);
        Assert.Empty(info.Tags);
        Assert.Empty(info.Materials);
        Assert.Empty(info.OnUse);
        Assert.Empty(info.PassiveEvents);
        Assert.Null(info.PhysicalPrefab);
        Assert.Equal((ItemSizeType.Small, ItemConsumptionBehaviour.Single, ItemReliabilityEnum.Normal, ItemInfo.RarityType.Common, 0),
            (info.Size, info.ConsumptionBehaviour, info.Reliability, info.Rarity, info.Value));
        Assert.Equal("", info.UseItemSound);
    }

    /// <summary>
    /// SkillEnum skips 6 and 7, so its numbers are listed explicitly. Enum.GetNames orders by
    /// value, so renaming, inserting or reordering a member fails here.
    /// </summary>
    [Fact]
    public void EnumerationNumbersArePartOfTheDataFormat()
    {
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 8, 9, 10 }, Enum.GetValues<SkillEnum>().Select(v => (int)v));
        Assert.Equal(new[] { "Light", "Climbing", "Digging", "Intelligence", "Value", "Fighting", "Fishing", "BareHand", "Lockpicking" }, Enum.GetNames<SkillEnum>());
        Assert.Equal(new[] { "Broken", "Blunt", "New", "Improved" }, Enum.GetNames<ItemWearEnum>());
        Assert.Equal(new[] { "Single", "Bluntable", "Solid" }, Enum.GetNames<ItemConsumptionBehaviour>());
        Assert.Equal(new[] { "Normal", "Reliable", "Fragile" }, Enum.GetNames<ItemReliabilityEnum>());
        Assert.Equal(new[] { "Organic", "Metallic", "Energetic", "Magic" }, Enum.GetNames<ItemMaterial>());
        Assert.Equal(new[] { "Small", "Medium", "Large", "ExtraLarge" }, Enum.GetNames<ItemSizeType>());
        Assert.Equal(new[] { "Common", "Uncommon", "Rare", "Legendary" }, Enum.GetNames<ItemInfo.RarityType>());
        Assert.Equal(new[] { "Masculine", "Feminine", "Neutral", "Plural" }, Enum.GetNames<ItemGender>());
        Assert.Equal(new[] { "Village", "Nature", "Future", "Murene", "Animal", "Metalwork", "Science", "Magic", "Quality", "Mineral",
            "Fish", "Lava", "Ice", "Buried", "Precious", "Dungeon", "Winter", "Meal", "Extraordinary" }, Enum.GetNames<ItemInfo.ItemTag>());
        // These enumerations must run from 0 without gaps, which together with the name lists
        // above fixes the number of each member.
        foreach (var e in new[] { typeof(ItemWearEnum), typeof(ItemConsumptionBehaviour), typeof(ItemReliabilityEnum), typeof(ItemMaterial),
                     typeof(ItemSizeType), typeof(ItemInfo.RarityType), typeof(ItemGender), typeof(ItemInfo.ItemTag) })
            Assert.Equal(Enumerable.Range(0, Enum.GetValues(e).Length), Enum.GetValues(e).Cast<object>().Select(Convert.ToInt32));
    }
}

public class ItemInfoBadDataTests
{
    // An array element that does not decode keeps its place as an empty entry (the loader logs it), so a
    // definition with one mistyped skill or effect reaches the rules with holes in its arrays.
    const string Torch = """
        {
          "ID": "Torch",
          "SkillsOnCommit": [ { "SkillType": "Light", "SkillValue": 3 }, "Light" ],
          "OnUse": [ { "Type": "RemoveHunger", "Count": 3 }, 7, { "Type": "AddBonusSkill", "BonusSkill": [ 2, { "SkillType": "Climbing", "SkillValue": 4 } ] } ],
          "PassiveEvents": [ 1 ]
        }
        """;

    /// <summary>
    /// Goes through the real loader, because the holes arise while decoding. The check for logged
    /// errors guards the premise: if the bad entries decoded quietly, the tests below would prove
    /// nothing.
    /// </summary>
    static ItemInfo LoadTorch()
    {
        using var content = new Ulmek.Tests.Platform.Content.ContentFixture();
        content.Write("items/Torch.json", Torch);
        using var cap = Log.Capture();
        var info = content.Load().Get<ItemInfo>("items/Torch");
        Assert.NotEmpty(cap.Errors);
        return info!;
    }

    /// <summary>
    /// Holes must be gone at New as well, where nothing is scaled. A Broken item still lists its
    /// skill, only with its value reduced, but has no effects, so the null check on effects has
    /// nothing to inspect there.
    /// </summary>
    [Theory]
    [InlineData(ItemWearEnum.Broken)]
    [InlineData(ItemWearEnum.Blunt)]
    [InlineData(ItemWearEnum.New)]
    [InlineData(ItemWearEnum.Improved)]
    public void EntriesThatFailedToLoadAreLeftOutAtEveryWear(ItemWearEnum wear)
    {
        var info = LoadTorch();

        var skill = Assert.Single(info.GetSkills(wear));
        Assert.Equal(SkillEnum.Light, skill.SkillType);
        Assert.All(info.GetEffects(wear), e => Assert.NotNull(e));
        // The bonus skill effect sits at index 1 because the stray 7 before it was left out. Its
        // own bad entry is gone too, and the remaining 4 is halved to 2.
        if (wear == ItemWearEnum.Blunt) Assert.Equal(2, Assert.Single(info.GetEffects(wear)[1].BonusSkill).SkillValue);
        Assert.Empty(info.GetPassives(wear));
        if (wear != ItemWearEnum.Broken) Assert.Equal(2, info.GetEffects(wear).Length);
    }
}
