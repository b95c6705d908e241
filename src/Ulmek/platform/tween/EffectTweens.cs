using System.Numerics;

namespace Ulmek.Platform;

/// <summary>How the directions of a shake are drawn.</summary>
public enum ShakeRandomness
{
    /// <summary>Each new offset turns from the last by 180 degrees plus up to the randomness either way.</summary>
    Full,
    /// <summary>A steadier back and forth: the same draw, with a quarter of the randomness.</summary>
    Harmonic,
}

/// <summary>
/// A punch of the local position or scale: out toward start + punch and back, swinging <c>vibrato</c> more times
/// with a decaying amplitude; <c>elasticity</c> (0 to 1) is how far the swings go past the start. It always ends
/// exactly where it started.
/// </summary>
public sealed class PunchTween : Tween
{
    readonly Transform _transform;
    readonly TransformChannel _channel;
    readonly Vector3 _punch;
    readonly int _vibrato;
    readonly float _elasticity;
    Vector3 _start;

    internal PunchTween(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(transform, TransformChannels.PropertyOf(channel), null, duration, Ease.Linear)
    {
        _transform = transform;
        _channel = channel;
        _punch = punch;
        _vibrato = Math.Max(0, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override void OnBegin() => _start = TransformChannels.Read(_transform, _channel);

    private protected override void Apply(float eased)
    {
        float t = Math.Clamp(eased, 0f, 1f);
        float halfSwings = 1 + 2 * _vibrato;
        float wave = MathF.Sin(MathF.PI * t * halfSwings);
        if (wave < 0f) wave *= _elasticity;
        float envelope = _vibrato == 0 ? 1f : 1f - t;
        TransformChannels.Write(_transform, _channel, _start + _punch * (wave * envelope));
    }

    private protected override void ApplyEnd(float eased) => TransformChannels.Write(_transform, _channel, _start);
}

/// <summary>
/// A shake of the local position in the plane (depth untouched): <c>vibrato</c> random offsets of up to
/// <c>strength</c>, passed through in turn and back to the start, shrinking toward the end with fade-out.
/// Directions come from the cosmetic random source. It always ends exactly where it started; a looping shake
/// draws new offsets each loop.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Transform _transform;
    readonly float _strength;
    readonly float _randomness;
    readonly bool _fadeOut;
    readonly ShakeRandomness _mode;
    readonly Vector2[] _offsets;
    Vector3 _start;

    internal ShakeTween(Transform transform, float duration, float strength, int vibrato, float randomness, bool fadeOut, ShakeRandomness mode)
        : base(transform, TweenProperty.Position, null, duration, Ease.Linear)
    {
        _transform = transform;
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _mode = mode;
        // Offset 0 and the last are the start itself; the vibrations lie between.
        _offsets = new Vector2[Math.Max(0, vibrato) + 2];
    }

    public int Vibrato => _offsets.Length - 2;

    private protected override void OnBegin()
    {
        _start = _transform.localPosition;
        Draw();
    }

    private protected override void OnLoop() => Draw();

    void Draw()
    {
        int vibrations = _offsets.Length - 2;
        if (vibrations == 0) return;
        var random = Random.Cosmetic;
        float spread = _mode == ShakeRandomness.Harmonic ? _randomness * 0.25f : _randomness;
        float angle = random.Range(0f, 360f);
        for (int k = 1; k <= vibrations; k++)
        {
            if (k > 1) angle += 180f + random.Range(-spread, spread);
            float amplitude = _fadeOut ? _strength * (1f - (k - 1f) / vibrations) : _strength;
            float rad = angle * MathF.PI / 180f;
            _offsets[k] = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * amplitude;
        }
    }

    private protected override void Apply(float eased)
    {
        int segments = _offsets.Length - 1;
        float s = Math.Clamp(eased, 0f, 1f) * segments;
        int k = Math.Min((int)s, segments - 1);
        var offset = Vector2.Lerp(_offsets[k], _offsets[k + 1], s - k);
        _transform.localPosition = new Vector3(_start.X + offset.X, _start.Y + offset.Y, _start.Z);
    }

    private protected override void ApplyEnd(float eased) => _transform.localPosition = _start;
}

/// <summary>
/// A jump of the world position to an end point along <c>jumps</c> arcs, each rising <c>power</c> units above the
/// straight path. Lands exactly on the end point.
/// </summary>
public sealed class JumpTween : Tween
{
    readonly Transform _transform;
    readonly Vector3 _end;
    readonly float _power;
    readonly int _jumps;
    Vector3 _start;

    internal JumpTween(Transform transform, Vector3 end, float power, int jumps, float duration)
        : base(transform, TweenProperty.Position, null, duration, DefaultEase)
    {
        _transform = transform;
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    public Vector3 EndValue => _end;

    private protected override void OnBegin() => _start = _transform.position;

    private protected override void Apply(float eased)
    {
        float along = eased * _jumps;
        float u = along - MathF.Floor(along);
        if (eased >= 1f) u = 0f;
        var p = _start + (_end - _start) * eased;
        p.Y += _power * 4f * u * (1f - u);
        _transform.position = p;
    }

    private protected override void ApplyEnd(float eased) => _transform.position = _end;
}
