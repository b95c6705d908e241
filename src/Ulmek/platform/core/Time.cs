namespace Ulmek.Platform;

/// <summary>
/// Frame time. <see cref="deltaTime"/> is the capped frame time times <see cref="timeScale"/>; inside a
/// fixed physics step it reads as <see cref="fixedDeltaTime"/>.
/// </summary>
public static class Time
{
    static float _timeScale = 1f;

    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static double timeAsDouble { get; internal set; }
    public static double unscaledTimeAsDouble { get; internal set; }
    public static float time => (float)timeAsDouble;
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static int frameCount { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>One frame never advances more than this, so a hitch does not teleport bodies.</summary>
    public static float maximumDeltaTime { get; set; } = 0.1f;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Advance(float unscaled)
    {
        if (unscaled < 0f || float.IsNaN(unscaled)) unscaled = 0f;
        if (unscaled > maximumDeltaTime) unscaled = maximumDeltaTime;
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * _timeScale;
        unscaledTimeAsDouble += unscaled;
        timeAsDouble += deltaTime;
    }

    internal static void Reset()
    {
        _timeScale = 1f; deltaTime = 0f; unscaledDeltaTime = 0f;
        timeAsDouble = 0; unscaledTimeAsDouble = 0; frameCount = 0;
        fixedDeltaTime = 0.02f; maximumDeltaTime = 0.1f;
    }
}
