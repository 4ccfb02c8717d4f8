using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// What moving pieces must share to be drawn as copies of one mesh in one call: the shape, the detail
/// level their size on screen asks for, and the parts of the material a per-copy colour cannot carry.
/// </summary>
public readonly record struct InstanceKey(PrimitiveShape Shape, Texture? Texture, bool Unlit, float Glossiness, int Detail = 0);
