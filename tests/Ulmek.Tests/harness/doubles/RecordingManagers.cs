using Ulmek.Effects;
using Ulmek.Platform;
using Ulmek.Tests.Items;

namespace Ulmek.Tests.Harness;

/// <summary>The poison step of a journey, written down among the recorded game events ("Poison").</summary>
public sealed class RecordingPoison : PoisonManager
{
    public List<string>? Log;

    public override void OnTravel() => Log?.Add("Poison");

    /// <summary>A recording events manager and poison step in the scene, both writing to the events' list.</summary>
    public static RecordingEvents AddWithEvents()
    {
        var events = new GameObject("Events").AddComponent<RecordingEvents>();
        new GameObject("Poison").AddComponent<RecordingPoison>().Log = events.Reported;
        return events;
    }
}
