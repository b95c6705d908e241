/*
 * Checks how runes change a run: the factors they give, how several of them combine, which effects
 * they retype and which runes a new run starts with. Queries are tested on a bare RuneManager
 * whose ActiveRunes are set by hand. The start of a run is tested by activating a manager after
 * the static game mode and run data are in place, because activation is what rolls the runes.
 * Random results are fixed with a scripted source that hands out the listed draws in order.
 */
using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using static Ulmek.Tests.Run.RunTestKit;
using Setting = Ulmek.Run.Rune.RuneSetting;
using Type = Ulmek.Run.Rune.RuneType;
using EffectType = Ulmek.Effects.GameEffect.GameEffectType;

namespace Ulmek.Tests.Run;

public class RuneTests
{
    /// <summary>
    /// The last two rows use values that the enum does not define; they weigh 1, as UNCHANGED does,
    /// and do not fail.
    /// </summary>
    [Theory]
    [InlineData(Setting.OFF, 0f)]
    [InlineData(Setting.RARE, 0.1f)]
    [InlineData(Setting.LESS, 0.5f)]
    [InlineData(Setting.UNCHANGED, 1f)]
    [InlineData(Setting.MORE, 2f)]
    [InlineData(Setting.LOT_MORE, 7f)]
    [InlineData(Setting.ALWAYS, 999999f)]
    [InlineData((Setting)7, 1f)]
    [InlineData((Setting)(-1), 1f)]
    public void ASettingWeighsByItsFactorAndOneOutsideTheTable(Setting setting, float factor)
    {
        Assert.Equal(factor, Rune(Type.Biome, setting: setting).Rune.GetFactor());
        // The float types ignore the setting and give their own value.
        Assert.Equal(1.5f, Rune(Type.DurabilityConsumption, setting: setting, floatValue: 1.5f).Rune.GetFactor());
    }

    /// <summary>
    /// The runes are assigned after AddComponent, so they replace whatever the manager picked when
    /// it was added and the test knows the exact set.
    /// </summary>
    static RuneManager Manager(TestGame game, params RuneInfo[] active)
    {
        var manager = new GameObject("Runes").AddComponent<RuneManager>();
        manager.ActiveRunes = active.ToList();
        return manager;
    }

    [Fact]
    public void WithNoRuneEveryQueryIsNeutral()
    {
        using var game = new TestGame();
        var runes = Manager(game);
        var biome = new BiomeInfo();
        // Goes through the whole enum, so a rune type added later is checked for neutrality too.
        foreach (var type in Enum.GetValues<Type>())
        {
            // Modifiers are added, so neutral is 0; factors are multiplied, so neutral is 1.
            Assert.Equal(0, runes.GetModifierForRune(type));
            Assert.Equal(1f, runes.GetFactorForRune(type));
        }
        Assert.Equal(1f, runes.GetBiomeWeight(biome));
        Assert.Equal(1f, runes.GetEffetWeight(EffectType.AddPoison));
        Assert.Equal(1f, runes.GetItemWeight(GameContent.Item("Rope")));
        // A mutation query takes the base weight and returns it weighted, so with no rune the 5
        // comes back unchanged.
        Assert.Equal(5f, runes.GetMutationWeight("Big", 5));
        Assert.Equal(1f, runes.GetMeteoEventWeight(new Ulmek.Encounters.EventInfo()));
    }

