/*
 * Drives a vector, number, colour or integer from a start value to an end value by blending the
 * two with an eased factor. The generic base holds both ends and turns each step into a blend
 * followed by a write, while the sealed subclasses supply the reading, writing, blending and
 * distance for their own value type. The start is read from the target when the tween begins,
 * unless the caller gave one beforehand. Each subclass also hands its base a property kind, which
 * TweenSystem.Add compares to kill a playing tween that drives the same property of the same
 * target.
 */
using System.Numerics;

namespace Ulmek.Platform;

/// <summary>A tween from a start value to an end value. It lands exactly on the end value.</summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    /// <summary>
    /// _to is fixed at construction; _from holds the type's default until OnBegin or From sets it,
    /// so StartValue means nothing before then.
    /// </summary>
    T _from, _to;
    bool _fromGiven;

    private protected ValueTween(object target, TweenProperty property, string? propertyName, T to, float duration, Ease ease)
        : base(target, property, propertyName, duration, ease) => _to = to;

    public T StartValue => _from;
    public T EndValue => _to;

    /// <summary>Starts from <paramref name="start"/> instead of the current value; the target takes it at once.</summary>
    public ValueTween<T> From(T start)
    {
        // A tween that is no longer active leaves both its start and its target untouched.
        if (!IsActive) return this;
        _from = start;
        // Keeps OnBegin from replacing the given start with a value read from the target.
        _fromGiven = true;
        Write(start);
        return this;
    }

    private protected override void OnBegin() { if (!_fromGiven) _from = Read(); }
    private protected override void Apply(float eased) => Write(Lerp(_from, _to, eased));
    /// <summary>
    /// Writes _to itself at exactly 1, because the blend can miss it by rounding: from 100000000 to
    /// 0.1 in floats, from + (to - from) gives 0. Any other final factor is blended as usual.
    /// </summary>
    private protected override void ApplyEnd(float eased) => Write(eased == 1f ? _to : Lerp(_from, _to, eased));
    /// <summary>
    /// Relies on _from, so it gives the true distance only once OnBegin or From has set the start.
    /// </summary>
    private protected override float SpeedDistance() => Distance(_from, _to);
    private protected override bool SupportsSpeed => true;

    private protected abstract T Read();
    private protected abstract void Write(T value);
    /// <summary>
    /// Implementations leave t unclamped, so an ease that overshoots carries the value past its
    /// end.
    /// </summary>
    private protected abstract T Lerp(T from, T to, float t);
    private protected abstract float Distance(T from, T to);
}

/// <summary>The transform values a tween can drive.</summary>
internal enum TransformChannel { Position, LocalPosition, LocalScale }

internal static class TransformChannels
{
    public static Vector3 Read(Transform t, TransformChannel c) => c switch
    {
        TransformChannel.Position => t.position,
        TransformChannel.LocalPosition => t.localPosition,
        _ => t.localScale,
    };

    public static void Write(Transform t, TransformChannel c, Vector3 v)
    {
        switch (c)
        {
            case TransformChannel.Position: t.position = v; break;
            case TransformChannel.LocalPosition: t.localPosition = v; break;
            default: t.localScale = v; break;
        }
    }

    /// <summary>
    /// World and local moves share one property since both shift the same transform, so
    /// TweenSystem.Add lets a new one replace the other; a scale runs beside either.
    /// </summary>
    public static TweenProperty PropertyOf(TransformChannel c) =>
        c == TransformChannel.LocalScale ? TweenProperty.Scale : TweenProperty.Position;
}

/// <summary>A move (world or local) or a scale. Speed is measured as distance for moves and as the largest axis change for scales.</summary>
public sealed class Vector3Tween : ValueTween<Vector3>
{
    readonly Transform _transform;
    readonly TransformChannel _channel;

    internal Vector3Tween(Transform transform, TransformChannel channel, Vector3 to, float duration)
        : base(transform, TransformChannels.PropertyOf(channel), null, to, duration, DefaultEase)
    {
        // The base constructor runs before these two fields are set, so it must not call Read or
        // Write.
        _transform = transform;
        _channel = channel;
    }

    private protected override Vector3 Read() => TransformChannels.Read(_transform, _channel);
    private protected override void Write(Vector3 value) => TransformChannels.Write(_transform, _channel, value);
    /// <summary>
    /// With t at 1.1, a move from 0 to 10 on an axis reaches 11.
    /// </summary>
    private protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    private protected override float Distance(Vector3 from, Vector3 to)
    {
        if (_channel != TransformChannel.LocalScale) return Vector3.Distance(from, to);
        // Scaling from (1, 1, 1) to (3, 2, 1) measures 2, the largest change, so a uniform scale
        // counts the same as one axis alone.
        var d = Vector3.Abs(to - from);
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z));
    }
}

/// <summary>A float: a rotation, an alpha, a fill amount or any property reached through delegates.</summary>
public sealed class FloatTween : ValueTween<float>
{
    enum Kind { Rotation, ColorAlpha, GroupAlpha, Fill, Custom }

