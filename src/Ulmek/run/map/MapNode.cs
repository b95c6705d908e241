using Ulmek.Interface;

namespace Ulmek.Run;

// Stand-in until the map nodes are built: the cursor asks whether a hit is one.

/// <summary>One node of the mountain graph, chosen with a click while the map is open for travel.</summary>
public class MapNode : RaycastButton
{
}
