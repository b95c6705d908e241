using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>
/// Shows on the body what happens to its item: alterations, cures, breaking, repairs, burning, the trash.
/// The looks and sounds are authored on the body template; until they exist the feedbacks show nothing.
/// </summary>
public class PhysicalObjectStateManager : Component
{
    public string SFX_OnEnterBag = "";
    /// <summary>Seconds the reveal plays before the body jumps into the bag.</summary>
    public float RevealTime = 0.85f;
    public string SFX_OnReveal = "";
    public string SFX_OnJumpToBag = "";
    /// <summary>Set by the hover highlighting; the look reads it.</summary>
    public bool IsHighlighted;
    public bool IsHighlightAsMalus;

    /// <summary>An item was mashed, poisoned, made unusable, frozen, or gained or lost fatigue.</summary>
    public virtual void OnItemAltered(GameEffect.GameEffectType gameEffect, bool playSound) { }

    /// <summary>Poison or unusability was cured.</summary>
    public virtual void RemoveAilment(GameEffect.GameEffectType gameEffect) { }

    public virtual void OnItemBreak() { }

    /// <summary>Repairs, reinforcement, persistence and every bonus given to the item.</summary>
    public virtual void OnItemRepair() { }

    public virtual void OnItemBurn() { }

    /// <summary>The mark a scratch leaves.</summary>
    public virtual void OnItemScratch() { }

    /// <summary>The body's destruction starts.</summary>
    public virtual void OnItemTrash() { }

    /// <summary>The body landed in the bag.</summary>
    public virtual void OnEnterBag() => Audio.PlayOneShot(SFX_OnEnterBag);

    /// <summary>Plays the reveal and returns how long it lasts.</summary>
    public virtual float OnReveal()
    {
        Audio.PlayOneShot(SFX_OnReveal);
        return RevealTime;
    }
}
