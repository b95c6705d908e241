/*
 * Checks what badges do for the player: factors, skill bonuses, easier challenges, effects on
 * receipt, descriptions and the random choice of a new one. The first test follows a badge through
 * the whole scene, from the effect that grants it to the panel entry. The rule tests use a bare
 * BadgeManager and call AddBadge directly, whose second argument tells a badge newly received
 * (true) from one restored by a load (false). Tests that compare texts hold a localization scope
 * open, since names and descriptions are looked up in it.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Xunit;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;
using Unique = Ulmek.Run.BadgeManager.UniqueBadgeEffect;

namespace Ulmek.Tests.Run;

public class BadgeTests
{
    static BadgeInfo Shipped(string name) => GameContent.Database.Get<BadgeInfo>("badges/" + name)!;

    static Skill S(SkillEnum type, int value) => new() { SkillType = type, SkillValue = value };

    [Fact]
    public void ABadgeReceivedThroughItsEffectLowersARequirementRaisesASkillAndShowsInThePanel()
    {
        using var game = new TestGame();
        using var texts = Ulmek.Tests.Interface.LocalizationScope.Shipped();
        var scene = ProgressionScene.Load(game);
        var rope = scene.Main.AddSettled("Rope");
        // A local function, so that the skill is worked out afresh on each call and can be
        // compared before and after the badge. Single also fails if the rope lists Climbing twice.
        int ropeClimbing() => rope.RefLinkedItem!.GetSkills(true, true).Single(s => s.SkillType == SkillEnum.Climbing).SkillValue;
        int before = ropeClimbing();
        var panel = scene.Badges.BadgeUIPanel!;
        Assert.False(panel.activeSelf);

        var climber = Shipped("Climber");
        GameEffectManager.Instance!.ApplyEffectSequence(new GameEffect { Type = EffectType.AddBadge, Badge = climber }, null, null, null);
        // The effect sequence does not grant the badge at once, so the test runs frames until the
        // manager holds it, up to a limit of 120.
        game.RunUntil(() => scene.Badges.CurrentBadges.Count == 1, 120, "the badge lands on the panel");

        Assert.True(panel.activeSelf);
        Assert.Equal(before + 1, ropeClimbing());
        // Made after the badge is held: the authored 4 is lowered by the badge's 1 and the check
        // asks 3.
        var challenge = scene.AddChallenge(5f, 0f, SkillEnum.Climbing, 4);
        Assert.Equal(3, challenge.SkillChecks[0].SkillValue);
        // One badge gives one entry, and its texts and icon come from the badge itself.
        var entry = Assert.Single(scene.Badges.CurrentUIElements);
        Assert.Equal("Climber", entry.GetTitle());
        Assert.Equal("<sprite name=Climbing>Climbing 1\nClimbing challenges ask 1 less", entry.GetText());
        Assert.Same(climber.Icon, entry.IconImage!.sprite);
    }

    [Fact]
    public void FactorsBonusesAndReducersCountAsTheRulesSay()
    {
        using var game = new TestGame();
        var badges = new GameObject("Badges").AddComponent<BadgeManager>();
        var careful = new BadgeInfo { UniqueEffects = [Unique.ReduceDurabilityLoss] };
        // Lists the same effect twice to show that repeats within one badge do not stack; repeats
        // across badges do.
        var twice = new BadgeInfo { UniqueEffects = [Unique.ReduceDurabilityLoss, Unique.ReduceDurabilityLoss, Unique.ReduceFearRisk] };
        var skills = new BadgeInfo { BonusSkills = [S(SkillEnum.Light, 2), S(SkillEnum.Light, 5), S(SkillEnum.Digging, 1)],
                                     DifficultyReducers = [S(SkillEnum.Climbing, 2), S(SkillEnum.Climbing, 1), S(SkillEnum.Light, 4)] };

        badges.AddBadge(twice, true);
        Assert.Equal(0.8f, badges.GetFactorForUniqueEffect(Unique.ReduceDurabilityLoss)); // one badge counts once
        Assert.Equal(0.5f, badges.GetFactorForUniqueEffect(Unique.ReduceFearRisk));
        Assert.Equal(1f, badges.GetFactorForUniqueEffect(Unique.Negotiation));
        badges.AddBadge(careful, true);
        // Two badges now carry the effect, so 0.8 × 0.8 = 0.64, compared to five decimals because
        // float products are not exact.
        Assert.Equal(0.64f, badges.GetFactorForUniqueEffect(Unique.ReduceDurabilityLoss), 5);
        Assert.True(badges.HasUniqueEffect(Unique.ReduceFearRisk));
        Assert.False(badges.HasUniqueEffect(Unique.WeatherProtection));

        // The same badge is added twice and both copies count, which doubles the values below.
        badges.AddBadge(skills, true);
        badges.AddBadge(skills, true);
        Assert.Equal(4, badges.GetBonusSkillValue(SkillEnum.Light));   // the first Light entry, per copy held
        Assert.Equal(2, badges.GetBonusSkillValue(SkillEnum.Digging));
        Assert.Equal(0, badges.GetBonusSkillValue(SkillEnum.Fishing));
        // Unlike bonuses, reducers count every entry: (2 + 1) × 2 copies = 6, negative because it
        // lowers the difficulty.
        Assert.Equal(-6, badges.GetDifficultyModifierForSkill(SkillEnum.Climbing));
        // One Light entry of 4 in each of two copies gives -8.
        Assert.Equal(-8, badges.GetDifficultyModifierForSkill(SkillEnum.Light));
    }

    [Fact]
    public void TheFifthBadgeAndEachOneAfterAsksForTheAchievementAndARestoredBadgeAppliesNothing()
    {
        using var game = new TestGame();
        var badges = new GameObject("Badges").AddComponent<BadgeManager>();
        var hunger = new GameObject("Hunger").AddComponent<HungerManager>();
        var gift = new BadgeInfo { OnAdded = [new GameEffect { Type = EffectType.AddHunger, Count = 2 }] };
        var asked = new List<int>();
        var store = AchievementStore.Current;
        for (int i = 1; i <= 6; i++)
        {
            // The first three are restored and the last three newly received, so the two rules are
            // tested in one run.
            badges.AddBadge(gift, i > 3);
            // Records the badge's number when the achievement reads as unlocked and 0 when it does
            // not. Restored badges count towards the five, or the fifth would not unlock it.
            asked.Add(store.IsUnlocked(SteamManager.UlmekAchievement.BADGES_COUNT) ? i : 0);
        }
        Assert.Equal(new[] { 0, 0, 0, 0, 5, 6 }, asked);
        // Only badges 4, 5 and 6 apply their effect, 3 × 2 = 6.
        Assert.Equal(6, hunger.CurrentHunger);   // the first three were given back by a load: no hunger from them
    }

    [Fact]
    public void TheDescriptionComposesItsSectionsOrTakesTheAuthoredText()
    {
        using var texts = Ulmek.Tests.Interface.LocalizationScope.Shipped();
        var badge = new BadgeInfo
        {
            OnAdded = [new GameEffect { Type = EffectType.RemoveHunger, Count = 2 }],
            Bonuses = [new GameEffect { Type = EffectType.IsLuck, Count = 1 }],
            BonusSkills = [S(SkillEnum.Light, 1)],
            DifficultyReducers = [S(SkillEnum.Climbing, 2), S(SkillEnum.Climbing, 1)],
        };
        // The expected parts come from the effects' own ToString, so the test checks how the
        // sections are joined and not how an effect is worded.
        var onAdded = new GameEffect { Type = EffectType.RemoveHunger, Count = 2 }.ToString();
        var luck = new GameEffect { Type = EffectType.IsLuck, Count = 1 }.ToString();
        // The sections follow a fixed order: receipt, bonuses, skills, reducers. The Climbing line
        // reads 2 and not the sum of 3, so this text is not a source for the actual modifier.
        Assert.Equal($"On receipt: {onAdded}\n{luck}<sprite name=Light>Light 1\nClimbing challenges ask 2 less", badge.GetDescription());

        Assert.Equal("Merchants are more willing to bargain", Shipped("Haggler").GetDescription());
        // A badge with nothing to tell gives an empty text, not null.
        Assert.Equal("", new BadgeInfo().GetDescription());
    }

    [Fact]
    public void ARandomBadgeIsOneNotHeldAndNoneOnceAllAreHeld()
    {
        using var game = new TestGame();
        var badges = new GameObject("Badges").AddComponent<BadgeManager>();
        var a = new BadgeInfo();
        var b = new BadgeInfo();
        badges.AllBadges = [a, b];
        badges.AddBadge(a, false);
        // Repeated because the pick is random: at even odds, a held badge still in the pool would
        // slip through ten draws only about once in 1024.
        for (int i = 0; i < 10; i++) Assert.Same(b, badges.GetRandomBadge());
        badges.AddBadge(b, false);
        // With every badge held the result is null, so callers have to be ready for no badge.
        Assert.Null(badges.GetRandomBadge());
    }

    [Fact]
    public void EveryShippedBadgeHasANameAndADescriptionAndTogetherTheyCarryEveryKindOfBonus()
    {
        using var texts = Ulmek.Tests.Interface.LocalizationScope.Shipped();
        var all = GameContent.Database.All<BadgeInfo>();
        // The loop below would pass on an empty list, so this makes sure that the content was
        // loaded.
        Assert.True(all.Count >= 12);
        foreach (var badge in all)
        {
            Assert.NotEqual("", badge.Name.GetLocalizedString());
            Assert.False(string.IsNullOrEmpty(badge.GetDescription()), badge.name);
        }
        // Goes through the whole enum: a new unique effect needs at least one shipped badge that
        // carries it, or this fails.
        foreach (var unique in Enum.GetValues<Unique>()) Assert.Contains(all, b => b.UniqueEffects.Contains(unique));
        // From here on, each kind of bonus must appear on at least one shipped badge, so removing
        // the last badge of a kind is noticed.
        Assert.Contains(all, b => b.OnAdded.Length > 0);
        Assert.Contains(all, b => b.Bonuses.Any(e => e.Type == EffectType.IsLuck));
        Assert.Contains(all, b => b.Bonuses.Any(e => e.Type == EffectType.Prediction));
        Assert.Contains(all, b => b.PassiveEffects.Length > 0);
        Assert.Contains(all, b => b.BonusSkills.Length > 0);
        Assert.Contains(all, b => b.DifficultyReducers.Length > 0);
    }
}
