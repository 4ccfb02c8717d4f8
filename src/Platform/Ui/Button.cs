using Vorlo.Platform.Core;

namespace Vorlo.Platform.Ui;

/// <summary>A push button: its operations run when a press is released over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Run on a click (press and release over the button).</summary>
    public UiEvent OnClick { get; set; } = new();

    /// <summary>Run when the pointer goes down on the button (on-screen controls that act on press).</summary>
    public UiEvent OnPointerDown { get; set; } = new();

    /// <summary>Run when a press that began on the button is released, wherever the pointer is.</summary>
    public UiEvent OnPointerUp { get; set; } = new();

    internal override void PointerDown() => OnPointerDown.Invoke(Engine.Log, this);

    internal override void PointerUp(bool inside)
    {
        OnPointerUp.Invoke(Engine.Log, this);
        if (!inside) return;
        Engine.Log.Debug($"clicked '{GameObject.Name}' in scene '{Engine.Scenes.ActiveScene.Name}'");
        OnClick.Invoke(Engine.Log, this);
    }
}
