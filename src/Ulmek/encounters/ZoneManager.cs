using Ulmek.Platform;

namespace Ulmek.Encounters;

// Stand-in until travel and arrival are built: the live zone and the transition gate every player action tests.

public sealed partial class ZoneManager : Component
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

    public enum ZoneManagerState
    {
        Transitioning = 0,
        Active = 1,
    }

    static ZoneManager? _instance;

    public static ZoneManager? Instance => _instance == null ? null : _instance;

    /// <summary>Active until arrivals exist to start in Transitioning and end it.</summary>
    [NonSerialized] public ZoneManagerState CurrentState = ZoneManagerState.Active;
    /// <summary>The live zone, or none.</summary>
    [NonSerialized] public Zone? CurrentZone;

    /// <summary>While true no drag starts, drops are cancelled and options and successes are refused.</summary>
    public bool IsTransitioning => CurrentState == ZoneManagerState.Transitioning;

    protected internal override void Awake() => _instance = this;
}
