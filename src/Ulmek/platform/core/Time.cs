namespace Ulmek.Platform;

/// <summary>
/// Frame time. <see cref="deltaTime"/> is the capped frame time times <see cref="timeScale"/>; inside a
/// fixed physics step it reads as <see cref="fixedDeltaTime"/>. Game time stands still (the scale reads 0)
/// exactly while some owner holds it (<see cref="Hold"/>): a drag, the hold after a use, a pause.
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

    /// <summary>The scale game time runs at: 0 while any hold lasts, whatever was set.</summary>
    public static float timeScale
    {
        get => IsHeld ? 0f : _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    static readonly List<TimeHold> _holds = new();

    /// <summary>
    /// Stops game time on behalf of <paramref name="owner"/> until the hold is let go: on
    /// <see cref="TimeHold.Release"/>, when the owner is destroyed, when <paramref name="whileRunning"/> (if given)
    /// ends, and with <paramref name="untilSwitchedOff"/> when the owner's object is switched off.
    /// </summary>
    public static TimeHold Hold(EngineObject owner, SequenceHandle? whileRunning = null, bool untilSwitchedOff = false)
    {
        var hold = new TimeHold(owner, whileRunning, untilSwitchedOff);
        _holds.Add(hold);
        return hold;
    }

    /// <summary>Whether some hold keeps game time still; holds whose owner died are let go first.</summary>
    public static bool IsHeld
    {
        get
        {
            for (int i = _holds.Count - 1; i >= 0; i--)
                if (!_holds[i].IsHeld) _holds.RemoveAt(i);
            return _holds.Count > 0;
        }
    }

    /// <summary>Whether <paramref name="owner"/> holds game time.</summary>
    public static bool IsHeldBy(EngineObject owner)
    {
        if (!IsHeld) return false;
        foreach (var hold in _holds)
            if (ReferenceEquals(hold.Owner, owner)) return true;
        return false;
    }

    internal static void Let(TimeHold hold) => _holds.Remove(hold);

    internal static void Advance(float unscaled)
    {
        if (unscaled < 0f || float.IsNaN(unscaled)) unscaled = 0f;
        if (unscaled > maximumDeltaTime) unscaled = maximumDeltaTime;
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * timeScale;
        unscaledTimeAsDouble += unscaled;
        timeAsDouble += deltaTime;
    }

    internal static void Reset()
    {
        _holds.Clear();
        _timeScale = 1f; deltaTime = 0f; unscaledDeltaTime = 0f;
        timeAsDouble = 0; unscaledTimeAsDouble = 0; frameCount = 0;
        fixedDeltaTime = 0.02f; maximumDeltaTime = 0.1f;
    }
}

/// <summary>One owner's hold on game time (<see cref="Time.Hold"/>).</summary>
public sealed class TimeHold
{
    readonly SequenceHandle? _whileRunning;
    readonly bool _untilSwitchedOff;
    bool _released;

    internal TimeHold(EngineObject owner, SequenceHandle? whileRunning, bool untilSwitchedOff)
    {
        Owner = owner;
        _whileRunning = whileRunning;
        _untilSwitchedOff = untilSwitchedOff;
    }

    public EngineObject Owner { get; }

    /// <summary>Still holding: not released, the owner alive, its sequence running and (when it says so) its object on.</summary>
    public bool IsHeld
    {
        get
        {
            if (_released || Owner == null) return false;
            if (_whileRunning != null) return _whileRunning.IsRunning;
            if (!_untilSwitchedOff) return true;
            var go = Owner switch { GameObject g => g, Component c => c.gameObject, _ => null };
            return go == null || go.activeInHierarchy;
        }
    }

    /// <summary>Lets go of game time; time runs again unless another hold keeps it still. Releasing twice does nothing.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        Time.Let(this);
    }
}
