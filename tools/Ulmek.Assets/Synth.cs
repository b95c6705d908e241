namespace Ulmek.Assets;

/// <summary>
/// A mono sample buffer at 22,050 Hz with the few instruments the game's sounds are made of. Everything is
/// computed from the sound's own seed, so the same code writes the same file. A looping buffer wraps: what
/// rings past its end sounds again at its start, and filters run round it twice, so the loop has no seam.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;

    public readonly float[] Samples;
    public readonly bool Loop;
    uint _random;

    public Synth(double seconds, uint seed, bool loop = false)
    {
        Samples = new float[(int)Math.Round(seconds * Rate)];
        Loop = loop;
        _random = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int Length => Samples.Length;
    public double Seconds => (double)Samples.Length / Rate;

    /// <summary>The next value of the sound's own random stream, in [-1, 1).</summary>
    public float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (2f / 16777216f) - 1f;
    }

    public float Chance() => (Next() + 1f) * 0.5f;

    void Add(int index, float value)
    {
        if (Loop) Samples[((index % Length) + Length) % Length] += value;
        else if (index >= 0 && index < Length) Samples[index] += value;
    }

    public enum Wave { Sine, Triangle, Square, Saw }

    static double Shape(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * p),
            Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Wave.Square => p < 0.5 ? 0.8 : -0.8,
            _ => 2 * p - 1,
        };
    }

    /// <summary>
    /// A note from <paramref name="start"/> seconds: its pitch glides from <paramref name="from"/> to
    /// <paramref name="to"/> Hz, it rises over <paramref name="attack"/> and dies away with the time constant
    /// <paramref name="decay"/> (0 holds it at full level to the end, with a short release).
    /// </summary>
    public void Tone(double start, double duration, double from, double to, double amplitude, Wave wave = Wave.Sine,
        double attack = 0.005, double decay = 0, double vibrato = 0, double vibratoRate = 5)
    {
        int first = (int)Math.Round(start * Rate), count = (int)Math.Round(duration * Rate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate, k = (double)i / count;
            double f = from * Math.Pow(to / from, k) * (1 + vibrato * Math.Sin(2 * Math.PI * vibratoRate * t));
            phase += f / Rate;
            double env = Envelope(t, duration, attack, decay);
            Add(first + i, (float)(amplitude * env * Shape(wave, phase)));
        }
    }

    static double Envelope(double t, double duration, double attack, double decay)
    {
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double d = decay > 0 ? Math.Exp(-t / decay) : 1;
        double release = Math.Min(1, (duration - t) / 0.01);
        return a * d * Math.Max(0, release);
    }

    /// <summary>
    /// A burst of noise through a low-pass whose corner glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>, optionally minus its own low-pass at <paramref name="highPassHz"/> (a band).
    /// </summary>
    public void Noise(double start, double duration, double amplitude, double fromHz, double toHz,
        double attack = 0.002, double decay = 0, double highPassHz = 0)
    {
        int first = (int)Math.Round(start * Rate), count = (int)Math.Round(duration * Rate);
        double low = 0, high = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate, k = (double)i / count;
            double corner = fromHz * Math.Pow(toHz / fromHz, k);
            double x = Next();
            low += Coefficient(corner) * (x - low);
            double y = low;
            if (highPassHz > 0) { high += Coefficient(highPassHz) * (y - high); y -= high; }
            Add(first + i, (float)(amplitude * Envelope(t, duration, attack, decay) * y));
        }
    }

    static double Coefficient(double hz) => 1 - Math.Exp(-2 * Math.PI * Math.Min(hz, Rate * 0.45) / Rate);

    /// <summary>
    /// Noise over the whole loop through a band that <paramref name="swell"/> opens and closes: a function of
    /// the loop's share (0 to 1) giving the corner in Hz and the level. The filter runs round the loop twice.
    /// </summary>
    public void Wind(double amplitude, Func<double, (double corner, double level)> swell, double highPassHz = 0)
    {
        var noise = new float[Length];
        for (int i = 0; i < Length; i++) noise[i] = Next();
        double low = 0, high = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < Length; i++)
            {
                var (corner, level) = swell((double)i / Length);
                low += Coefficient(corner) * (noise[i] - low);
                double y = low;
                if (highPassHz > 0) { high += Coefficient(highPassHz) * (y - high); y -= high; }
                if (pass == 1) Samples[i] += (float)(amplitude * level * y);
            }
    }

    /// <summary>The root-mean-square level of the sound's audible part, in dB of full scale.</summary>
    public static double Loudness(ReadOnlySpan<float> samples)
    {
        // The quiet tail of a decaying note does not count: only windows above -50 dB are averaged.
        const int window = 441;
        double sum = 0; long counted = 0;
        for (int start = 0; start < samples.Length; start += window)
        {
            int end = Math.Min(samples.Length, start + window);
            double w = 0;
            for (int i = start; i < end; i++) w += samples[i] * (double)samples[i];
            if (w / (end - start) < 1e-5) continue;
            sum += w; counted += end - start;
        }
        return counted == 0 ? -120 : 10 * Math.Log10(sum / counted);
    }

    /// <summary>Scales the sound to <paramref name="targetDb"/> of loudness, then softly limits its peaks below full scale.</summary>
    public void Normalize(double targetDb)
    {
        double gain = Math.Pow(10, (targetDb - Loudness(Samples)) / 20);
        for (int i = 0; i < Length; i++)
        {
            double x = Samples[i] * gain;
            // Soft limiting above 0.7 so the gain never clips a peak.
            if (Math.Abs(x) > 0.7) x = Math.Sign(x) * (0.7 + 0.25 * Math.Tanh((Math.Abs(x) - 0.7) / 0.25));
            Samples[i] = (float)x;
        }
    }

    /// <summary>The sound as a 16-bit mono PCM WAV file.</summary>
    public byte[] ToWav()
    {
        using var stream = new MemoryStream(44 + Length * 2);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8); w.Write(36 + Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(Length * 2);
        foreach (float s in Samples) w.Write((short)Math.Clamp(Math.Round(s * 32767.0), -32767, 32767));
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>The samples of a 16-bit mono WAV file written by <see cref="ToWav"/>, scaled to [-1, 1].</summary>
    public static float[] ReadWav(byte[] file)
    {
        if (file.Length < 44 || file[0] != 'R' || file[8] != 'W') throw new InvalidDataException("not a WAV file");
        int channels = BitConverter.ToInt16(file, 22), rate = BitConverter.ToInt32(file, 24), bits = BitConverter.ToInt16(file, 34);
        if (channels != 1 || rate != Rate || bits != 16) throw new InvalidDataException($"{channels} channels at {rate} Hz, {bits} bit: expected mono 16-bit at {Rate} Hz");
        int length = BitConverter.ToInt32(file, 40) / 2;
        var samples = new float[length];
        for (int i = 0; i < length; i++) samples[i] = BitConverter.ToInt16(file, 44 + i * 2) / 32767f;
        return samples;
    }
}
