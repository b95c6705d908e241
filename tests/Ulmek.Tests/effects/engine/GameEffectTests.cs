/*
 * Pins down how a GameEffect behaves as plain data: its starting values, its copy constructor and
 * the small queries that read it. FullyAuthored supplies a record whose fields differ from a new
 * one's, and the copy tests hand it to the constructor and compare the two sides. One of them
 * walks the public fields by reflection, so the fixture has to grow along with the class. The
 * other tests build small records inline and check the kind comparison, icon tag, spawn position
 * and hidden flag.
 */
using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

public class GameEffectTests
{
    /// <summary>
    /// The enum fields start on a named member, so a record that never sets Key or AchievementID
    /// still carries one. The lists start empty rather than null, and with neither kind of position
    /// set GetPosition gives null.
    /// </summary>
    [Fact]
    public void ANewRecordHasFullChanceOneUnitAndWritesKeysOn()
    {
        var effect = new GameEffect();
        Assert.Equal(Type.Loot, effect.Type);
        Assert.Equal(1f, effect.Weight);
        Assert.Equal(1, effect.Count);
        Assert.True(effect.On);
        Assert.False(effect.Randomized || effect.Hidden || effect.All || effect.Adjacent);
        Assert.Equal(GameKey.COUTURIER_KIT_USED, effect.Key);
        Assert.Equal(ZoneManager.ZoneTransitionType.Vertical, effect.TransitionType);
        Assert.Equal(DialoguePosEnum.Hero, effect.DialoguePosition);
        Assert.Equal(SteamManager.UlmekAchievement.FIRST_LOSS, effect.AchievementID);
        Assert.Empty(effect.BonusSkill);
        Assert.Empty(effect.PossibleComment);
        Assert.Null(effect.GetPosition());
    }

    /// <summary>
    /// Each value here must differ from what a new GameEffect holds, which is why On is false and
    /// Weight is 0.5. A new public field needs a non-default value here too, or
    /// TheCopyKeepsEveryAuthoredField fails on its default check. AtPosition is left for that test
    /// to fill, because it creates a GameObject inside a TestGame.
    /// </summary>
    static GameEffect FullyAuthored() => new()
    {
        Type = Type.AddHunger,
        Randomized = true,
        Weight = 0.5f,
        Hidden = true,
        Count = 4,
        FloatValue = 0.75f,
        Adjacent = true,
        Item = new ItemInfo { ID = "Rope" },
        SkipReveal = true,
        FromLootPool = new LootPool(),
        AvoidDuplicates = true,
        ConvertCountIntoRarity = true,
        V3Position = new Vector3(1, 2, 3),
        UnlockOnly = true,
        TargetZone = new Template("zones/Cave"),
        TransitionType = ZoneManager.ZoneTransitionType.Zoom,
        Text = new LocalizedString("Dialogues", "Hello"),
        DialoguePosition = DialoguePosEnum.NPC,
        Filter = new PrerequisiteFilter(),
        HideFilter = true,
        BonusSkill = [new Skill(SkillEnum.Light, 3, true, 2, new VariableMultiplier()) { Error = true }],
        Badge = new BadgeInfo(),
        Feedback = new Feedbacks(),
        All = true,
        Key = GameKey.HARD_MODE,
        On = false,
        Quest = new QuestInfo(),
        SceneName = "SkillTreeScreen",
        WithRunique = new RuniqueInfo(),
        Feedbacks = new Feedbacks(),
        Pack = new ConditionalGameEffectPackInfo(),
        PossibleComment = [new LocalizedString("Comments", "A")],
        EffectsToAddToItem = new GameEffectPack(),
        GameOverReason = GameOverManager.GameOverReason.Fear,
        GameWinReason = GameOverManager.GameWinReason.ReachedTheSummit,
        AchievementID = SteamManager.UlmekAchievement.HARD_MODE,
        SFX = "event:/SFX/Talk",
    };

