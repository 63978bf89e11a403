/*
 * Carries a colour as four floats and gives the arithmetic, parsing and formatting around it.
 * Nothing clamps the components, so values above 1 pass through scaling, multiplying and blending.
 * Hex text is split into bytes by TryParseHtml, and FromBytes divides those by 255. Values are
 * immutable: each operation returns a new colour.
 */
using System.Globalization;
using System.Numerics;

namespace Fizz;

/// <summary>A linear RGBA colour with float components (components may exceed 1 for bright ambient light).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Builds a colour from 0–255 byte components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Set before any check, so a caller that ignores a false result gets white.
        color = White;
        if (string.IsNullOrEmpty(text) || text[0] != '#')
        {
            return false;
        }
        var hex = text.AsSpan(1);
        // Checking every digit first means the parse calls below cannot throw on bad text.
        foreach (var ch in hex)
        {
            if (!Uri.IsHexDigit(ch))
            {
                return false;
            }
        }
        // One digit stands for itself doubled, and times 17 does that: 'A' is 10, giving 170,
        // which is 0xAA.
        static byte Nibble(char c) => (byte)(int.Parse(c.ToString(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) * 17);
        static byte Pair(ReadOnlySpan<char> s) => byte.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        switch (hex.Length)
        {
            case 3:
                color = FromBytes(Nibble(hex[0]), Nibble(hex[1]), Nibble(hex[2]));
                return true;
            case 4:
                color = FromBytes(Nibble(hex[0]), Nibble(hex[1]), Nibble(hex[2]), Nibble(hex[3]));
                return true;
            case 6:
                color = FromBytes(Pair(hex[..2]), Pair(hex[2..4]), Pair(hex[4..6]));
                return true;
            case 8:
                color = FromBytes(Pair(hex[..2]), Pair(hex[2..4]), Pair(hex[4..6]), Pair(hex[6..8]));
                return true;
            // A lone "#" also ends here, since the digit loop has nothing to reject.
            default:
                return false;
        }
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between a and b; a t of 1.5 gives b.
        t = System.Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha is scaled too; follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on every host.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
