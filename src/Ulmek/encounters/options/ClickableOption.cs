using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// An option taken by a click, or by holding the pointer on it for <see cref="HoldDuration"/>: taking it is a
/// success that applies <see cref="OnClicked"/>.
/// Things to be aware of:
/// - Clicks during a zone change are ignored silently; a done or locked option answers with the error sound.
/// - A hold ends when the pointer is let go or leaves the option; the option stays open then.
/// </summary>
public class ClickableOption : Interaction
{
    /// <summary>The rewards.</summary>
    public GameEffect[] OnClicked = [];
    public bool HoldToValidate;
    /// <summary>Seconds of holding needed.</summary>
    public float HoldDuration = 0.66f;
    /// <summary>Shows the hold's progress.</summary>
    public WorldFillBar? FillImage;
    [NonSerialized] public bool IsHolding;
    /// <summary>Played while holding; "" is none.</summary>
    public string SFX_OnHold = "";
    [NonSerialized] public EventInstance? SFX_OnHold_Instance;

    Tween? _holdTween;
    float _holdProgress;

    public override GameEffect[]? GetPositiveEffects() => OnClicked;

    public override bool OnInteractionClicked()
    {
        if (ZoneManager.IsTransitioning) return false;
        if (IsDone || IsLocked) return base.OnInteractionClicked();
        if (HoldToValidate)
        {
            StartHold();
            return true;
        }
        Take();
        return true;
    }

    /// <summary>The click sound and the success, with no delay.</summary>
    protected virtual void Take()
    {
        if (SoundManager.Instance != null) SoundManager.Instance.OnClick();
        if (PlayerActionSolver.Instance != null) PlayerActionSolver.Instance.StartChallengeSuccessSequence(this, 0f);
    }

    void StartHold()
    {
        IsHolding = true;
        SetFill(0f);
        _holdTween?.Kill();
        _holdTween = Tween.Float(this, () => _holdProgress, SetFill, 1f, HoldDuration, "Hold").SetEase(Ease.OutSine).OnComplete(CompleteHold);
        if (!string.IsNullOrEmpty(SFX_OnHold))
        {
            SFX_OnHold_Instance = Audio.CreateInstance(SFX_OnHold);
            SFX_OnHold_Instance.Start();
        }
    }

    void SetFill(float value)
    {
        _holdProgress = value;
        if (FillImage != null) FillImage.fillAmount = value;
    }

    /// <summary>The hold is let go early: the fill empties and the option stays open.</summary>
    public void ReleaseHold()
    {
        if (!HoldToValidate || !IsHolding) return;
        IsHolding = false;
        var tween = _holdTween;
        _holdTween = null;
        tween?.Kill();
        SetFill(0f);
        StopHoldSound();
    }

    public void CompleteHold()
    {
        IsHolding = false;
        _holdTween = null;
        StopHoldSound();
        if (ZoneManager.IsTransitioning) return;
        Take();
    }

    void StopHoldSound()
    {
        var sound = SFX_OnHold_Instance;
        SFX_OnHold_Instance = null;
        if (sound == null || !sound.isValid) return;
        sound.Stop(AudioStopMode.Immediate);
        sound.Release();
    }

    protected internal override void Update()
    {
        if (IsHolding)
        {
            var pointer = GameClickManager.Instance;
            if (pointer == null || !pointer.InputIsPressed || !pointer.IsHoveringThisInteraction(this))
            {
                ReleaseHold();
                return;
            }
        }
        base.Update();
    }

    protected internal override void OnDisable() => ReleaseHold();

    protected internal override void OnDestroy() => ReleaseHold();

    public override void UpdateRewardUI()
    {
        if (IsDone) return;
        if (OnClicked is not { Length: > 0 })
        {
            if (OutcomeObject != null) OutcomeObject.SetActive(false);
            return;
        }
        if (OutcomeObject != null) OutcomeObject.SetActive(true);
        if (RewardIcon != null) RewardIcon.Setup(OnClicked[0], CountShown(OnClicked) > 1);
    }

    /// <summary>How many of the effects are not hidden: more than one earns the "+".</summary>
    protected static int CountShown(GameEffect[]? effects)
    {
        int shown = 0;
        foreach (var effect in effects ?? [])
            if (effect != null && !effect.IsEffectHidden()) shown++;
        return shown;
    }
}
