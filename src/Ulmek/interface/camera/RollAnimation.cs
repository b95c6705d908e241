/*
 * Shows random numbers at growing intervals, then the value the caller passed in, which the random
 * faces never influence. PlayRoll activates the object and runs Roll as a sequence, whose handle
 * stays in _roll until the final face is shown.
 */
using System.Collections;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>A die that tumbles through random faces, each a little slower, then settles on the real value.</summary>
public class RollAnimation : Component
{
    public TextRenderer? RollText;
    public GameObject? DiceVisual;
    public float AnimationDuration = 2f;
    public float ShowFinalValueDuration = 1f;
    public float BaseTimePerFace = 0.15f;
    public float DeltaTimePerFacePick = 0.1f;
    [NonSerialized] public float CurrentTimePerFace;
    public int AnimVibrato = 20;
    public float AnimRandomness;
    public float AnimStrength = 0.1f;

    SequenceHandle? _roll;

    public void PlayRoll(int finalValue)
    {
        // Otherwise two rolls would write to the same text.
        if (_roll != null) StopSequence(_roll);
        CurrentTimePerFace = BaseTimePerFace;
        gameObject.SetActive(true);
        _roll = StartSequence(Roll(finalValue));
    }

    IEnumerator Roll(int finalValue)
    {
        float elapsed = 0f;
        while (true)
        {
            ShowFace(Platform.Random.Cosmetic.Range(1, 20));
            float wait = CurrentTimePerFace;
            yield return new WaitForSecondsRealtime(wait);
            // Sums the requested waits, not measured time: by default 0.15, 0.25, 0.35, 0.45, 0.55
            // and 0.65 reach 2.4, so six faces precede the result.
            elapsed += wait;
            CurrentTimePerFace += DeltaTimePerFacePick;
            if (elapsed >= AnimationDuration) break;
        }
        ShowFace(finalValue);
        _roll = null;
    }

    void ShowFace(int value)
    {
        if (RollText != null) RollText.text = value.ToString();
    }
}
