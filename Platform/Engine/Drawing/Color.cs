/*
 * Holds a colour as four floats and converts it to and from text. TryParse matches the exact
 * lower-case names first and reads anything else as hex digits; Parse wraps it and throws where it
 * returns false. Neither construction nor the product clamps components, only ToHex does as it
 * rounds them to bytes, so a value above 1 survives tinting but not a trip through text.
 */
using System.Globalization;

namespace Platform.Engine.Drawing;

/// <summary>A colour of four single-precision components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Red => new(1, 0, 0);

    public static Color Green => new(0, 1, 0);

    public static Color Blue => new(0, 0, 1);

    /// <summary>Parses "#rgb", "#rgba", "#rrggbb" or "#rrggbbaa" (the '#' optional) or a basic colour name.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        text = text.Trim();
        switch (text)
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            // Half as bright as the Green property; ToHex gives #008000ff, as 127.5 rounds to the
            // even 128.
            case "green": color = new Color(0, 0.5f, 0); return true;
            case "blue": color = Blue; return true;
            case "yellow": color = new Color(1, 0.92f, 0.016f); return true;
            case "orange": color = new Color(1, 0.65f, 0); return true;
            case "grey" or "gray": color = new Color(0.5f, 0.5f, 0.5f); return true;
            case "clear": color = Clear; return true;
        }
        if (text.StartsWith("#"))
        {
            text = text[1..];
        }
        color = default;
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        // The digit count picks the layout, because v alone can't show leading zeros: 00f and
        // 0000000f parse to the same number.
        switch (text.Length)
        {
            case 3:
                // The helpers mask off higher digits, so #f80 gives 15, 8 and 0; alpha stays 1.
                color = new Color(Nibble(v >> 8), Nibble(v >> 4), Nibble(v));
                return true;
            case 4:
                color = new Color(Nibble(v >> 12), Nibble(v >> 8), Nibble(v >> 4), Nibble(v));
                return true;
            case 6:
                color = new Color(Byte(v >> 16), Byte(v >> 8), Byte(v));
                return true;
            case 8:
                color = new Color(Byte(v >> 24), Byte(v >> 16), Byte(v >> 8), Byte(v));
                return true;
            default:
                return false;
        }
    }

    public static Color Parse(string text) =>
        TryParse(text, out var color) ? color : throw new FormatException($"\"{text}\" is not a colour.");

    /// <summary>Component-wise product, as used for tinting.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>"#rrggbbaa".</summary>
    public string ToHex() => $"#{ToByte(R):x2}{ToByte(G):x2}{ToByte(B):x2}{ToByte(A):x2}";

    public override string ToString() => ToHex();

    /// <summary>
    /// Multiplying by 17 doubles the digit: 8 becomes 136, which is 0x88.
    /// </summary>
    private static float Nibble(uint v) => (v & 0xF) * 17 / 255f;

    private static float Byte(uint v) => (v & 0xFF) / 255f;

    /// <summary>
    /// Clamping first keeps each component within two hex digits.
    /// </summary>
    private static int ToByte(float c) => (int)MathF.Round(Math.Clamp(c, 0, 1) * 255);
}
