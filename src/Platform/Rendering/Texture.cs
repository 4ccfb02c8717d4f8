namespace Vorlo.Platform;

/// <summary>Anything that can be drawn as a picture: a texture made in code or a render texture.</summary>
public abstract class Texture
{
    private static int nextId;

    protected Texture(string name, int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a texture must be at least 1 x 1, got {width} x {height}");
        Name = name;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; set; }
    public int Width { get; protected set; }
    public int Height { get; protected set; }

    /// <summary>A number unique to this texture.</summary>
    public int Id { get; }

    /// <summary>Counts changes of the pixels, so the renderer knows when to upload again.</summary>
    public int Version { get; protected set; }

    /// <summary>Not saved with the scene; kept for parity with the scene data the components set.</summary>
    public bool DontSave { get; set; }

    public bool IsReleased { get; protected set; }
}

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

/// <summary>A picture a camera renders into, for mirrors and other effects.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits, string name = "render texture") : base(name, width, height)
    {
        DepthBits = depthBits;
    }

    public int DepthBits { get; }

    public bool IsPowerOfTwo { get; set; }

    /// <summary>Bumped by the renderer each time a camera draws into it.</summary>
    public void MarkRendered() => Version++;

    public void Release() => IsReleased = true;
}
