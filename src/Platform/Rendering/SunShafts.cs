using Vorlo.Platform.Core;

namespace Vorlo.Platform.Rendering;

/// <summary>
/// An image effect for a camera: light shafts that stream from the sun's place on the screen past
/// whatever stands in front of the sky. The renderer draws the camera into a texture, then blurs the
/// sky's light along lines toward the sun and adds it over the picture. It fades out as the sun
/// leaves the view. Enabled and disabled like any component.
/// </summary>
public sealed class SunShafts : Behaviour
{
    /// <summary>Strength of the shafts added over the picture.</summary>
    public float Intensity { get; set; } = 0.9f;

    /// <summary>The colour the shafts tint the light with (warm sunlight by default).</summary>
    public Color ShaftColor { get; set; } = new(1f, 0.9f, 0.7f);

    /// <summary>How far a shaft reaches from the sun, as a fraction of the screen's height.</summary>
    public float Reach { get; set; } = 0.85f;

    /// <summary>How much each step away from the sun weakens a shaft (0.9 to 1).</summary>
    public float Decay { get; set; } = 0.965f;

    /// <summary>Set by the renderer: how strongly the shafts showed in the last frame (0 when the sun is behind the camera).</summary>
    [NonCloned] public float LastStrength { get; set; }
}
