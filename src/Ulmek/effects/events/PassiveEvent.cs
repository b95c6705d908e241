using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Effects;

/// <summary>
/// An authored reaction of an item or a badge to something that happens in the run: when the event comes,
/// its effects run as effect sequences, optionally aimed at a custom target.
/// </summary>
public sealed class PassiveEvent
{
    public enum CustomTargetType
    {
        /// <summary>The item owning the reaction.</summary>
        Self = 0,
        /// <summary>A random neighbour of the owner in the bag.</summary>
        RandomAdjacent = 1,
        /// <summary>A random item of the inventory.</summary>
        RandomInBag = 2,
    }

    public GameEvent EventType;
    /// <summary>Left out of item descriptions.</summary>
    public bool Hidden;
    /// <summary>Which item the event must concern; only badges and the events that show it test it.</summary>
    public PrerequisiteFilter? Filter;
    public GameEffect[] Effects = [];
    public bool CustomTargetting;
    public CustomTargetType CustomTarget;

    /// <summary>The two events whose description shows the filter.</summary>
    public bool RequiresFilter => EventType is GameEvent.OnAnyItemDestroyed or GameEvent.OnItemDroppedInBag;

    /// <summary>The custom target's object, or none (also when the reaction has no custom target).</summary>
    public GameObject? GetTargetObject(Item? owner)
    {
        if (!CustomTargetting) return null;
        switch (CustomTarget)
        {
            case CustomTargetType.Self:
                return BodyOf(owner);
            case CustomTargetType.RandomAdjacent:
                if (owner?.PhysicalObject == null) return null;
                var neighbour = owner.PhysicalObject.GetRandomNeighbour();
                if (neighbour == null)
                {
                    Log.Warning("No adjacent object found for item " + owner.Info?.ID);
                    return null;
                }
                return neighbour.gameObject;
            case CustomTargetType.RandomInBag:
                var bag = BagManager.Instance;
                return bag == null ? null : BodyOf(bag.GetRandomItem(null));
            default:
                return null;
        }
    }

    /// <summary>Runs the effects for an event that concerns no item; a custom target that cannot be found drops the reaction.</summary>
    public void ApplyEffects(Item? owner)
    {
        var target = GetTargetObject(owner);
        if (target == null && CustomTargetting)
        {
            Log.Trace("No valid target found for passive event");
            return;
        }
        GameEffectManager.Instance?.ApplyEffectsSequence(Effects, target, null, BodyOf(owner));
    }

    /// <summary>A badge's reaction to an event about <paramref name="sender"/>; its icons leave from the badge panel.</summary>
    public void ApplyEffects(BadgeInfo owner, Item? sender)
    {
        if (EventType is GameEvent.OnAnyItemDestroyed or GameEvent.OnItemDroppedInBag
            && Filter != null && !Filter.IsItemValid(sender))
            return;
        var badges = BadgeManager.Instance;
        GameEffectManager.Instance?.ApplyEffectsSequence(Effects, GetTargetObject(null), BodyOf(sender),
            badges == null || badges.UIParent == null ? null : badges.UIParent);
    }

    /// <summary>An item's reaction to an event about <paramref name="sender"/>, with the self and other-item rules.</summary>
    public void ApplyEffects(Item owner, Item? sender)
    {
        switch (EventType)
        {
            case GameEvent.OnItemUsed or GameEvent.OnSelfItemDestroyed:
                if (!ReferenceEquals(owner, sender)) return;
                break;
            case GameEvent.OnOtherItemDestroyed:
                if (ReferenceEquals(owner, sender)) return;
                break;
            case GameEvent.OnSelfItemFirstDroppedInBag:
                if (!ReferenceEquals(owner, sender)) return;
                MarkDroppedInBag(sender);
                break;
            case GameEvent.OnItemDroppedInBag:
                MarkDroppedInBag(sender);
                break;
        }
        GameEffectManager.Instance?.ApplyEffectsSequence(Effects, GetTargetObject(owner), BodyOf(sender), BodyOf(owner));
    }

    static void MarkDroppedInBag(Item? sender)
    {
        if (sender != null && !sender.HasAlreadyDroppedInBag) sender.HasAlreadyDroppedInBag = true;
    }

    static GameObject? BodyOf(Item? item) => item?.PhysicalObject == null ? null : item.PhysicalObject.gameObject;

    /// <summary>The reaction as item and badge descriptions show it: the event's wording, then what it does.</summary>
    public override string ToString()
    {
        var localization = LocalizationManager.Instance;
        string wording = localization?.GetLocalizedEventType(EventType) ?? "";

        if (RequiresFilter && Filter != null)
        {
            string filter = Filter.GetDescription(true);
            if (!string.IsNullOrEmpty(filter))
                wording = wording.Contains(FilterPlaceholder) ? wording.Replace(FilterPlaceholder, filter + " ") : wording + " " + filter;
        }

        string effects = "";
        bool usedCustomText = false;
        var list = Effects ?? [];
        for (int i = 0; i < list.Length; i++)
        {
            var effect = list[i];
            if (effect == null || effect.Hidden) continue;
            string text = CustomTargetting && localization != null ? localization.GetLocalizedCustomTargetGameEffect(effect, CustomTarget) : "";
            if (!string.IsNullOrEmpty(text))
            {
                usedCustomText = true;
                text = text.Replace(ObjectPlaceholder, effect.Item != null ? effect.Item.GetName() : Localization.Get("GameEffects", "RandomObject"));
            }
            else
            {
                text = effect.ToString();
            }
            effects += text;
            if (list.Length > 1 && i < list.Length - 1) effects += ", ";
        }

        if (CustomTargetting && !usedCustomText)
            effects += " (" + (localization?.GetLocalizedPassiveEventTarget(CustomTarget) ?? "") + ")";

        if (wording.Contains(EffectsPlaceholder)) return wording.Replace(EffectsPlaceholder, effects);
        return effects.Length > 0 ? wording + " " + effects : wording;
    }

    const string FilterPlaceholder = "[FILTER]";
    const string ObjectPlaceholder = "[OBJ]";
    const string EffectsPlaceholder = "[EFF]";
}
