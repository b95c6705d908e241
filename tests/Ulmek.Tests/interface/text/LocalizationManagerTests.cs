/*
 * Checks how LocalizationManager turns enum members into text: it looks for the member's row, then
 * resolves that row's LocalizedString against the loaded tables in the selected locale.
 * LocalizationScope loads small CSV tables or the shipped ones and clears them on dispose. Tables
 * and locale are static state in Localization, so a manager built by hand reads the same texts as
 * the scope's own. The last test loads the game scene instead.
 */
using Ulmek.Encounters;
using Ulmek.Run;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Tests.Interface;

public class LocalizationManagerTests
{
    [Fact]
    public void TheFirstRowForAMemberWinsAndAMemberWithoutARowReadsEmpty()
    {
        using var scope = new LocalizationScope(("Words", "key,en\nA,first\nB,second\n"));
        // Built by hand so that it holds only the rows below. The scope's own manager has one row
        // per member, which would leave no duplicate or missing row to test.
        var manager = new LocalizationManager
        {
            SkillsLocalization =
            [
                new SkillLocalization { SkillType = SkillEnum.Light, LocalizedSkill = new LocalizedString("Words", "A") },
                new SkillLocalization { SkillType = SkillEnum.Light, LocalizedSkill = new LocalizedString("Words", "B") },
            ],
            GameEffectsLocalization =
            [
                new GameEffectLocalization { Effect = GameEffect.GameEffectType.Travel, LocalizedType = new LocalizedString("Words", "B") },
                new GameEffectLocalization { Effect = GameEffect.GameEffectType.Travel, LocalizedType = new LocalizedString("Words", "A") },
            ],
        };

        Assert.Equal("first", manager.GetLocalizedSkill(SkillEnum.Light));
        Assert.Equal("", manager.GetLocalizedSkill(SkillEnum.Fishing));
        // The Travel rows name key B before key A, the reverse of the skill rows. Getting "second"
        // shows that the order of the rows decides, not the order of keys in the table.
        Assert.Equal("second", manager.GetLocalizedGameEffect(GameEffect.GameEffectType.Travel));
        Assert.Equal("second", manager.GetLocalizedGameEffect(new GameEffect { Type = GameEffect.GameEffectType.Travel }));
        Assert.Equal("", manager.GetLocalizedGameEffect(GameEffect.GameEffectType.Loot));
    }

    [Fact]
    public void TextsFollowTheSelectedLocaleAtEachLookup()
    {
        using var scope = new LocalizationScope(("ItemAttributes", "key,en,fr\nIA_LightSkill,Light,Lumière\n"));
        Assert.Equal("Light", scope.Manager.GetLocalizedSkill(SkillEnum.Light));
        // Locale 1 is the second language column, fr. The manager is not told of the switch, so a
        // text cached at the first lookup would fail the next check.
        Localization.SelectLocale(1);
        Assert.Equal("Lumière", scope.Manager.GetLocalizedSkill(SkillEnum.Light));
    }

    [Theory]
    [InlineData("AddHunger", "Hunger +[VAL]", "Hunger")]
    [InlineData("ThrowRandomItem", "Lose [VAL] [FILTER]item(s)", "Lose item(s)")]
    [InlineData("TransformItem", "Turn [FILTER]into [OBJ]", "Turn into")]
    [InlineData("ChangeBagSize", "Bag size: [VAL]", "Bag size")]
    [InlineData("Travel", "Travel", "Travel")]
    public void AnEffectsNameForALabelLeavesOutTheSlotsOfItsSentence(string type, string sentence, string name)
    {
        // The effect's member name serves as the key because the scope's rows look effects up that
        // way. The sentences contain no comma, which would split the CSV row.
        using var scope = new LocalizationScope(("GameEffects", "key,en\n" + type + "," + sentence + "\n"));
        var effect = Enum.Parse<GameEffect.GameEffectType>(type);
        Assert.Equal(sentence, scope.Manager.GetLocalizedGameEffect(effect));
        // More than the bracketed slots must go. "Hunger +[VAL]" also loses its plus sign and
        // space, "Bag size: [VAL]" loses the colon, and "Lose [VAL] [FILTER]item(s)" must not keep
        // two spaces in the middle.
        Assert.Equal(name, scope.Manager.GetGameEffectName(effect));
    }

