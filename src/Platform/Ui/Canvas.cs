using Vorlo.Platform.Core;

namespace Vorlo.Platform.Ui;

/// <summary>
/// The root of a tree of widgets, laid out in reference pixels (1280 x 720) and drawn over the 3D
/// scene scaled to the game frame. Canvases draw in ascending <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The width the interface is laid out for; it is scaled to the window.</summary>
    public const float ReferenceWidth = 1280f;
    /// <summary>The height the interface is laid out for.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Canvases are drawn lowest first, so a higher one is on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Whether the canvas is drawn and clicked.</summary>
    public bool Enabled { get; set; } = true;
}
