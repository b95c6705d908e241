using Ulmek.Effects;
using Ulmek.Platform;

namespace Ulmek.Interface;

// The wordings of passive reactions: the events, the custom targets, and effect texts written for a custom target.
public sealed partial class LocalizationManager
{
    public PassiveEventLocalization[] PassiveEventsLocalization = [];
    public PassiveEventTargetLocalization[] PassiveEventTargetsLocalization = [];
    public CustomTargetGameEffect[] CustomTargetGameEffects = [];

    /// <summary>The event's wording; a missing row shows as "Localization not found for" the member.</summary>
    public string GetLocalizedEventType(GameEvent gameEvent)
    {
        foreach (var row in PassiveEventsLocalization)
            if (row.Event == gameEvent) return row.LocalizedType?.GetLocalizedString() ?? "";
        return "Localization not found for " + gameEvent;
    }

    /// <summary>The custom target's name, or "" when no row names it.</summary>
    public string GetLocalizedPassiveEventTarget(PassiveEvent.CustomTargetType targetType)
    {
        var row = TargetRow(targetType);
        return row == null ? "" : row.LocalizedTarget?.GetLocalizedString() ?? "";
    }

    /// <summary>
    /// The effect's text written for a custom target, its "[TGT]" naming the target; "" unless both the effect
    /// and the target have a row, so a half-authored pair falls back to the effect's own description.
    /// </summary>
    public string GetLocalizedCustomTargetGameEffect(GameEffect effect, PassiveEvent.CustomTargetType targetType)
    {
        CustomTargetGameEffect? effectRow = null;
        foreach (var row in CustomTargetGameEffects)
            if (row.GameEffect == effect.Type) { effectRow = row; break; }
        var targetRow = TargetRow(targetType);
        if (effectRow == null || targetRow == null) return "";
        string target = targetRow.LocalizedTarget?.GetLocalizedString() ?? "";
        return (effectRow.LocalizedEffect?.GetLocalizedString() ?? "").Replace("[TGT]", target);
    }

    PassiveEventTargetLocalization? TargetRow(PassiveEvent.CustomTargetType targetType)
    {
        foreach (var row in PassiveEventTargetsLocalization)
            if (row.TargetType == targetType) return row;
        return null;
    }
}

public sealed class PassiveEventLocalization
{
    public GameEvent Event;
    public LocalizedString LocalizedType = new();
}

public sealed class PassiveEventTargetLocalization
{
    public PassiveEvent.CustomTargetType TargetType;
    public LocalizedString LocalizedTarget = new();
}

public sealed class CustomTargetGameEffect
{
    public GameEffect.GameEffectType GameEffect;
    public LocalizedString LocalizedEffect = new();
}
