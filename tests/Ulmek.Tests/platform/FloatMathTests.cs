/*
 * Checks that FloatMath.FloorToInt and CeilToInt round down and up, and give int.MinValue for NaN,
 * the infinities and values beyond the int range.
 */
using Ulmek.Platform;

namespace Ulmek.Tests.Platform;

public class FloatMathTests
{
    [Theory]
    [InlineData(6.6f, 6, 7)]
    [InlineData(-0.5f, -1, 0)]
    [InlineData(13f, 13, 13)]
    [InlineData(0f, 0, 0)]
    [InlineData(-2147483648f, int.MinValue, int.MinValue)]
    [InlineData(float.PositiveInfinity, int.MinValue, int.MinValue)]
    [InlineData(float.NegativeInfinity, int.MinValue, int.MinValue)]
    [InlineData(float.NaN, int.MinValue, int.MinValue)]
    [InlineData(2147483648f, int.MinValue, int.MinValue)]
    [InlineData(3e9f, int.MinValue, int.MinValue)]
    public void RoundsToAWholeNumberAndAnythingNoIntegerHoldsBecomesTheSmallest(float value, int floor, int ceiling)
    {
        Assert.Equal(floor, FloatMath.FloorToInt(value));
        Assert.Equal(ceiling, FloatMath.CeilToInt(value));
    }

    [Fact]
    public void TheLargestFloatBelowTwoToThe31FitsAndIsKept()
    {
        // Taking one from the bits of 2^31 gives the next lower float. Floats just below 2^31 are
        // 128 apart, so that is 2147483648 - 128 = 2147483520, which still fits an int.
        float below = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(2147483648f) - 1);
        Assert.Equal(2147483520, FloatMath.FloorToInt(below));
    }
}
