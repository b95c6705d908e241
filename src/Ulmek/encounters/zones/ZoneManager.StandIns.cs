using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

// What the travel asks of the mountain, the run and the scene around it, in one place.
public sealed partial class ZoneManager
{
    /// <summary>
    /// For a scene without a mountain map: the zones a travel with no target goes through in turn, the first being
    /// where the scene starts. With a map, the map's nodes decide and this list is not read.
    /// </summary>
    public Template[] ZoneRoute = [];

    int _routeIndex;

    /// <summary>The mountain's current node (its seed in a new run, the saved node in a resumed one), else the route's first zone.</summary>
    Template? GetStartingZone()
    {
        var map = MountainMapManager.Instance;
        if (map != null && map.LatestNode != null) return map.LatestNode.GetZonePrefab();
        _routeIndex = 0;
        return ZoneRoute.Length > 0 ? ZoneRoute[0] : null;
    }

    /// <summary>The starting node's difficulty and weather: a resumed run's zone is as hard as when it was reached.</summary>
    static int StartingDifficulty() => MountainMapManager.Instance?.LatestNode?.NodeDifficulty ?? 0;

    static EventInfo? StartingEvent() => MountainMapManager.Instance?.LatestNode?.PickedEvent;

    /// <summary>With no target the map opens and its choice comes back through <see cref="ChangeZone"/>; without a map the route goes on.</summary>
    void OpenMapForTravel()
    {
        // A won or lost run goes nowhere: the win's own leave must not open the map.
        if (GameOverManager.IsRunOver) return;
        var map = MountainMapManager.Instance;
        if (map != null && map.LatestNode != null)
        {
            map.OnTravel();
            return;
        }
        if (ZoneRoute.Length == 0) { ChangeZone(null, 0, null); return; }
        IncreaseAltitude();
        _routeIndex = (_routeIndex + 1) % ZoneRoute.Length;
        ChangeZone(ZoneRoute[_routeIndex], 0, null);
    }

    /// <summary>Carried off by air: the map marks the flight, then a journey leaves through the map.</summary>
    public void OnAerialTransport()
    {
        MountainMapManager.Instance?.StartAerialTransport();
        OnTravel(null, ZoneTransitionType.Vertical, true);
    }

    static bool IsCurrentZoneSummit() => MountainMapManager.Instance != null && MountainMapManager.Instance.IsCurrentZoneSummit();

    static void WinAtTheSummit()
    {
        GameOverManager.CurrentGameWinReason = GameOverManager.GameWinReason.ReachedTheSummit;
        if (GameOverManager.Instance != null) GameOverManager.Instance.OnGameWin();
    }

    static bool IsResumedRun() => RunProgressSaveManager.CURRENT_RUN_DATA == RunProgressSaveManager.RunDataType.SAVED_GAME;

    static void SaveRun() => RunProgressSaveManager.Instance?.SaveAll();

    static void PlayerZoneOnTravel()
    {
        if (PlayerZone.Instance != null) PlayerZone.Instance.OnTravel();
        else CourageManager.Instance?.OnTravel();
    }

    static void UpdateDifficulty(int zoneDifficulty) => DifficultyManager.Instance?.UpdateDifficulty(zoneDifficulty);

    static void EndBossFightWithoutDefeat() => BossFightManager.Instance?.EndBossFight(false);

    static void CloseAllDialogues() => Interface.DialogueManager.Instance?.CloseAllDialogues();

}
