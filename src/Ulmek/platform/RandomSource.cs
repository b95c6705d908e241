namespace Ulmek.Platform;

/// <summary>
/// A stream of uniform draws. The game keeps two: <see cref="Random.Gameplay"/> for rules and
/// <see cref="Random.Cosmetic"/> for shakes, sound picks and particles, so that a test scripting
/// gameplay draws is not thrown off by a cosmetic one.
/// </summary>
public interface IRandomSource
{
    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);
    /// <summary>An integer in [min, max), max excluded (a list index).</summary>
    int Range(int min, int max);
    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }
}

public sealed class SystemRandomSource : IRandomSource
{
    readonly System.Random _random;
    public SystemRandomSource() => _random = new System.Random();
    public SystemRandomSource(int seed) => _random = new System.Random(seed);

    // Draw over 2^24 + 1 steps so that 1 itself can come up, as the inclusive draws need.
    public float Value => (float)(_random.Next(0, (1 << 24) + 1) / (double)(1 << 24));
    public float Range(float min, float max) => min + (max - min) * Value;
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}

/// <summary>Replays scripted draws; a test queues what the next draws return.</summary>
public sealed class ScriptedRandomSource : IRandomSource
{
    readonly Queue<double> _values = new();
    readonly IRandomSource? _fallback;

    public ScriptedRandomSource(IRandomSource? fallback = null) => _fallback = fallback;
    public ScriptedRandomSource(params double[] values) { foreach (var v in values) _values.Enqueue(v); }

    /// <summary>Queues raw results: a float draw returns the value itself, an integer draw returns it truncated.</summary>
    public ScriptedRandomSource Enqueue(params double[] values) { foreach (var v in values) _values.Enqueue(v); return this; }
    public int Remaining => _values.Count;

    double Next(string what)
    {
        if (_values.Count > 0) return _values.Dequeue();
        if (_fallback != null) return double.NaN;
        throw new InvalidOperationException($"Scripted random source ran out of values for a {what} draw.");
    }

    public float Value { get { var v = Next("Value"); return double.IsNaN(v) ? _fallback!.Value : (float)v; } }
    public float Range(float min, float max) { var v = Next("float Range"); return double.IsNaN(v) ? _fallback!.Range(min, max) : (float)v; }
    public int Range(int min, int max) { var v = Next("int Range"); return double.IsNaN(v) ? _fallback!.Range(min, max) : (int)v; }
}

public static class Random
{
    public static IRandomSource Gameplay { get; set; } = new SystemRandomSource();
    public static IRandomSource Cosmetic { get; set; } = new SystemRandomSource();

    public static float Value => Gameplay.Value;
    public static float Range(float min, float max) => Gameplay.Range(min, max);
    public static int Range(int min, int max) => Gameplay.Range(min, max);
}
