using Ulmek.Effects;

namespace Ulmek.Run;

public sealed class BadgeInfo
{
    /// <summary>What the badge does when the run's events come.</summary>
    public PassiveEvent[] PassiveEffects = [];

    public string GetName(bool includeEffectName) => "";
}
