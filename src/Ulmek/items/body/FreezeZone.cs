using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// An area of the bag that the frost switches on and off. Stand-in: it does not yet freeze the items that
/// touch it, so only its being active shows the frost.
/// </summary>
public class FreezeZone : Component
{
}