    /// <summary>
    /// Assert.Same marks the payloads that the copy shares by reference: changing the Filter object
    /// through one record shows in the other.
    /// </summary>
    [Fact]
    public void TheCopyCarriesItsListedFieldsAndSharesTheFilterAndDefinition()
    {
        var source = FullyAuthored();
        var copy = new GameEffect(source);

        Assert.Equal(source.Type, copy.Type);
        Assert.Equal(source.Count, copy.Count);
        Assert.Same(source.Item, copy.Item);
        Assert.Same(source.FromLootPool, copy.FromLootPool);
        Assert.True(copy.AvoidDuplicates);
        Assert.Same(source.TargetZone, copy.TargetZone);
        Assert.Equal(ZoneManager.ZoneTransitionType.Zoom, copy.TransitionType);
        Assert.Same(source.Text, copy.Text);
        Assert.Equal(DialoguePosEnum.NPC, copy.DialoguePosition);
        Assert.Same(source.Filter, copy.Filter);
        Assert.True(copy.HideFilter);
        Assert.True(copy.Hidden);
    }

    [Fact]
    public void TheCopyKeepsEveryAuthoredField()
    {
        // Every public field, so a field added later and forgotten by the copy fails here. The bonus skills are
        // fresh copies (checked below); every other payload is the very same object.
        using var game = new TestGame();
        var source = FullyAuthored();
        // FullyAuthored leaves this field unset, so without this line the default check in the
        // loop would reject it.
        source.AtPosition = new GameObject("spawn").transform;
        var copy = new GameEffect(source);
        var fresh = new GameEffect();
        foreach (var field in typeof(GameEffect).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
        {
            // The copy builds new skills, so the identity check below would fail for this list.
            if (field.Name == nameof(GameEffect.BonusSkill)) continue;
            var authored = field.GetValue(source);
            // Guards the fixture itself: if the source held the default, a field the constructor
            // forgot would still compare equal and go unnoticed.
            Assert.False(Equals(authored, field.GetValue(fresh)), $"the fixture leaves {field.Name} at its default");
            // GetValue boxes a struct anew on each call, so value types have to be compared by
            // value; other payloads must be the identical object. Strings are compared by content.
            if (field.FieldType.IsValueType || field.FieldType == typeof(string)) Assert.Equal(authored, field.GetValue(copy));
            else Assert.Same(authored, field.GetValue(copy));
        }
        // A 50% penalty stays a 50% penalty on a copy.
        Assert.True(copy.Randomized);
        Assert.Equal(source.Weight, copy.Weight);
    }

    /// <summary>
    /// Type, value, multiplier flag and multiplier are carried into a new Skill, while Variable
    /// stays the same object. Error is true on the source skill and false on the copy, so that mark
    /// is not carried over.
    /// </summary>
    [Fact]
    public void TheCopyHasItsOwnBonusSkillsThatShareOnlyTheVariable()
    {
        var source = FullyAuthored();
        var copy = new GameEffect(source);

        var original = Assert.Single(source.BonusSkill);
        var copied = Assert.Single(copy.BonusSkill);
        Assert.NotSame(original, copied);
        Assert.Equal((SkillEnum.Light, 3, true, 2), (copied.SkillType, copied.SkillValue, copied.UseMultiplier, copied.Multiplier));
        Assert.Same(original.Variable, copied.Variable);
        Assert.False(copied.Error);

        // Writing to the copied skill and reading the source's shows that changing one record's
        // skill value leaves the other's at 3.
        copied.SkillValue = 9;
        Assert.Equal(3, original.SkillValue);
    }

    /// <summary>
    /// For a type that requires a filter, SameKindAs compares filter references, not contents: two
    /// empty filters are still different kinds. Count plays no part, as 1 against 3 still matches,
    /// and null gives false instead of throwing.
    /// </summary>
    [Fact]
    public void ThroughTheFilterSameKindMeansTheVerySameFilterObject()
    {
        var filter = new PrerequisiteFilter();
        var a = new GameEffect { Type = Type.ThrowRandomItem, Filter = filter };
        var sameFilter = new GameEffect { Type = Type.ThrowRandomItem, Filter = filter, Count = 3 };
        var lookAlike = new GameEffect { Type = Type.ThrowRandomItem, Filter = new PrerequisiteFilter() };
        var otherType = new GameEffect { Type = Type.DamageItem, Filter = filter };

        Assert.True(a.SameKindAs(sameFilter));
        Assert.False(a.SameKindAs(lookAlike));
        Assert.False(a.SameKindAs(otherType));
        Assert.False(a.SameKindAs(null!));
    }

    /// <summary>
    /// The filter drops out of the comparison in two ways: HideFilter is set, or the type, such as
    /// AddHunger, does not use one. Then differing filters, or a missing one, do not matter, and
    /// the answer is the same from both sides.
    /// </summary>
    [Fact]
    public void WithoutAFilterInPlaySameKindMeansTheSameType()
    {
        var hiddenA = new GameEffect { Type = Type.ThrowRandomItem, Filter = new PrerequisiteFilter(), HideFilter = true };
        var hiddenB = new GameEffect { Type = Type.ThrowRandomItem, Filter = new PrerequisiteFilter(), HideFilter = true };
        var hungerA = new GameEffect { Type = Type.AddHunger, Filter = new PrerequisiteFilter() };
        var hungerB = new GameEffect { Type = Type.AddHunger };

        Assert.True(hiddenA.SameKindAs(hiddenB));
        Assert.True(hungerA.SameKindAs(hungerB));
        Assert.True(hungerB.SameKindAs(hungerA));
    }

    /// <summary>
    /// The tag is normally built from the type's own name. TempBareHand and AddValueToItem borrow
    /// another sprite, and two types give an empty string. ChangeMaxHunger goes by sign: a Count of
    /// 1 gives RemoveHunger, while 0 and -1 both give AddHunger.
    /// </summary>
    [Theory]
    [InlineData(Type.Loot, 1, "<sprite name=\"Loot\">")]
    [InlineData(Type.AddHunger, 1, "<sprite name=\"AddHunger\">")]
    [InlineData(Type.TempBareHand, 1, "<sprite name=\"AddCourage\">")]
    [InlineData(Type.ChangeMaxHunger, 1, "<sprite name=\"RemoveHunger\">")]
    [InlineData(Type.ChangeMaxHunger, 0, "<sprite name=\"AddHunger\">")]
    [InlineData(Type.ChangeMaxHunger, -1, "<sprite name=\"AddHunger\">")]
    [InlineData(Type.AddValueToItem, 1, "<sprite name=\"Value\">")]
    [InlineData(Type.GivePersistence, 1, "")]
    [InlineData(Type.ShakeBag, 1, "")]
    public void TheIconTagNamesTheTypeSaveForItsExceptions(Type type, int count, string tag)
    {
        Assert.Equal(tag, new GameEffect { Type = type, Count = count }.GetEffectIconTag());
    }

    /// <summary>
    /// The zero test has a tolerance: 0.000001 on one axis still counts as no position, while
    /// 0.0001 counts as one. A single non-zero axis is enough and may be negative. An accepted
    /// vector comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0.000001f, 0f, 0f, false)]
    [InlineData(0.0001f, 0f, 0f, true)]
    [InlineData(0f, 0f, -2f, true)]
    public void AVectorSpawnPointCountsOnceItIsNotZero(float x, float y, float z, bool hasPosition)
    {
        var effect = new GameEffect { V3Position = new Vector3(x, y, z) };
        Assert.Equal(hasPosition ? new Vector3(x, y, z) : null, effect.GetPosition());
    }

    [Fact]
    public void HiddenIsReadThroughItsQuery()
    {
        Assert.True(new GameEffect { Hidden = true }.IsEffectHidden());
        Assert.False(new GameEffect().IsEffectHidden());
    }

    /// <summary>
    /// Do and both Effects lists start as objects rather than null, so a new entry or pack can be
    /// read before anything is authored.
    /// </summary>
    [Fact]
    public void AConditionalEntryWantsItsKeyOnByDefault()
    {
        var entry = new ConditionalGameEffect();
        Assert.True(entry.IsTrue);
        Assert.Equal(GameKey.COUTURIER_KIT_USED, entry.If);
        Assert.NotNull(entry.Do);
        Assert.Empty(new ConditionalGameEffectPackInfo().Effects);
        Assert.Empty(new GameEffectPack().Effects);
    }
}
