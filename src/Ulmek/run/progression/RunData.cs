namespace Ulmek.Run;

/// <summary>What progression needs to know of the run in progress: whether it is a new one, and the altitude.</summary>
static class RunData
{
    public static bool IsNewRun => RunProgressSaveManager.CURRENT_RUN_DATA == RunProgressSaveManager.RunDataType.NEW_GAME;

    public static void ResumeSavedRunOnLoad() => RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.SAVED_GAME;

    public static int CurrentAltitude => Encounters.ZoneManager.Instance?.CurrentAltitude ?? 0;

    public static bool IsWeeklyRun => GameModeManager.Instance?.ActiveGameMode == GameModeManager.GameMode.Weekly;

    public static bool IsHardRun => GameModeManager.Instance?.ActiveGameMode == GameModeManager.GameMode.Hard;

    /// <summary>The mode the last run was started in; the win screens have no mode manager of their own.</summary>
    public static bool LastRunWasHard => GameModeManager.CURRENT_GAME_MODE == GameModeManager.GameMode.Hard;
}
