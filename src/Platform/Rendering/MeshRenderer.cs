using Vorlo.Platform.Core;

namespace Vorlo.Platform.Rendering;

/// <summary>
/// Draws a primitive shape in its object's transform (a unit shape scaled by the transform: a box
/// of side 1, a sphere of diameter 1, a cylinder and capsule 1 wide and 2 tall, a plane of 10 x 10).
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] materials = { new(Color.White) };

    private PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>The shape it draws.</summary>
    public PrimitiveShape Shape
    {
        get => shape;
        set
        {
            if (shape == value) return;
            shape = value;
            // A larger shape reaches further from the transforms above it.
            if (IsAttached) Transform.LayoutChanged(self: true);
        }
    }

    /// <summary>Whether it is drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The first material; setting it replaces the whole list with this one.</summary>
    public Material SharedMaterial
    {
        get => materials[0];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // The same one material again (a clone brought up to date with its template) keeps the list.
            if (materials.Length == 1 && materials[0] == value) return;
            materials = new[] { value };
        }
    }

    /// <summary>All materials of the renderer; never empty.</summary>
    public Material[] SharedMaterials
    {
        get => materials;
        set => materials = value is { Length: > 0 } ? value : throw new ArgumentException("a renderer needs at least one material");
    }

    /// <summary>Shortcut for the first material's colour.</summary>
    [NonCloned]
    public Color Color
    {
        get => materials[0].Color;
        set => materials[0].Color = value;
    }

    /// <summary>Whether it casts a shadow.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Shown only by the cameras whose culling mask includes the object's layer.</summary>
    public bool IsVisibleTo(Camera camera) => Enabled && (camera.CullingMask & (1 << GameObject.Layer)) != 0;
}
