/*
 * Holds an immutable tint and gives it blending, channel-wise multiplication and hex conversion.
 * The constructor checks no range, so channels may leave [0, 1] through it, LerpUnclamped or
 * multiplication. Lerp limits t and then hands over to LerpUnclamped.
 */
using System.Globalization;

namespace Ulmek.Platform;

/// <summary>An RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(from, to, t);
    }

    /// <summary>
    /// A t outside [0, 1] extrapolates, alpha included: from 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Eight hexadecimal digits RRGGBBAA, each channel times 255 and truncated.</summary>
    public string ToHexRGBA()
    {
        // Clamping first keeps each channel to two digits; 0.5 gives 127.5, cut to 127, so 7F.
        static int C(float v) => (int)(Math.Clamp(v, 0f, 1f) * 255f);
        return $"{C(r):X2}{C(g):X2}{C(b):X2}{C(a):X2}";
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the # optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // A failed parse leaves White in the out value.
        color = White;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha byte so both lengths unpack alike: FF0000 becomes
        // FF0000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
