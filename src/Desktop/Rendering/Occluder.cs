using System.Numerics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// A large solid static piece, drawn in its batch, that may hide what stands behind it: a box, or
/// a cylinder (<see cref="Round"/>) that hides as much as a box inside it does; the unit shape placed
/// by <see cref="BoxToWorld"/>, its world bounds, its layer (a camera that does not draw the layer is
/// not hidden by it) and its texture as it was when the piece was planned (whose every pixel was
/// opaque then; if the pixels change the piece hides nothing until the batches are planned again).
/// </summary>
public readonly record struct Occluder(Matrix4x4 BoxToWorld, Matrix4x4 WorldToBox, Vector3 Min, Vector3 Max, int Layer, bool Round, Texture? Texture, int TextureVersion)
{
    /// <summary>Whether it still looks as it did when planned.</summary>
    public bool Current => Texture == null || Texture.Version == TextureVersion;
}
