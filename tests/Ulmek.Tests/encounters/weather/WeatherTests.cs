/*
 * Checks when a weather event is accepted, when its effects, sound and ambience parameter take
 * hold, and when it is gone again. The travel tests pass events to ChangeZone on a TravelRig,
 * whose courage count is the meter: the amount added tells which effect ran. The others call
 * SetupEvent directly, on the rig, on a bare EventManager or in the loaded game scene. Tests that
 * change zones or time sounds first let the rig arrive in its starting zone, so that the first
 * arrival does not mix with what they measure.
 */
using Ulmek.Encounters;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Encounters;

public class WeatherTests
{
    /// <summary>
    /// The two amounts differ so that the courage total names the effect that ran: 100 after the
    /// arrival, 120 once the leave is added.
    /// </summary>
    const string Gale = """
        { "ID": "Gale", "SFX_OnSetup": "event:/Gale", "SFX_AmbianceParam": "Wind",
          "OnArrivalEffect": true, "OnArrival": { "Type": "AddCourage", "Count": 100 },
          "OnLeaveEffect": true, "OnLeave": { "Type": "AddCourage", "Count": 20 } }
        """;
    /// <summary>
    /// Has a leave effect but no arrival effect, the case in which the tooltip begins with an empty
    /// line.
    /// </summary>
    const string Thaw = """{ "ID": "Thaw", "SFX_OnSetup": "event:/Thaw", "OnLeaveEffect": true, "OnLeave": { "Type": "AddCourage", "Count": 3 } }""";
    const string Sounds = """
        { "event:/Gale": { "files": ["g.wav"] }, "event:/Thaw": { "files": ["t.wav"] }, "event:/Amb": { "files": ["a.wav"], "loop": true } }
        """;

    /// <summary>
    /// A and B share one ambience so that it can play on between them. Build runs a single frame,
    /// so the arrival in A is still under way when the rig is returned.
    /// </summary>
    static TravelRig Rig(TestGame game) => new TravelRig(game)
        .Zone("A", "\"SoundAmbience\": \"event:/Amb\"").Zone("B", "\"SoundAmbience\": \"event:/Amb\"")
        .Zone("Indoors", "\"ForbidEvents\": true")
        .Event("Gale", Gale).Event("Thaw", Thaw).Build(route: "A");

