using Vorlo.Platform.Gui;

namespace Vorlo.Platform.Ui;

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
