using Ulmek.Interface;

namespace Ulmek.Encounters;

/// <summary>An option whose reward grows with a drop zone's whole count, which taking it spends.</summary>
public class ScaleWithDropzoneOption : ClickableOption
{
    public DropZone? RefDropZone;

    public override bool OnInteractionClicked()
    {
        if (RefDropZone == null || RefDropZone.CurrentCount <= 0 || IsDone || IsLocked || OnClicked is not { Length: > 0 } || OnClicked[0] == null)
        {
            if (SoundManager.Instance != null) SoundManager.Instance.OnError();
            return false;
        }
        if (ZoneManager.IsTransitioning) return false;
        return base.OnInteractionClicked();
    }

    // The count moves into the reward only when the option is taken: a hold let go early keeps the till as it was.
    protected override void Take()
    {
        if (RefDropZone != null && OnClicked is { Length: > 0 } && OnClicked[0] != null)
        {
            OnClicked[0].Count = RefDropZone.CurrentCount;
            RefDropZone.ResetValue();
        }
        base.Take();
    }
}
