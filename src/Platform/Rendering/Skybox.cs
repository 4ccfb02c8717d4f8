using Vorlo.Platform.Core;

namespace Vorlo.Platform.Rendering;

/// <summary>A camera's own sky: when enabled with a material, the camera clears to it instead of the scene's sky.</summary>
public sealed class Skybox : Component
{
    public bool Enabled { get; set; } = true;

    public Material? Material { get; set; }
}
