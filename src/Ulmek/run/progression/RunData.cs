using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>What progression needs to know of the run in progress: whether it is a new one, and the altitude.</summary>
static class RunData
{
    public static bool IsNewRun => RunProgressSaveManager.CURRENT_RUN_DATA == RunProgressSaveManager.RunDataType.NEW_GAME;

    public static void ResumeSavedRunOnLoad() => RunProgressSaveManager.CURRENT_RUN_DATA = RunProgressSaveManager.RunDataType.SAVED_GAME;

    public static int CurrentAltitude => Encounters.ZoneManager.Instance?.CurrentAltitude ?? 0;

    public static bool IsWeeklyRun => GameModeManager.Instance?.ActiveGameMode == GameModeManager.GameMode.Weekly;

    public static bool IsHardRun => GameModeManager.Instance?.ActiveGameMode == GameModeManager.GameMode.Hard;
}
