using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// A two-point curve (a cubic through its points with a right tangent at the first and a left tangent at the
/// second), laid into the <see cref="LineRenderer"/> on the same object late in the frame, in world space.
/// Writing the same values again costs nothing; the points are only laid out again when something changed.
/// </summary>
public sealed class SplineShape : Component
{
    public Vector3 Point0, Point1;
    /// <summary>Offsets from their points: the way the curve leaves the first point and reaches the second.</summary>
    public Vector3 RightTangent0 = new(1f, 0f, 0f), LeftTangent1 = new(-1f, 0f, 0f);
    /// <summary>Straight pieces the curve is drawn with.</summary>
    public int Segments = 24;

    LineRenderer? _line;
    Vector3 _p0, _p1, _t0, _t1;
    int _laidSegments = -1;

    protected internal override void Awake() => _line = GetComponent<LineRenderer>();

    /// <summary>The curve's point at <paramref name="t"/> in 0..1.</summary>
    public Vector3 Evaluate(float t)
    {
        float u = 1f - t;
        var c0 = Point0 + RightTangent0;
        var c1 = Point1 + LeftTangent1;
        return u * u * u * Point0 + 3f * u * u * t * c0 + 3f * u * t * t * c1 + t * t * t * Point1;
    }

    protected internal override void LateUpdate()
    {
        if (_line == null) return;
        int n = Math.Max(1, Segments);
        if (n == _laidSegments && _p0 == Point0 && _p1 == Point1 && _t0 == RightTangent0 && _t1 == LeftTangent1) return;
        _line.useWorldSpace = true;
        _line.positionCount = n + 1;
        for (int i = 0; i <= n; i++) _line.SetPosition(i, Evaluate(i / (float)n));
        _p0 = Point0; _p1 = Point1; _t0 = RightTangent0; _t1 = LeftTangent1; _laidSegments = n;
    }
}
