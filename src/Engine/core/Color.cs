/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and names. Components
 * are not clamped on construction or in arithmetic; only ToBytes limits them to the byte range.
 */
using System.Globalization;

namespace Tidewater.Engine;

/// <summary>A colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    /// <summary>
    /// Differs from the text "yellow", which TryParse reads as (1, 1, 0).
    /// </summary>
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// The factor is not clamped: going from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Reads "#RGB", "#RRGGBB" or "#RRGGBBAA", or a colour name such as "red"; false when it is neither.</summary>
    public static bool TryParse(string text, out Color color)
    {
        // Callers that ignore a false result are left with white.
        color = White;
        var s = text.Trim();
        if (s.StartsWith('#'))
        {
            var hex = s[1..];
            // Each digit of the short form is doubled, so "F80" becomes "FF8800".
            if (hex.Length == 3) hex = string.Concat(hex.Select(c => new string(c, 2)));
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
                return false;
            // Six digits carry no alpha, so they move up one byte and get a full one: FF8800
            // becomes FF8800FF, the same layout as eight digits.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        Color? named = s.ToLowerInvariant() switch
        {
            "white" => White, "black" => Black, "red" => Red, "green" => Green, "blue" => Blue,
            "yellow" => new Color(1, 1, 0), "orange" => new Color(1, 0.65f, 0), "grey" or "gray" => Gray,
            "cyan" => new Color(0, 1, 1), "magenta" => new Color(1, 0, 1), "purple" => new Color(0.5f, 0, 0.5f),
            _ => null,
        };
        if (named == null) return false;
        color = named.Value;
        return true;
    }

    /// <summary>
    /// For text that must be a colour: throws where TryParse would return false.
    /// </summary>
    public static Color Hex(string text) => TryParse(text, out var c) ? c : throw new FormatException($"Not a colour: '{text}'");

    /// <summary>
    /// Clamping happens before the cast to byte, which would otherwise wrap: 1.2 gives 306 and ends
    /// as 255 instead of 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
