/*
 * Holds a colour as four floats and derives new ones from bytes, hex text or other colours.
 * FromHex reads each pair of digits through Channel and passes the bytes to FromBytes, which
 * divides by 255. Channels are not clamped, so multiplying can take them above 1.
 */
namespace Vorlo.Platform.Rendering;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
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

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text such as "#3A7BD5" or "3A7BD5CC".</summary>
    public static Color FromHex(string hex)
    {
        // Read in place: the town's pictures are painted from these, a colour a pixel.
        var h = hex.AsSpan().TrimStart('#');
        // Leading '#' signs are already gone from this count. A null text becomes an empty span
        // and throws here too.
        if (h.Length is not (6 or 8)) throw new FormatException($"'{hex}' is not a colour");
        var r = Channel(h, 0, hex);
        var g = Channel(h, 2, hex);
        var b = Channel(h, 4, hex);
        return FromBytes(r, g, b, h.Length == 8 ? Channel(h, 6, hex) : (byte)255);
    }

    /// <summary>
    /// AllowHexSpecifier admits no sign or space, so both characters must be hex digits: "7B" gives
    /// 123.
    /// </summary>
    private static byte Channel(ReadOnlySpan<char> h, int at, string hex) =>
        byte.TryParse(h.Slice(at, 2), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"'{hex}' is not a colour");

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // A t of 1.5 counts as 1, so the blend does not run past b.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha too: White * 0.5f has alpha 0.5, and WithAlpha can restore it.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
}
