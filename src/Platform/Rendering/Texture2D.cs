namespace Vorlo.Platform.Rendering;

/// <summary>A picture made in code, pixel by pixel (row 0 is the top).</summary>
public sealed class Texture2D : Texture
{
    private readonly Color[] pixels;

    public Texture2D(int width, int height, string name = "texture") : base(name, width, height)
    {
        pixels = new Color[width * height];
    }

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c) => pixels[Index(x, y)] = c;

    public ReadOnlySpan<Color> Pixels => pixels;

    public void Fill(Color c) => Array.Fill(pixels, c);

    /// <summary>Makes the pixel changes visible to the renderer.</summary>
    public void Apply() => Version++;

    public static Texture2D Solid(Color c, int width = 1, int height = 1, string name = "solid")
    {
        var t = new Texture2D(width, height, name);
        t.Fill(c);
        t.Apply();
        return t;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width} x {Height}");
        return y * Width + x;
    }
}