    /// <summary>
    /// Decides which of the nullable fields below is set; the others stay null, so Read and Write
    /// must switch on it before using one.
    /// </summary>
    readonly Kind _kind;
    readonly Transform? _transform;
    readonly IColorTarget? _color;
    readonly IAlphaGroup? _group;
    readonly IFillTarget? _fill;
    readonly Func<float>? _get;
    readonly Action<float>? _set;

    internal FloatTween(Transform transform, float toDegrees, float duration)
        : base(transform, TweenProperty.Rotation, null, toDegrees, duration, DefaultEase) { _kind = Kind.Rotation; _transform = transform; }

    /// <summary>
    /// Shares the Color property with ColorTween, so a fade and a tint on one target replace each
    /// other in TweenSystem.Add.
    /// </summary>
    internal FloatTween(IColorTarget target, float toAlpha, float duration)
        : base(target, TweenProperty.Color, null, toAlpha, duration, DefaultEase) { _kind = Kind.ColorAlpha; _color = target; }

    internal FloatTween(IAlphaGroup target, float toAlpha, float duration)
        : base(target, TweenProperty.Alpha, null, toAlpha, duration, DefaultEase) { _kind = Kind.GroupAlpha; _group = target; }

    internal FloatTween(IFillTarget target, float toFill, float duration)
        : base(target, TweenProperty.Fill, null, toFill, duration, DefaultEase) { _kind = Kind.Fill; _fill = target; }

    /// <summary>
    /// Without a property name the kind is None, which TweenSystem.Add skips, so such tweens on one
    /// owner run side by side; with a name, a new one replaces the playing one of that name.
    /// </summary>
    internal FloatTween(object owner, Func<float> getter, Action<float> setter, float to, float duration, string? property)
        : base(owner, property == null ? TweenProperty.None : TweenProperty.Custom, property, to, duration, DefaultEase)
    {
        _kind = Kind.Custom;
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    private protected override float Read() => _kind switch
    {
        Kind.Rotation => _transform!.rotation,
        Kind.ColorAlpha => _color!.color.a,
        Kind.GroupAlpha => _group!.alpha,
        Kind.Fill => _fill!.fillAmount,
        _ => _get!(),
    };

    private protected override void Write(float value)
    {
        switch (_kind)
        {
            case Kind.Rotation: _transform!.rotation = value; break;
            // Only the alpha: a fade keeps whatever tint the renderer has.
            case Kind.ColorAlpha: _color!.color = _color.color with { a = value }; break;
            // CanvasGroup limits its alpha to 0 to 1, so an overshooting ease rests at the limit
            // there; Image does the same with its fill amount.
            case Kind.GroupAlpha: _group!.alpha = value; break;
            case Kind.Fill: _fill!.fillAmount = value; break;
            default: _set!(value); break;
        }
    }

    /// <summary>
    /// Angles get no wrapping: from 350 to 10 the halfway value is 180, the long way round.
    /// </summary>
    private protected override float Lerp(float from, float to, float t) => from + (to - from) * t;
    private protected override float Distance(float from, float to) => MathF.Abs(to - from);
}

/// <summary>A colour, all four channels.</summary>
public sealed class ColorTween : ValueTween<Color>
{
    readonly IColorTarget _target;

    internal ColorTween(IColorTarget target, Color to, float duration)
        : base(target, TweenProperty.Color, null, to, duration, DefaultEase) => _target = target;

    private protected override Color Read() => _target.color;
    private protected override void Write(Color value) => _target.color = value;
    private protected override Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);

    /// <summary>
    /// The largest change among the four channels, so fading only alpha from 1 to 0 measures 1.
    /// </summary>
    private protected override float Distance(Color from, Color to) =>
        MathF.Max(MathF.Max(MathF.Abs(to.r - from.r), MathF.Abs(to.g - from.g)), MathF.Max(MathF.Abs(to.b - from.b), MathF.Abs(to.a - from.a)));
}

/// <summary>An integer counted toward its end (a shown altitude, a score): the nearest whole number on the way.</summary>
public sealed class CounterTween : ValueTween<int>
{
    readonly Func<int> _get;
    readonly Action<int> _set;

    internal CounterTween(object owner, Func<int> getter, Action<int> setter, int to, float duration, string? property)
        : base(owner, property == null ? TweenProperty.None : TweenProperty.Custom, property, to, duration, DefaultEase)
    {
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    private protected override int Read() => _get();
    private protected override void Write(int value) => _set(value);

    private protected override int Lerp(int from, int to, float t)
    {
        // Works in double because to - from can overflow an int. Halves round away from zero: 0 to
        // 5 at 0.5 gives 3, and 0 to -5 gives -3.
        double v = Math.Round(from + ((double)to - from) * t, MidpointRounding.AwayFromZero);
        // An overshoot near the ends of the int range is held at the limit before the cast.
        return (int)Math.Clamp(v, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// Subtracts in double for the same overflow reason, then narrows to float, which rounds very
    /// large distances.
    /// </summary>
    private protected override float Distance(int from, int to) => MathF.Abs((float)((double)to - from));
}
