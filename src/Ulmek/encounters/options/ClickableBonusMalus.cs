using Ulmek.Effects;

namespace Ulmek.Encounters;

/// <summary>An option whose success brings a reward and a penalty together, both shown beforehand.</summary>
public class ClickableBonusMalus : ClickableOption
{
    /// <summary>The penalties.</summary>
    public GameEffect[] OnClicked_Malus = [];

    public override void Setup()
    {
        // Filtered first, so the risk shown is the penalty that will apply.
        OnClicked_Malus = RunModifiers.FilterAllEffects(OnClicked_Malus ?? []);
        base.Setup();
    }

    public override GameEffect[]? GetNegativeEffects() => OnClicked_Malus;

    public override GameEffect[]? OnSuccessEffects() => [.. OnClicked ?? [], .. OnClicked_Malus ?? []];

    public override void UpdateRiskUI()
    {
        if (IsDone) return;
        if (RiskObject != null) RiskObject.SetActive(true);
        if (RiskIconAndValue != null && OnClicked_Malus is { Length: > 0 } && OnClicked_Malus[0] != null)
            RiskIconAndValue.Setup(OnClicked_Malus[0], CountShown(OnClicked_Malus) > 1);
    }
}
