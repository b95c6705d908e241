using System.Collections;
using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>The icon that pops over an item when something happens to it: it rises, fades and goes, in real time.</summary>
public class AlterationIcon : Component
{
    public SpriteRenderer? Icon;
    public float Rise = 0.45f;
    public float Duration = 0.9f;

    protected internal override void Start()
    {
        transform.MoveTo(transform.position + new Vector3(0f, Rise, 0f), Duration).SetUnscaledTime();
        if (Icon != null) Icon.FadeTo(0f, Duration).SetEase(Ease.InQuad).SetUnscaledTime();
        StartSequence(GoLater());
    }

    IEnumerator GoLater()
    {
        yield return new WaitForSecondsRealtime(Duration);
        Destroy(gameObject);
    }
}
