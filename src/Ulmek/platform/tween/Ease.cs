/*
 * Turns linear progress into eased progress through stateless arithmetic, with no tables and no
 * memory between calls. Tween.EaseAt calls Evaluate when the tween has no curve with keys;
 * Evaluate settles both ends first, then picks one formula by enum member. The power eases share
 * In, Out and InOut, and the bounce eases all reduce to OutBounce.
 */
namespace Ulmek.Platform;

/// <summary>The named eases of value animations. Authored by member name ("OutQuart").</summary>
public enum Ease
{
    /// <summary>
    /// As the first member this is also default(Ease).
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>Maps a linear progress in [0, 1] to eased progress. Every ease gives exactly 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;
    const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Despite the name, radians per unit of 10t: a full swing takes 3 units, or 0.3 of the
    /// progress.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Results may leave [0, 1] in between: the back and elastic eases overshoot, so callers must
    /// not assume a bounded value.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are pinned so that a finished tween lands on its value whatever rounding the formulas do.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return In(t, 2);
            case Ease.OutQuad: return Out(t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return In(t, 3);
            case Ease.OutCubic: return Out(t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return In(t, 4);
            case Ease.OutQuart: return Out(t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return In(t, 5);
            case Ease.OutQuint: return Out(t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            // Dips to about -0.1 near t = 0.42 before rising.
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            // Both halves give 0.5 at t = 0.5 (u = 1, v = -1), so the switch between them doesn't
            // jump.
            case Ease.InOutBack:
            {
                const float c = BackInOutOvershoot;
                if (t < 0.5f) { float u = 2f * t; return u * u * ((c + 1f) * u - c) / 2f; }
                float v = 2f * t - 2f;
                return (v * v * ((c + 1f) * v + c) + 2f) / 2f;
            }
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            // The 0.75 shift puts the sine at -1 when t nears 0, cancelling the + 1. At t = 1 the
            // formula would give about 1.0005, which the pinned end hides.
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    static float In(float t, int power) => Pow(t, power);
    static float Out(float t, int power) => 1f - Pow(1f - t, power);
    /// <summary>
    /// For power 2, t = 0.25 gives 2 * 0.0625 = 0.125 and t = 0.75 gives 1 - 0.25 / 2 = 0.875.
    /// </summary>
    static float InOut(float t, int power) =>
        t < 0.5f ? Pow(2f, power - 1) * Pow(t, power) : 1f - Pow(-2f * t + 2f, power) / 2f;

    static float Pow(float x, int power)
    {
        float r = 1f;
        for (int i = 0; i < power; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Four arcs of one parabola, each recentred and lifted so that neighbours meet at 1. For t =
    /// 0.5 the second applies: 0.5 - 0.5455 = -0.0455, giving 0.0156 + 0.75 = 0.7656. The branches
    /// must stay in ascending order.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
