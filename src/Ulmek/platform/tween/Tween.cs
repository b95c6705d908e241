namespace Ulmek.Platform;

/// <summary>What a tween writes, so that a newer tween on the same thing can take over from an older one.</summary>
internal enum TweenProperty { None, Position, Scale, Rotation, Color, Alpha, Fill, Custom }

/// <summary>
/// A value animation. Things to be aware of:
/// - It starts when created and belongs to its target: once the target is destroyed it stops silently, with
///   no callback. A tween made on an already destroyed target never runs.
/// - A new tween on the same property of the same target kills the older one (its kill callback runs).
/// - It reads its start value when it begins (after its delay), in the frame after it was created, unless
///   <see cref="ValueTween{T}.From"/> gave one.
/// - <see cref="Kill"/> stops in place and runs the kill callback; <see cref="Complete"/> jumps to the end and
///   runs the completion callback. A tween runs exactly one of the two, or neither when its target died.
/// - Scaled tweens stand still at time scale 0; unscaled ones follow real time.
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of a tween that is given none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    enum State { Playing, Completed, Killed, Stopped }

    readonly object _target;
    readonly EngineObject? _life;
    internal readonly TweenProperty Property;
    internal readonly string? PropertyName;
    internal readonly int CreatedFrame;

    State _state;
    bool _begun;
    double _delayLeft;
    double _elapsed;
    float _duration;
    float _speed;
    bool _speedBased;
    int _loops = 1;
    int _loopsDone;
    Ease _ease;
    AnimationCurve? _curve;
    internal bool Unscaled;
    Action? _onUpdate, _onComplete, _onKill;

    private protected Tween(object target, TweenProperty property, string? propertyName, float duration, Ease ease)
    {
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _life = target as EngineObject;
        Property = property;
        PropertyName = propertyName;
        _duration = MathF.Max(0f, duration);
        _ease = ease;
        CreatedFrame = Time.frameCount;
        if (!TargetAlive) { _state = State.Stopped; return; }
        TweenSystem.Current.Add(this);
    }

    /// <summary>The object the tween belongs to (a transform, a renderer, a group, the owner given).</summary>
    public object Target => _target;

    /// <summary>Still running (or waiting out its delay) on a live target.</summary>
    public bool IsActive => _state == State.Playing && TargetAlive;

    public bool IsComplete => _state == State.Completed;

    /// <summary>Seconds per loop; for a speed-based tween known once it has begun.</summary>
    public float Duration => _duration;

    bool TargetAlive => _life is null || _life.IsAlive;

    /// <summary>Stops the tween where it is and runs its kill callback; with <paramref name="complete"/>, <see cref="Complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (complete) { Complete(); return; }
        if (!StillPlaying()) return;
        _state = State.Killed;
        _onKill?.Invoke();
    }

    /// <summary>Puts the target on the end value at once and runs the update and completion callbacks.</summary>
    public void Complete()
    {
        if (!StillPlaying()) return;
        if (!_begun) Begin();
        Finish();
    }

    /// <summary>Kills (or completes) every running tween of <paramref name="target"/>; a game object also stands for its components.</summary>
    public static int KillAll(object target, bool complete = false) => TweenSystem.Current.KillAll(target, complete);

    public static int CompleteAll(object target) => KillAll(target, complete: true);

    /// <summary>Animates any float, read and written through the two delegates. A property name makes it exclusive per owner.</summary>
    public static FloatTween Float(object owner, Func<float> getter, Action<float> setter, float to, float duration, string? property = null) =>
        new(owner, getter, setter, to, duration, property);

    /// <summary>Counts an integer to <paramref name="to"/>, rounding to the nearest whole number on the way.</summary>
    public static CounterTween Counter(object owner, Func<int> getter, Action<int> setter, int to, float duration, string? property = null) =>
        new(owner, getter, setter, to, duration, property);

    bool StillPlaying()
    {
        if (_state != State.Playing) return false;
        if (TargetAlive) return true;
        _state = State.Stopped;
        return false;
    }

    internal bool IsPlaying => _state == State.Playing;

    internal bool Targets(object target) =>
        ReferenceEquals(_target, target) || (target is GameObject go && _target is Component c && ReferenceEquals(c.gameObject, go));

    internal void Abort() => _state = State.Stopped;

    /// <summary>One frame of <paramref name="dt"/> seconds (already scaled or not, as the tween runs).</summary>
    internal void Advance(float dt)
    {
        if (!StillPlaying()) return;
        double step = dt;
        if (!_begun)
        {
            if (_delayLeft > 0)
            {
                _delayLeft -= step;
                if (_delayLeft > 0) return;
                step = -_delayLeft;
                _delayLeft = 0;
            }
            Begin();
        }
        _elapsed += step;
        // A small tolerance so that frames of 1/60 s add up to the duration they were meant to fill.
        while (_elapsed >= _duration - 1e-6)
        {
            _loopsDone++;
            if (_loops >= 0 && _loopsDone >= _loops) { Finish(); return; }
            if (_duration <= 0f) { _elapsed = 0; break; }
            _elapsed = Math.Max(0, _elapsed - _duration);
            OnLoop();
        }
        Apply(EaseAt(_duration > 0f ? (float)(_elapsed / _duration) : 1f));
        _onUpdate?.Invoke();
    }

    void Begin()
    {
        _begun = true;
        OnBegin();
        if (_speedBased) _duration = _speed > 0f ? SpeedDistance() / _speed : 0f;
    }

    void Finish()
    {
        ApplyEnd(EaseAt(1f));
        _state = State.Completed;
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    float EaseAt(float t)
    {
        if (_curve != null && _curve.Keys is { Length: > 0 }) return _curve.Evaluate(t);
        return Easing.Evaluate(_ease, t);
    }

    /// <summary>Reads the start values.</summary>
    private protected abstract void OnBegin();
    /// <summary>Writes the value at eased progress <paramref name="eased"/> (usually 0 to 1, beyond for overshooting eases).</summary>
    private protected abstract void Apply(float eased);
    /// <summary>Writes the final value; <paramref name="eased"/> is the ease at 1 (1 except for a curve ending elsewhere).</summary>
    private protected abstract void ApplyEnd(float eased);
    /// <summary>A restarting loop begins again.</summary>
    private protected virtual void OnLoop() { }
    /// <summary>Distance from start to end in the units a speed is given in; only tweens that support speed override it.</summary>
    private protected virtual float SpeedDistance() =>
        throw new InvalidOperationException($"A {GetType().Name} on '{_target}' cannot run by speed.");
    private protected virtual bool SupportsSpeed => false;

    // ---- options (set through TweenOptions, before the tween begins) ----

    internal void UseEase(Ease ease) { _ease = ease; _curve = null; }
    internal void UseCurve(AnimationCurve? curve) => _curve = curve;
    internal void UseDelay(float seconds) => _delayLeft = Math.Max(0f, seconds);
    internal void UseLoops(int loops) => _loops = loops < 0 ? -1 : Math.Max(1, loops);
    internal void UseSpeed(float unitsPerSecond)
    {
        if (!SupportsSpeed) throw new InvalidOperationException($"A {GetType().Name} on '{_target}' cannot run by speed.");
        _speedBased = true;
        _speed = unitsPerSecond;
    }
    internal void AddOnUpdate(Action a) => _onUpdate += a;
    internal void AddOnComplete(Action a) => _onComplete += a;
    internal void AddOnKill(Action a) => _onKill += a;
}

