using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Ulmek.Tests.Items;
using Ulmek.Tests.Platform.Content;

namespace Ulmek.Tests.Encounters;

/// <summary>A zone that writes down when the travel enters and leaves it.</summary>
public sealed class TimedZone : Zone
{
    public override void OnEnter() => TravelRig.Note("enter " + name);
    public override void OnLeave() => TravelRig.Note("leave " + name);
}

/// <summary>
/// The zone manager alone in a scene with its neighbours the travel calls (courage, hunger, events, weather),
/// zones and weather events written to a content folder of the test's own, and a timeline of what happened when.
/// Courage is the meter: effects of the zones and events add to it, and each change is noted with its amount.
/// </summary>
public sealed class TravelRig : IDisposable
{
    static TravelRig? _current;
    readonly TestGame _game;
    readonly ContentFixture _content = new();
    double _start;

    public readonly List<(double at, string what)> Timeline = new();
    public ContentDatabase Db { get; private set; } = null!;
    public ZoneManager Zones { get; private set; } = null!;
    public EventManager Weather { get; private set; } = null!;
    public CourageManager Courage { get; private set; } = null!;
    public RecordingTravelEvents Events { get; private set; } = null!;
    public TestBadges Badges { get; private set; } = null!;

    public TravelRig(TestGame game)
    {
        _game = game;
        _current = this;
    }

    /// <summary>A zone template; <paramref name="zoneFields"/> are the root zone's fields as JSON members.</summary>
    public TravelRig Zone(string name, string zoneFields = "")
    {
        _content.Write($"zones/{name}.json", $$"""{ "components": [ { "type": "TimedZone", "fields": { {{zoneFields}} } } ] }""");
        return this;
    }

    public TravelRig Event(string name, string json)
    {
        _content.Write($"events/{name}.json", json);
        return this;
    }

    /// <summary>Builds the scene; the manager starts in the first zone of <paramref name="route"/> on the first frame.</summary>
    public TravelRig Build(float transitionTime = 3f, float fadeTime = 1f, params string[] route)
    {
        Db = _content.Load();
        using (Scene.Current.BeginBatch())
        {
            Courage = new GameObject("Courage").AddComponent<CourageManager>();
            Courage.CurrentCourage = 0;
            new GameObject("Hunger").AddComponent<HungerManager>().HungerOnTravel =
                new GameEffect { Type = GameEffect.GameEffectType.AddCourage, Count = 1000 };
            Events = new GameObject("Events").AddComponent<RecordingTravelEvents>();
            Badges = new GameObject("Badges").AddComponent<TestBadges>();
            var weather = new GameObject("Weather");
            Weather = weather.AddComponent<EventManager>();
            Weather.VFX_Parent = new GameObject("Effects").transform;
            var fader = new GameObject("Fader").AddComponent<Animator>();
            fader.States = [new AnimatorState { Name = "Out", Length = fadeTime }, new AnimatorState { Name = "In", Length = 1f }];
            var go = new GameObject("ZoneManager");
            Zones = go.AddComponent<ZoneManager>();
            Zones.AddAltitude = 100;
            Zones.ZoneFaderOut = new AnimationInfo { Animate = true, refAnimator = fader, animationName = "Out", AnimationTime = fadeTime };
            Zones.ZoneFaderIn = new AnimationInfo { Animate = true, refAnimator = fader, animationName = "In", AnimationTime = 1f };
            Zones.TransitionFeedbacks.Add(new TransitionFeedback { TransitionType = ZoneManager.ZoneTransitionType.Vertical, Time = transitionTime });
            Zones.ArrrivalFeedbacks.Add(new TransitionFeedback { TransitionType = ZoneManager.ZoneTransitionType.Vertical });
            Zones.ZoneRoute = route.Select(Template).ToArray();
            go.AddComponent<TimelineWatch>().Rig = this;
        }
        _game.Step();
        _start = Time.timeAsDouble;
        return this;
    }

    public Template Template(string name) => Db.Get<Template>("zones/" + name) ?? throw new InvalidOperationException($"No zone {name}.");
    public EventInfo EventInfo(string name) => Db.Get<EventInfo>("events/" + name) ?? throw new InvalidOperationException($"No event {name}.");
    public Animator Fader => (Animator)Zones.ZoneFaderOut!.refAnimator!;

    /// <summary>Starts the clock of the timeline now.</summary>
    public void StartClock()
    {
        Timeline.Clear();
        _start = Time.timeAsDouble;
    }

    public static void Note(string what) => _current?.Timeline.Add((Time.timeAsDouble - _current._start, what));

    /// <summary>When <paramref name="what"/> was first noted, in seconds from the clock's start.</summary>
    public double When(string what)
    {
        foreach (var (at, w) in Timeline) if (w == what) return at;
        throw new Xunit.Sdk.XunitException($"'{what}' never happened; the timeline: {string.Join(", ", Timeline.Select(t => $"{t.at:0.00} {t.what}"))}");
    }

    public int Count(string what) => Timeline.Count(t => t.what == what);

    public void RunUntilArrived(int maxFrames = 1200) =>
        _game.RunUntil(() => !ZoneManager.IsTransitioning && !Zones.IsJourneyUnderWay, maxFrames, "the arrival ends");

    public void Dispose()
    {
        if (_current == this) _current = null;
        _content.Dispose();
    }

    /// <summary>Notes courage gains, zone changes and the gate's changes at the end of every frame.</summary>
    sealed class TimelineWatch : Component
    {
        public TravelRig? Rig;
        int _courage;
        bool _transitioning;
        string _zone = "";

        protected internal override void LateUpdate()
        {
            if (Rig == null) return;
            var courage = Rig.Courage.CurrentCourage;
            if (courage != _courage) Note("courage +" + (courage - _courage));
            _courage = courage;
            var zone = Rig.Zones.CurrentZone != null ? Rig.Zones.CurrentZone.name : "";
            if (zone != _zone) Note("zone " + zone);
            _zone = zone;
            // The interactions show as the player is let go: "free" marks the end of an arrival.
            if (ZoneManager.IsTransitioning != _transitioning) Note(ZoneManager.IsTransitioning ? "blocked" : "free");
            _transitioning = ZoneManager.IsTransitioning;
        }
    }
}

/// <summary>Notes the travel game event on the rig's timeline.</summary>
public sealed class RecordingTravelEvents : GameEventsManager
{
    public override void TriggerEventWithZone(GameEvent newEvent, Zone? zone) => TravelRig.Note(newEvent + " " + zone?.name);
}
