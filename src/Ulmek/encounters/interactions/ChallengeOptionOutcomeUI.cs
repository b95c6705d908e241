/*
 * Builds a panel's title, name and effect list from RefOption and IsBonus, read afresh on each
 * call.
 */
using System.Text;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>Words an interaction's reward (<see cref="IsBonus"/>) or risk for the panel it sits on.</summary>
public class ChallengeOptionOutcomeUI : Component
{
    public Interaction? RefOption;
    public bool IsBonus;

    public string GetOutcomeTitle() => Localization.Get("Global", IsBonus ? "Reward" : "Risk");

    /// <summary>
    /// An unnamed option gives "" here, while GetDisplayName falls back to the object's name.
    /// </summary>
    public string GetExtraInfo() => RefOption == null || LocalizedString.IsNullOrEmpty(RefOption.Name) ? "" : RefOption.Name.GetLocalizedString();

    public string GetOutcomeDescription()
    {
        if (RefOption == null) return "";
        var effects = IsBonus ? RefOption.GetPositiveEffects() : RefOption.GetNegativeEffects();
        // The base Interaction returns null for both effect lists.
        if (effects == null) return "";
        var text = new StringBuilder();
        // Each shown effect ends in a newline, the last included.
        foreach (var effect in effects)
            if (effect != null && !effect.Hidden) text.Append(effect.ToString()).Append('\n');
        return text.ToString();
    }
}
