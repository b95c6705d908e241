using System.Numerics;
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>A special effect for one kind of item used on one kind of interaction (a torch lit at a brazier).</summary>
public sealed class InteractionFeedback
{
    public PrerequisiteFilter? ItemUsed;
    public PrerequisiteFilter? OnChallenge;
    public Template? VFX;
    /// <summary>Sound event; "" is none.</summary>
    public string SFX = "";

    /// <summary>Plays at the interaction when both filters accept; whether it played.</summary>
    public bool PlayFeedbackIfInteractionIsValid(Item? itemUsed, Interaction? onChallenge)
    {
        if (itemUsed == null || onChallenge == null)
        {
            Log.Trace("Item used or challenge is null, cannot play feedback");
            return false;
        }
        string vfxName = VFX != null ? VFX.Path : "";
        Log.Trace($"Checking feedback for item {itemUsed.Info?.ID} and challenge {onChallenge.name} for VFX {vfxName}");
        if (ItemUsed == null || !ItemUsed.IsItemValid(itemUsed)) return false;
        Log.Trace("Item is valid, checking challenge");
        if (OnChallenge == null || !OnChallenge.IsChallengeValid(onChallenge)) return false;
        Log.Trace("Feedback is valid, playing feedback " + vfxName);
        PlayFeedback(onChallenge.transform.position);
        return true;
    }

    public void PlayFeedback(Vector3 position)
    {
        if (VFX != null) VFX.Instantiate(position, 0f);
        if (!string.IsNullOrEmpty(SFX)) Audio.PlayOneShot(SFX, position);
    }
}
