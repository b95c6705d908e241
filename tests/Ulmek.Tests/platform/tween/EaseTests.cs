/*
 * Checks the numbers that tweens are shaped by: the named eases in Easing and the keyed
 * AnimationCurve. The ease tests pin both ends, compare known points with the standard formulas
 * and look for overshoot. The curve tests evaluate straight, smooth, stepped, multi-key and empty
 * curves. AllEases also feeds a theory in TweenTests.
 */
using Ulmek.Platform;

namespace Ulmek.Tests.Platform;

public class EaseTests
{
    /// <summary>
    /// Reading the enum itself means a new ease is tested without touching this list. It must stay
    /// public and static for MemberData to reach it.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseRunsFromExactlyZeroToExactlyOneWithoutJumpsAtTheEnds(Ease ease)
    {
        // The ends are compared without tolerance, since a tween's final value depends on them.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The formulas themselves must meet the pinned ends, or a tween would jump on its last frame.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The points follow from the formulas: OutQuad at 0.5 is 1 - 0.5² = 0.75, InOutCubic at 0.75
    /// is 1 - 4 × 0.25³ = 0.9375, and InBounce mirrors OutBounce, 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void EasesFollowTheirStandardCurves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void BackAndElasticOvershootWhileTheOthersStayInRange()
    {
        // Samples run from 0.01 to 0.99, leaving out the pinned ends, which could hide that a
        // curve never overshoots.
        float Max(Ease e) => Enumerable.Range(1, 99).Max(i => Easing.Evaluate(e, i / 100f));
        float Min(Ease e) => Enumerable.Range(1, 99).Min(i => Easing.Evaluate(e, i / 100f));
        Assert.True(Max(Ease.OutBack) > 1.05f);
        Assert.True(Min(Ease.InBack) < -0.05f);
        Assert.True(Max(Ease.OutElastic) > 1.05f);
        foreach (var e in new[] { Ease.OutQuad, Ease.InOutQuint, Ease.OutSine, Ease.OutBounce })
            Assert.InRange(Max(e), 0f, 1f);
    }

    /// <summary>
    /// Times outside the keys hold the nearest key's value: -1 gives 0 and 2 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void LinearCurveIsTheStraightLineAndHoldsItsEnds(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(t), 5);

    [Fact]
    public void FlatTangentsGiveASmoothCurveAndInfiniteOnesAStep()
    {
        var smooth = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 5);
        // With flat tangents the curve is 3t² - 2t³, about 0.028 at 0.1 and 0.972 at 0.9.
        Assert.True(smooth.Evaluate(0.1f) < 0.1f);
        Assert.True(smooth.Evaluate(0.9f) > 0.9f);

        // An infinite outgoing tangent holds the left key's value until the next key's time is
        // reached.
        var step = new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1));
        Assert.Equal(0f, step.Evaluate(0.99f));
        Assert.Equal(1f, step.Evaluate(1f));
    }

    [Fact]
    public void CurveWithSeveralKeysPassesThroughEachKey()
    {
        // Up to 1 at the middle and back down: the shape of an authored bump.
        var bump = new AnimationCurve(new Keyframe(0, 0, 2, 2), new Keyframe(0.5f, 1, 0, 0), new Keyframe(1, 0, -2, -2));
        Assert.Equal(0f, bump.Evaluate(0f));
        Assert.Equal(1f, bump.Evaluate(0.5f));
        Assert.Equal(0f, bump.Evaluate(1f));
        // The cubic gives 0.5 from the values plus 0.125 from the slope of 2, so 0.625, where
        // straight lines would give 0.5.
        Assert.InRange(bump.Evaluate(0.25f), 0.5f, 1f);
        Assert.InRange(bump.Evaluate(0.75f), 0.5f, 1f);
        // A curve without keys evaluates to 0 and does not throw.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }
}
