using System.Collections;
using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>A short text that rises and fades on real time (a value shown on the roll window), then goes.</summary>
public class FlyingText : Component
{
    public TextRenderer? Text;
    public float AnimTime = 1f;
    public float YDistance = 0.5f;
    public Ease AnimEase = Ease.OutCubic;

    public void Setup(string text)
    {
        if (Text != null) Text.text = text;
        transform.MoveTo(transform.position + new Vector3(0f, YDistance, 0f), AnimTime).SetEase(AnimEase).SetUnscaledTime();
        if (Text != null) Text.FadeTo(0f, AnimTime).SetEase(AnimEase).SetUnscaledTime();
        StartSequence(GoLater());
    }

    IEnumerator GoLater()
    {
        yield return new WaitForSecondsRealtime(AnimTime);
        Destroy(gameObject);
    }
}
