namespace Ulmek.Platform;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes leaving and entering it.</summary>
public sealed class Keyframe
{
    public float time;
    public float value;
    /// <summary>Slope (value per unit of time) arriving at the key; infinite holds the previous key's value up to it.</summary>
    public float inTangent;
    /// <summary>Slope leaving the key; infinite holds this key's value up to the next one.</summary>
    public float outTangent;

    public Keyframe() { }
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }
}

/// <summary>
/// A keyframe curve authored in content, used as a custom ease (time and value both meant to run 0 to 1).
/// Between two keys the value follows a cubic Hermite segment set by their tangents, so equal tangents to the
/// segment's slope give a straight line and zero tangents a smooth ease. Keys are expected in time order.
/// Before the first key and after the last the curve holds their values; a curve without keys is 0.
/// </summary>
public sealed class AnimationCurve
{
    public Keyframe[] Keys = Array.Empty<Keyframe>();

    public AnimationCurve() { }
    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A smooth start and stop from (t0, v0) to (t1, v1): both tangents flat.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys == null || keys.Length == 0) return 0f;
        if (time <= keys[0].time) return keys[0].value;
        int last = keys.Length - 1;
        if (time >= keys[last].time) return keys[last].value;

        int i = 1;
        while (i < last && keys[i].time <= time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;

        float s = (time - a.time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * a.outTangent * span + h01 * b.value + h11 * b.inTangent * span;
    }
}
