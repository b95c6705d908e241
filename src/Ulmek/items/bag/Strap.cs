using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>A slot on the outside of the bag that holds at most one item body, out of the physics pile.</summary>
public sealed class Strap : Tooltipable
{
    /// <summary>Saved with a strapped item so the run load can put it back.</summary>
    public int StrapID;
    public PhysicalObjectControl? CurrentObject;
    public string SFX_OnStrap = "";
    public Feedbacks? OnUnlocked;

    /// <summary>Takes <paramref name="obj"/>; a body already held jumps back into the bag.</summary>
    public void StrapObject(PhysicalObjectControl? obj)
    {
        if (obj == null) return;
        if (CurrentObject != null && CurrentObject != obj) CurrentObject.UnStrap(true);
        CurrentObject = obj;
        obj.Strap(this);
        Audio.PlayOneShot(SFX_OnStrap);
    }

    public void OnUnlock()
    {
        OnUnlocked?.Play();
        CurrentObject = null;
    }

    public void Reset() => CurrentObject = null;

    public override string GetText() => CurrentObject != null ? "" : base.GetText();

    public override string GetTitle() => CurrentObject != null ? "" : base.GetTitle();
}
