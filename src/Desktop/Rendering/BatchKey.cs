namespace Vorlo.Desktop.Rendering;

/// <summary>
/// What static pieces must share to be drawn as one mesh: the layer (cameras filter by it), a cell
/// of the ground grid (so a batch can be culled), the parts of the material a vertex colour cannot
/// carry, and whether they are floor slabs (drawn after what stands on them, which hides them).
/// </summary>
public readonly record struct BatchKey(int Layer, int CellX, int CellZ, int TextureId, bool Unlit, int GlossLevel, bool Transparent, bool Floor = false)
{
    /// <summary>Side of a grid cell in metres: small enough to cull, big enough to keep batches few.</summary>
    public const float CellSize = 32f;
}