/// <summary>Options of a tween, chained after its creation: <c>t.MoveTo(p, 1f).SetEase(Ease.OutQuad).OnComplete(...)</c>.</summary>
public static class TweenOptions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.UseEase(ease); return tween; }

    /// <summary>Eases along a keyframe curve over [0, 1]; a curve without keys leaves the named ease in charge.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve? curve) where T : Tween { tween.UseCurve(curve); return tween; }

    /// <summary>Waits before beginning, in the tween's own time (scaled or not).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.UseDelay(seconds); return tween; }

    /// <summary>Plays <paramref name="loops"/> times in all, each from the start; -1 loops without end (never completes by itself).</summary>
    public static T SetLoops<T>(this T tween, int loops) where T : Tween { tween.UseLoops(loops); return tween; }

    /// <summary>Runs on real time, so it moves while the time scale is 0.</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween { tween.Unscaled = unscaled; return tween; }

    /// <summary>Takes the duration given at creation as a speed in units per second; the duration follows from the distance when it begins.</summary>
    public static T SetSpeedBased<T>(this T tween) where T : Tween { tween.UseSpeed(tween.Duration); return tween; }

    public static T OnUpdate<T>(this T tween, Action action) where T : Tween { tween.AddOnUpdate(action); return tween; }
    public static T OnComplete<T>(this T tween, Action action) where T : Tween { tween.AddOnComplete(action); return tween; }
    public static T OnKill<T>(this T tween, Action action) where T : Tween { tween.AddOnKill(action); return tween; }
}