    [Fact]
    public void EveryShippedEffectNameReadsAsALabelInBothLanguages()
    {
        using var scope = LocalizationScope.Shipped();
        var manager = LocalizationScope.ShippedManager();
        foreach (int locale in new[] { 0, 1 })
        {
            Localization.SelectLocale(locale);
            foreach (var row in manager.GameEffectsLocalization)
            {
                var name = manager.GetGameEffectName(row.Effect);
                // These are the leftovers of a badly stripped sentence: a slot bracket, a doubled
                // space where a slot stood, or a sign whose number is gone. The message names the
                // effect and locale, since one loop covers all rows.
                Assert.True(!name.Contains('[') && !name.Contains("  ") && !name.EndsWith('+') && !name.EndsWith('-'), $"{row.Effect} in locale {locale}: '{name}'");
            }
        }
        // The selected locale is static, so it is set back to the first one here.
        Localization.SelectLocale(0);
    }
}

public class RunWordsLookupTests
{
    [Fact]
    public void TheRunsWordsFollowTheirMissingRowRules()
    {
        using var scope = new LocalizationScope(("Words", "key,en\nH,Health\nC,Challenge\nS,You starved\n"));
        var manager = new LocalizationManager
        {
            PlayerVariablesLocalization = [new PlayerVariableLocalization { Variable = PlayerVariableEnum.Health, LocalizedType = new LocalizedString("Words", "H") }],
            ZoneTagsLocalization = [new ZoneTagLocalization { Tag = ZoneTag.Challenge, LocalizedTag = new LocalizedString("Words", "C") }],
            GameOverLocalizations = [new GameOverLocalization { Reason = GameOverManager.GameOverReason.Hunger, LocalizedReason = new LocalizedString("Words", "S") }],
            Rarities =
            [
                new RarityLocalizationAndColor { Rarity = ItemInfo.RarityType.Rare, Color = new Color(1f, 0.5f, 0.2f, 0.3f) },
                new RarityLocalizationAndColor { Rarity = ItemInfo.RarityType.Rare, Color = new Color(0f, 0f, 0f) },
            ],
        };
        Assert.Equal("Health", manager.GetLocalizedPlayerVariable(PlayerVariableEnum.Health));
        // The missing-row rule differs by kind: player variables and rarity colours return a
        // message naming the member, while zone tags and game over reasons return an empty string.
        Assert.Equal("Localization not found for Madness", manager.GetLocalizedPlayerVariable(PlayerVariableEnum.Madness));
        Assert.Equal("Challenge", manager.GetLocalizedZoneTag(ZoneTag.Challenge));
        Assert.Equal("", manager.GetLocalizedZoneTag(ZoneTag.Loot));
        Assert.Equal("You starved", manager.GetLocalizedGameOverReason(GameOverManager.GameOverReason.Hunger));
        Assert.Equal("", manager.GetLocalizedGameOverReason(GameOverManager.GameOverReason.Fear));
        // Six upper-case digits, each channel times 255 truncated, alpha dropped; the first row wins.
        Assert.Equal("FF7F33", manager.GetHexRarityColor(ItemInfo.RarityType.Rare));
        // In the colour above, 0.5 gives 127.5, which is cut to 127 (7F) where rounding would give
        // 80; 1 gives FF and 0.2 gives 51 (33). A rarity with no row returns a sentence, not a hex
        // code, so callers cannot assume six digits.
        Assert.Equal("Color not found for Common", manager.GetHexRarityColor(ItemInfo.RarityType.Common));
    }

    [Fact]
    public void TheGameSceneHasOneManagerWithEveryLossReasonNamedInBothLanguages()
    {
        using var game = new Ulmek.Tests.Harness.TestGame();
        using var screens = new Ulmek.Tests.Harness.Screens(game);
        screens.Load("MainGame");
        var manager = LocalizationManager.Instance!;
        Assert.Single(EngineObject.FindObjectsOfType<LocalizationManager>());
        foreach (var reason in Enum.GetValues<GameOverManager.GameOverReason>())
        {
            Localization.SelectLocale(0);
            var en = manager.GetLocalizedGameOverReason(reason);
            Localization.SelectLocale(1);
            var fr = manager.GetLocalizedGameOverReason(reason);
            // An empty text means a reason without a row or translation. Requiring the two
            // languages to differ also catches an English text left in the French column.
            Assert.NotEqual("", en);
            Assert.NotEqual(en, fr);
        }
    }
}
