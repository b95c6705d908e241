namespace Ulmek.Platform;

/// <summary>
/// Float-to-integer rounding for the game's rules (wear scaling, sale values, prices). The rules take a
/// single-precision product to the integer below or above; a result that no 32-bit integer can hold
/// (infinity, NaN, or beyond the range) becomes <see cref="int.MinValue"/>, the value those rules were
/// balanced with. A plain cast would saturate instead, so the conversion is written out here.
/// </summary>
public static class FloatMath
{
    public static int FloorToInt(float value) => ToInt(MathF.Floor(value));

    public static int CeilToInt(float value) => ToInt(MathF.Ceiling(value));

    static int ToInt(float whole)
    {
        // 2^31 is exactly representable as a float; int.MinValue itself is a valid result.
        if (float.IsNaN(whole) || whole >= 2147483648f || whole < -2147483648f) return int.MinValue;
        return (int)whole;
    }
}
