using System.Numerics;

namespace Ulmek.Platform;

/// <summary>
/// The tween verbs, one per kind of target: <c>transform.MoveTo(p, 0.5f)</c>, <c>sprite.FadeTo(0f, 1f)</c>.
/// Durations are seconds (or units per second after <see cref="TweenOptions.SetSpeedBased"/>).
/// </summary>
public static class TweenVerbs
{
    public static Vector3Tween MoveTo(this Transform transform, Vector3 worldPosition, float duration) =>
        new(transform, TransformChannel.Position, worldPosition, duration);

    public static Vector3Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        new(transform, TransformChannel.LocalPosition, localPosition, duration);

    public static Vector3Tween ScaleTo(this Transform transform, Vector3 localScale, float duration) =>
        new(transform, TransformChannel.LocalScale, localScale, duration);

    public static Vector3Tween ScaleTo(this Transform transform, float uniformScale, float duration) =>
        transform.ScaleTo(new Vector3(uniformScale), duration);

    /// <summary>Turns the world rotation to <paramref name="degrees"/>, through the plain difference of the two angles.</summary>
    public static FloatTween RotateTo(this Transform transform, float degrees, float duration) => new(transform, degrees, duration);

    public static PunchTween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(transform, TransformChannel.LocalPosition, punch, duration, vibrato, elasticity);

    public static PunchTween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new(transform, TransformChannel.LocalScale, punch, duration, vibrato, elasticity);

    public static ShakeTween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        new(transform, duration, strength, vibrato, randomness, fadeOut, mode);

    public static JumpTween JumpTo(this Transform transform, Vector3 worldPosition, float power, int jumps, float duration) =>
        new(transform, worldPosition, power, jumps, duration);

    /// <summary>Fades the alpha of a sprite, image or text, keeping its tint.</summary>
    public static FloatTween FadeTo(this IColorTarget target, float alpha, float duration) => new(target, alpha, duration);

    public static ColorTween ColorTo(this IColorTarget target, Color color, float duration) => new(target, color, duration);

    public static FloatTween FadeTo(this IAlphaGroup group, float alpha, float duration) => new(group, alpha, duration);

    public static FloatTween FillTo(this IFillTarget target, float fillAmount, float duration) => new(target, fillAmount, duration);

    /// <summary>
    /// Fades every group, sprite, image and text on <paramref name="root"/> and its active children, one tween each,
    /// the groups first, then the graphics, each in hierarchy order.
    /// </summary>
    public static FloatTween[] FadeAllTo(this GameObject root, float alpha, float duration)
    {
        var found = new List<Component>();
        root.CollectInChildren(found, includeInactive: false);
        var tweens = new List<FloatTween>();
        foreach (var c in found)
            if (c is IAlphaGroup g) tweens.Add(g.FadeTo(alpha, duration));
        foreach (var c in found)
            if (c is IColorTarget t) tweens.Add(t.FadeTo(alpha, duration));
        return tweens.ToArray();
    }
}
