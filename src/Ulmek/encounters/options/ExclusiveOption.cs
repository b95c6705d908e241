using Ulmek.Effects;
using Ulmek.Items;

namespace Ulmek.Encounters;

/// <summary>
/// One of a set of options of which only one may be taken; it also switches itself off when the bag upgrade or
/// strap it offers can no longer be had.
/// </summary>
public class ExclusiveOption : ClickableOption
{
    public override void Setup()
    {
        base.Setup();
        ManageDisabilities();
    }

    public void ManageDisabilities()
    {
        if (OnClicked is not { Length: > 0 } || OnClicked[0] == null) return;
        var bag = BagManager.Instance;
        if (bag == null) return;
        var offer = OnClicked[0];
        bool maxed = offer.Type == GameEffect.GameEffectType.ChangeBagSize && offer.Count > 0 && bag.IsBagSizedMaxed()
            || offer.Type == GameEffect.GameEffectType.AddStraps && bag.IsStrapMaxed();
        if (maxed) Disable();
    }

    /// <summary>Taking one (or starting to hold it) switches off every other one offered.</summary>
    public override bool OnInteractionClicked()
    {
        bool taken = base.OnInteractionClicked();
        if (!taken) return false;
        foreach (var other in FindObjectsOfType<ExclusiveOption>())
            if (other != null && !ReferenceEquals(other, this) && other.HasBeenPicked) other.Disable();
        return true;
    }
}
