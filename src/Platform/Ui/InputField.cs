using Vorlo.Platform.Core;

namespace Vorlo.Platform.Ui;

/// <summary>A one-line text entry: click it, type, press Enter (or click elsewhere) to finish.</summary>
public sealed class InputField : Selectable
{
    private string text = "";

    public string Text
    {
        get => text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (text == v) return;
            text = v;
            if (IsAttached) OnValueChanged.Invoke(v, Engine.Log, this);
        }
    }

    public string Placeholder { get; set; } = "";

    /// <summary>The most characters the field takes (0 for no limit).</summary>
    public int CharacterLimit { get; set; }

    public int FontSize { get; set; } = 24;

    public UiEvent<string> OnValueChanged { get; set; } = new();

    /// <summary>Run when editing ends, with the final text.</summary>
    public UiEvent<string> OnEndEdit { get; set; } = new();

    [NonCloned] public bool IsFocused { get; internal set; }
}
