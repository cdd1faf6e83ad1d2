/*
 * Converts colours between float channels, bytes and hex text, and blends or tints them. Parsing
 * runs from FromHex through TryParseHex to FromBytes, which divides by 255; ToString goes back
 * through ToBytes. Arithmetic does not clamp, so channels outside 0..1 survive until ToBytes
 * limits them.
 */
using System.Globalization;

namespace Tarnwick.Engine;

/// <summary>A colour with float channels in 0..1, so tweens and fades can interpolate it directly.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' optional); throws on malformed text.</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"Not a colour: '{hex}'");
        return c;
    }

    /// <summary>
    /// Returns false for null, empty, wrong-length or non-hex text, and color is then White, not
    /// Clear.
    /// </summary>
    public static bool TryParseHex(string? hex, out Color color)
    {
        color = White;
        if (string.IsNullOrEmpty(hex)) return false;
        var s = hex[0] == '#' ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) return false;
        // Checking each digit first means byte.Parse below cannot throw.
        foreach (var ch in s)
            if (!char.IsAsciiHexDigit(ch)) return false;
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // "#FF8000" gives bytes 255, 128, 0 and, having no alpha pair, 255 for opaque.
        color = FromBytes(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
        return true;
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// t is not clamped: 1.5 overshoots b by half the distance.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public (byte r, byte g, byte b, byte a) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Rounds before clamping: 0.5 gives 127.5, then 128; 1.2 gives 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString()
    {
        var (r, g, b, a) = ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }
}
