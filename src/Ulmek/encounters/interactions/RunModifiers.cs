using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

/// <summary>What the run's runes, badges and grade change in an encounter, asked in one place.</summary>
public static class RunModifiers
{
    /// <summary>A challenge's penalties as the active runes leave them.</summary>
    public static GameEffect[] FilterAllEffects(GameEffect[] effects) =>
        RuneManager.Instance != null ? RuneManager.Instance.FilterAllEffects(effects) : effects;

    /// <summary>What the owned badges take off a requirement of <paramref name="skill"/> (zero or negative).</summary>
    public static int BadgeDifficultyModifier(SkillEnum skill) =>
        BadgeManager.Instance != null ? BadgeManager.Instance.GetDifficultyModifierForSkill(skill) : 0;

    /// <summary>What the player's grade adds to every zone's difficulty.</summary>
    public static int GradeDifficultyModifier() => PlayerGradeManager.GetDifficultyModifier();
}
