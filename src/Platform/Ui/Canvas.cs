using Vorlo.Platform.Core;

namespace Vorlo.Platform.Ui;

/// <summary>
/// The root of a tree of widgets, laid out in reference pixels (1280 x 720) and drawn over the 3D
/// scene scaled to the game frame. Canvases draw in ascending <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortOrder { get; set; }

    public bool Enabled { get; set; } = true;
}
