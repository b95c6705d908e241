using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>The player's luck. Stand-in until luck is counted from the carried items: it never moves a roll.</summary>
public class LuckManager : Component
{
    static LuckManager? _instance;

    public static LuckManager? Instance => _instance == null ? null : _instance;

    protected internal override void Awake() => _instance = this;

    /// <summary>What the loot rarity roll is multiplied by.</summary>
    public virtual float GetRarityRollMultiplier() => 1f;
}
