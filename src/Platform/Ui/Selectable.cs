using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Ui;

/// <summary>A control the pointer can use: hover, press and release, and whether it responds at all.</summary>
public abstract class Selectable : Component
{
    /// <summary>Whether it can be used now.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Whether it takes part at all.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The picture tinted by the control's state (usually the image on the same object).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Its tints at rest, under the pointer, pressed and unusable.</summary>
    public ControlColors Colors { get; set; } = new();

    /// <summary>Whether the pointer is over it.</summary>
    [NonCloned] public bool IsHovered { get; internal set; }
    /// <summary>Whether it is being pressed.</summary>
    [NonCloned] public bool IsPressed { get; internal set; }

    /// <summary>The tint for the current state.</summary>
    public Color StateTint => !Interactable ? Colors.Disabled : IsPressed ? Colors.Pressed : IsHovered ? Colors.Highlighted : Colors.Normal;

    internal virtual void PointerDown() { }
    internal virtual void PointerUp(bool inside) { }
}
