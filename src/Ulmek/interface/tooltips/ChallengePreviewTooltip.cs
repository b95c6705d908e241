using Ulmek.Encounters;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The preview of a challenge (or of a bonus-and-malus option): its title, what a failure risks and what a
/// success gives, and whether its difficulty was lowered or the bare hand is refused.
/// </summary>
public class ChallengePreviewTooltip : HidableTooltip
{
    public Text? ChallengeTitleText;
    public EffectIconAndValue? RiskDisplay;
    public EffectIconAndValue? RewardDisplay;
    public GameObject? ReduceDifficultyMessage;
    public GameObject? NoBareHandMessage;

    public void Setup(Interaction interaction)
    {
        var challenge = interaction as Challenge;
        if (ChallengeTitleText != null)
        {
            // A challenge without a check has no skill to name: it shows no title rather than failing.
            bool titled = challenge != null && challenge.SkillChecks.Count > 0 && LocalizationManager.Instance != null;
            if (titled) ChallengeTitleText.text = LocalizationManager.Instance!.GetLocalizedChallengeTitle(challenge!.SkillChecks[0].SkillType);
            ChallengeTitleText.gameObject.SetActive(titled);
        }

        var risks = interaction.GetNegativeEffects();
        if (risks == null || risks.Length == 0)
        {
            if (RiskDisplay != null) Row(RiskDisplay).SetActive(false);
            Log.Warning("Challenge " + interaction.name + " has no negative effects!");
        }
        else if (RiskDisplay != null)
        {
            Row(RiskDisplay).SetActive(true);
            RiskDisplay.Setup(risks[0], risks.Length > 1);
        }

        var rewards = interaction.GetPositiveEffects();
        if (RewardDisplay != null)
        {
            bool any = rewards is { Length: > 0 };
            Row(RewardDisplay).SetActive(any);
            if (any) RewardDisplay.Setup(rewards![0], rewards.Length > 1);
        }

        if (ReduceDifficultyMessage != null) ReduceDifficultyMessage.SetActive(challenge != null && challenge.HasReducedDifficulty());
        if (NoBareHandMessage != null) NoBareHandMessage.SetActive(challenge != null && !challenge.CanBareHandBeUsedOnThisChallenge());
        TooltipLayout.Rebuild(gameObject);
    }

    /// <summary>The line a display sits on (its caption beside it), or the display itself.</summary>
    static GameObject Row(EffectIconAndValue display) =>
        display.transform.parent != null && display.transform.parent.GetComponent<TooltipLayout>() is { Horizontal: true }
            ? display.transform.parent.gameObject : display.gameObject;
}
