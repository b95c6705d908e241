/*
 * Checks how the zone manager moves from one zone to the next: the timing of travel, fade and
 * arrival steps, and what a change does to altitude, ambience, bag, filters and enter effects.
 * Each test opens a TestGame and a TravelRig with small zones and a route, usually lets the first
 * arrival finish, then calls OnTravel, ChangeZone or a game effect. The rig logs named happenings
 * such as "zone B" or "free", which When reads as seconds and Count as a tally. In the timed tests
 * StartClock is called next to the act, so that the expected times are counted from it.
 */
using Ulmek.Encounters;
using Ulmek.Platform;
using Ulmek.Tests.Harness;
using Transition = Ulmek.Encounters.ZoneManager.ZoneTransitionType;

namespace Ulmek.Tests.Encounters;

public class ZoneTravelTests
{
    const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The amounts 1, 10 and 100 differ so that each effect has its own entry in the rig's log.
    /// </summary>
    const string TwoEnterEffects = """
        "EffectsOnEnter": [ { "Type": "AddCourage", "Count": 1 }, { "Type": "AddCourage", "Count": 10 } ]
        """;

    const string Drizzle = """
        { "ID": "Drizzle", "OnArrivalEffect": true, "OnArrival": { "Type": "AddCourage", "Count": 100 } }
        """;

    /// <summary>
    /// The tolerance is a frame and a half, 25 ms at 60 frames a second, since a step can only be
    /// seen at a frame's edge.
    /// </summary>
    static void Near(double expected, double actual) =>
        Assert.InRange(actual, expected - 1.5 * Frame, expected + 1.5 * Frame);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATravelWaitsItsTimeThenFadesAndTheArrivalSpacesItsStepsAsTheJourneyAsks(bool journey)
    {
        using var game = new TestGame();
        using var rig = new TravelRig(game).Zone("A").Zone("B", TwoEnterEffects).Build(transitionTime: 3f, fadeTime: 1f, "A");
        rig.RunUntilArrived();
        rig.Zones.OnTravel(rig.Template("B"), Transition.Vertical, journey);
        rig.StartClock();
        game.RunUntil(() => rig.Zones.CurrentZone?.name == "B", 600, "the zone changes");
        rig.RunUntilArrived();

        // Travel 3 s with a 1 s fade: 2 s of travel, then the fade, then the change.
        Near(3.0, rig.When("zone B"));
        // The arrival takes 2 s before the first effect, so 3 + 2 = 5; the second follows half a
        // second later at 5.5, and its own wait ends at 6.
        Near(3.0 + 2.0, rig.When("courage +1"));
        Near(5.5, rig.When("courage +10"));
        if (journey)
        {
            // A journey adds a step of its own at 6.85, then one second more before the player is
            // let go, and OnTravel is raised at that same moment.
            Near(6.0 + 0.85, rig.When("courage +1000"));
            Near(6.85 + 1.0, rig.When("free"));
            Near(7.85, rig.When("OnTravel B"));
        }
        else
        {
            Assert.Equal(0, rig.Count("courage +1000"));
            Assert.Equal(0, rig.Count("OnTravel B"));
            // Each enter effect is followed by its own half second, then the half second of an arrival that is no journey.
            Near(6.0 + 0.5, rig.When("free"));
        }
    }

    [Fact]
    public void AWeatherArrivalEffectComesAfterTheEnterEffectsWhateverTheTransition()
    {
        using var game = new TestGame();
        using var rig = new TravelRig(game).Zone("A").Zone("B", TwoEnterEffects).Event("Drizzle", Drizzle).Build(route: "A");
        rig.RunUntilArrived();
        rig.StartClock();
        // ChangeZone skips the travel and fade, so the arrival's 2 s count from zero: effects at 2
        // and 2.5, the weather's at 3, its wait over at 3.5 and the player free at 4.
        rig.Zones.ChangeZone(rig.Template("B"), 0, rig.EventInfo("Drizzle"));
        rig.RunUntilArrived();

        Near(2.0, rig.When("courage +1"));
        Near(2.5, rig.When("courage +10"));
        Near(3.0, rig.When("courage +100"));
        Near(3.5 + 0.5, rig.When("free"));
    }

    /// <summary>
    /// With 3 s and a 1 s fade the change comes at 3; forbidding camera travel in the zone being
    /// left cuts that to the fade alone. A time of 0.5 s is shorter than the fade, so the fade
    /// decides and the change comes at 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, false, 3.0)]
    [InlineData(3f, 1f, true, 1.0)]
    [InlineData(0.5f, 1f, false, 1.0)]
    public void TheTravelBeforeTheChangeIsTheTransitionsTimeOrOnlyTheFade(float time, float fade, bool forbidCamera, double change)
    {
        using var game = new TestGame();
        using var rig = new TravelRig(game).Zone("A", forbidCamera ? "\"ForbidUseOfCameraTravel\": true" : "").Zone("B")
            .Build(time, fade, "A");
        rig.RunUntilArrived();
        rig.StartClock();
        rig.Zones.OnTravel(rig.Template("B"), Transition.Vertical, false);
        rig.RunUntilArrived();
        Near(change, rig.When("zone B"));
    }

