/*
 * Checks the Audio layer from its events file down to the calls that reach the backend. Most tests
 * write an events file through TestAudio, which also records plays, volume changes, parameters and
 * stops, and then drive sounds by one-shots or by instances. A volume is the event's own volume
 * times its bus times the master bus, updated while a sound plays. Bad content is logged and stays
 * silent without throwing. TestGame supplies the clock: fades and the end of a clip move on as the
 * game is stepped.
 */
using System.Numerics;
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

public class AudioTests
{
    /// <summary>
    /// The entries differ on purpose. Shake has two files to choose from, Main has a fade and
    /// parameters, Wind loops without a fade, and Root names no bus and so plays on the master.
    /// </summary>
    const string Events = """
    {
      "event:/SFX/Pickup": { "files": ["sfx/pickup.wav"], "volume": 0.8, "bus": "vca:/SFX" },
      "event:/SFX/Shake":  { "files": ["sfx/a.wav", "sfx/b.wav"], "bus": "vca:/SFX" },
      "event:/Music/Main": { "files": ["music/main.ogg"], "volume": 0.5, "loop": true, "bus": "vca:/MUSIC", "fadeOut": 0.5,
                             "parameters": { "Danger": 0, "Altitude": 3 } },
      "event:/Amb/Wind":   { "files": ["amb/wind.ogg"], "loop": true, "bus": "vca:/AMBIENCE" },
      "event:/UI/Root":    { "files": ["ui/root.wav"], "volume": 0.5 }
    }
    """;

    [Fact]
    public void OneShotsAreRecordedWithEventBusAndMasterVolume()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        Audio.GetBus(Audio.SfxBus).volume = 0.5f;
        Audio.GetBus(Audio.MasterBus).volume = 0.5f;

        Audio.PlayOneShot("event:/SFX/Pickup");
        var play = audio.LastPlay;
        Assert.Equal(("event:/SFX/Pickup", "sfx/pickup.wav", false), (play.EventName, play.File, play.Loop));
        // 0.8 from the event, 0.5 from its bus and 0.5 from the master: 0.2.
        Assert.Equal(0.2f, play.Volume, 5);
        // Without a position the play records null, which is different from a sound placed at the
        // origin.
        Assert.Null(play.Position);

