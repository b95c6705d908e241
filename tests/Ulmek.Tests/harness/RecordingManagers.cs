/*
 * Replaces two managers with overrides that append to one shared list, so a test can check the
 * order in which events and the poison step came.
 */
using Ulmek.Effects;
using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>Game events and the poison step, written down in the order they come ("OnItemTrashed Rope", "Poison").</summary>
public sealed class RecordingEvents : GameEventsManager
{
    public readonly List<string> Log = new();

    /// <summary>
    /// With no sender or no info the entry is the event name and a trailing space.
    /// </summary>
    public override void TriggerEvent(GameEvent newEvent, Item? sender, int value, bool itemMustBeInBag) =>
        Log.Add($"{newEvent} {sender?.Info?.ID}");

    public override void OnItemDestroyed(Item item) => Log.Add($"Destroyed {item.Info?.ID}");

    public static RecordingEvents Add()
    {
        var events = new GameObject("Events").AddComponent<RecordingEvents>();
        new GameObject("Poison").AddComponent<RecordingPoison>().Events = events;
        return events;
    }
}

public sealed class RecordingPoison : PoisonManager
{
    /// <summary>
    /// Until Add assigns this, OnTravel records nothing.
    /// </summary>
    public RecordingEvents? Events;

    public override void OnTravel() => Events?.Log.Add("Poison");
}
