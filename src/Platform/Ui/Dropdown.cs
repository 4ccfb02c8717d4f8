using Vorlo.Platform.Core;

namespace Vorlo.Platform.Ui;

/// <summary>A list of choices of which one is selected; a click opens the list below it.</summary>
public sealed class Dropdown : Selectable
{
    private int value;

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

    public void SetValueWithoutNotify(int v) => value = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);

    public UiEvent<int> OnValueChanged { get; set; } = new();

    /// <summary>The text that shows the selected option.</summary>
    public Text? CaptionText { get; set; }

    [NonCloned] public bool IsExpanded { get; internal set; }

    /// <summary>Height of one option row in the open list, in reference pixels.</summary>
    public float ItemHeight { get; set; } = 40f;

    public string SelectedText => value >= 0 && value < Options.Count ? Options[value] : "";

    internal override void PointerUp(bool inside)
    {
        if (inside) IsExpanded = !IsExpanded;
    }
}
