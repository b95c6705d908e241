/*
 * Checks events whose parameters each drive an extra sound layer beside the main loop. The tests
 * feed an events file to TestAudio, start instances through Audio, and read the recorded plays and
 * the volume of each voice from the test backend. A layer's volume is the loop's volume times its
 * parameter divided by 100, so bus changes and fades scale both alike. The last test reads the
 * shipped events instead and checks that their layer files exist.
 */
using Ulmek.Platform;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Platform;

/// <summary>A parameter with a layer file plays that layer beside its loop, in step, at the parameter's share.</summary>
public class AudioLayerTests
{
    /// <summary>
    /// Danger starts silent and Calm at its full share, so both ends of the range show at the first
    /// play. The two Bad events separate a wrong parameter name from a wrong path.
    /// </summary>
    const string Events = """
    {
      "event:/Music/Main": { "files": ["music/main.wav"], "volume": 0.5, "loop": true, "bus": "vca:/MUSIC", "fadeOut": 1,
                             "parameters": { "Danger": 0, "Calm": 100 },
                             "layers": { "Danger": "music/danger.wav", "Calm": "music/calm.wav" } },
      "event:/Bad/Layer":  { "files": ["a.wav"], "loop": true, "parameters": { "Danger": 0 },
                             "layers": { "Nothing": "b.wav", "Danger": "../outside.wav" } },
      "event:/Bad/Unknown": { "files": ["a.wav"], "loop": true, "parameters": { "Danger": 0 }, "layers": { "Nothing": "b.wav" } }
    }
    """;

    [Fact]
    public void LayersStartWithTheLoopFollowTheirParameterTheBusAndTheFadeAndStopWithIt()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        var music = Audio.CreateInstance("event:/Music/Main");
        music.Start();

        // The loop and its two layers start together, the layers at their parameters' declared shares.
        var plays = audio.Plays.ToList();
        // The loop is played first and the layers follow in declared order, so the voices can be
        // taken by position.
        Assert.Equal(new[] { "music/main.wav", "music/danger.wav", "music/calm.wav" }, plays.Select(p => p.File));
        Assert.All(plays, p => Assert.True(p.Loop));
        int main = plays[0].Voice, danger = plays[1].Voice, calm = plays[2].Voice;
        Assert.Equal(0.5f, audio.Backend.VolumeOf(main), 4);
        Assert.Equal(0f, audio.Backend.VolumeOf(danger), 4);
        // 0.5 * 100 / 100 = 0.5, as loud as the loop itself. Danger at 0 plays too, but at volume
        // 0.
        Assert.Equal(0.5f, audio.Backend.VolumeOf(calm), 4);

        // The parameter's share of the event's volume, 0 to 100 clamped.
        music.SetParameter("Danger", 100f);
        Assert.Equal(0.5f, audio.Backend.VolumeOf(danger), 4);
        music.SetParameter("Danger", 40f);
        // 0.5 * 40 / 100 = 0.2.
        Assert.Equal(0.2f, audio.Backend.VolumeOf(danger), 4);
        music.SetParameter("Calm", 250f);
        // 250 counts as 100 and gives 0.5. The -5 below counts as 0, so a layer is never louder
        // than its loop here.
        Assert.Equal(0.5f, audio.Backend.VolumeOf(calm), 4);
        music.SetParameter("Calm", -5f);
        Assert.Equal(0f, audio.Backend.VolumeOf(calm), 4);

        // The music bus reaches the layers as it reaches the loop.
        Audio.GetBus(Audio.MusicBus).volume = 0.5f;
        game.Step();
        Assert.Equal(0.25f, audio.Backend.VolumeOf(main), 4);
        // Event volume, share and bus multiply: 0.5 * 0.4 * 0.5 = 0.1. The loop has no share and
        // gets 0.5 * 0.5 = 0.25.
        Assert.Equal(0.1f, audio.Backend.VolumeOf(danger), 4);

        // A fade-out takes the layers down with the loop, and the end stops all three.
        music.Stop(AudioStopMode.AllowFadeOut);
        game.StepSeconds(0.5f);
        // Halfway through the one second fade both voices have lost the same fraction, so their
        // ratio is still Danger's share of 0.4.
        float ratio = audio.Backend.VolumeOf(danger) / audio.Backend.VolumeOf(main);
        Assert.Equal(0.4f, ratio, 3);
        Assert.True(audio.Backend.VolumeOf(main) < 0.2f);
        // Runs past the end of the fade, after which none of the voices may still be playing.
        game.StepSeconds(1f);
        Assert.False(audio.Backend.IsPlaying(main) || audio.Backend.IsPlaying(danger) || audio.Backend.IsPlaying(calm));
    }

    [Fact]
    public void ARestartStartsTheLayersAgainWithTheLoopAndAParameterSetBeforeTheStartCounts()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        var music = Audio.CreateInstance("event:/Music/Main");
        music.SetParameter("Danger", 50f);
        music.Start();
        var first = audio.Plays.ToList();
        // Index 1 is the Danger layer: 0.5 * 50 / 100 = 0.25 from its first play, with no later
        // correction needed.
        Assert.Equal(0.25f, first[1].Volume, 4);

        // Starting without a stop replaces the three voices: the old ones end and three new ones
        // begin, six plays in total.
        music.Start();
        var all = audio.Plays.ToList();
        Assert.Equal(6, all.Count);
        Assert.All(first, p => Assert.False(audio.Backend.IsPlaying(p.Voice)));
        Assert.All(all.Skip(3), p => Assert.True(audio.Backend.IsPlaying(p.Voice)));

        // Playing out (a loop the backend lost) ends the layers too.
        audio.Backend.Finish(all[3].Voice);
        game.Step();
        Assert.All(all.Skip(3), p => Assert.False(audio.Backend.IsPlaying(p.Voice)));
    }

    [Fact]
    public void ALayerForAnUndeclaredParameterIsLeftOutAndAPathOutsideTheFolderDropsTheEvent()
    {
        using var game = new TestGame();
        using var audio = new TestAudio(game, Events);
        using var log = Log.Capture();
        // The first lookup loads the events file, so the capture has to be open before it. This
        // event is dropped whole because of the path, although its other layer would merely have
        // been left out.
        Assert.Null(Audio.GetEvent("event:/Bad/Layer"));
        var unknown = Audio.GetEvent("event:/Bad/Unknown")!;
        // The event itself survives and loses just the layer that has no matching parameter.
        Assert.Empty(unknown.Layers);
        Assert.Contains(log.Errors, e => e.Contains("\"Nothing\" is not one of the event's parameters", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("lies outside the audio folder", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedMusicAndAmbienceHaveTheirDangerAndIntensityLayers()
    {
        using var game = new TestGame();
        // Points at the content copied beside the test assembly, so the real events file is read.
        Audio.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content", "audio");
        try
        {
            foreach (var (name, parameter) in new[] { ("event:/Music/Forest", "Danger"), ("event:/Music/Rocks", "Danger"), ("event:/Music/Snow", "Danger"),
                         ("event:/Ambience/Forest", "Intensity"), ("event:/Ambience/Rocks", "Intensity"), ("event:/Ambience/Snow", "Intensity") })
            {
                var info = Audio.GetEvent(name)!;
                // Single fails when there is no layer or more than one, and otherwise hands back
                // the layer for the next checks.
                var layer = Assert.Single(info.Layers);
                Assert.Equal(parameter, layer.Parameter);
                Assert.True(File.Exists(Path.Combine(Audio.ContentFolder, layer.File)), layer.File);
            }
        }
        finally { Audio.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content", "audio"); }
    }
}
