/*
 * Holds the background and text colour that GuiStyle exposes as Normal.
 */
using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Gui;

public sealed class GuiStyleState
{
    /// <summary>
    /// When null, a label gets no background, while Box falls back to the white pixel.
    /// </summary>
    public Texture? Background { get; set; }
    public Color TextColor { get; set; } = Color.White;
}
