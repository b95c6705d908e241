/*
 * Runs MusicManager against a recording audio backend and judges it by the plays, parameter
 * changes and stops that reach that backend. Each test builds a Rig, which owns the game, the
 * audio and the one manager, and drives it mostly through EnterZone, which makes the calls of a
 * zone entry in order: StartMusic, then RestartMusic or StopMusic, then OnFightStart for an elite
 * zone. The tracks come from the event table in SoundTests. Tests that follow a fade step the game
 * 0.6 seconds, just past the 0.5-second fadeOut given there.
 */
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

public class MusicManagerTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestGame Game = new();
        public readonly TestAudio Audio;
        public readonly MusicManager Music;

        /// <summary>
        /// The game exists already through its field initializer, and the audio is built on it. The
        /// manager is added last, so the audio is in place before it makes a call.
        /// </summary>
        public Rig()
        {
            Audio = new TestAudio(Game, SoundTests.Events);
            Music = new GameObject("music").AddComponent<MusicManager>();
        }

        /// <summary>
        /// A restart of the same track counts as another play, while a parameter change on a
        /// running track does not.
        /// </summary>
        public int Plays(string eventName) => Audio.Plays.Count(p => p.EventName == eventName);
        /// <summary>
        /// Keeps the order of the calls. Only explicit changes appear here: the defaults an event
        /// starts with are not among them.
        /// </summary>
        public IEnumerable<(string?, float)> Parameters => Audio.Backend.Calls.Where(c => c.Kind == AudioCallKind.SetParameter).Select(c => (c.Parameter, c.Value));
        public int Stops => Audio.Backend.Calls.Count(c => c.Kind == AudioCallKind.Stop);

        /// <summary>The zone entry's calls, in their fixed order.</summary>
        public void EnterZone(string? track, string parameter = "", float value = 0f, string danger = "", bool elite = false)
        {
            // StartMusic has to come first, because the call after it acts on the track it
            // selected. RestartMusic follows on each entry with a track, and adds no play while
            // that track is still running.
            Music.StartMusic(track, parameter, value);
            if (string.IsNullOrEmpty(track)) Music.StopMusic();
            else Music.RestartMusic();
            // The danger value is raised last, so that it lands on the instance that this entry
            // leaves playing.
            if (elite) Music.OnFightStart(danger);
        }

        /// <summary>The track plays out, as a non-looping track or a lost voice would.</summary>
        public void EndTheTrack()
        {
            // Ends the voice of the latest play, so the track meant must be the last one started.
            // After the step the manager's instance reads as invalid, with no Stop call made.
            Audio.Backend.Finish(Audio.LastPlay.Voice);
            Game.Step();
        }

        /// <summary>
        /// Torn down in the reverse order of construction, as the audio was built on the game.
        /// </summary>
        public void Dispose() { Audio.Dispose(); Game.Dispose(); }
    }

    [Fact]
    public void TwoZonesWithTheSameTrackChangeOnlyTheParameter()
    {
        using var rig = new Rig();
        rig.EnterZone("event:/Music/A", "Altitude", 1f);
        var first = rig.Music.musicInstance!;
        rig.Game.Step(30);
        rig.EnterZone("event:/Music/A", "Altitude", 4f);

        Assert.Same(first, rig.Music.musicInstance);
        Assert.Equal(1, rig.Plays("event:/Music/A"));
        Assert.Equal(0, rig.Stops);
        Assert.Equal(4f, first.GetParameter("Altitude"));
        // One change per entry: the first sets 1 and the second sets 4 on the same instance.
        Assert.Equal([("Altitude", 1f), ("Altitude", 4f)], rig.Parameters);
    }

    [Fact]
    public void AnotherTrackFadesTheOldOneOutAndStartsTheNew()
    {
        using var rig = new Rig();
        rig.EnterZone("event:/Music/A");
        // Taken before the second entry, because musicInstance refers to the new track afterwards.
        var old = rig.Music.musicInstance!;
        rig.EnterZone("event:/Music/B", "Danger", 30f);

        Assert.Equal(AudioPlaybackState.Stopping, old.playbackState);
        Assert.Equal("event:/Music/B", rig.Music.currentMusic);
        Assert.Equal(AudioPlaybackState.Playing, rig.Music.musicInstance!.playbackState);
        // 0.6 seconds outlasts A's 0.5-second fade, so the old instance is gone by now. The one
        // stop is A's, as B is still playing.
        rig.Game.StepSeconds(0.6f);
        Assert.False(old.isValid);
        Assert.Equal(1, rig.Stops);
    }

    [Fact]
    public void TheSameTrackWithNoParameterAfterItEndedIsRestartedByTheZoneEntry()
    {
        using var rig = new Rig();
        rig.EnterZone("event:/Music/A");
        rig.EndTheTrack();
        Assert.False(rig.Music.musicInstance!.isValid);

        // The same name alone does not bring an ended track back: the count stays at one until
        // RestartMusic adds the second play.
        rig.Music.StartMusic("event:/Music/A", "", 0f);
        Assert.Equal(1, rig.Plays("event:/Music/A"));
        rig.Music.RestartMusic();

        Assert.Equal(2, rig.Plays("event:/Music/A"));
        Assert.True(rig.Music.musicInstance!.isValid);
    }

    [Fact]
    public void ARestartedTrackIsTheOneLaterZonesAndStopsReach()
    {
        using var rig = new Rig();
        rig.EnterZone("event:/Music/A");
        rig.EndTheTrack();
        rig.EnterZone("event:/Music/A", "Danger", 10f);
        rig.EnterZone("event:/Music/A");
        rig.EnterZone("event:/Music/A");

        // The first entry plays once and that play ends. The next entry makes the second play, and
        // the last two find it running and add nothing.
        Assert.Equal(2, rig.Plays("event:/Music/A"));
        rig.Music.StopMusic();
        rig.Game.StepSeconds(0.6f);
        // Only the restarted play was stopped by a call. The first ran out by itself, which does
        // not count as a stop.
        Assert.Equal(1, rig.Stops);
        Assert.False(rig.Music.musicInstance!.isValid);
    }

    [Fact]
    public void ARestartedTrackStartsFromTheEventsDefaultParameters()
    {
        using var rig = new Rig();
        rig.EnterZone("event:/Music/A");
        rig.EndTheTrack();

        rig.EnterZone("event:/Music/A", "Altitude", 9f);

        // StartMusic is given 9 while the ended instance is still in place, and RestartMusic then
        // makes a fresh one. The new instance therefore reads 2, the Altitude default in the event
        // table.
        Assert.Equal(2f, rig.Music.musicInstance!.GetParameter("Altitude"));
    }

    [Fact]
    public void AnEliteZoneRaisesItsDangerParameterAndLeavingResetsIt()
    {
        using var rig = new Rig();
        rig.EnterZone("event:/Music/A", danger: "Danger", elite: true);
        Assert.Equal(100f, rig.Music.musicInstance!.GetParameter("Danger"));
        rig.Music.OnFightEnd("Danger");
        Assert.Equal(0f, rig.Music.musicInstance.GetParameter("Danger"));

        // An empty or null parameter name sends nothing, so the list below still holds just the
        // 100 and the 0 from before.
        rig.Music.OnFightStart("");
        rig.Music.OnFightEnd(null);
        Assert.Equal([("Danger", 100f), ("Danger", 0f)], rig.Parameters);
    }

    [Fact]
    public void NoTrackDoesNothingAndAZoneWithoutMusicStopsItWithAFade()
    {
        using var rig = new Rig();
        rig.Music.StartMusic(null, "Danger", 1f);
        rig.Music.RestartMusic();
        rig.Music.StopMusic();
        rig.Music.OnFightStart("Danger");
        // With no track chosen, none of the four calls above reaches the backend, not even the
        // stop.
        Assert.Empty(rig.Audio.Backend.Calls);

        rig.EnterZone("event:/Music/A");
        rig.EnterZone(null);
        Assert.Equal(AudioPlaybackState.Stopping, rig.Music.musicInstance!.playbackState);
        rig.Game.StepSeconds(0.6f);
        Assert.Equal(1, rig.Stops);
    }

    [Fact]
    public void TheMusicPlaysOnAcrossSceneLoadsAndTheNextScenesCopyRemovesItself()
    {
        using var rig = new Rig();
        rig.Music.StartMusic("event:/Music/A", "", 0f);
        // The next scene brings a manager of its own. The first must remain the Instance and keep
        // playing, and the copy must be gone after one step.
        SceneManager.Register("Menu", () => new GameObject("menu music").AddComponent<MusicManager>());
        SceneManager.LoadSceneNow("Menu");
        rig.Game.Step();

        Assert.Same(rig.Music, MusicManager.Instance);
        Assert.Null(GameObject.Find("menu music"));
        Assert.Single(EngineObject.FindObjectsOfType<MusicManager>());
        Assert.Equal(AudioPlaybackState.Playing, rig.Music.musicInstance!.playbackState);
    }

    [Fact]
    public void TheDiagnosticNamesTrackStateAndParameter()
    {
        using var rig = new Rig();
        using var cap = Log.Capture();
        rig.Music.LogCurrentMusicStateWithParameter("Danger");
        rig.Music.StartMusic("event:/Music/A", "Danger", 7f);
        rig.Music.LogCurrentMusicStateWithParameter("Danger");

        // The first two lines come from the call made before any track, the other three from the
        // call after it. The texts are compared whole, so their spelling and the lone bracket
        // count.
        Assert.Equal(["current music is null", "music instance is not valid", "Current Music ID is event:/Music/A",
            "Music Instance state : Playing)", "Paramater Danger is at 7"], cap.Traces);
    }

    [Fact]
    public void VerboseTracesTheParameterChanges()
    {
        using var rig = new Rig();
        rig.Music.Verbose = true;
        using var cap = Log.Capture();
        rig.Music.StartMusic("event:/Music/A", "Danger", 5f);
        rig.Music.StartMusic("event:/Music/A", "Danger", 6f);
        rig.Music.StopMusic();

        // The first start logs one line, the second start of the same track logs two, and the stop
        // logs the last.
        Assert.Equal(["Music started, changing parameter Danger by 5", "MusicManager: Music already playing",
            "Music is the same, changing parameter Danger by 6", "MusicManager: Stopping music"], cap.Traces);
    }
}
