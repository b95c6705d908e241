using System.Collections;
using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>
/// Everything a zone offers the player: a challenge, an option, a trade, a shop ware, the boss exit. The base owns
/// what they all share: the texts, the hit target the pointer and drops find, validation with repeats, closing,
/// the lock chain (an interaction stays hidden until the one that locks it closes), hover and highlight.
/// Things to be aware of:
/// - The zone calls <see cref="Setup"/> once for every interaction of a new instance, inactive ones included.
/// - The hit target is a circle made on the first frame the object is active when the template has no collider;
///   closing, hiding and disabling switch colliders off, and a switched-off collider is never replaced.
/// - Nothing of an interaction is saved: it lives and dies with its zone instance.
/// </summary>
public class Interaction : Component
{
    /// <summary>When set, this interaction starts locked and hidden and is unlocked when that one closes.</summary>
    public Interaction? IsLockedBy;
    /// <summary>The short text written into <see cref="Description"/> at set-up.</summary>
    public LocalizedString Presentation = new();
    public LocalizedString Name = new();
    public bool CanBeRepeated;
    /// <summary>With <see cref="CanBeRepeated"/>, the validations after which the interaction is done.</summary>
    public int RepeatMax = 12;
    /// <summary>Where the player is posed once the interaction is done.</summary>
    public GameObject? CharacterImage;
    public Feedbacks? Feedback_OnValidate;
    public TextRenderer? Description;
    /// <summary>Radius of the circle hit target made when the object has no 2D collider.</summary>
    public float CircleColliderRadius = 0.5f;
    public AnimationInfo? Anim_PopOut, Anim_Disable, Anim_Hover, Anim_UnHover, Anim_HighlightOn, Anim_HighlightOff;
    /// <summary>Sound event; "" is none.</summary>
    public string SFX_CharacterVoiceOnValidate = "";
    public bool IsDone;
    public bool IsLocked;
    /// <summary>False while the random module holding the interaction is not shown.</summary>
    public bool HasBeenPicked = true;
    public bool Disabled;
    public int RepeatCount;
    public AnimationInfo? Anim_Validate, Anim_Repeat;
    public GameObject? RiskObject;
    public EffectIconAndValue? RiskIconAndValue;
    public GameObject? OutcomeObject;
    public EffectIconAndValue? RewardIcon;
    /// <summary>Kept with the template; nothing reads them.</summary>
    public List<GameObject> ObjectsToShowIfLocked = new(), ObjectsToHideIfLocked = new();

    // ---- the virtual slots, in order ----

    public virtual void Setup()
    {
        UpdateRiskUI();
        UpdateRewardUI();
        if (Description != null)
        {
            bool has = !LocalizedString.IsNullOrEmpty(Presentation);
            Description.text = has ? Presentation.GetLocalizedString() : "";
            Description.gameObject.SetActive(has);
        }
        if (CharacterImage != null)
        {
            // The spot only marks where the character will be posed.
            var marker = CharacterImage.GetComponentInChildren<SpriteRenderer>(true);
            if (marker != null) marker.enabled = false;
        }
        IsLocked = IsLockedBy != null;
        if (IsLocked) UpdateLockVisuals();
    }

    /// <summary>Marks a use: repeats count up, the last one closes (at once, or after <paramref name="delay"/> of real time).</summary>
    public void Validate(float delay)
    {
        if (IsDone) return;
        if (!string.IsNullOrEmpty(SFX_CharacterVoiceOnValidate)) Audio.PlayOneShot(SFX_CharacterVoiceOnValidate);
        if (Feedback_OnValidate != null) Feedback_OnValidate.Play();
        if (CanBeRepeated)
        {
            RepeatCount++;
            if (RepeatCount < RepeatMax)
            {
                Anim_Repeat?.PlayAnimation();
                return;
            }
        }
        IsDone = true;
        Anim_Validate?.PlayAnimation();
        if (CharacterImage != null && PlayerZone.Instance != null) PlayerZone.Instance.MoveCharacter(CharacterImage);
        if (delay > 0f && gameObject.activeInHierarchy) CloseWithDelay(delay);
        else Close();
    }

