using Vorlo.Platform.Core;

namespace Vorlo.Platform.Ui;

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    /// <summary>Setting it reports the new value when it changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            if (IsAttached) OnValueChanged.Invoke(value, Engine.Log, this);
        }
    }

    /// <summary>Sets the value without reporting it (the scene's starting state).</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    /// <summary>Told whether it is on after each flick.</summary>
    public UiEvent<bool> OnValueChanged { get; set; } = new();

    /// <summary>The mark shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    internal override void PointerUp(bool inside)
    {
        if (inside) IsOn = !IsOn;
    }
}
