using Ulmek.Encounters;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>On one requirement icon of a challenge: names the skill it asks for.</summary>
public class SkillCheckTooltipable : Tooltipable
{
    public int SkillCheckIndex;
    public Challenge? RefChallenge;

    public override string GetText()
    {
        if (RefChallenge == null) return "";
        var checks = RefChallenge.GetCurrentPrerequisites(false);
        // An icon left over from a check that is gone says nothing rather than failing.
        if (SkillCheckIndex < 0 || SkillCheckIndex >= checks.Length) return "";
        return LocalizationManager.Instance?.GetLocalizedSkill(checks[SkillCheckIndex].SkillType) ?? "";
    }

    public override string GetTitle() => Localization.Get(TooltipManager.Table, "ZoneTag_Challenge");
}

/// <summary>On the expected-effect icon of an effect challenge: names the effect it wants.</summary>
public class EffectCheckTooltipable : Tooltipable
{
    public GameEffectChallenge? RefChallenge;

    public override string GetText() =>
        RefChallenge == null ? "" : LocalizationManager.Instance?.GetGameEffectName(RefChallenge.ExpectedEffect) ?? "";

    public override string GetTitle() => Localization.Get(TooltipManager.Table, "ZoneTag_Challenge");
}
