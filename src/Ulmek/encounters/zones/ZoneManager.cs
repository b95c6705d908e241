using Ulmek.Platform;

namespace Ulmek.Encounters;

// Stand-in until travel and arrival are built: the live zone (the transition gate is in ZoneManager.Transition.cs).

public sealed partial class ZoneManager : SceneSingleton<ZoneManager>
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

    /// <summary>The live zone, or none.</summary>
    [NonSerialized] public Zone? CurrentZone;

    protected internal override void Awake() => base.Awake();
}
