using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Ui;

/// <summary>The colours of a control in its states.</summary>
public sealed class ControlColors
{
    /// <summary>The tint at rest.</summary>
    public Color Normal { get; set; } = Color.White;
    /// <summary>The tint under the pointer.</summary>
    public Color Highlighted { get; set; } = new(0.92f, 0.92f, 0.92f);
    /// <summary>The tint while pressed.</summary>
    public Color Pressed { get; set; } = new(0.72f, 0.72f, 0.72f);
    /// <summary>The tint while it cannot be used.</summary>
    public Color Disabled { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);
}
