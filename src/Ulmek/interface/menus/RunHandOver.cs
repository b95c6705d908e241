using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>
/// What the menus hand to the next scene: the mode of a new run, whether to start anew or resume the saved run,
/// where the skill tree returns to; and what the end screens read of the last run.
/// </summary>
[StandIn("GameModeManager.CURRENT_GAME_MODE, RunProgressSaveManager.CURRENT_RUN_DATA and HasRunData, SkillTreeManager.LoadedFromSceneName, GameOverManager.GameOverDescription and CurrentGameWinReason")]
public static class RunHandOver
{
    public enum GameMode { Normal = 2, Weekly = 3, Hard = 4 }
    public enum RunDataType { NEW_GAME = 0, SAVED_GAME = 1 }

    public static GameMode CURRENT_GAME_MODE = GameMode.Normal;
    public static RunDataType CURRENT_RUN_DATA = RunDataType.NEW_GAME;
    public static string LoadedFromSceneName = "MainMenu";
    public static string GameOverDescription = "";
    public static GameOverManager.GameWinReason CurrentGameWinReason = GameOverManager.GameWinReason.ReachedTheSummit;

    /// <summary>A run is saved and can be resumed.</summary>
    public static bool HasRunData => SaveManager.GetKeyState(GameKey.RUN_PROGRESS_SAVED);
}
