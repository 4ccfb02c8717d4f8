using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Ui;

/// <summary>The colours of a control in its states.</summary>
public sealed class ControlColors
{
    public Color Normal { get; set; } = Color.White;
    public Color Highlighted { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color Pressed { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color Disabled { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);
}
