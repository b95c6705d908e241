using Ulmek.Interface;

namespace Ulmek.Run;

// Stand-in until the map view is built: the cursor asks whether a hit is one.

/// <summary>The on-screen button that opens and closes the mountain map.</summary>
public class MapButton : RaycastButton
{
}
