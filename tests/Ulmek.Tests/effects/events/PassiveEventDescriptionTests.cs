/*
 * Checks the sentence that ToString builds for a passive reaction. Scope sets up a small word
 * table and the rows that tie events, targets and effects to it; Cases pairs reactions with
 * functions that work out the expected sentence. Each test opens the scope first and keeps it open
 * while the texts are compared, because both sides look up words through it. Rows left out of the
 * scope matter as much as those present, since some cases check what is shown when wording is
 * missing.
 */
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Interface;
using Target = Ulmek.Effects.PassiveEvent.CustomTargetType;
using Type = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Effects;

/// <summary>How a passive reaction reads in a description: the event's wording, its filter, then its effects.</summary>
public class PassiveEventDescriptionTests
{
    /// <summary>
    /// Bracketed words are places to fill. [FILTER] is followed directly by "is", yet the expected
    /// sentence has a blank there, so the inserted filter text brings its own trailing blank.
    /// </summary>
    const string Words = """
        key,en
        Used,When used
        Travel,On each journey: [EFF]!
        Destroyed,When [FILTER]is destroyed
        DestroyedPlain,When destroyed
        DamageCustom,damages [OBJ] [TGT]
        InBag,a random item
        Near,a neighbour
        RandomObject,something
        """;

    /// <summary>
    /// The caller owns the returned scope and must dispose it. The rows are set on the scope's
    /// manager before it is handed over, so a test can describe a reaction at once.
    /// </summary>
    static LocalizationScope Scope()
    {
        var scope = new LocalizationScope(("Words", Words), ("GameEffects", "key,en\nLoot,loot\nTravel,travel\nDamageItem,damage\nRandomObject,something\n"));
        var manager = scope.Manager;
        // OnItemSold has no row, which the case without wording relies on to get the "Localization
        // not found" text.
        manager.PassiveEventsLocalization =
        [
            new PassiveEventLocalization { Event = GameEvent.OnItemUsed, LocalizedType = new LocalizedString("Words", "Used") },
            new PassiveEventLocalization { Event = GameEvent.OnTravel, LocalizedType = new LocalizedString("Words", "Travel") },
            new PassiveEventLocalization { Event = GameEvent.OnAnyItemDestroyed, LocalizedType = new LocalizedString("Words", "Destroyed") },
            new PassiveEventLocalization { Event = GameEvent.OnItemDroppedInBag, LocalizedType = new LocalizedString("Words", "DestroyedPlain") },
        ];
        // Self has no row. A reaction aimed at it therefore loses the custom text and ends in
        // empty brackets, even for DamageItem.
        manager.PassiveEventTargetsLocalization =
        [
            new PassiveEventTargetLocalization { TargetType = Target.RandomInBag, LocalizedTarget = new LocalizedString("Words", "InBag") },
            new PassiveEventTargetLocalization { TargetType = Target.RandomAdjacent, LocalizedTarget = new LocalizedString("Words", "Near") },
        ];
        // DamageItem alone has a text with places for object and target. Loot has none, so its
        // target is added after the effect in brackets.
        manager.CustomTargetGameEffects = [new CustomTargetGameEffect { GameEffect = Type.DamageItem, LocalizedEffect = new LocalizedString("Words", "DamageCustom") }];
        return scope;
    }

    static readonly PrerequisiteFilter Metal = new() { Type = PrerequisiteFilter.ExpectationType.Material, ExpectedMaterial = ItemMaterial.Metallic };

    /// <summary>
    /// Expected texts are functions of the effects, not finished strings: the effects' own
    /// descriptions depend on the scope, which is opened only inside the test. With Loot and a
    /// hidden Travel, the hidden effect adds no text but Loot still gets its separator, so the
    /// sentence ends in a comma and a blank.
    /// </summary>
    public static TheoryData<string, PassiveEvent, Func<GameEffect[], string>> Cases => new()
    {
        { "two effects after the wording", new() { EventType = GameEvent.OnItemUsed, Effects = [Fx(Type.Loot), Fx(Type.Travel)] },
            e => $"When used {e[0]}, {e[1]}" },
        { "the list in place of [EFF]", new() { EventType = GameEvent.OnTravel, Effects = [Fx(Type.Loot), Fx(Type.Travel)] },
            e => $"On each journey: {e[0]}, {e[1]}!" },
        // The separator follows every element but the array's last, hidden or not.
        { "a hidden last effect leaves its separator", new() { EventType = GameEvent.OnItemUsed, Effects = [Fx(Type.Loot), Fx(Type.Travel, hidden: true)] },
            e => $"When used {e[0]}, " },
        { "no effects, no trailing blank", new() { EventType = GameEvent.OnItemUsed }, _ => "When used" },
        { "a custom target text names the target and a random object", new() { EventType = GameEvent.OnItemUsed, CustomTargetting = true,
            CustomTarget = Target.RandomInBag, Effects = [Fx(Type.DamageItem)] }, _ => "When used damages something a random item" },
        { "without a custom text the target follows in brackets", new() { EventType = GameEvent.OnItemUsed, CustomTargetting = true,
            CustomTarget = Target.RandomAdjacent, Effects = [Fx(Type.Loot)] }, e => $"When used {e[0]} (a neighbour)" },
        { "a target without a row gives no custom text", new() { EventType = GameEvent.OnItemUsed, CustomTargetting = true,
            CustomTarget = Target.Self, Effects = [Fx(Type.DamageItem)] }, e => $"When used {e[0]} ()" },
        { "the filter in place of [FILTER]", new() { EventType = GameEvent.OnAnyItemDestroyed, Filter = Metal, Effects = [Fx(Type.Loot)] },
            e => $"When {Metal.GetDescription(true)} is destroyed {e[0]}" },
        { "the filter appended", new() { EventType = GameEvent.OnItemDroppedInBag, Filter = Metal, Effects = [Fx(Type.Loot)] },
            e => $"When destroyed {Metal.GetDescription(true)} {e[0]}" },
        { "an event that shows no filter", new() { EventType = GameEvent.OnItemUsed, Filter = Metal, Effects = [Fx(Type.Loot)] },
            e => $"When used {e[0]}" },
        { "an event without wording", new() { EventType = GameEvent.OnItemSold }, _ => "Localization not found for OnItemSold" },
    };

    static GameEffect Fx(Type type, bool hidden = false) => new() { Type = type, Count = 1, Hidden = hidden };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APassiveReadsAsItsWordingThenItsEffects(string situation, PassiveEvent passive, Func<GameEffect[], string> expected)
    {
        using var scope = Scope();
        // The situation only labels the case in the test list; it plays no part in the expected
        // sentence.
        Assert.False(string.IsNullOrEmpty(situation));
        Assert.Equal(expected(passive.Effects), passive.ToString());
    }

    [Fact]
    public void ACustomTextNamesTheEffectsOwnItem()
    {
        using var scope = Scope();
        var item = new ItemInfo { ID = "Rope" };
        var passive = new PassiveEvent
        {
            EventType = GameEvent.OnItemUsed, CustomTargetting = true, CustomTarget = Target.RandomInBag,
            Effects = [new GameEffect { Type = Type.DamageItem, Count = 1, Item = item }],
        };
        // The sentence comes from the same DamageCustom row as in the cases above, but [OBJ] is
        // filled with the effect's item, shown by its ID, instead of the word for a random object.
        Assert.Equal("When used damages Rope a random item", passive.ToString());
    }
}
