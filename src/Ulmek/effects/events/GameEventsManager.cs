using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Effects;

/// <summary>
/// Where gameplay reports what happens: the matching passive reactions of the carried items and of the run's
/// badges start their effect sequences, and quests hear of every event.
/// </summary>
/// <remarks>
/// Each dispatch walks a snapshot of the inventory, so reactions that add or remove items do not disturb the
/// walk. Nothing is kept between events.
/// </remarks>
public class GameEventsManager : SceneSingleton<GameEventsManager>
{
    /// <summary>Traces the dispatch.</summary>
    public bool DebugLog;

    /// <summary>An event concerning an item; with <paramref name="itemMustBeInBag"/> only passives of items in the bag react.</summary>
    public virtual void TriggerEvent(GameEvent newEvent, Item? sender, int value, bool itemMustBeInBag)
    {
        foreach (var item in InventoryCopy())
        {
            if (itemMustBeInBag && !item.IsInTheBag) continue;
            foreach (var passive in item.GetPassives())
                if (passive != null && passive.EventType == newEvent) passive.ApplyEffects(item, sender);
        }
        foreach (var badge in Badges())
            foreach (var passive in badge.PassiveEffects)
                if (passive != null && passive.EventType == newEvent) passive.ApplyEffects(badge, sender);
        Dispatch(newEvent, null, sender, null, null, value, PlayerVariableEnum.Health);
    }

    /// <summary>An effect record has been applied (not one skipped on its chance roll). Quests only: no passive reacts.</summary>
    public virtual void TriggerEvent(GameEvent newEvent, GameEffect effect)
    {
        DialogueManager.Instance?.OnGameEffectApplied(effect.Type);
        Dispatch(newEvent, effect, null, null, null, 1, PlayerVariableEnum.Health);
    }

    /// <summary>A challenge event, for quests only.</summary>
    public virtual void TriggerEventWithChallenge(GameEvent newEvent, Challenge? challenge)
        => Dispatch(newEvent, null, null, challenge, null, 1, PlayerVariableEnum.Health);

    /// <summary>A zone event: quests first, then the passives of bag items and badges.</summary>
    public virtual void TriggerEventWithZone(GameEvent newEvent, Zone? zone)
    {
        Dispatch(newEvent, null, null, null, zone, 1, PlayerVariableEnum.Health);
        TriggerPassivesWithEvent(newEvent);
    }

    /// <summary>A change of a player variable (a cure): quests first, then the passives of bag items and badges.</summary>
    public virtual void TriggerEventWithPlayerVariable(GameEvent newEvent, PlayerVariableEnum playerVariable, int value)
    {
        Dispatch(newEvent, null, null, null, null, value, playerVariable);
        TriggerPassivesWithEvent(newEvent);
    }

    /// <summary>Runs the matching passives of the items in the bag and of the badges, for an event with no item.</summary>
    public virtual void TriggerPassivesWithEvent(GameEvent newEvent)
    {
        if (DebugLog) Log.Trace("Trigger event : " + newEvent);
        // A reaction whose effect lands at once and reports the very event it answers (a cure on a cure) would
        // call itself without end: while an event's reactions are being started, the same event raised again
        // reaches quests but no reaction.
        if (_startingPassivesFor.Contains(newEvent))
        {
            if (DebugLog) Log.Trace("Event raised again by its own reactions, passives skipped : " + newEvent);
            return;
        }
        _startingPassivesFor.Add(newEvent);
        try { StartPassives(newEvent); }
        finally { _startingPassivesFor.Remove(newEvent); }
    }

    readonly HashSet<GameEvent> _startingPassivesFor = new();

    void StartPassives(GameEvent newEvent)
    {
        foreach (var item in InventoryCopy())
        {
            if (!item.IsInTheBag) continue;
            var passives = item.GetPassives();
            if (passives.Length == 0) continue;
            if (DebugLog) Log.Trace("Check item : " + item.Info?.ID + " for event : " + newEvent);
            foreach (var passive in passives)
                if (passive != null && passive.EventType == newEvent) passive.ApplyEffects(item);
        }
        foreach (var badge in Badges())
            foreach (var passive in badge.PassiveEffects)
                if (passive != null && passive.EventType == newEvent) passive.ApplyEffects((Item?)null);
    }

    /// <summary>
    /// An item is about to be destroyed, still in the inventory and with its body. Reactions of carried items to
    /// a destruction stand for the destroyed item: their icons leave from it and their "self" is it.
    /// </summary>
    public virtual void OnItemDestroyed(Item item)
    {
        if (DebugLog) Log.Trace("On Item destroyed : " + item.Info?.ID);
        // The item leaves the inventory only after this report, so a reaction that destroys a random item at
        // once may pick the same one again: its destruction is reported once, or the reactions would feed
        // themselves without end.
        if (!_destroying.Add(item)) return;
        try { ReportDestruction(item); }
        finally { _destroying.Remove(item); }
    }

    readonly HashSet<Item> _destroying = new(ReferenceEqualityComparer.Instance);

    void ReportDestruction(Item item)
    {
        foreach (var carried in InventoryCopy())
        {
            if (carried.IsInTheBag)
                foreach (var passive in carried.GetPassives())
                    if (passive != null && passive.EventType is GameEvent.OnAnyItemDestroyed or GameEvent.OnOtherItemDestroyed)
                        passive.ApplyEffects(item);
            if (DebugLog) Log.Trace("Check if trigger self item destroyed for item : " + carried.Info?.ID + " with destroyed item : " + item.Info?.ID);
            if (ReferenceEquals(carried, item))
            {
                if (DebugLog) Log.Trace("Trigger self item destroyed for item : " + carried.Info?.ID);
                TriggerEvent(GameEvent.OnSelfItemDestroyed, carried, 1, false);
            }
        }
        foreach (var badge in Badges())
            foreach (var passive in badge.PassiveEffects)
            {
                if (passive == null || passive.EventType is not (GameEvent.OnAnyItemDestroyed or GameEvent.OnOtherItemDestroyed)) continue;
                if (passive.RequiresFilter && passive.Filter != null && !passive.Filter.IsItemValid(item)) continue;
                passive.ApplyEffects(badge, item);
            }
    }

    static List<Item> InventoryCopy()
    {
        var bag = BagManager.Instance;
        return bag == null ? new List<Item>() : bag.GetInventoryCurrentCopy();
    }

    static IEnumerable<BadgeInfo> Badges()
    {
        var badges = BadgeManager.Instance;
        if (badges == null) yield break;
        // A snapshot too: a badge reaction that grants a badge must not change the walk.
        foreach (var badge in badges.CurrentBadges.ToArray())
            if (badge != null && badge.PassiveEffects is { Length: > 0 }) yield return badge;
    }

    static void Dispatch(GameEvent gameEvent, GameEffect? effect, Item? sender, Challenge? challenge, Zone? zone, int value,
        PlayerVariableEnum playerVariable)
    {
        var quests = QuestManager.Instance;
        if (quests != null) quests.DispatchGameEvent(gameEvent, effect, sender, null, challenge, zone, value, playerVariable);
    }
}
