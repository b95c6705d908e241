using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>
/// Where gameplay reports what happens, for passives and quests to react. No reaction is dispatched yet:
/// the entry points are the ones the item record reports through.
/// </summary>
public class GameEventsManager : Component
{
    static GameEventsManager? _instance;

    public static GameEventsManager? Instance => _instance == null ? null : _instance;

    protected internal override void Awake() => _instance = this;

    /// <summary>An event concerning an item; with <paramref name="itemMustBeInBag"/> only passives of items in the bag react.</summary>
    public virtual void TriggerEvent(GameEvent newEvent, Item? sender, int value, bool itemMustBeInBag) { }

    /// <summary>An effect record has been applied (not one skipped on its chance roll).</summary>
    public virtual void TriggerEvent(GameEvent newEvent, GameEffect effect) { }

    public virtual void TriggerEventWithPlayerVariable(GameEvent newEvent, PlayerVariableEnum playerVariable, int value) { }

    /// <summary>An item is about to be destroyed.</summary>
    public virtual void OnItemDestroyed(Item item) { }
}
