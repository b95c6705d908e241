using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>The player's health. For now only the feedback a life item plays when it wears.</summary>
public class HealthManager : Component
{
    static HealthManager? _instance;

    public static HealthManager? Instance => _instance == null ? null : _instance;

    /// <summary>Played when a life item is damaged.</summary>
    public Feedbacks? Feedbacks_OnLifeLost;

    protected internal override void Awake() => _instance = this;
}
