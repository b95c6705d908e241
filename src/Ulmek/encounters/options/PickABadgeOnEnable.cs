using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Encounters;

/// <summary>Each time its object is enabled, rolls the badge its option gives among those the player does not own.</summary>
public class PickABadgeOnEnable : Component
{
    public ClickableOption? Option;
    /// <summary>Kept with the template; nothing is written into it.</summary>
    public TextRenderer? BadgeNameText;
    public SpriteRenderer? BadgeIcon;

    protected internal override void OnEnable()
    {
        if (Option == null) return;
        GameEffect? offer = null;
        foreach (var effect in Option.OnClicked ?? [])
            if (effect != null && effect.Type == GameEffect.GameEffectType.AddBadge) { offer = effect; break; }
        if (offer == null) return;
        var badge = BadgeManager.Instance != null ? BadgeManager.Instance.GetRandomBadge() : null;
        offer.Badge = badge;
        if (BadgeIcon != null && badge != null) BadgeIcon.sprite = badge.Icon;
    }
}
