using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// What the run's runes, badges and grade change in an encounter, asked in one place. An answer whose service
/// is not in the game yet is neutral until it is.
/// </summary>
public static class RunModifiers
{
    /// <summary>A challenge's penalties as the active runes leave them.</summary>
    [StandIn("RuneManager.FilterAllEffects")]
    public static GameEffect[] FilterAllEffects(GameEffect[] effects) => effects;

    /// <summary>What the owned badges take off a requirement of <paramref name="skill"/> (zero or negative).</summary>
    public static int BadgeDifficultyModifier(SkillEnum skill) => Run.BadgeManager.Instance?.GetDifficultyModifierForSkill(skill) ?? 0;

    /// <summary>What the player's grade adds to every zone's difficulty.</summary>
    public static int GradeDifficultyModifier() => Run.PlayerGradeManager.GetDifficultyModifier();
}
