using Vorlo.Platform.Core;

namespace Vorlo.Platform.Rendering;

/// <summary>A light. The renderer uses the first directional light as the sun, with an ambient term.</summary>
public sealed class Light : Component
{
    /// <summary>The sun's kind of light, or a point's.</summary>
    public LightKind Kind { get; set; } = LightKind.Directional;
    /// <summary>Its colour.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    /// <summary>How bright it is.</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>How far a point light reaches, in metres.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Whether it lights the world.</summary>
    public bool Enabled { get; set; } = true;
}
