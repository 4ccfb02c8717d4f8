using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Ui;

/// <summary>Something a canvas draws: a picture or a text.</summary>
public abstract class Graphic : Component
{
    /// <summary>Its colour, or the tint of its picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the widget catches the pointer (and so blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whether it is drawn.</summary>
    public bool Enabled { get; set; } = true;
}
