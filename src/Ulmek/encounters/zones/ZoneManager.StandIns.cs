using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

// What the travel asks of the mountain map, the run save and the run's end, in one place; and the neutral
// answers of parts of the game that are not built yet.
public sealed partial class ZoneManager
{
    /// <summary>The template the live zone was made from: the zone's identity, whatever its name.</summary>
    [NonSerialized] public Template? CurrentZoneTemplate;

    /// <summary>The zone of the node the run starts on (the seed of a new mountain, or the resumed run's node).</summary>
    static Template? GetStartingZone()
    {
        var map = MountainMapManager.Instance;
        return map != null && map.SeedNode != null ? map.SeedNode.GetZonePrefab() : null;
    }

    /// <summary>The starting node's difficulty and weather: a resumed run's zone is as hard as when it was reached.</summary>
    static int StartingDifficulty() => MountainMapManager.Instance?.SeedNode?.NodeDifficulty ?? 0;

    static EventInfo? StartingEvent() => MountainMapManager.Instance?.SeedNode?.PickedEvent;

    /// <summary>A journey with no target: the map opens for the player to pick the next node, which comes back through ChangeZone.</summary>
    void OpenMapForTravel()
    {
        if (GameOverManager.IsRunOver) return;
        var map = MountainMapManager.Instance;
        if (map != null) map.OnTravel();
        else ChangeZone(null, 0, null);
    }

    /// <summary>Carried off by air: the map marks the reach of the flight, then a journey leaves through the map.</summary>
    public void OnAerialTransport()
    {
        MountainMapManager.Instance?.StartAerialTransport();
        OnTravel(null, ZoneTransitionType.Vertical, true);
    }

    static bool IsCurrentZoneSummit() => MountainMapManager.Instance != null && MountainMapManager.Instance.IsCurrentZoneSummit();

    static void WinAtTheSummit()
    {
        GameOverManager.CurrentGameWinReason = GameOverManager.GameWinReason.ReachedTheSummit;
        GameOverManager.Instance?.OnGameWin();
    }

    static bool IsResumedRun() => RunProgressSaveManager.CURRENT_RUN_DATA == RunProgressSaveManager.RunDataType.SAVED_GAME;

    static void SaveRun() => RunProgressSaveManager.Instance?.SaveAll();

    [StandIn("PlayerZone.OnTravel")]
    static void PlayerZoneOnTravel() => CourageManager.Instance?.OnTravel();

    static void UpdateDifficulty(int zoneDifficulty) => DifficultyManager.Instance?.UpdateDifficulty(zoneDifficulty);

    [StandIn("DialogueManager.CloseAllDialogues")]
    static void CloseAllDialogues() { }

    [StandIn("BossFightManager.EndBossFight(false)")]
    static void EndBossFightWithoutDefeat() { }
}
