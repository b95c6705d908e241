using Ulmek.Interface;

namespace Ulmek.Encounters;

/// <summary>The look and length of one kind of travel: the animation played when leaving or arriving that way.</summary>
public sealed class TransitionFeedback
{
    public ZoneManager.ZoneTransitionType TransitionType;
    public AnimationInfo? TransitionFeedbacks;
    /// <summary>Seconds a travel of this kind lasts before the zone fades out.</summary>
    public float Time = 3f;
}
