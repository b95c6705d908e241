using Ulmek.Encounters;
using Ulmek.Platform;

namespace Ulmek.Run;

public partial class MountainMapManager
{
    /// <summary>Gives the chosen node's zone, difficulty, weather event and biome to the zone manager, which enters it.</summary>
    void HandOver(MapNode node)
    {
        Log.Trace("Travel to " + node.name);
        ZoneManager.Instance?.ChangeZone(node.GetZonePrefab(), node.NodeDifficulty, node.PickedEvent, node.RefBiome);
    }

    static void RaiseAltitude() => ZoneManager.Instance?.IncreaseAltitude();

    static Template? CurrentZoneTemplate() => ZoneManager.Instance?.CurrentZoneTemplate;
}
