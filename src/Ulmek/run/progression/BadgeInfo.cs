using Ulmek.Effects;

namespace Ulmek.Run;

public sealed class BadgeInfo
{
    /// <summary>Standing effects of the badge: luck and prediction read them while it is held.</summary>
    public GameEffect[] Bonuses = [];

    /// <summary>What the badge does when the run's events come.</summary>
    public PassiveEvent[] PassiveEffects = [];

    public string GetName(bool includeEffectName) => "";
}
