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
        Assert.Equal("second", manager.GetLocalizedGameEffect(GameEffect.GameEffectType.Travel));
        Assert.Equal("second", manager.GetLocalizedGameEffect(new GameEffect { Type = GameEffect.GameEffectType.Travel }));
        Assert.Equal("", manager.GetLocalizedGameEffect(GameEffect.GameEffectType.Loot));
    }

    [Fact]
    public void TextsFollowTheSelectedLocaleAtEachLookup()
    {
        using var scope = new LocalizationScope(("ItemAttributes", "key,en,fr\nIA_LightSkill,Light,Lumière\n"));
        Assert.Equal("Light", scope.Manager.GetLocalizedSkill(SkillEnum.Light));
        Localization.SelectLocale(1);
        Assert.Equal("Lumière", scope.Manager.GetLocalizedSkill(SkillEnum.Light));
    }
}