        Audio.PlayOneShot("event:/SFX/Pickup", new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), audio.LastPlay.Position);

        // The master bus is not counted twice for an event that plays on it directly.
        Audio.PlayOneShot("event:/UI/Root");
        // 0.5 * 0.5 = 0.25. Counting the master a second time would give 0.125.
        Assert.Equal(0.25f, audio.LastPlay.Volume, 5);
    }

    [Fact]
    public void BusChangesReachPlayingInstancesAndTheNextOneShot()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        var music = Audio.CreateInstance("event:/Music/Main");
        music.Start();
        Assert.Equal(0.5f, music.effectiveVolume, 5);

        Audio.GetBus(Audio.MusicBus).volume = 0.4f;
        Assert.Equal(0.2f, music.effectiveVolume, 5);
        // Setting the bus pushes the new volume to the playing voice straight away: no step has
        // run, and the last backend call is already that SetVolume.
        var set = audio.Backend.Calls.Last();
        Assert.Equal((AudioCallKind.SetVolume, music._voice), (set.Kind, set.Voice));
        Assert.Equal(0.2f, set.Volume, 5);
        Assert.Equal(0.2f, audio.Backend.VolumeOf(music._voice), 5);

        // Another bus leaves the music alone; the master reaches everything.
        Audio.GetBus(Audio.SfxBus).volume = 0.1f;
        Assert.Equal(0.2f, music.effectiveVolume, 5);
        Audio.GetBus(Audio.MasterBus).volume = 0.5f;
        // 0.5 * 0.4 * 0.5 = 0.1, the music bus and the master together.
        Assert.Equal(0.1f, music.effectiveVolume, 5);
        Audio.PlayOneShot("event:/SFX/Pickup");
        // 0.8 * 0.1 * 0.5 = 0.04, taken from the buses as they stand when the shot is played.
        Assert.Equal(0.8f * 0.1f * 0.5f, audio.LastPlay.Volume, 5);

        // A stored step of 5 is a bus volume of 0.5; bad values mute rather than amplify.
        Audio.GetBus(Audio.SfxBus).volume = float.NaN;
        Assert.Equal(0f, Audio.GetBus(Audio.SfxBus).volume);
        Audio.GetBus(Audio.SfxBus).volume = -1f;
        Assert.Equal(0f, Audio.GetBus(Audio.SfxBus).volume);
    }

    [Fact]
    public void BusVolumesComeBackToFullAfterAReset()
    {
        // This block closes the audio and then the first game before the second one starts. Bus
        // volumes are reached through static calls, so without a reset the 0.3 would carry over
        // into the next game.
        using (var game = new TestGame())
        using (new TestAudio(game, Events))
            Audio.GetBus(Audio.MusicBus).volume = 0.3f;
        using var next = new TestGame();
        Assert.Equal(1f, Audio.GetBus(Audio.MusicBus).volume);
    }

    [Fact]
    public void UnknownEventWarnsOnceAndPlaysNothing()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        using var cap = Log.Capture();

        Audio.PlayOneShot("event:/SFX/Nope");
        Audio.PlayOneShot("event:/SFX/Nope", Vector3.One);
        // An unknown event still gives an object, never null. Callers can start it, set parameters
        // and stop it without a check, and none of that reaches the backend.
        var instance = Audio.CreateInstance("event:/SFX/Nope");
        instance.Start();
        instance.SetParameter("Danger", 100);
        instance.Stop(AudioStopMode.AllowFadeOut);
        Audio.PlayOneShot("event:/SFX/AlsoNope");
        // A reference left empty in the content is no fault of the sound system.
        Audio.PlayOneShot(null);
        Audio.PlayOneShot("");
        // A step would bring out anything that had been put off to the next frame.
        game.Step();

        // One warning per name: Nope is asked for three times and warns once. The null and the
        // empty name add nothing.
        Assert.Equal(new[] { "Unknown sound event 'event:/SFX/Nope'; it plays nothing.", "Unknown sound event 'event:/SFX/AlsoNope'; it plays nothing." }, cap.Warnings);
        Assert.Empty(audio.Backend.Calls);
        Assert.False(instance.isValid);
        Assert.Equal(0f, instance.GetParameter("Danger"));
    }

    [Theory]
    [InlineData(null, "not found")]
    [InlineData("{ \"event:/SFX/Pickup\": { \"files\": [\"a.wav\"] ", "is malformed")]
    [InlineData("[\"event:/SFX/Pickup\"]", "is malformed")]
    [InlineData("", "is malformed")]
    public void MissingOrMalformedEventsFileErrorsOnceAndStaysSilent(string? json, string problem)
    {
        using var game = new TestGame();
        // Null stands for no events file at all, and an empty string for a file with nothing in
        // it. The first is reported as not found, the second as malformed.
        using var audio = new TestAudio(game, json);
        using var cap = Log.Capture();

        Audio.PlayOneShot("event:/SFX/Pickup");
        Audio.CreateInstance("event:/Music/Main").Start();
        Audio.PlayOneShot("event:/SFX/Pickup", Vector3.Zero);
        game.Step(3);

        // Three requests and three steps give one error, so a failed load is not tried and
        // reported again for each sound.
        var error = Assert.Single(cap.Errors);
        Assert.Contains(audio.EventsFile, error);
        Assert.Contains(problem, error);
        // With no events loaded the names are unknown too, but the one error covers them and no
        // warning is added per name.
        Assert.Empty(cap.Warnings);
        Assert.Empty(audio.Backend.Calls);
    }

    [Fact]
    public void BadEntriesAreReportedByPathAndTheRestPlays()
    {
        using var game = new TestGame();
        // Each entry from A to E has one thing wrong and F is sound. D differs from the others
        // because an unknown field costs only that field and not the event.
        using var audio = new TestAudio(game, """
        {
          "event:/A": { "files": ["a.wav"], "volume": "loud" },
          "event:/B": { "files": ["b.wav"], "bus": "vca:/VOICES" },
          "event:/C": { "volume": 1 },
          "event:/D": { "files": ["d.wav"], "pitch": 2 },
          "event:/E": { "files": ["e.wav", 3] },
          "event:/F": { "files": ["f.wav"] }
        }
        """);
        using var cap = Log.Capture();
        // Bad entries do not make the load fail: it returns true as long as the file itself can be
        // read.
        Assert.True(Audio.LoadEvents());

        string f = audio.EventsFile;
        // The errors come in file order, and each names the exact place down to the list index,
        // such as files[1] for the number 3 in E.
        Assert.Equal(new[]
        {
            $"{f}: $['event:/A'].volume: expected a number of 0 or more; the event is left out.",
            $"{f}: $['event:/B'].bus: expected one of vca:/MASTER, vca:/MUSIC, vca:/AMBIENCE, vca:/SFX; the event is left out.",
            $"{f}: $['event:/C'].files: an event needs at least one file; the event is left out.",
            $"{f}: $['event:/D'].pitch: unknown field; it is ignored.",
            $"{f}: $['event:/E'].files[1]: expected a file name; the event is left out.",
        }, cap.Errors);

        Audio.PlayOneShot("event:/D");
        Audio.PlayOneShot("event:/F");
        Audio.PlayOneShot("event:/A");
        Assert.Equal(new[] { "event:/D", "event:/F" }, audio.Plays.Select(p => p.EventName));
        // A was left out while loading, so playing it is an unknown event and gives the single
        // warning. D and F give none.
        Assert.Single(cap.Warnings);
    }

    [Fact]
    public void StopWithFadeReachesSilenceOverItsFadeTimeInRealTime()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        var music = Audio.CreateInstance("event:/Music/Main");
        music.Start();
        // Keeps the voice number so that the backend can still be asked about this voice after the
        // instance has ended.
        int voice = music._voice;
        // A paused game (time scale 0) still finishes its fades.
        Time.timeScale = 0f;

        music.Stop(AudioStopMode.AllowFadeOut);
        Assert.Equal(AudioPlaybackState.Stopping, music.playbackState);
        game.Step(15);
        // The fade lasts 0.5 seconds, which is 30 steps here. After 15 of them half of the volume
        // 0.5 is left, 0.25.
        Assert.Equal(0.25f, music.effectiveVolume, 2);
        Assert.Equal(music.effectiveVolume, audio.Backend.VolumeOf(voice));
        // Step 29 of 30: still playing and still above zero, so the sound is not cut off early.
        game.Step(14);
        Assert.True(audio.Backend.IsPlaying(voice));
        Assert.True(music.effectiveVolume > 0f);
        game.Step(1);

        Assert.Equal(AudioPlaybackState.Stopped, music.playbackState);
        Assert.Equal(0f, music.effectiveVolume);
        Assert.False(audio.Backend.IsPlaying(voice));
        Assert.Equal(AudioCallKind.Stop, audio.Backend.Calls.Last().Kind);
        var fade = audio.Backend.Calls.Where(c => c.Kind == AudioCallKind.SetVolume).Select(c => c.Volume).ToList();
        // Compared with its own sorted copy: the volume may hold or fall from one call to the next
        // but must not rise.
        Assert.Equal(fade.OrderByDescending(v => v), fade);
        // Its sound is over: the music sees an ended track as one to start anew.
        Assert.False(music.isValid);
        // Starting an ended instance does nothing, and the one play recorded is still the first. A
        // new instance is needed to play again.
        music.Start();
        Assert.Single(audio.Plays);
    }

    [Fact]
    public void ImmediateStopAndEventsWithoutFadeStopAtOnce()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        var music = Audio.CreateInstance("event:/Music/Main");
        music.Start();
        music.Stop(AudioStopMode.Immediate);
        Assert.Equal(AudioPlaybackState.Stopped, music.playbackState);

        var wind = Audio.CreateInstance("event:/Amb/Wind");
        wind.Start();
        wind.Stop(AudioStopMode.AllowFadeOut);
        // Wind declares no fadeOut, so asking for a fade stops it at once, with no step in
        // between.
        Assert.Equal(AudioPlaybackState.Stopped, wind.playbackState);
        Assert.Equal(2, audio.Backend.Calls.Count(c => c.Kind == AudioCallKind.Stop));
    }

    [Fact]
    public void ParametersRoundTripAndNewInstancesStartFromTheDeclaredValues()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        var music = Audio.CreateInstance("event:/Music/Main");
        Assert.Equal(3f, music.GetParameter("Altitude"));
        // Reading a parameter that the event does not declare gives 0 and does not throw.
        Assert.Equal(0f, music.GetParameter("Undeclared"));

        music.SetParameter("Altitude", 7f);
        music.Start();
        // The value set before the start is kept by the instance and pushed to the backend when it
        // starts, so the last call carries 7 and not the declared 3.
        var pushed = audio.Backend.Calls.Last();
        Assert.Equal((AudioCallKind.SetParameter, "Altitude", 7f), (pushed.Kind, pushed.Parameter, pushed.Value));

        music.SetParameter("Danger", 100f);
        Assert.Equal(100f, music.GetParameter("Danger"));
        Assert.Equal(("Danger", 100f), (audio.Backend.Calls.Last().Parameter, audio.Backend.Calls.Last().Value));
        music.Stop(AudioStopMode.Immediate);
        // Once stopped, the instance forgets its parameters. Setting one after that makes no
        // backend call, as the unchanged count shows.
        Assert.Equal(0f, music.GetParameter("Danger"));
        int calls = audio.Backend.Calls.Count;
        music.SetParameter("Danger", 50f);
        Assert.Equal(calls, audio.Backend.Calls.Count);

        var restarted = Audio.CreateInstance("event:/Music/Main");
        Assert.Equal(0f, restarted.GetParameter("Danger"));
        // The declared 3 again: the 7 belonged to the earlier instance and did not alter the
        // event.
        Assert.Equal(3f, restarted.GetParameter("Altitude"));
    }

    [Fact]
    public void AnInstanceIsOverOnceItsSoundIs()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        // Gives the clips a length, so that a sound without a loop ends by itself after half a
        // second of stepping.
        audio.Backend.ClipLength = 0.5f;

        // Released or not, a sound that played out leaves an invalid instance.
        var released = Audio.CreateInstance("event:/SFX/Pickup");
        var kept = Audio.CreateInstance("event:/SFX/Pickup");
        released.Start();
        released.Release();
        kept.Start();
        // Releasing a playing sound does not cut it off: both instances are still valid until the
        // clip has run out.
        Assert.True(released.isValid && kept.isValid);
        game.StepSeconds(0.5f);
        Assert.False(released.isValid);
        Assert.False(kept.isValid);
        Assert.Equal(AudioPlaybackState.Stopped, kept.playbackState);
        kept.Start();
        // Two plays, one from each instance. The second start of kept came after its end and added
        // none.
        Assert.Equal(2, audio.Plays.Count());

        // A loop handed back plays on until stopped.
        var wind = Audio.CreateInstance("event:/Amb/Wind");
        wind.Start();
        wind.Release();
        game.StepSeconds(2f);
        Assert.True(wind.isValid);
        Assert.Equal(AudioPlaybackState.Playing, wind.playbackState);
        // The loop was released long before, yet the instance can still stop it. Without a fade it
        // is over immediately.
        wind.Stop(AudioStopMode.AllowFadeOut);
        Assert.False(wind.isValid);

        // Not started yet it stays valid (parameters go on first) until released.
        var waiting = Audio.CreateInstance("event:/Music/Main");
        game.StepSeconds(2f);
        Assert.True(waiting.isValid);
        // Nothing is playing that could keep it valid, so the release takes effect at once.
        waiting.Release();
        Assert.False(waiting.isValid);

        // Started again while playing, it starts over on a new voice.
        var music = Audio.CreateInstance("event:/Music/Main");
        music.Start();
        int first = music._voice;
        music.Start();
        // The old voice is stopped and the instance holds a different one, so a voice number read
        // before a restart is out of date.
        Assert.False(audio.Backend.IsPlaying(first));
        Assert.True(audio.Backend.IsPlaying(music._voice));
    }

    [Fact]
    public void SeveralFilesArePickedWithTheCosmeticRandomAndOneFileDrawsNothing()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        var gameplay = new ScriptedRandomSource();
        Ulmek.Platform.Random.Gameplay = gameplay;
        // The two scripted numbers serve the two shakes: 1 picks index 1, b.wav, and 0 picks
        // a.wav. Pickup has a single file and needs no third number.
        Ulmek.Platform.Random.Cosmetic = new ScriptedRandomSource(1, 0);

        Audio.PlayOneShot("event:/SFX/Shake");
        Audio.PlayOneShot("event:/SFX/Shake");
        Audio.PlayOneShot("event:/SFX/Pickup");

        Assert.Equal(new[] { "sfx/b.wav", "sfx/a.wav", "sfx/pickup.wav" }, audio.Plays.Select(p => p.File));
        Assert.Equal(0, gameplay.Remaining);
    }

    [Fact]
    public void InstancesFollowTheObjectTheyAreAttachedTo()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        var go = new GameObject("torch");
        go.transform.position = new Vector3(4, 5, 0);
        var wind = Audio.CreateInstance("event:/Amb/Wind");
        wind.AttachTo(go.transform);
        wind.Start();
        // Attached before the start, so the very first play already carries the object's position.
        Assert.Equal(new Vector3(4, 5, 0), audio.LastPlay.Position);
        go.transform.position = new Vector3(-1, 0, 0);
        // The position is read from the object as it is now. No step is needed for the move to
        // show.
        Assert.Equal(new Vector3(-1, 0, 0), wind.position);
        EngineObject.Destroy(go);
        // With the object gone the position goes back to the one it had when the sound was
        // attached and started, not to its last place at (-1, 0, 0).
        Assert.Equal(new Vector3(4, 5, 0), wind.position);
    }

    [Fact]
    public void UnknownBusWarnsOnceAndControlsNothing()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        using var cap = Log.Capture();
        var music = Audio.CreateInstance("event:/Music/Main");
        music.Start();

        Audio.GetBus("vca:/VOICES").volume = 0f;
        Audio.GetBus("vca:/VOICES").volume = 0.2f;

        // Asked for twice, the unknown bus warns once.
        Assert.Equal(new[] { "Unknown audio bus 'vca:/VOICES'; it controls no sound." }, cap.Warnings);
        Assert.Equal(0.5f, music.effectiveVolume, 5);
        // The bus still keeps its value under its name, so a later lookup reads back 0.2 although
        // no sound listens to it.
        Assert.Equal(0.2f, Audio.GetBus("vca:/VOICES").volume);
    }

    [Fact]
    public void ShippedEventsLoadCleanlyAndEveryFileIsThere()
    {
        using var game = new TestGame();
        using var cap = Log.Capture();
        // No TestAudio is opened here, so this loads from the content folder in force instead of a
        // file written for the test. The error check comes right after, because an entry left out
        // would otherwise show up below just as not declared.
        Assert.True(Audio.LoadEvents());
        Assert.Empty(cap.Errors);
        foreach (var name in new[] { "event:/SFX/Pickup", "event:/SFX/Drop", "event:/SFX/Error", "event:/SFX/ShakeBag",
                                     "event:/SFX/ShakeBag_FewItems", "event:/SFX/ShakeBag_ManyItems", "event:/SFX/ShakeBag_LotsOfItems" })
        {
            var info = Audio.GetEvent(name);
            Assert.True(info != null, $"{name} is not declared");
            // Goes through each file of an event and not just the first, since one of several is
            // picked at random and a missing one would be silent only now and then.
            foreach (var file in info!.Files)
                Assert.True(File.Exists(Path.Combine(Audio.ContentFolder, file)), $"{name}: {file} is missing");
        }
    }
}
