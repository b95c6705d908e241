using Ulmek.Effects;
using Ulmek.Interface;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Items;

namespace Ulmek.Tests.Effects;

/// <summary>Icon flights as a test sees them: one entry per launch, "Type to N from origin".</summary>
public sealed class RecordingFlights : FlyingMalusManager
{
    public readonly List<string> Launched = new();

    public override void FlyingMalusForTargets(GameObject[] targets, GameObject? origin, GameEffect effect)
        => Launched.Add($"{effect.Type} to {targets.Length} from {(origin == null ? "none" : origin.name)}");
}

/// <summary>
/// The game scene with recorded game events and icon flights, and gameplay draws that a test scripts first
/// (any draw beyond the script comes from a seeded source).
/// </summary>
public sealed class EffectTestScene
{
    public MainGame Main { get; }
    public RecordingEvents Events { get; }
    public RecordingFlights Flights { get; }
    public ScriptedRandomSource Draws { get; }
    public GameEffectManager Effects => GameEffectManager.Instance!;
    public BagManager Bag => Main.Bag;

    public EffectTestScene(TestGame game)
    {
        Main = MainGame.Load(game);
        Events = ItemTestKit.AddManager<RecordingEvents>();
        Flights = ItemTestKit.AddManager<RecordingFlights>();
        Draws = new ScriptedRandomSource(new SystemRandomSource(11));
        Ulmek.Platform.Random.Gameplay = Draws;
    }

    /// <summary>Items settled in the bag, their draws (spawn, physics) spent before a test scripts its own.</summary>
    public Item[] Settle(params string[] ids) => ids.Select(id => Main.AddSettled(id).RefLinkedItem!).ToArray();

    /// <summary>The "OnGameEffectApplied" reports, as the types applied.</summary>
    public string[] Applied => Events.Reported.Where(r => r.StartsWith("OnGameEffectApplied ")).Select(r => r["OnGameEffectApplied ".Length..]).ToArray();
}
