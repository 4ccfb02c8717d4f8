namespace Vorlo.Platform.Rendering;

/// <summary>Anything that can be drawn as a picture: a texture made in code or a render texture.</summary>
public abstract class Texture
{
    private static int nextId;

    /// <summary>A texture of a size.</summary>
    protected Texture(string name, int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a texture must be at least 1 x 1, got {width} x {height}");
        Name = name;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Its name, for the log.</summary>
    public string Name { get; set; }
    /// <summary>Its width in pixels.</summary>
    public int Width { get; protected set; }
    /// <summary>Its height in pixels.</summary>
    public int Height { get; protected set; }

    /// <summary>A number unique to this texture.</summary>
    public int Id { get; }

    /// <summary>Counts changes of the pixels, so the renderer knows when to upload again.</summary>
    public int Version { get; protected set; }

    /// <summary>Not saved with the scene; kept for parity with the scene data the components set.</summary>
    public bool DontSave { get; set; }

    /// <summary>Whether it was freed.</summary>
    public bool IsReleased { get; protected set; }

    /// <summary>
    /// Laid over surfaces in world space, one copy of the picture every this many metres, so a
    /// brick wall's bricks keep their size however big the wall (0: stretched over each face).
    /// </summary>
    public float MetresPerTile { get; set; }
}
