using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Items;

namespace Ulmek.Tests.Effects;

/// <summary>
/// Quests as a test sees them: one line per event handed in, in one log shared with the reactions that ran, so
/// a test reads the order too. An applied marker effect shows as "ran NAME"; other applied effects as "applied TYPE".
/// </summary>
public sealed class RecordingQuests : QuestManager
{
    public readonly List<string> Log = new();
    public readonly Dictionary<GameEffect, string> Markers = new(ReferenceEqualityComparer.Instance);

    public override void DispatchGameEvent(GameEvent gameEvent, GameEffect? gameEffect, Item? sender, Item? target,
        Challenge? challenge, Zone? zone, int value, PlayerVariableEnum playerVariable)
    {
        if (gameEvent == GameEvent.OnGameEffectApplied && gameEffect != null)
            Log.Add(Markers.TryGetValue(gameEffect, out var name) ? "ran " + name : "applied " + gameEffect.Type);
        else
            Log.Add($"quest {gameEvent} {sender?.Info?.ID ?? "-"} {value} {playerVariable}");
    }

    public string[] Ran => Log.Where(l => l.StartsWith("ran ")).Select(l => l[4..]).ToArray();
}

/// <summary>
/// A bag built in code (hand-made bodies, no physics) with the real event dispatcher and effect sequences,
/// recorded quests and icon flights, badges a test hands out, and scripted gameplay draws.
/// </summary>
public sealed class EventTestScene
{
    public BagFixture Bag { get; }
    public GameEventsManager Events { get; }
    public RecordingQuests Quests { get; }
    public RecordingFlights Flights { get; }
    public TestBadges Badges { get; }
    public ScriptedRandomSource Draws { get; }

    public EventTestScene(params Bag.BagType[] kinds)
    {
        Draws = new ScriptedRandomSource(new SystemRandomSource(5));
        Ulmek.Platform.Random.Gameplay = Draws;
        Bag = new BagFixture(kinds);
        ItemTestKit.AddManager<GameEffectManager>();
        Events = ItemTestKit.AddManager<GameEventsManager>();
        Quests = ItemTestKit.AddManager<RecordingQuests>();
        Flights = ItemTestKit.AddManager<RecordingFlights>();
        Badges = ItemTestKit.AddManager<TestBadges>();
        Badges.UIParent = new GameObject("BadgePanel");
    }

    /// <summary>An effect that does nothing but report itself as applied, as "ran NAME".</summary>
    public GameEffect Marker(string name)
    {
        var effect = new GameEffect { Type = GameEffect.GameEffectType.PlayFeedback };
        Quests.Markers[effect] = name;
        return effect;
    }

    /// <summary>A reaction to <paramref name="gameEvent"/> that runs the marker <paramref name="name"/>.</summary>
    public PassiveEvent Passive(GameEvent gameEvent, string name, PrerequisiteFilter? filter = null) =>
        new() { EventType = gameEvent, Effects = [Marker(name)], Filter = filter };

    /// <summary>An item in the bag (or lying outside it) carrying the reactions.</summary>
    public Item Carry(string id, params PassiveEvent[] passives) => Carry(id, false, ItemMaterial.Metallic, passives);

    public Item Carry(string id, bool outOfBag, ItemMaterial material, params PassiveEvent[] passives)
    {
        var info = BagFixture.Definition(id, materials: material);
        info.PassiveEvents = passives;
        return Bag.AddBody(info, outOfBag: outOfBag);
    }

    public BadgeInfo Badge(params PassiveEvent[] passives)
    {
        var badge = new BadgeInfo { PassiveEffects = passives };
        Badges.CurrentBadges.Add(badge);
        return badge;
    }
}
