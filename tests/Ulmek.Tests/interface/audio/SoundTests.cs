/*
 * Checks how stored volume steps reach the audio buses, how the shared interface sounds are
 * played, and how sounds attached to objects start, follow and stop. SoundTests saves integers
 * through SaveManager, lets VolumesInitialization turn them into bus volumes, and reads back the
 * buses or the volume of a play. AudioEventsTests creates its components through Make and counts
 * the plays and stops recorded by the test audio. Both classes play from the event table in
 * SoundTests, which the music tests use too.
 */
using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;
using Ulmek.Run;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Interface;

public class SoundTests
{
    /// <summary>
    /// Expected values elsewhere rest on these numbers: the click's 0.5 volume, the 0.5-second
    /// fades that tests wait out, and A's Altitude default of 2. Changing one means changing the
    /// tests that lean on it.
    /// </summary>
    internal const string Events = """
    {
      "event:/SFX/Error": { "files": ["error.wav"], "bus": "vca:/SFX" },
      "event:/SFX/Click": { "files": ["click.wav"], "volume": 0.5, "bus": "vca:/SFX" },
      "event:/Amb/Wind":  { "files": ["wind.ogg"], "loop": true, "bus": "vca:/AMBIENCE", "fadeOut": 0.5 },
      "event:/Music/A":   { "files": ["a.ogg"], "loop": true, "bus": "vca:/MUSIC", "fadeOut": 0.5, "parameters": { "Danger": 0, "Altitude": 2 } },
      "event:/Music/B":   { "files": ["b.ogg"], "loop": true, "bus": "vca:/MUSIC", "fadeOut": 0.5 }
    }
    """;

    /// <summary>
    /// A stored step is a tenth of full volume, so 5 gives 0.5. With nothing stored the bus goes to
    /// full, which differs from a stored 0, which is silent.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(5, 0.5f)]
    [InlineData(0, 0f)]
    [InlineData(10, 1f)]
    public void EachBusTakesItsStoredStepAtSceneStart(int? step, float expected)
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        foreach (var key in VolumesInitialization.VolumeKeys)
            if (step != null) SaveManager.SaveInt(key, step.Value);
        // No row expects 0.3, so a bus that is left untouched fails in each of them.
        foreach (var bus in Audio.BusPaths) Audio.GetBus(bus).volume = 0.3f;

        new GameObject("settings").AddComponent<VolumesInitialization>();
        game.Step();

        foreach (var bus in Audio.BusPaths) Assert.Equal(expected, Audio.GetBus(bus).volume, 5);
    }

    [Fact]
    public void EachVolumeKeyReachesOnlyItsOwnBus()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        SaveManager.SaveInt("MUSIC", 3);
        SaveManager.SaveInt("SFX", 7);

        // Applies the saved steps directly, with no component and no game step.
        VolumesInitialization.ApplyStoredVolumes();

        // The paths run master, music, ambience, effects. Steps 3 and 7 therefore show in the
        // second and fourth places, and the two buses without a saved step are at 1.
        Assert.Equal([1f, 0.3f, 1f, 0.7f], Audio.BusPaths.Select(p => MathF.Round(Audio.GetBus(p).volume, 4)));
        Audio.PlayOneShot("event:/SFX/Click");
        // The event's own volume is multiplied by that of its bus: 0.5 x 0.7 = 0.35.
        Assert.Equal(0.35f, audio.LastPlay.Volume, 5);
    }

    [Fact]
    public void TheSharedSoundsAreTwoDimensionalOneShotsAndSetVolumeUsesTheManagersOwnValues()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        var sounds = new GameObject("sounds").AddComponent<SoundManager>();
        sounds.SFX_Error = "event:/SFX/Error";
        sounds.SFX_Click = "event:/SFX/Click";
        // Moved off the origin, so the null positions expected below show that the object's place
        // is not passed on.
        sounds.transform.position = new Vector3(4, 5, 0);
        Assert.Same(sounds, SoundManager.Instance);

        sounds.OnError();
        sounds.OnClick();
        Assert.Equal([("event:/SFX/Error", (Vector3?)null), ("event:/SFX/Click", null)], audio.Plays.Select(p => (p.EventName, p.Position)));

        (sounds.MasterVolume, sounds.MusicVolume, sounds.AmbienceVolume, sounds.SfxVolume) = (0.9f, 0.2f, 0.4f, 0.6f);
        sounds.SetVolume();
        // SetVolume takes the four fields as they are, as fractions and not as stored steps, so
        // they are compared without a tolerance.
        Assert.Equal([0.9f, 0.2f, 0.4f, 0.6f], Audio.BusPaths.Select(p => Audio.GetBus(p).volume));
        Assert.Same(Audio.GetBus(Audio.SfxBus), sounds.VcaSfx);
    }

    [Fact]
    public void TheGameSceneShipsTheSoundManagerMusicManagerAndStoredVolumes()
    {
        using var game = new TestGame();
        // Saved before the scene loads, because the stored volumes are applied as it starts. Step
        // 4 gives 0.4, and music, with nothing saved, stays at 1.
        SaveManager.SaveInt("SFX", 4);
        var scene = MainGame.Load(game);

        Assert.NotNull(SoundManager.Instance);
        Assert.Equal("event:/SFX/Error", SoundManager.Instance!.SFX_Error);
        Assert.NotNull(MusicManager.Instance);
        Assert.Equal(0.4f, Audio.GetBus(Audio.SfxBus).volume, 5);
        Assert.Equal(1f, Audio.GetBus(Audio.MusicBus).volume, 5);
    }
}