    [Fact]
    public void EachQueryHearsOnlyTheRunesOfItsKindAndSameKindsAddOrMultiply()
    {
        using var game = new TestGame();
        var snow = new BiomeInfo { ID = "Snow" };
        var forest = new BiomeInfo { ID = "Forest" };
        var weather = new Ulmek.Encounters.EventInfo { ID = "Hail" };
        var onlyRope = new PrerequisiteFilter();
        var runes = Manager(game,
            Rune(Type.MountainSize, 2), Rune(Type.MountainSize, -1), Rune(Type.Luck, 3),
            Rune(Type.DurabilityConsumption, floatValue: 1.5f), Rune(Type.DurabilityConsumption, floatValue: 2f),
            Rune(Type.Biome, biome: snow, setting: Setting.MORE), Rune(Type.Biome, biome: snow, setting: Setting.LOT_MORE),
            Rune(Type.NegativeEffect, negative: EffectType.AddPoison, setting: Setting.ALWAYS),
            Rune(Type.Mutation, id: "Big", setting: Setting.LESS),
            Rune(Type.MeteoEvent, weather: weather, setting: Setting.OFF));

        // Modifiers of one type add up: 2 - 1 = 1. The Luck rune's 3 stays out of it.
        Assert.Equal(1, runes.GetModifierForRune(Type.MountainSize));
        Assert.Equal(3, runes.GetModifierForRune(Type.Luck));
        Assert.Equal(0, runes.GetModifierForRune(Type.Courage));
        // Factors of one type multiply: 1.5 × 2 = 3.
        Assert.Equal(3f, runes.GetFactorForRune(Type.DurabilityConsumption));
        Assert.Equal(1f, runes.GetFactorForRune(Type.GlobalLootRate));
        // Both runes name this biome, MORE weighing 2 and LOT_MORE 7, so 2 × 7 = 14. The forest,
        // which no rune names, keeps 1.
        Assert.Equal(14f, runes.GetBiomeWeight(snow));
        Assert.Equal(1f, runes.GetBiomeWeight(forest));
        Assert.Equal(999999f, runes.GetEffetWeight(EffectType.AddPoison));
        Assert.Equal(1f, runes.GetEffetWeight(EffectType.LoseHealth));
        // LESS halves the base weight, 5 × 0.5 = 2.5.
        Assert.Equal(2.5f, runes.GetMutationWeight("Big", 5));
        // Mutation ids are matched with their case, so "big" does not hear the rune for "Big".
        Assert.Equal(5f, runes.GetMutationWeight("big", 5));
        // OFF weighs 0, which leaves the event no weight in a weighted draw.
        Assert.Equal(0f, runes.GetMeteoEventWeight(weather));
        // The game's own readers go through the same manager.
        Assert.Equal(3, RuneManager.ModifierForRune(Type.Luck));
    }

    [Fact]
    public void ZoneAndZoneTagRunesWeighTheZonesTheyAccept()
    {
        using var game = new TestGame();
        var rocks = Content<BiomeInfo>("biomes/Rocks");
        var cave = Content<Template>("zones/RocksCave");
        var path = Content<Template>("zones/ForestPath");
        // The var pattern always matches; it only gives the rune a name inside the argument list,
        // so that its ZoneTag can be set once the manager exists.
        var runes = Manager(game,
            Rune(Type.ZoneTag, setting: Setting.MORE) is var tag ? tag : null!,
            new RuneInfo { Rune = new Rune { Type = Type.Zone, Setting = Setting.OFF, ZoneFilter = new ZoneFilter { Expectation = ZoneFilter.ZoneExpectation.BiomeInfo, Biome = rocks } } });
        // Must be set before the first zone query. The manager holds the same rune object, so the
        // change reaches it.
        tag.Rune.ZoneTag = Ulmek.Encounters.ZoneTag.Loot;
        Assert.Equal(0f, runes.GetZoneWeight(cave));           // in the rocks' pool, and it has loot: 0 × 2
        Assert.Equal(1f, runes.GetZoneWeight(path));           // neither
        // The clearing has loot and lies outside the rocks' pool, so only the tag rune's 2
        // applies.
        Assert.Equal(2f, runes.GetZoneWeight(Content<Template>("zones/ForestClearing")));
    }

