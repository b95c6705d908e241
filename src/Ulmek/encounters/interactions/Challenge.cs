using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Run;

namespace Ulmek.Encounters;

public class Challenge : Interaction
{
    /// <summary>The requirements; the zone instance holds its own copies.</summary>
    public List<Skill> SkillChecks = new();
    /// <summary>The rewards.</summary>
    public GameEffect[] OnSuccess = [];
    /// <summary>Added to every requirement when they are read; failures and analyses make it negative.</summary>
    public int CurrentDifficultyModifier;
    /// <summary>The bare hand may not try this challenge (unless a badge allows it).</summary>
    public bool NoBareHand;

    public override GameEffect[]? GetPositiveEffects() => OnSuccess;

    /// <summary>Fresh copies of the requirements at the current modifier, none below 0.</summary>
    public Skill[] GetCurrentPrerequisites(bool forDisplay)
    {
        var current = new Skill[SkillChecks.Count];
        for (int i = 0; i < current.Length; i++)
        {
            var skill = new Skill(SkillChecks[i]);
            skill.SkillValue = Math.Max(0, skill.SkillValue + CurrentDifficultyModifier);
            current[i] = skill;
        }
        return current;
    }

    public bool CanBareHandBeUsedOnThisChallenge() =>
        !NoBareHand || (BadgeManager.Instance != null && BadgeManager.Instance.HasUniqueEffect(BadgeManager.UniqueBadgeEffect.BareHandOnNoBareHand));

    /// <summary>Whether a right click tries it with the bare hand.</summary>
    public bool CanBeRightClicked() => !IsDone && !IsLocked && CanBareHandBeUsedOnThisChallenge();
}
