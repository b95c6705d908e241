/*
 * Hooks the end of each test game to reset static run state, so a test may change the mode, the
 * win reason or the date without altering the next one. It also builds runes in code and fetches
 * shipped content for the run tests.
 */
using System.Runtime.CompilerServices;
using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Run;

/// <summary>What the run tests share: the run's process-wide values put back after every test game, and rune makers.</summary>
static class RunTestKit
{
    /// <summary>
    /// The runtime calls this once, before other code of the assembly is used, so the handler is
    /// subscribed a single time and no test has to ask for it.
    /// </summary>
    [ModuleInitializer]
    internal static void ResetRunStatics() => TestGame.OnEnd += _ =>
    {
        RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.NEW_GAME;
        GameModeManager.CURRENT_GAME_MODE = GameModeManager.GameMode.Normal;
        GameOverManager.GameOverDescription = "";
        GameOverManager.CurrentGameWinReason = GameOverManager.GameWinReason.ReachedTheSummit;
        WeeklyRunCalendar.Today = () => DateTime.Now.Date;
    };

    /// <summary>
    /// The default setting is written with its full namespace because in an expression the plain
    /// name Rune means this method, not the type.
    /// </summary>
    public static RuneInfo Rune(Rune.RuneType type, int intValue = 0, Rune.RuneSetting setting = Ulmek.Run.Rune.RuneSetting.UNCHANGED,
        float floatValue = 0f, BiomeInfo? biome = null, GameEffect.GameEffectType negative = GameEffect.GameEffectType.Loot,
        string? id = null, PrerequisiteFilter? items = null, Ulmek.Encounters.EventInfo? weather = null)
        => new()
        {
            name = type.ToString(),
            Rune = new Rune
            {
                Type = type, IntValue = intValue, Setting = setting, FloatValue = floatValue, Biome = biome,
                NegativeEffect = negative, ID = id, ItemFilter = items, MeteoEvent = weather,
            },
        };

    /// <summary>
    /// Throws with the type and path, so missing content fails here and not later as a null
    /// reference.
    /// </summary>
    public static T Content<T>(string path) where T : class =>
        GameContent.Database.Get<T>(path) ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}.");
}