public class AudioEventsTests
{
    static AudioEvents Make(string name, bool loop, bool is3D = false, bool onEnable = true, bool onStart = false, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(2, 3, 0);
        if (!active) go.SetActive(false);
        // The batch stays open until the fields are set, so the component is enabled with its
        // event and flags in place. It closes on return, and a sound meant for enabling has been
        // played by then.
        using (Scene.Current.BeginBatch())
        {
            var events = go.AddComponent<AudioEvents>();
            (events.Audio, events.Loop, events.Is3D, events.PlayOnEnable, events.PlayOnStart) =
                (loop ? "event:/Amb/Wind" : "event:/SFX/Click", loop, is3D, onEnable, onStart);
            return events;
        }
    }

    /// <summary>
    /// Enabling and starting are separate triggers that do not cancel each other, so an object with
    /// both set plays twice.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 2)]
    [InlineData(false, false, 0)]
    public void PlaysOnEnableAndAtStartEachTimeItIsAskedTo(bool onEnable, bool onStart, int plays)
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, SoundTests.Events);
        Make("a", loop: false, onEnable: onEnable, onStart: onStart);
        game.Step();

        Assert.Equal(plays, audio.Plays.Count());
    }

    [Fact]
    public void APositionalSoundPlaysAtTheObjectAndAPositionalLoopFollowsIt()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, SoundTests.Events);
        Make("one-shot", loop: false, is3D: true);
        Assert.Equal(new Vector3(2, 3, 0), audio.LastPlay.Position);

        var loop = Make("loop", loop: true, is3D: true);
        // Moved after the loop has begun. The instance must report the new place, while a one-shot
        // keeps the place it was played at.
        loop.transform.position = new Vector3(7, 1, 0);
        Assert.True(loop.instance!.isValid);
        Assert.Equal(new Vector3(7, 1, 0), loop.instance.position);
    }

    [Fact]
    public void ALoopStopsWhenItsObjectIsDestroyedOrTheSceneChanges()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, SoundTests.Events);
        var destroyed = Make("destroyed", loop: true);
        var unloaded = Make("unloaded", loop: true);
        // Both instances are taken while their objects still exist, so they can be checked after
        // the destroy and after the scene change.
        var first = destroyed.instance!;
        game.Step(10);
        Assert.Equal(AudioPlaybackState.Playing, first.playbackState);

        EngineObject.Destroy(destroyed.gameObject);
        var second = unloaded.instance!;
        SceneManager.Register("Next", () => new GameObject("empty"));
        SceneManager.LoadSceneNow("Next");
        // One second outlasts the wind's 0.5-second fade, so both instances have ended. Each loop
        // accounts for one of the two stops.
        game.StepSeconds(1f);

        Assert.False(first.isValid);
        Assert.False(second.isValid);
        Assert.Equal(2, audio.Backend.Calls.Count(c => c.Kind == AudioCallKind.Stop));
    }

    [Fact]
    public void ShowingAHiddenLoopAgainPlaysOneLoopNotTwo()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, SoundTests.Events);
        var loop = Make("loop", loop: true);
        loop.gameObject.SetActive(false);
        // Gives the hidden loop time to fade out before it is shown again.
        game.StepSeconds(1f);
        loop.gameObject.SetActive(true);
        game.Step();

        // Two plays less one stop leaves a single loop sounding.
        Assert.Equal(2, audio.Plays.Count());
        Assert.Equal(1, audio.Backend.Calls.Count(c => c.Kind == AudioCallKind.Stop));
    }
}