    [Fact]
    public void AnInstantTravelChangesTheZoneInTheCallWithNoFadeOut()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, """{ "event:/Travel": { "files": ["a.wav"] }, "event:/Change": { "files": ["b.wav"] } }""");
        using var rig = new TravelRig(game).Zone("A").Zone("B").Build(route: "A");
        rig.Zones.SFX_OnTravel = "event:/Travel";
        rig.Zones.SFX_OnZoneChange = "event:/Change";
        rig.RunUntilArrived();
        // Puts the fader in a known state, so that a fade out started by the call would show as
        // another name.
        rig.Fader.Play("In");
        rig.StartClock();

        rig.Zones.OnTravel(rig.Template("B"), Transition.Instant, false);

        Assert.Equal("B", rig.Zones.CurrentZone!.name);
        Assert.True(ZoneManager.IsTransitioning);
        Assert.Empty(audio.Plays);
        Assert.Equal("In", rig.Fader.currentStateName);
        rig.RunUntilArrived();
        Assert.Equal(0, rig.Count("zone A"));
    }

    [Fact]
    public void ASecondTravelDuringAJourneyIsRefusedSoTheClimbArrivesAndRisesOnce()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        using var rig = new TravelRig(game).Zone("A").Zone("B").Zone("C").Build(route: ["A", "B", "C"]);
        rig.RunUntilArrived();
        rig.StartClock();

        // A null template means the next stop on the route, which is B from A.
        rig.Zones.OnTravel(null, Transition.Vertical, true);
        game.StepSeconds(1f);
        rig.Zones.OnTravel(null, Transition.Vertical, true);
        rig.RunUntilArrived();
        // Runs on well past the arrival, so that a queued second travel would have time to show.
        game.StepSeconds(4f);

        Assert.Equal("B", rig.Zones.CurrentZone!.name);
        Assert.Equal(1, rig.Count("enter B"));
        Assert.Equal(0, rig.Count("enter C"));
        Assert.Equal(1, rig.Count("OnTravel B"));
        // One rise is worth 100, so a second would read 200.
        Assert.Equal(100, rig.Zones.CurrentAltitude);
        Assert.Contains(log.Warnings, w => w.Contains("refused"));
    }

    [Fact]
    public void ATravelToNothingOrToATemplateWithNoZoneLeavesThePlayerFreeWithTimeRunning()
    {
        using var game = new TestGame();
        using var log = Log.Capture();
        using var rig = new TravelRig(game).Zone("A").Build(route: "A");
        rig.RunUntilArrived();

        // A null template logs an error and leaves no current zone. The transition flag has to be
        // down when the call returns, because the player cannot act while it is up.
        rig.Zones.ChangeZone(null, 0, null);
        Assert.False(ZoneManager.IsTransitioning);
        Assert.Contains(log.Errors, e => e.Contains("Trying to setup a null zone, this should not happen!"));
        Assert.Null(rig.Zones.CurrentZone);

        // Asked again after the failed change, a travel goes ahead.
        rig.Zones.ZoneRoute = [rig.Template("A")];
        rig.Zones.OnTravel(null, Transition.Vertical, true);
        rig.RunUntilArrived();
        Assert.Equal("A", rig.Zones.CurrentZone!.name);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheAltitudeIsExactAtOnceAndItsTextCountsUpToItOverThreeSeconds()
    {
        using var game = new TestGame();
        using var rig = new TravelRig(game).Zone("A").Build(route: "A");
        var text = new GameObject("Altitude").AddComponent<TextRenderer>();
        rig.Zones.AltitudeText = text;
        rig.Zones.RestoreAltitude(480);
        Assert.Equal("480m", text.text);

        rig.Zones.IncreaseAltitude();
        Assert.Equal(580, rig.Zones.CurrentAltitude);
        game.StepSeconds(1f);
        // Strictly between 480 and 580: after one of the three seconds the shown number has left
        // the old value and not reached the new one.
        Assert.InRange(rig.Zones.ShownAltitude, 481, 579);
        // A second move during the count starts from the exact value.
        rig.Zones.IncreaseAltitude();
        Assert.Equal(680, rig.Zones.CurrentAltitude);
        game.StepSeconds(3.1f);
        Assert.Equal("680m", text.text);
    }

    [Fact]
    public void AnAmbienceStopsInAZoneWithoutOneAndStartsAgainInTheNextThatHasIt()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, """{ "event:/Amb/X": { "files": ["x.wav"], "loop": true } }""");
        using var rig = new TravelRig(game)
            .Zone("A", "\"SoundAmbience\": \"event:/Amb/X\"").Zone("B").Zone("C", "\"SoundAmbience\": \"event:/Amb/X\"")
            .Build(route: "A");
        // One step is enough, since the ambience is already playing while the first arrival is
        // still going on.
        game.Step();
        var first = rig.Zones.CurrentZoneAmbience!;
        Assert.Equal(AudioPlaybackState.Playing, first.playbackState);

        rig.Zones.ChangeZone(rig.Template("B"), 0, null);
        Assert.Null(rig.Zones.CurrentZoneAmbienceRef);
        Assert.NotEqual(AudioPlaybackState.Playing, first.playbackState);

        rig.Zones.ChangeZone(rig.Template("C"), 0, null);
        Assert.Equal("event:/Amb/X", rig.Zones.CurrentZoneAmbienceRef);
        // Zone C names the same event as A, yet it gets a new instance, as the first was stopped
        // in B.
        Assert.NotSame(first, rig.Zones.CurrentZoneAmbience);
        Assert.Equal(AudioPlaybackState.Playing, rig.Zones.CurrentZoneAmbience!.playbackState);
    }

    [Fact]
    public void TheZoneAsksForTheBagToHideOrShowAndTheFiltersToGoOrTakeANewTint()
    {
        using var game = new TestGame();
        var bag = new BagFixture();
        using var rig = new TravelRig(game).Zone("A").Zone("Dark", "\"HideBag\": true, \"ForbidFilters\": true").Build(route: "A");
        var filter = new GameObject("Filter");
        var shape = filter.AddComponent<PolygonShapeRenderer>();
        var tint = filter.AddComponent<Ulmek.Interface.ColorRandomizer>();
        tint.Target = shape;
        rig.Zones.FilterRandomizers = [tint];
        rig.RunUntilArrived();

        rig.Zones.ChangeZone(rig.Template("Dark"), 0, null);
        // No frame is stepped after the change, so bag and filters must respond within the call
        // itself.
        Assert.False(bag.Manager.IsOpen);
        Assert.False(filter.activeSelf);

        rig.Zones.ChangeZone(rig.Template("A"), 0, null);
        Assert.True(bag.Manager.IsOpen);
        Assert.True(filter.activeSelf);
        Assert.Equal(1f, shape.color.a);
    }

    [Fact]
    public void TravelEffectsLeaveAsTheirTypeSaysAndAnUnlockOnlyTravelStays()
    {
        using var game = new TestGame();
        using var rig = new TravelRig(game).Zone("A").Zone("B").Zone("C").Build(route: ["A", "C"]);
        rig.RunUntilArrived();

        // UnlockOnly keeps the effect from moving the player, so no journey begins even though a
        // target is named.
        new Ulmek.Effects.GameEffect { Type = Ulmek.Effects.GameEffect.GameEffectType.Travel, UnlockOnly = true, TargetZone = rig.Template("B") }.Apply(null, null);
        Assert.False(rig.Zones.IsJourneyUnderWay);

        new Ulmek.Effects.GameEffect { Type = Ulmek.Effects.GameEffect.GameEffectType.ChangeZone, TargetZone = rig.Template("B") }.Apply(null, null);
        Assert.Equal("B", rig.Zones.CurrentZone!.name);
        Assert.False(rig.Zones.CurrentTravelTriggerEvents);
        rig.RunUntilArrived();

        // With no target the route decides. B is not on it, so the stop after A is still C.
        new Ulmek.Effects.GameEffect { Type = Ulmek.Effects.GameEffect.GameEffectType.Travel }.Apply(null, null);
        Assert.True(rig.Zones.CurrentTravelTriggerEvents);
        rig.RunUntilArrived();
        Assert.Equal("C", rig.Zones.CurrentZone!.name);
        // The ChangeZone effect to B added no height; only the travel to C did.
        Assert.Equal(100, rig.Zones.CurrentAltitude);
    }

    [Fact]
    public void TheFirstArrivalOfAResumedRunIsLetGoAfterASecondWithoutEnterEffectsWeatherHungerOrTravelEvent()
    {
        using var game = new TestGame();
        // The run type is static and outlives this test, so it is put back in the finally block
        // even when an assertion throws.
        var before = Ulmek.Run.RunProgressSaveManager.CURRENT_RUN_DATA;
        Ulmek.Run.RunProgressSaveManager.CURRENT_RUN_DATA = Ulmek.Run.RunProgressSaveManager.RunDataType.SAVED_GAME;
        try
        {
            using var rig = new TravelRig(game).Zone("A", TwoEnterEffects).Zone("B", TwoEnterEffects).Event("Drizzle", Drizzle).Build(route: "A");
            rig.RunUntilArrived();
            // The scene's first arrival: its animation, then one second, and nothing else.
            Near(2.0 + 1.0, rig.When("free"));
            Assert.Equal(0, rig.Count("courage +1"));
            Assert.False(rig.Zones.IsFirstZoneSetup);

            // The next arrival is an ordinary one.
            rig.StartClock();
            // ChangeZone called directly does not go through OnTravel, so the flag that lets the
            // travel event be raised is set by hand.
            rig.Zones.CurrentTravelTriggerEvents = true;
            rig.Zones.ChangeZone(rig.Template("B"), 0, rig.EventInfo("Drizzle"));
            rig.RunUntilArrived();
            Assert.Equal(1, rig.Count("courage +1"));
            Assert.Equal(1, rig.Count("courage +100"));
            Assert.Equal(1, rig.Count("OnTravel B"));
        }
        finally { Ulmek.Run.RunProgressSaveManager.CURRENT_RUN_DATA = before; }
    }
}
