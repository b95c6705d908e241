using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>The illness condition. Stand-in: only the journey step the bag's upkeep calls.</summary>
public class PoisonManager : Component
{
    static PoisonManager? _instance;

    public static PoisonManager? Instance => _instance == null ? null : _instance;

    protected internal override void Awake() => _instance = this;

    /// <summary>Poison spreads to neighbours at a journey.</summary>
    public virtual void OnTravel() { }
}
