using Ulmek.Platform;

namespace Ulmek.Run;

public partial class MountainMapManager
{
    /// <summary>Gives the chosen node's zone, difficulty, weather event and biome to the zone manager.</summary>
    [StandIn("the zone manager's zone change")]
    void HandOver(MapNode node) => Log.Trace("Travel to " + node.name);

    [StandIn("the zone manager's altitude")]
    void RaiseAltitude() { }

    [StandIn("the zone manager's live zone template")]
    Template? CurrentZoneTemplate() => null;
}
