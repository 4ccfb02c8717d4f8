namespace Vorlo.Platform;

/// <summary>Something a canvas draws: a picture or a text.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the widget catches the pointer (and so blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool Enabled { get; set; } = true;
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A panel or picture: a colour, an optional texture, rounded corners and a fill amount.</summary>
public sealed class Image : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Filled images draw only this fraction (0 to 1), for progress and health bars.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
    private float fillAmount = 1f;

    public bool Filled { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Corner radius in reference pixels (0 for square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>An outline drawn inside the edge, when its alpha is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Keep the texture's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}

/// <summary>A text in the game's font.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public int FontSize { get; set; } = 24;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }

    /// <summary>A soft dark shadow behind the letters, for text over the 3D scene.</summary>
    public bool Shadow { get; set; }
}

/// <summary>The colours of a control in its states.</summary>
public sealed class ControlColors
{
    public Color Normal { get; set; } = Color.White;
    public Color Highlighted { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color Pressed { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color Disabled { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);
}

/// <summary>A control the pointer can use: hover, press and release, and whether it responds at all.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    public bool Enabled { get; set; } = true;

    /// <summary>The picture tinted by the control's state (usually the image on the same object).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ControlColors Colors { get; set; } = new();

    [NonCloned] public bool IsHovered { get; internal set; }
    [NonCloned] public bool IsPressed { get; internal set; }

    /// <summary>The tint for the current state.</summary>
    public Color StateTint => !Interactable ? Colors.Disabled : IsPressed ? Colors.Pressed : IsHovered ? Colors.Highlighted : Colors.Normal;

    internal virtual void PointerDown() { }
    internal virtual void PointerUp(bool inside) { }
}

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
        if (inside) OnClick.Invoke(Engine.Log, this);
    }
}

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

    public UiEvent<bool> OnValueChanged { get; set; } = new();

    /// <summary>The mark shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    internal override void PointerUp(bool inside)
    {
        if (inside) IsOn = !IsOn;
    }
}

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