    [Fact]
    public void AHarmfulEffectBecomesTheRunesTypeByWeightAndKeepsEveryAuthoredField()
    {
        using var game = new TestGame();
        var runes = Manager(game, Rune(Type.NegativeEffect, negative: EffectType.AddPoison, setting: Setting.MORE));
        // Nearly every field gets a value unlike its default, so a field forgotten in copying
        // shows up below.
        var penalty = new GameEffect
        {
            Type = EffectType.LoseHealth, Count = 2, Randomized = true, Weight = 0.5f, Adjacent = true, All = true,
            FloatValue = 0.25f, SFX = "event:/SFX/Error", Text = new LocalizedString("T", "K"),
        };
        // Weights 1 (its own type) and 2: a draw over [0, 3] past 1 picks the rune's type.
        Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource(2.5, 0.5);
        var retyped = runes.FilterGameEffect(penalty);
        // The second draw, 0.5, falls within the first weight of 1, so the effect keeps its own
        // type. It is a copy all the same.
        var kept = runes.FilterGameEffect(penalty);

        Assert.Equal(EffectType.AddPoison, retyped.Type);
        Assert.Equal(EffectType.LoseHealth, kept.Type);
        foreach (var copy in new[] { retyped, kept })
        {
            Assert.NotSame(penalty, copy);
            Assert.True(copy.Randomized);                   // a 50% penalty stays a 50% penalty
            Assert.Equal(0.5f, copy.Weight);
            Assert.True(copy.Adjacent);
            Assert.True(copy.All);
            Assert.Equal(0.25f, copy.FloatValue);
            Assert.Equal(2, copy.Count);
            Assert.Equal("event:/SFX/Error", copy.SFX);
        }
        // The effect passed in must stay as it was, because the same object is filtered again for
        // the second draw.
        Assert.Equal(EffectType.LoseHealth, penalty.Type);

        // Loot is not harmful, so it comes back as the same object, alone or in a list, instead of
        // a copy.
        var reward = new GameEffect { Type = EffectType.Loot };
        Assert.Same(reward, runes.FilterGameEffect(reward));
        var list = runes.FilterAllEffects([reward]);
        Assert.Same(reward, list[0]);
    }

    /// <summary>
    /// The mode's own runes come first and the random one last. A draw of 0.1 grants the random
    /// rune, while 0.5 and 0.9 do not, and a failed roll leaves the mode's runes in place.
    /// </summary>
    [Theory]
    [InlineData(GameModeManager.GameMode.Normal, 0.1, new[] { "Lucky" })]
    [InlineData(GameModeManager.GameMode.Normal, 0.5, new string[0])]
    [InlineData(GameModeManager.GameMode.Hard, 0.1, new[] { "Harder", "ThickMist", "Fragile", "Lucky" })]
    [InlineData(GameModeManager.GameMode.Hard, 0.9, new[] { "Harder", "ThickMist", "Fragile" })]
    [InlineData(GameModeManager.GameMode.Weekly, 0.1, new[] { "ThickMist", "Lucky" })]
    public void ANewRunRollsItsRunesByItsMode(GameModeManager.GameMode mode, double draw, string[] expected)
    {
        using var game = new TestGame();
        // Mode, date and random source are static and are read when the manager wakes, so all are
        // set before the holder is activated.
        GameModeManager.CURRENT_GAME_MODE = mode;
        WeeklyRunCalendar.Today = () => new DateTime(2026, 1, 7);   // week 2
        var modes = new GameObject("Modes").AddComponent<GameModeManager>();
        modes.HardModeRunique = Content<RuniqueInfo>("runes/sets/Hard");
        modes.WeeklyRunCalendar = Content<WeeklyRunCalendar>("runes/calendar/Weekly");
        Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource(draw, 0);
        // The holder is inactive while the component is added, which delays its start until
        // RunesForRandomPick is filled. On an active object the roll would come before there is
        // anything to pick.
        var holder = new GameObject("Runes");
        holder.SetActive(false);
        var runes = holder.AddComponent<RuneManager>();
        // With a single rune in the pool, a successful roll can only give Lucky.
        runes.RunesForRandomPick = [Content<RuneInfo>("runes/Lucky")];
        holder.SetActive(true);
        Assert.Equal(expected, runes.ActiveRunes.Select(r => r.name).ToArray());
    }

    [Fact]
    public void AResumedRunRollsNothing()
    {
        using var game = new TestGame();
        // This flag is what suppresses the roll: the mode is Normal and the pool is filled, as in
        // the case above where a rune is granted.
        RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.SAVED_GAME;
        GameModeManager.CURRENT_GAME_MODE = GameModeManager.GameMode.Normal;
        Ulmek.Platform.Random.Gameplay = new ScriptedRandomSource();   // any draw would throw
        var holder = new GameObject("Runes");
        holder.SetActive(false);
        var runes = holder.AddComponent<RuneManager>();
        runes.RunesForRandomPick = [Content<RuneInfo>("runes/Lucky")];
        // Activation is the moment a roll would happen, so the scripted source with no draws has
        // to be in place by now.
        holder.SetActive(true);
        Assert.Empty(runes.ActiveRunes);
    }
}
