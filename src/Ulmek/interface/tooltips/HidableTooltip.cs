using System.Collections;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// The base of every tooltip window. Shown once, hidden once: from the first <see cref="Hide"/> on the window
/// ignores further hides, fades out and is destroyed <see cref="Anim_Hide_Time"/> seconds of real time later
/// (also while game time stands still). Windows are never reused.
/// </summary>
public class HidableTooltip : Component
{
    public AnimationInfo? Anim_Hide;
    public AnimationInfo? Anim_Show;
    public float Anim_Hide_Time = 1f;
    /// <summary>Seconds of real time the window takes to fade in or out (through a canvas group on its object).</summary>
    public float FadeTime = 0.12f;
    [NonSerialized] public bool PoppingOut;
    /// <summary>The object the window belongs to; set by the tooltip manager.</summary>
    [NonSerialized] public GameObject? RefTooltipped;

    CanvasGroup? _group;
    float _fadeClock;

    protected internal override void Awake() => _group = GetComponent<CanvasGroup>();

    public void Show()
    {
        gameObject.SetActive(true);
        _fadeClock = 0f;
        if (_group != null) _group.alpha = FadeTime > 0f ? 0f : 1f;
        Anim_Show?.PlayAnimation();
    }

    public virtual void Hide()
    {
        if (PoppingOut || !gameObject.activeInHierarchy) return;
        PoppingOut = true;
        _fadeClock = 0f;
        Anim_Hide?.PlayAnimation();
        StartSequence(WaitThenDeactive());
    }

    public IEnumerator WaitThenDeactive()
    {
        yield return new WaitForSecondsRealtime(Anim_Hide_Time);
        Destroy(gameObject);
    }

    protected internal override void Update()
    {
        if (_group == null || FadeTime <= 0f) return;
        _fadeClock += Time.unscaledDeltaTime;
        float t = Math.Clamp(_fadeClock / FadeTime, 0f, 1f);
        float alpha = PoppingOut ? 1f - t : t;
        if (_group.alpha != alpha) _group.alpha = alpha;
    }
}

/// <summary>The plain window: a title and a text.</summary>
public class TooltipWindow : HidableTooltip
{
    public Text? TitleText;
    public Text? DescriptionText;

    /// <summary>Sets both labels; an empty one stays, empty (a title-less window keeps its space for the text).</summary>
    public void Setup(string title, string description)
    {
        if (TitleText != null)
        {
            TitleText.text = title;
            TitleText.gameObject.SetActive(title.Length > 0);
        }
        if (DescriptionText != null) DescriptionText.text = description;
        TooltipLayout.Rebuild(gameObject);
    }
}

/// <summary>The glossary box beside a window, with an arrow on the side that faces the window.</summary>
public class NotionTooltip : TooltipWindow
{
    public GameObject? Arrow_Left;
    public GameObject? Arrow_Right;
}
