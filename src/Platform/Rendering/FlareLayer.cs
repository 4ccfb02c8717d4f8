using Vorlo.Platform.Core;

namespace Vorlo.Platform.Rendering;

/// <summary>Lets a camera show lens flares; a camera without one shows none.</summary>
public sealed class FlareLayer : Component
{
    /// <summary>Whether the camera shows lens flares.</summary>
    public bool Enabled { get; set; } = true;
}
