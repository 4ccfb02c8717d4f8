namespace Vorlo.Platform.Rendering;

/// <summary>
/// A picture made in code, pixel by pixel (row 0 is the top). The pixels are kept as the renderer
/// uploads them, 8 bits a channel in red, green, blue, alpha order: a quarter of the memory of
/// colours kept as floats, and nothing to convert when the picture goes to the screen.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] rgba;

    /// <summary>A picture of that size, every pixel transparent black.</summary>
    public Texture2D(int width, int height, string name = "texture") : base(name, width, height)
    {
        rgba = new byte[width * height * 4];
    }

    /// <summary>A pixel's colour; a pixel outside the picture throws.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>Sets a pixel; each channel is kept to the nearest of 256 steps from 0 to 1.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        rgba[i] = Channel(c.R);
        rgba[i + 1] = Channel(c.G);
        rgba[i + 2] = Channel(c.B);
        rgba[i + 3] = Channel(c.A);
    }

    /// <summary>The pixels, row by row from the top, four bytes each (red, green, blue, alpha).</summary>
    public ReadOnlySpan<byte> Rgba => rgba;

    /// <summary>Sets every pixel to a colour.</summary>
    public void Fill(Color c)
    {
        ReadOnlySpan<byte> one = stackalloc byte[] { Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A) };
        for (var i = 0; i < rgba.Length; i += 4) one.CopyTo(rgba.AsSpan(i, 4));
    }

    /// <summary>Makes the pixel changes visible to the renderer.</summary>
    public void Apply() => Version++;

    /// <summary>A picture all of one colour.</summary>
    public static Texture2D Solid(Color c, int width = 1, int height = 1, string name = "solid")
    {
        var t = new Texture2D(width, height, name);
        t.Fill(c);
        t.Apply();
        return t;
    }

    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width} x {Height}");
        return (y * Width + x) * 4;
    }
}
