using System.Numerics;

namespace Vorlo.Platform.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, and named properties effects can set.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Matrix4x4> matrices = new(StringComparer.Ordinal);

    /// <summary>A material of a colour.</summary>
    public Material(Color color, string name = "material")
    {
        Color = color;
        Name = name;
    }

    /// <summary>Its name, for the log.</summary>
    public string Name { get; set; }
    /// <summary>Its colour, or the tint of its texture.</summary>
    public Color Color { get; set; }
    /// <summary>Its picture, or none for a plain colour.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Shiny surfaces get a stronger highlight.</summary>
    public float Glossiness { get; set; }

    /// <summary>How much of a reflection set on the surface shows over its own look: 1 a clear mirror, less for water or a polished floor.</summary>
    public float Reflectivity { get; set; } = 1f;

    /// <summary>Glows without lighting (lamps, muzzle flashes).</summary>
    public bool Unlit { get; set; }

    /// <summary>Declares a texture property the surface's look reads (for example a reflection).</summary>
    public void DeclareTexture(string property) => textures.TryAdd(property, null);

    /// <summary>Whether it carries a texture or a matrix under that name.</summary>
    public bool HasProperty(string property) => textures.ContainsKey(property) || matrices.ContainsKey(property);

    /// <summary>Sets a named texture (a mirror's reflection).</summary>
    public void SetTexture(string property, Texture? texture) => textures[property] = texture;

    /// <summary>A named texture, or null.</summary>
    public Texture? GetTexture(string property) => textures.GetValueOrDefault(property);

    /// <summary>Sets a named matrix (a mirror's projection).</summary>
    public void SetMatrix(string property, Matrix4x4 m) => matrices[property] = m;

    /// <summary>A named matrix, or the identity.</summary>
    public Matrix4x4 GetMatrix(string property) => matrices.GetValueOrDefault(property, Matrix4x4.Identity);
}
