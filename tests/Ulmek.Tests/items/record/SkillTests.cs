/*
 * Checks how a Skill works out its value from base, multiplier and variable, and how it is voided,
 * named and copied. The constructor takes the type, base value, multiplier switch, multiplier and
 * variable in that order. Where warnings matter, the log is captured before the value is read,
 * since reading is what warns.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Interface;

namespace Ulmek.Tests.Items;

public class SkillTests
{
    [Fact]
    public void WithoutAMultiplierTheValueIsTheBaseValue()
    {
        using var cap = Log.Capture();
        // The multiplier 3 is set but switched off, so it neither counts nor warns about the
        // missing variable.
        Assert.Equal(7, new Skill(SkillEnum.Digging, 7, false, 3, null).GetSkillValue());
        Assert.Empty(cap.Warnings);
    }

    [Fact]
    public void AMultiplierWithoutAVariableWarnsAtEveryReadAndCountsTheBaseValue()
    {
        using var cap = Log.Capture();
        var skill = new Skill(SkillEnum.Fighting, 4, true, 2, null);
        Assert.Equal(4, skill.GetSkillValue());
        Assert.Equal(4, skill.GetSkillValue());
        // The two reads give two warnings: this message is not limited to one per skill.
        Assert.Equal(2, cap.Warnings.Count(w => w == "Skill Fighting has multiplier but no variable set. Returning only SkillValue."));
    }

    [Theory]
    [InlineData(VariableMultiplier.MultiplierCategory.PlayerVariable, 3, 0)]
    [InlineData(VariableMultiplier.MultiplierCategory.NumberOfItemsOfMaterial, 3, 0)]
    [InlineData(VariableMultiplier.MultiplierCategory.NumberOfItemsOfSize, 3, 0)]
    [InlineData(VariableMultiplier.MultiplierCategory.NumberOfSpecificItems, 3, 0)]
    [InlineData((VariableMultiplier.MultiplierCategory)9, 3, 3)]
    [InlineData((VariableMultiplier.MultiplierCategory)9, 0, 0)]
    [InlineData((VariableMultiplier.MultiplierCategory)9, -2, 0)]
    public void AMultiplierAddsItsCountedPartToTheBaseValue(VariableMultiplier.MultiplierCategory category, int multiplier, int counted)
    {
        // With no bag and no player variables in play every count is 0; a category that counts nothing keeps the multiplier as it is.
        var skill = new Skill(SkillEnum.Fighting, 4, true, multiplier, new VariableMultiplier { Category = category });
        // The counted part is added to the base 4 and cannot go below 0. With category 9 a
        // multiplier of 3 gives 4 + 3 = 7, while -2 gives 4 and not 2.
        Assert.Equal(4 + counted, skill.GetSkillValue());
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void VoidingZeroesTheValueAndTheMultiplierOnlyWhenUsed(bool useMultiplier, int multiplierAfter)
    {
        var skill = new Skill(SkillEnum.Light, 5, useMultiplier, 3, null);
        skill.VoidSkil();
        Assert.Equal(0, skill.SkillValue);
        // The base is always cleared, but a multiplier that is switched off keeps its 3.
        Assert.Equal(multiplierAfter, skill.Multiplier);
    }

    [Fact]
    public void TheNameWithIconHasAnUnquotedSpriteTagThenTheLocalizedName()
    {
        // The table holds a row for Fishing alone. BareHand has none, and its text is then the
        // sprite tag with nothing after it.
        using var scope = new LocalizationScope(("ItemAttributes", "key,en\nIA_FishingSkill,Fishing rod\n"));
        Assert.Equal("<sprite name=Fishing>Fishing rod", new Skill { SkillType = SkillEnum.Fishing }.GetSkillNameWithIcon());
        Assert.Equal("<sprite name=BareHand>", new Skill { SkillType = SkillEnum.BareHand }.GetSkillNameWithIcon());
    }

    [Fact]
    public void TheCopyConstructorDropsTheErrorFlagAndSharesTheVariable()
    {
        var variable = new VariableMultiplier();
        // The initializer sets Error on the source skill before it is copied, so a false flag on
        // the result shows that the copy left it out.
        var copy = new Skill(new Skill(SkillEnum.Value, 2, true, 1, variable) { Error = true });
        Assert.Equal((SkillEnum.Value, 2, true, 1, false), (copy.SkillType, copy.SkillValue, copy.UseMultiplier, copy.Multiplier, copy.Error));
        // The variable is the same object in both skills, so changing it through one changes the
        // other.
        Assert.Same(variable, copy.Variable);
    }
}
