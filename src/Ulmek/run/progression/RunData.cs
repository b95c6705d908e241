using Ulmek.Platform;

namespace Ulmek.Run;

/// <summary>What progression needs to know of the run in progress: whether it is a new one, and the altitude.</summary>
static class RunData
{
    [StandIn("RunProgressSaveManager.CURRENT_RUN_DATA once the run save is in")]
    public static bool IsNewRun { get; internal set; } = true;

    [StandIn("RunProgressSaveManager.CURRENT_RUN_DATA = SAVED_GAME once the run save is in")]
    public static void ResumeSavedRunOnLoad() { }

    [StandIn("ZoneManager's current altitude once travel is in")]
    public static int CurrentAltitude => 0;

    [StandIn("GameModeManager's active mode once run modes are in")]
    public static bool IsWeeklyRun => false;

    [StandIn("GameModeManager's active mode once run modes are in")]
    public static bool IsHardRun => false;
}
