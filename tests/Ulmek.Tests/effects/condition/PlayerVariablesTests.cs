/*
 * Checks how player variables are turned into icon tags, label text and skill multipliers, and how
 * the loaded game scene shows health and hunger. The label tests build a VariableMultiplier
 * directly and need no game. The multiplier test sets hunger in a small condition scene, while the
 * last test drives hunger through an effect and follows it to the stomach's scale and the
 * counter's text.
 */
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Interface;
using Category = Ulmek.Effects.VariableMultiplier.MultiplierCategory;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>Player variables as numbers and icons, the skill multiplier that reads them, and the game scene's condition managers.</summary>
public class PlayerVariablesTests
{
    /// <summary>
    /// Strength and Madness expect an empty tag, so a multiplier on them prints nothing.
    /// </summary>
    [Theory]
    [InlineData(PlayerVariableEnum.Health, "<sprite name=\"IsLife\">")]
    [InlineData(PlayerVariableEnum.Hunger, "<sprite name=\"Hunger\">")]
    [InlineData(PlayerVariableEnum.Luck, "<sprite name=\"IsLuck\">")]
    [InlineData(PlayerVariableEnum.Illness, "<sprite name=\"Poison\">")]
    [InlineData(PlayerVariableEnum.Strength, "")]
    [InlineData(PlayerVariableEnum.Madness, "")]
    public void EachVariableHasItsIconAndAMultiplierOnItShowsIt(PlayerVariableEnum variable, string tag)
    {
        Assert.Equal(tag, PlayerVariablesManager.GetSpriteNameEquivalentFor(variable));
        Assert.Equal(tag, new VariableMultiplier { Category = Category.PlayerVariable, PlayerVariable = variable }.ToString());
    }

    [Fact]
    public void MaterialAndSizeLabelsUseUnquotedSpriteNames()
    {
        using var scope = new LocalizationScope(("ItemAttributes", "key,en\nIA_LargeSize,large\n"));
        // The Magic material is given the same key as the large size, so both labels below end in
        // "large" and differ only in their sprite.
        scope.Manager.MaterialsLocalization = [new MaterialLocalization { Material = ItemMaterial.Magic, LocalizedType = new LocalizedString("ItemAttributes", "IA_LargeSize") }];

        Assert.Equal("<sprite name=Magic>large", new VariableMultiplier { Category = Category.NumberOfItemsOfMaterial, Material = ItemMaterial.Magic }.ToString());
        Assert.Equal("<sprite name=Large>large", new VariableMultiplier { Category = Category.NumberOfItemsOfSize, Size = ItemSizeType.Large }.ToString());
        Assert.Equal("Rope", new VariableMultiplier { Category = Category.NumberOfSpecificItems, SpecificItem = new ItemInfo { ID = "Rope" } }.ToString());
        // A category value cast from 9 must give empty text instead of throwing.
        Assert.Equal("", new VariableMultiplier { Category = (Category)9 }.ToString());
    }

    /// <summary>
    /// Hunger is set to 2, so a skill of 3 becomes 3 × 2 = 6. Health stands at 1 and leaves 3 as it
    /// is, Strength gives 0, and a skill of 0 stays 0 whatever the variable.
    /// </summary>
    [Theory]
    [InlineData(PlayerVariableEnum.Hunger, 3, 6)]
    [InlineData(PlayerVariableEnum.Health, 3, 3)]
    [InlineData(PlayerVariableEnum.Strength, 3, 0)]
    [InlineData(PlayerVariableEnum.Hunger, 0, 0)]
    public void AMultipliedSkillScalesWithTheVariablesValue(PlayerVariableEnum variable, int skill, int expected)
    {
        using var game = new TestGame();
        var scene = new ConditionTestScene(game);
        scene.Hunger.CurrentHunger = 2;
        game.Step();

        Assert.Equal(expected, new VariableMultiplier { Category = Category.PlayerVariable, PlayerVariable = variable }.GetMultipliedSkill(skill));
    }

    [Fact]
    public void TheGameSceneCountsHealthAndFeedsTheStomach()
    {
        using var game = new TestGame();
        var main = MainGame.Load(game);
        var hunger = HungerManager.Instance!;
        var stomach = hunger.HungerObject!;
        // With no hunger the stomach is scaled to nothing and the hunger counter below is
        // inactive; both must appear once hunger is added.
        Assert.Equal(0f, stomach.transform.localScale.X);
        Assert.Equal(1, HealthManager.Instance!.CurrentHealth);
        Assert.Equal("1", HealthManager.Instance.UI!.ValueText!.text);
        Assert.False(hunger.UI!.gameObject.activeSelf);

        new GameEffect { Type = Type.AddHunger, Count = 2 }.Apply(null, null);
        // The stomach's scale is compared to four decimals, so its growth has to be finished
        // before the asserts.
        game.StepSeconds(2f);

        Assert.Equal(2, hunger.CurrentHunger);
        Assert.Equal(hunger.CalculateScaleForHunger(2), stomach.transform.localScale.X, 4);
        Assert.True(hunger.UI.gameObject.activeInHierarchy);
        Assert.Equal("2", hunger.UI.ValueText!.text);

        // Travelling adds one hunger, from 2 to 3, at once and without a step.
        hunger.OnTravel();
        Assert.Equal(3, hunger.CurrentHunger);
        Assert.NotNull(main.Bag);
    }
}
