using Vorlo.Platform.Core;

namespace Vorlo.Platform.Ui;

/// <summary>A one-line text entry: click it, type, press Enter (or click elsewhere) to finish.</summary>
public sealed class InputField : Selectable
{
    private string text = "";

    /// <summary>The text typed in it.</summary>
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

    /// <summary>What it shows while empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>The most characters the field takes (0 for no limit).</summary>
    public int CharacterLimit { get; set; }

    /// <summary>The text's size in reference pixels.</summary>
    public int FontSize { get; set; } = 24;

    /// <summary>Told the text after each change.</summary>
    public UiEvent<string> OnValueChanged { get; set; } = new();

    /// <summary>Run when editing ends, with the final text.</summary>
    public UiEvent<string> OnEndEdit { get; set; } = new();

    /// <summary>Whether the keyboard types into it.</summary>
    [NonCloned] public bool IsFocused { get; internal set; }
}
