using Vorlo.Platform.Core;

namespace Vorlo.Platform.Rendering;

/// <summary>A camera's own sky: when enabled with a material, the camera clears to it instead of the scene's sky.</summary>
public sealed class Skybox : Component
{
    /// <summary>Whether the camera shows this sky.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The sky's material, kept for the scene data; the renderer paints its own sky.</summary>
    public Material? Material { get; set; }
}
