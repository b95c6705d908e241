/*
 * Checks the strings and colours that an item and its definition produce for the item card. Each
 * test first opens the nested Texts fixture, which loads the string tables, starts a game and
 * instantiates the icon tables. It then builds an item, changes its wear, ailments or bonuses, and
 * compares the resulting text exactly. Expected lines are mostly assembled from the effects' own
 * ToString and from Localization, so the tests pin order, separators and markup more than wording.
 */
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Interface;
using static Ulmek.Tests.Items.ItemTestKit;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Items;

/// <summary>The texts of the item card, built from the item's current state against its definition.</summary>
public class ItemTextsTests
{
    /// <summary>The game's string tables and its authored localization manager, with the ailment rows of the game.</summary>
    sealed class Texts : IDisposable
    {
        /// <summary>
        /// Field initializers run in this order and before the constructor body, so the strings are
        /// in place before the game starts, and both exist when the icon tables are instantiated.
        /// </summary>
        readonly LocalizationScope _scope = LocalizationScope.Shipped();
        readonly TestGame _game = new();

        public Texts()
        {
            LocalizationScope.ShippedManager();
            GameContent.Database.Get<Template>("templates/IconTables")!.Instantiate();
        }

        public void Dispose()
        {
            // Taken down in the reverse order of creation: the game ends while its strings are
            // still loaded.
            _game.Dispose();
            _scope.Dispose();
        }
    }

    [Fact]
    public void EffectLinesShowTheCurrentStrengthStrikeWhatWasLostAndColourWhatWasGainedOrMashed()
    {
        using var _ = new Texts();
        // Blunt: the healing halves to 1, the hunger line (1) halves to 0 and drops out, so it shows struck through.
        var blunt = Make("Soup", effects: [E(EffectType.GainHealth, 2), E(EffectType.RemoveHunger, 1)]);
        blunt.CurrentWear = ItemWearEnum.Blunt;
        // The struck line shows the authored strength 1, not the 0 it has fallen to, while the
        // healing line shows its present strength 1 instead of the authored 2.
        string heal = E(EffectType.GainHealth, 1).ToString(), hunger = E(EffectType.RemoveHunger, 1).ToString();
        Assert.Equal(heal + "\n<color=grey><s>" + hunger + "</color></s>", blunt.GetDescription(true));

        var gifted = Make("Stone", effects: [E(EffectType.RemoveHunger, 1)]);
        gifted.AddGameEffects(new GameEffectPack { Effects = [E(EffectType.AddCourage, 2)] });
        // Own effects come first and gained ones after them, in orange.
        Assert.Equal(hunger + "\n<color=orange>" + E(EffectType.AddCourage, 2) + "</color>", gifted.GetDescription(true));

        var mad = Make("Mad", skills: [S(SkillEnum.Light, 2)], effects: [E(EffectType.RemoveHunger, 1)]);
        mad.MashWith(Info("Other", effects: [E(EffectType.AddStress, 1)]));
        string mashed = mad.GetDescription(true);
        Assert.StartsWith("<color=purple>", mashed);
        // Mashing replaces the item's texts, but the lost hunger line is not struck through as it
        // is for wear. The purple colour marks the change instead, and the skills take the Madness
        // colour.
        Assert.DoesNotContain("<s>", mashed);
        Assert.All(mad.GetSkillsColor(), c => Assert.Equal(NegativeStateParams.Instance!.GetNegativeStateParam(NegativeStateParams.NegativeStateType.Madness)!.TooltipTextColor, c));
    }

    [Fact]
    public void ABrokenBluntableListsBrokenLastAndGreysItsSkillsExceptThoseAuthoredAtZero()
    {
        using var _ = new Texts();
        var item = Make("Pick", skills: [S(SkillEnum.Digging, 3), S(SkillEnum.Fighting, 0)]);
        item.SetUnusable();
        item.Poison();
        // Broken is listed after Stress and Poisoned because wear follows the ailments in the
        // list.
        item.CurrentWear = ItemWearEnum.Broken;
        var types = item.GetNegatives().Select(n => n.Type).ToArray();
        Assert.Equal([NegativeStateParams.NegativeStateType.Stress, NegativeStateParams.NegativeStateType.Poisoned, NegativeStateParams.NegativeStateType.Broken], types);

        // The ailments go first, so that the colours read below depend on wear alone.
        item.RemoveUnusable();
        item.RemovePoison();
        var blunt = NegativeStateParams.Instance!.GetNegativeStateParam(NegativeStateParams.NegativeStateType.Blunt)!.TooltipTextColor;
        // A broken item borrows the tooltip colour of the Blunt state for its skills. Fighting was
        // authored at 0 and has nothing to lose, so it stays white.
        Assert.Equal([blunt, Color.White], item.GetSkillsColor());

        var improved = Make("Sharp", skills: [S(SkillEnum.Digging, 3)]);
        improved.EnableReinforcement();
        Assert.Equal([Item.ImprovedSkillColor], improved.GetSkillsColor());
    }

    [Fact]
    public void ThePassivePartPutsLifeThenPersistenceThenValueEachOnItsLine()
    {
        using var _ = new Texts();
        var info = Info("Charm", consumption: ItemConsumptionBehaviour.Single, effects: [E(EffectType.IsLife, 1)], value: 2);
        var item = Make(info);
        // Persistence is granted to this item and not to its definition. The definition's own flag
        // is set further down for the other card.
        item.GivePersistence();
        var lines = item.GetPassiveDescription().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Equal(E(EffectType.IsLife, 1).ToString(), lines[0]);
        Assert.Equal(Localization.Get("Tooltips", "State_Persistent"), lines[1]);
        // The trailing space belongs to the value line, and the exact comparison needs it.
        Assert.Equal("<sprite name=Value> " + Localization.Get("Tooltips", "State_ValueIncreased") + " ", lines[2]);

        // The card of a definition not owned puts persistence before the passive effects.
        info.IsPersistent = true;
        // The definition also has value 2, yet this text ends after the life effect and has no
        // value line.
        Assert.Equal(Localization.Get("Tooltips", "State_Persistent") + "\n" + E(EffectType.IsLife, 1), info.GetVanillaPassiveEffectsDescription());
    }

    [Fact]
    public void MultiplierLinesAndTheConsumptionLine()
    {
        using var _ = new Texts();
        var scaling = new Skill(SkillEnum.Light, 0, true, 2, null);
        var withBase = new Skill(SkillEnum.Fighting, 1, true, 3, null);
        var item = Make("Lamp", skills: [scaling, withBase]);
        // A base of 0 is left out, while a base of 1 is written as "1 +". The variable's place
        // before the x is empty because none is set, which leaves two spaces in a row.
        Assert.Equal("<sprite name=\"Light\"> =  x 2\n<sprite name=\"Fighting\"> = 1 +  x 3", item.GetPassiveDescription());

        var info = Info("Blade");
        info.Reliability = ItemReliabilityEnum.Reliable;
        var blade = Make(info);
        blade.EnableReinforcement();
        Assert.Equal("Reliable Wears out, Reinforced", blade.GetExtraInfo());
        // Reinforcement belongs to the item, so the definition's line does not mention it.
        Assert.Equal("Reliable Wears out", info.GetVanillaExtraInfo());
    }
}
