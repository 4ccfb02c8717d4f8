using Vorlo.Platform.Core;

namespace Vorlo.Platform.Rendering;

/// <summary>A light. The renderer uses the first directional light as the sun, with an ambient term.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public bool Enabled { get; set; } = true;
}
