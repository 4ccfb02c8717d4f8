using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Gui;

/// <summary>A style's look in one state: its background and text colour.</summary>
public sealed class GuiStyleState
{
    /// <summary>The picture behind the text, or none.</summary>
    public Texture? Background { get; set; }
    /// <summary>The text's colour.</summary>
    public Color TextColor { get; set; } = Color.White;
}
