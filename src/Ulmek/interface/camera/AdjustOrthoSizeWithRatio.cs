using Ulmek.Encounters;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// Widens the camera on narrow screens: below <see cref="RatioThreshold"/> it eases to <see cref="OrthoSizeIfBelow"/>,
/// else to <see cref="DefaultOrthoSize"/>. While easing it holds the camera's animator off; once there it snaps onto
/// the size and gives the camera back to its animator. Nothing moves during a zone change.
/// </summary>
public class AdjustOrthoSizeWithRatio : Component
{
    /// <summary>Closer than this the size is taken as reached (an ease never lands exactly by itself).</summary>
    public const float SnapDistance = 0.0005f;

    public Camera? RefCamera;
    public Animator? RefAnimator;
    public float RatioThreshold = 1.4f;
    public float OrthoSizeIfBelow = 4.4f;
    public float DefaultOrthoSize = 3.6f;
    public float LerpSpeed = 5f;
    [NonSerialized] public float CurrentRatio;
    [NonSerialized] public float TargetOrthoSize;

    protected internal override void Update()
    {
        if (ZoneManager.IsTransitioning || RefCamera == null) return;
        CurrentRatio = (float)Screen.width / Screen.height;
        TargetOrthoSize = CurrentRatio < RatioThreshold ? OrthoSizeIfBelow : DefaultOrthoSize;
        float size = RefCamera.orthographicSize;
        if (MathF.Abs(size - TargetOrthoSize) <= SnapDistance)
        {
            RefCamera.orthographicSize = TargetOrthoSize;
            if (RefAnimator != null) RefAnimator.enabled = true;
            return;
        }
        if (RefAnimator != null) RefAnimator.enabled = false;
        float t = Math.Clamp(Time.deltaTime * LerpSpeed, 0f, 1f);
        RefCamera.orthographicSize = size + (TargetOrthoSize - size) * t;
    }
}
