using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>One animator action, authored on the visual components that play it.</summary>
public class AnimationInfo
{
    public enum AnimationType { Name = 0, Trigger = 1, Bool = 2 }

    /// <summary>Off: the record does nothing.</summary>
    public bool Animate;
    public Animator? refAnimator;
    public AnimationType animationType;
    /// <summary>The state, trigger or bool acted on.</summary>
    public string animationName = "";
    public bool boolValue;
    /// <summary>How long the animation lasts, for the sequences that wait for it.</summary>
    public float AnimationTime;
    /// <summary>The animator's speed after every action.</summary>
    public float Speed = 1f;

    public void PlayAnimation()
    {
        if (!Animate || refAnimator == null) return;
        switch (animationType)
        {
            case AnimationType.Name: refAnimator.Play(animationName); break;
            case AnimationType.Trigger: refAnimator.SetTrigger(animationName); break;
            case AnimationType.Bool: refAnimator.SetBool(animationName, boolValue); break;
        }
        refAnimator.speed = Speed;
    }
}
