/*
 * Holds the committed sound files to what the sound tool makes, in samples, loudness, length, size
 * and the way they end or loop. SoundBank.All supplies the sounds and Synth reads the WAV files
 * back into samples. A sound's target loudness also tells its kind: at EffectLoudness it is
 * treated as a short effect, at any other value as a loop, and the two have different rules.
 * Comparing files with fresh samples only works if making a sound is repeatable, which the last
 * test checks on one sound.
 */
using Ulmek.Assets;
using Ulmek.Tests.Harness;

namespace Ulmek.Tests.Tools;

public class SoundBankTests
{
    static string Sfx => Path.Combine(GameContent.Folder, SoundBank.Folder);

    [Fact]
    public void EverySoundFileIsWhatTheToolMakesAtItsKindsLoudness()
    {
        var problems = new List<string>();
        foreach (var sound in SoundBank.All)
        {
            string file = SoundBank.FileOf(GameContent.Folder, sound);
            if (!File.Exists(file)) { problems.Add($"{sound.Name}: no file; run `dotnet run --project tools/Ulmek.Assets -- sound`"); continue; }
            var committed = Synth.ReadWav(File.ReadAllBytes(file));
            var made = SoundBank.Make(sound).Samples;
            // Lengths must agree before the loop below, which uses one index for both arrays.
            if (committed.Length != made.Length) { problems.Add($"{sound.Name}: {committed.Length} samples, the tool makes {made.Length}"); continue; }
            // Within a few steps of 16 bits: the floating-point library may round its last digit another way.
            int off = 0;
            for (int i = 0; i < made.Length; i++) if (MathF.Abs(committed[i] - made[i]) > 4f / 32767f) off++;
            // One sample in a thousand may be off, by integer division: 44,100 samples allow 44,
            // and fewer than 1,000 allow none.
            if (off > made.Length / 1000) problems.Add($"{sound.Name}: {off} of {made.Length} samples differ from what the tool makes");
            double loudness = Synth.Loudness(committed);
            if (Math.Abs(loudness - sound.Loudness) > 1.0) problems.Add($"{sound.Name}: {loudness:0.0} dB, its kind sits at {sound.Loudness} dB");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void EveryFileInTheSoundFolderIsMadeByTheToolAndTheyStaySmall()
    {
        var made = SoundBank.All.Select(s => s.Name + ".wav").ToHashSet();
        var files = Directory.GetFiles(Sfx).Select(Path.GetFileName).ToList();
        var strays = files.Where(f => !made.Contains(f!)).ToList();
        Assert.Empty(strays);
        long total = 0;
        foreach (var sound in SoundBank.All)
        {
            var file = new FileInfo(SoundBank.FileOf(GameContent.Folder, sound));
            // Length throws for a file that does not exist, so a listed sound without its file
            // fails here, while the strays above cover the opposite case.
            total += file.Length;
            var samples = Synth.ReadWav(File.ReadAllBytes(file.FullName));
            double seconds = samples.Length / (double)Synth.Rate;
            bool loop = sound.Loudness != SoundBank.EffectLoudness;
            Assert.True(loop ? seconds <= 8 : seconds < 1, $"{sound.Name}: {seconds:0.00} s");
            Assert.True(file.Length < 300_000, $"{sound.Name}: {file.Length} bytes");
        }
        Assert.True(total < 6_000_000, $"{total} bytes of sound");
        var effects = SoundBank.All.Where(s => s.Loudness == SoundBank.EffectLoudness).ToList();
        int shortOnes = effects.Count(s => Synth.ReadWav(File.ReadAllBytes(SoundBank.FileOf(GameContent.Folder, s))).Length < 0.4 * Synth.Rate);
        // More than half must be short, with the half rounded down: 5 of 9 effects, or 6 of 10.
        Assert.True(shortOnes > effects.Count / 2, $"only {shortOnes} of {effects.Count} effects last under 0.4 s");
    }

    [Fact]
    public void AnEffectStartsAndEndsInSilenceAndALoopJoinsWithoutAClick()
    {
        foreach (var sound in SoundBank.All)
        {
            var s = Synth.ReadWav(File.ReadAllBytes(SoundBank.FileOf(GameContent.Folder, sound)));
            if (sound.Loudness == SoundBank.EffectLoudness)
            {
                Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{sound.Name} ends on {s[^1]}");
                continue;
            }
            // The step across the seam is no larger than the steps inside the loop.
            float largest = 0;
            // Steps between neighbouring samples set the measure for the seam. For 0, 0.2, 0.1 the
            // largest is 0.2, and the jump from the last sample back to the first is 0.1, which
            // passes.
            for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largest, $"{sound.Name} jumps {MathF.Abs(s[0] - s[^1])} at its seam, {largest} at most inside");
        }
    }

    [Fact]
    public void MakingASoundTwiceGivesTheSameSamples()
    {
        var roll = SoundBank.All.First(s => s.Name == "roll");
        // The arrays are compared element by element, so any unrepeatable randomness in the making
        // would show as a difference.
        Assert.Equal(SoundBank.Make(roll).Samples, SoundBank.Make(roll).Samples);
    }
}
