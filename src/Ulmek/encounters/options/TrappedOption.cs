using Ulmek.Interface;

namespace Ulmek.Encounters;

/// <summary>An option that shows a reward but, once taken, applies only its hidden penalty.</summary>
public class TrappedOption : ClickableBonusMalus
{
    public Feedbacks? Feedback_Triggered;

    /// <summary>Whatever the hold setting says, the trap springs at the click: the penalty at once, the option closed.</summary>
    public override bool OnInteractionClicked()
    {
        if (ZoneManager.IsTransitioning) return false;
        if (IsDone || IsLocked)
        {
            if (SoundManager.Instance != null) SoundManager.Instance.OnError();
            return false;
        }
        if (Feedback_Triggered != null) Feedback_Triggered.Play();
        if (PlayerActionSolver.Instance != null) PlayerActionSolver.Instance.StartInteractionFailSequence(this, 0f);
        Validate(0f);
        return true;
    }

    /// <summary>The penalty is not shown.</summary>
    public override void UpdateRiskUI() { }
}
