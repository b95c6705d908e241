using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>The mode of the run: chosen in the main menu before the game scene loads, or read back from a saved run.</summary>
public class GameModeManager : SceneSingleton<GameModeManager>
{
    /// <summary>Stored by number in the run save; there are no members 0 and 1.</summary>
    public enum GameMode
    {
        Normal = 2,
        Weekly = 3,
        Hard = 4,
    }

    /// <summary>Survives scene loads: the main menu sets it, the run load puts the saved run's mode back.</summary>
    public static GameMode CURRENT_GAME_MODE = GameMode.Normal;

    public RuniqueInfo? HardModeRunique;
    public WeeklyRunCalendar? WeeklyRunCalendar;
    public GameEffect[] EffectsOnHardMode = [];
    [NonSerialized] public GameMode ActiveGameMode = GameMode.Normal;

    protected internal override void Start() => ActiveGameMode = CURRENT_GAME_MODE;

    /// <summary>The registered manager, or the first found in the open scene (the rune manager may wake first).</summary>
    public static GameModeManager? GetInstanceSafe() => Instance ?? FindObjectOfType<GameModeManager>();
}