    /// <summary>Ends the interaction and shows every interaction it locked.</summary>
    public virtual void Close()
    {
        IsDone = true;
        SetCollidersEnabled(false);
        bool unlockedAny = false;
        foreach (var other in FindObjectsOfType<Interaction>(includeInactive: true))
        {
            if (other == null || other.IsLockedBy != this) continue;
            other.Unlock();
            unlockedAny = true;
        }
        if (unlockedAny) Anim_PopOut?.PlayAnimation();
    }

    public virtual bool IsItemValid(Item item) => false;

    /// <summary>What a success gives; none by default (no array).</summary>
    public virtual GameEffect[]? GetPositiveEffects() => null;

    public virtual GameEffect[]? GetNegativeEffects() => null;

    /// <summary>The effects a success applies.</summary>
    public virtual GameEffect[]? OnSuccessEffects() => GetPositiveEffects();

    /// <summary>A click on the interaction; true when it was taken. By default it is refused with the error sound.</summary>
    public virtual bool OnInteractionClicked()
    {
        if (SoundManager.Instance != null) SoundManager.Instance.OnError();
        return false;
    }

    /// <summary>The per-frame step: makes the hit target on the first frame the object is active.</summary>
    protected internal override void Update()
    {
        if (IsDone || Disabled) return;
        if (GetComponent<Collider2D>() != null) return;
        var circle = gameObject.AddComponent<CircleCollider2D>();
        circle.radius = CircleColliderRadius;
    }

    public virtual void UpdateRiskUI() { }

    public virtual void UpdateRewardUI() { }

    // ---- the rest ----

    public bool HasEffectsOnComplete() => OnSuccessEffects() is { Length: > 0 };

    /// <summary>A way out of the zone: its success travels or changes zone, or only unlocks a travel.</summary>
    public bool IsExit => HasEffectsOnComplete() && HasPositiveEffect(GameEffect.GameEffectType.Travel, GameEffect.GameEffectType.ChangeZone, anyUnlock: true);

    /// <summary>Its success starts a journey (a travel that is not only an unlock).</summary>
    public bool TriggersTravel => HasPositiveEffect(GameEffect.GameEffectType.Travel, GameEffect.GameEffectType.Travel, anyUnlock: false);

    bool HasPositiveEffect(GameEffect.GameEffectType a, GameEffect.GameEffectType b, bool anyUnlock)
    {
        var effects = GetPositiveEffects();
        if (effects == null) return false;
        foreach (var effect in effects)
            if (effect != null && (effect.Type == a || effect.Type == b) && (anyUnlock || !effect.UnlockOnly)) return true;
        return false;
    }

    public void Lock()
    {
        IsLocked = true;
        UpdateLockVisuals();
    }

    public void Unlock()
    {
        IsLocked = false;
        IsLockedBy = null;
        UpdateLockVisuals();
    }

    /// <summary>The object is active exactly while the interaction is not locked.</summary>
    public void UpdateLockVisuals() => gameObject.SetActive(!IsLocked);

    /// <summary>The player leaves the zone: no more clicks, drops or hover.</summary>
    public void Hide()
    {
        SetCollidersEnabled(false);
        Anim_PopOut?.PlayAnimation();
    }

    public void Disable()
    {
        SetCollidersEnabled(false);
        Anim_Disable?.PlayAnimation();
        Disabled = true;
    }

    public void Hover() { if (!IsDone) Anim_Hover?.PlayAnimation(); }
    public void Unhover() { if (!IsDone) Anim_UnHover?.PlayAnimation(); }
    public void HighlightOn() { if (!IsDone) Anim_HighlightOn?.PlayAnimation(); }
    public void HighlightOff() { if (!IsDone) Anim_HighlightOff?.PlayAnimation(); }

    public void CloseWithDelay(float delay) => StartSequence(CloseAfter(delay));

    IEnumerator CloseAfter(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        Close();
    }

    /// <summary>Every 2D collider of the object and its children, inactive ones included.</summary>
    protected void SetCollidersEnabled(bool value)
    {
        foreach (var collider in GetComponentsInChildren<Collider2D>(includeInactive: true))
            collider.enabled = value;
    }

    /// <summary>The name a player reads, or the object's name when none is authored.</summary>
    public string GetDisplayName() => LocalizedString.IsNullOrEmpty(Name) ? name : Name.GetLocalizedString();
}
