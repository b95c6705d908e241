using Ulmek.Encounters;
using Ulmek.Platform;

namespace Ulmek.Run;

public partial class MountainMapManager
{
    /// <summary>Gives the chosen node's zone, difficulty and weather event to the zone manager, which enters it.</summary>
    void HandOver(MapNode node)
    {
        var zones = ZoneManager.Instance;
        if (zones == null)
        {
            Log.Warning("Travel to " + node.name + ": there is no zone manager to enter its zone.");
            return;
        }
        zones.ChangeZone(node.GetZonePrefab(), node.NodeDifficulty, node.PickedEvent);
    }

    static void RaiseAltitude() => ZoneManager.Instance?.IncreaseAltitude();

    static Template? CurrentZoneTemplate() => ZoneManager.Instance?.CurrentZoneTemplate;
}
