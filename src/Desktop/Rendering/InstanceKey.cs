using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// What moving pieces must share to be drawn as copies of one mesh in one call: the shape, whether
/// it is seen small enough for its coarse form, and the parts of the material a per-copy colour
/// cannot carry.
/// </summary>
public readonly record struct InstanceKey(PrimitiveShape Shape, Texture? Texture, bool Unlit, float Glossiness, bool Coarse = false);
