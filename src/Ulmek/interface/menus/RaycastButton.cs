using System.Numerics;
using Ulmek.Platform;

namespace Ulmek.Interface;

/// <summary>
/// A button driven by the pointer pass rather than by the screen's own events: the pass hovers the first precise
/// hit that carries one, leaves it when it stops being first, and clicks it on a press (even under the pause menu).
/// It plays its hover animations and sounds and, on a click, its click sound and then the actions bound to the
/// <see cref="Button"/> on its object. Subclasses (map nodes, the shake button, the options button) override the
/// hooks and end with the base click to keep the sound and the bound actions.
/// Things to be aware of:
/// - With <see cref="MatchCanvasGroupAlphaForInteractivity"/>, a button whose own <see cref="CanvasGroup"/> is below
///   opacity 1 ignores the pointer: a button fading in answers only once fully shown.
/// </summary>
public class RaycastButton : Component
{
    public AnimationInfo Anim_OnHover = new();
    public AnimationInfo Anim_OffHover = new();
    /// <summary>Sound events; empty plays nothing.</summary>
    public string SFX_OnClick = "";
    public string SFX_OnHover = "";
    public bool MatchCanvasGroupAlphaForInteractivity = true;
    [NonSerialized] public Button? RefButton;
    [NonSerialized] public CanvasGroup? RefCanvasGroup;

    /// <summary>Off: the button still takes the pointer's press, but nothing happens (a feedback switches it off while it plays).</summary>
    public bool interactable = true;
    /// <summary>Listeners added by other components of the scene (a feedback list played on click).</summary>
    public event Action? onClick;

    /// <summary>Whether hover and click act: switched on, and fully opaque when it follows its group's opacity.</summary>
    public bool IsInteractive
    {
        get
        {
            if (!interactable) return false;
            if (!MatchCanvasGroupAlphaForInteractivity) return true;
            // Taken on first use rather than at creation, so a group or button added by code later is found too.
            if (RefCanvasGroup == null) RefCanvasGroup = GetComponent<CanvasGroup>();
            return RefCanvasGroup == null || RefCanvasGroup.alpha >= 1f;
        }
    }

    /// <summary>The pointer pass's click: the button's own reaction, then its listeners.</summary>
    public void Click()
    {
        if (!IsInteractive) return;
        OnClick();
        onClick?.Invoke();
    }

    public virtual void OnHover()
    {
        if (!IsInteractive) return;
        Anim_OnHover?.PlayAnimation();
        if (!string.IsNullOrEmpty(SFX_OnHover)) Audio.PlayOneShot(SFX_OnHover, Vector3.Zero);
    }

    public virtual void OffHover()
    {
        if (!IsInteractive) return;
        Anim_OffHover?.PlayAnimation();
    }

    public virtual void OnClick()
    {
        if (!IsInteractive) return;
        if (!string.IsNullOrEmpty(SFX_OnClick)) Audio.PlayOneShot(SFX_OnClick, Vector3.Zero);
        if (RefButton == null) RefButton = GetComponent<Button>();
        if (RefButton != null) RefButton.Invoke();
    }
}