    [Fact]
    public void AnEventAppliesItsArrivalDuringTheArrivalAndItsLeaveAtTheNextChangeThenIsGone()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Sounds);
        using var rig = Rig(game);
        var ui = new GameObject("Badge").AddComponent<EventUI>();
        rig.Weather.UI = ui;
        rig.RunUntilArrived();

        // ChangeZone sets the event up before it returns: the badge and the wind are checked
        // without a frame in between. The rig's travel hunger would add 1000 courage, so the exact
        // 100 below also shows that a direct zone change brings no hunger.
        rig.Zones.ChangeZone(rig.Template("B"), 0, rig.EventInfo("Gale"));
        Assert.True(ui.gameObject.activeSelf);
        Assert.Equal(100f, audio.Backend.Calls.Last(c => c.Kind == AudioCallKind.SetParameter && c.Parameter == "Wind").Value);
        rig.RunUntilArrived();
        Assert.Equal(100, rig.Courage.CurrentCourage);
        Assert.Single(audio.Plays, p => p.EventName == "event:/Gale");

        // The same ambience plays on into the next zone, with the wind set back down.
        rig.Zones.ChangeZone(rig.Template("A"), 0, null);
        Assert.Equal(120, rig.Courage.CurrentCourage);
        Assert.Null(rig.Weather.CurrentEvent);
        Assert.False(ui.gameObject.activeSelf);
        Assert.Equal(0f, audio.Backend.Calls.Last(c => c.Kind == AudioCallKind.SetParameter && c.Parameter == "Wind").Value);

        // Leaving a zone whose event was cleared applies nothing.
        rig.RunUntilArrived();
        // A leave effect applied a second time would make this 140.
        rig.Zones.ChangeZone(rig.Template("B"), 0, null);
        Assert.Equal(120, rig.Courage.CurrentCourage);
    }

    [Fact]
    public void AZoneThatForbidsEventsOrAWeatherProtectionBadgeKeepsTheWeatherAway()
    {
        using var game = new TestGame();
        using var rig = Rig(game);
        rig.RunUntilArrived();

        rig.Zones.ChangeZone(rig.Template("Indoors"), 0, rig.EventInfo("Gale"));
        Assert.Null(rig.Weather.CurrentEvent);

        // Courage is read after both arriving in B and leaving it: had Gale been set up, its
        // effects would have added 100 + 20.
        rig.Badges.Unique.Add(BadgeManager.UniqueBadgeEffect.WeatherProtection);
        rig.Zones.ChangeZone(rig.Template("B"), 0, rig.EventInfo("Gale"));
        rig.RunUntilArrived();
        rig.Zones.ChangeZone(rig.Template("A"), 0, null);
        Assert.Null(rig.Weather.CurrentEvent);
        Assert.Equal(0, rig.Courage.CurrentCourage);
    }

    /// <summary>
    /// The limit is inclusive: with MinPlayerLevel 3, a run started at level 2 gets no event and
    /// one started at level 3 does.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void AnEventIsSetUpOnlyForAPlayerWhoStartedTheRunAtItsLevel(int runStartLevel, bool setUp)
    {
        using var game = new TestGame();
        var weather = new GameObject("Weather").AddComponent<EventManager>();
        var levels = new GameObject("Levels").AddComponent<PlayerLevelManager>();
        levels.RunStartPlayerLevel = runStartLevel;
        // Reached during the run, a higher level does not count.
        levels.CurrentPlayerLevel = 9;
        weather.SetupEvent(new EventInfo { ID = "Hail", MinPlayerLevel = 3 });
        Assert.Equal(setUp, weather.CurrentEvent != null);
    }

    [Fact]
    public void TheSetupSoundPlaysASecondLaterOnlyForTheEventStillThere()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Sounds);
        using var rig = Rig(game);
        rig.RunUntilArrived();

        rig.Weather.SetupEvent(rig.EventInfo("Gale"));
        game.StepSeconds(0.5f);
        rig.Weather.SetupEvent(rig.EventInfo("Thaw"));
        // 1.4 s after Gale was set up its second is over, yet it stays silent because Thaw
        // replaced it at 0.5 s. Thaw is due at 1.5 s, which the next 0.2 s step passes.
        game.StepSeconds(0.9f);
        Assert.DoesNotContain(audio.Plays, p => p.EventName is "event:/Gale" or "event:/Thaw");
        game.StepSeconds(0.2f);
        Assert.Equal(["event:/Thaw"], audio.Plays.Where(p => p.EventName != "event:/Amb").Select(p => p.EventName));
    }

    [Fact]
    public void TheTooltipListsTheEnabledEffectsAndOneWithOnlyALeaveEffectStartsWithALineBreak()
    {
        using var game = new TestGame();
        using var rig = Rig(game);
        var ui = new GameObject("Badge").AddComponent<EventUI>();
        rig.Weather.UI = ui;
        Assert.Equal("", ui.GetText());

        rig.Weather.SetupEvent(rig.EventInfo("Thaw"));
        Assert.StartsWith("\n", ui.GetText());
        // The line break stands where the arrival text would be, so splitting gives an empty line
        // and the leave effect's line.
        Assert.Single(ui.GetText().Split('\n'), l => l.Length > 0);

        rig.Weather.SetupEvent(rig.EventInfo("Gale"));
        Assert.False(ui.GetText().StartsWith('\n'));
        Assert.Equal(2, ui.GetText().Split('\n').Length);
        Assert.Equal(2, rig.EventInfo("Gale").GetAllEffects().Length);
    }

    [Theory]
    [InlineData("Snowfall", true)]
    [InlineData("Blizzard", true)]
    [InlineData("Rain", true)]
    [InlineData("Storm", true)]
    [InlineData("Hail", true)]
    [InlineData("ClearSky", false)]
    public void FallingWeatherFillsTheSceneWithItsParticlesFromTheStartAndTakesThemAway(string weather, bool falls)
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        MainGame.Load(game);
        // Set before SetupEvent, which refuses an event whose MinPlayerLevel is above the level
        // the run started at.
        PlayerLevelManager.Instance!.RunStartPlayerLevel = 5;
        var events = EventManager.Instance!;
        events.SetupEvent(GameContent.Database.Get<EventInfo>("events/" + weather));
        // Without this check ClearSky could pass below merely because its event had been refused.
        Assert.Equal(weather, events.CurrentEvent?.ID);
        // Two frames are too short for particles to fall through the scene, so the heights checked
        // below need systems that start already filled.
        game.Step(2);
        var systems = events.VFX_Parent!.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(falls, systems.Length > 0);
        foreach (var ps in systems)
        {
            Assert.True(ps.isEmitting);
            // Already falling on arrival: from under the top band down to the ground.
            var heights = ps.particles.ToArray().Select(p => p.Position.Y).ToArray();
            Assert.True(heights.Length > 50, $"{weather}: {heights.Length} particles");
            Assert.True(heights.Max() < 4.85f && heights.Min() < -2f, $"{weather}: particles between {heights.Min()} and {heights.Max()}");
        }
        events.ClearCurrentEvent();
        game.Step();
        Assert.Empty(events.VFX_Parent.GetComponentsInChildren<ParticleSystem>());
        Assert.Empty(log.Errors);
    }
}
