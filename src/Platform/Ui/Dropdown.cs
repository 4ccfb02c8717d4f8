using Vorlo.Platform.Core;

namespace Vorlo.Platform.Ui;

/// <summary>A list of choices of which one is selected; a click opens the list below it.</summary>
public sealed class Dropdown : Selectable
{
    private int value;

    /// <summary>The choices, in order.</summary>
    public List<string> Options { get; set; } = new();

    /// <summary>The selected position; setting it reports the change.</summary>
    public int Value
    {
        get => value;
        set
        {
            var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (this.value == v) return;
            this.value = v;
            if (IsAttached) OnValueChanged.Invoke(v, Engine.Log, this);
        }
    }

    /// <summary>Chooses an option without telling the listeners.</summary>
    public void SetValueWithoutNotify(int v) => value = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);

    /// <summary>Told the index of each new choice.</summary>
    public UiEvent<int> OnValueChanged { get; set; } = new();

    /// <summary>The text that shows the selected option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Whether its list is open.</summary>
    [NonCloned] public bool IsExpanded { get; internal set; }

    /// <summary>Height of one option row in the open list, in reference pixels.</summary>
    public float ItemHeight { get; set; } = 40f;

    /// <summary>The chosen option's text, or an empty one.</summary>
    public string SelectedText => value >= 0 && value < Options.Count ? Options[value] : "";

    internal override void PointerUp(bool inside)
    {
        if (inside) IsExpanded = !IsExpanded;
    }
}
