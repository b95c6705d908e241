/*
 * Fixes the numbering of the effect types and which types each yes-or-no query on GameEffect
 * accepts. Of builds a minimal record per type, and the Sets table pairs a list of types with a
 * query that is then run over the whole enum. Types whose answer also depends on Count or
 * HideFilter get tests of their own, because the table uses Of's defaults.
 */
using Ulmek.Effects;
using static Ulmek.Effects.GameEffect.GameEffectType;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

public class GameEffectTypeTests
{
    /// <summary>
    /// Enum.GetValues returns the members in ascending numeric order, which the sequence
    /// comparisons below rely on.
    /// </summary>
    static readonly Type[] AllTypes = Enum.GetValues<Type>();

    static GameEffect Of(Type type, int count = 1, bool hideFilter = false) => new() { Type = type, Count = count, HideFilter = hideFilter };

    /// <summary>
    /// Numbers 0 to 68 make 69 values, and leaving out 21 gives 68. Inserting a member in the
    /// middle without an explicit number shifts those after it and breaks the pinned values.
    /// </summary>
    [Fact]
    public void TypesAreNumberedZeroToSixtyEightWithoutTwentyOne()
    {
        Assert.Equal(68, AllTypes.Length);
        Assert.Equal(Enumerable.Range(0, 69).Where(n => n != 21), AllTypes.Select(t => (int)t));
        Assert.Equal(20, (int)IsLife);
        Assert.Equal(22, (int)AddBonusSkill);
        Assert.Equal(56, (int)RandomNegativeEffect);
        Assert.Equal(68, (int)SaveCurrentRun);
    }

    /// <summary>
    /// The queries see Count 1 and a visible filter. That is why ChangeBagSize is listed under
    /// player but not under harmful: only a negative Count makes it harmful. The first row is
    /// negated, so it lists the types that need no amount.
    /// </summary>
    public static TheoryData<string, Type[], Func<GameEffect, bool>> Sets => new()
    {
        { "without amount", new[] { AddItem, Travel, RepairItem, Dialogue, DuplicateItem, TransformItem, AddBonusSkill, GiveSkillToAdjacent,
            UnlockChallenge, LoadScene, AddBadge, PlayFeedback, SetSaveKey, ChangeZone, StartQuest, ForceNextBreak, AerialTransport,
            ReinitializeGame, OpenBag, RegenMountain, GivePersistence, PlayFeedbacks, ApplyPack, CharacterComment, MendItem,
            AddGameEffectsToItem, GameOver, WinGame, ChangeCurrentBag, ShakeBag, Achievement, SaveCurrentRun }, e => !e.DoesNeedAmount() },
        { "filter", new[] { ThrowRandomItem, RepairItem, ShrinkItem, TransformItem, ReinforceItem, AnalyzeChallenge, AddBonusSkill,
            GiveSkillToAdjacent, DamageItem, GivePersistence }, e => e.RequiresFilter() },
        { "harmful", new[] { AddHunger, AddFatigue, AddStress, LoseHealth, ThrowRandomItem, DamageItem, AddPoison, BurnItem, AddMadness,
            AddFreezeLevel, Scratch, RandomNegativeEffect }, e => e.IsMalus() },
        { "carried", new[] { IsLife, Prediction, IsLuck }, e => e.IsPassive() },
        { "player", new[] { Loot, RemoveHunger, RemoveFatigue, RemoveStress, GainHealth, Travel, ChangeBagSize, AddPoison, RemovePoison,
            RemoveAilment, AddMadness, RemoveBurn, TempBareHand, ReduceFreezeLevel }, e => e.CanTargetPlayer() },
        { "skill", new[] { AddBonusSkill, GiveSkillToAdjacent }, e => e.DoesNeedSkill() },
        { "float", new[] { MendItem }, e => e.DoesNeedFloat() },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void EachTypeSetHoldsExactlyItsListedTypes(string set, Type[] members, Func<GameEffect, bool> query)
    {
        // The result follows enum order, so the listed members are sorted before comparing. A
        // missing, extra or repeated type fails, and the message prints both lists.
        var found = AllTypes.Where(t => query(Of(t))).ToArray();
        Assert.True(members.Order().SequenceEqual(found), $"{set}: expected [{string.Join(", ", members.Order())}] got [{string.Join(", ", found)}]");
    }

    /// <summary>
    /// The 32 types listed as needing no amount and these 36 add up to all 68.
    /// </summary>
    [Fact]
    public void AmountSetSplitsThirtyTwoWithoutAndThirtySixWith()
    {
        Assert.Equal(36, AllTypes.Count(t => Of(t).DoesNeedAmount()));
    }

    /// <summary>
    /// Only a Count below zero is harmful; zero is not. The effect can target the player either
    /// way.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(-5, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void ABagThatShrinksIsHarmfulAndOneThatGrowsIsNot(int count, bool harmful)
    {
        var effect = Of(ChangeBagSize, count);
        Assert.Equal(harmful, effect.IsMalus());
        Assert.True(effect.CanTargetPlayer());
    }

    [Fact]
    public void HidingTheFilterTurnsOffEveryFilterType()
    {
        Assert.All(AllTypes, t => Assert.False(Of(t, hideFilter: true).RequiresFilter()));
    }

    /// <summary>
    /// C# lets an enum hold an undefined number. DoesNeedAmount answers true for whatever is not
    /// among its exceptions, while the other queries accept only the types they know.
    /// </summary>
    [Fact]
    public void AnUnknownNumberIsInNoSetButNeedsAnAmount()
    {
        var effect = Of((Type)21);
        Assert.True(effect.DoesNeedAmount());
        Assert.False(effect.IsMalus() || effect.RequiresFilter() || effect.IsPassive() || effect.CanTargetPlayer()
            || effect.DoesNeedSkill() || effect.DoesNeedFloat());
    }
}
