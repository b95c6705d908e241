namespace Ulmek.Encounters;

public sealed partial class ZoneManager
{
    /// <summary>How a travel changes zone; only Instant behaves differently, the others pick the animation.</summary>
    public enum ZoneTransitionType
    {
        Vertical = 0,
        Horizontal = 1,
        Zoom = 2,
        ZoomOut = 3,
        Instant = 4,
        Title = 5,
    }
}
