using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Encounters;

// What the travel asks of parts of the game that are not built yet, each answering neutrally in one place.
public sealed partial class ZoneManager
{
    /// <summary>The zones a travel with no target goes through in turn; the first is where the scene starts.</summary>
    [StandIn("the mountain map's seed node and its choice of the next node")]
    public Template[] ZoneRoute = [];

    int _routeIndex;

    [StandIn("MapNode.GetZonePrefab of the mountain's seed node")]
    Template? GetStartingZone()
    {
        _routeIndex = 0;
        return ZoneRoute.Length > 0 ? ZoneRoute[0] : null;
    }

    /// <summary>With no target the map would open; until it exists the climb goes on to the next zone of the route.</summary>
    [StandIn("MountainMapManager.OnTravel, which hands the chosen node back through ChangeZone")]
    void OpenMapForTravel()
    {
        if (ZoneRoute.Length == 0) { ChangeZone(null, 0, null); return; }
        IncreaseAltitude();
        _routeIndex = (_routeIndex + 1) % ZoneRoute.Length;
        ChangeZone(ZoneRoute[_routeIndex], 0, null);
    }

    /// <summary>Carried off by air: the map marks the flight, then a journey leaves through the map.</summary>
    [StandIn("MountainMapManager.StartAerialTransport before the travel")]
    public void OnAerialTransport() => OnTravel(null, ZoneTransitionType.Vertical, true);

    [StandIn("MountainMapManager.IsCurrentZoneSummit")]
    bool IsCurrentZoneSummit() => false;

    [StandIn("GameOverManager.OnGameWin with ReachedTheSummit")]
    void WinAtTheSummit() => Log.Trace("The summit is reached.");

    [StandIn("RunProgressSaveManager.CURRENT_RUN_DATA being SAVED_GAME")]
    bool IsResumedRun() => false;

    [StandIn("RunProgressSaveManager.SaveAll")]
    void SaveRun() { }

    [StandIn("PlayerZone.OnTravel")]
    static void PlayerZoneOnTravel() => CourageManager.Instance?.OnTravel();

    [StandIn("DifficultyManager.UpdateDifficulty")]
    static void UpdateDifficulty(int zoneDifficulty) { }

    [StandIn("DialogueManager.CloseAllDialogues")]
    static void CloseAllDialogues() { }

    [StandIn("TutorialManager.ClosePopup")]
    static void CloseTutorialPopup() { }

    [StandIn("TutorialManager.OnZoneChanged")]
    static void TutorialOnZoneChanged() { }

    [StandIn("BossFightManager.EndBossFight(false)")]
    static void EndBossFightWithoutDefeat() { }
}
