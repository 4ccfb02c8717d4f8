using Vorlo.Platform.Gui;

namespace Vorlo.Platform.Ui;

/// <summary>A text in the game's font.</summary>
public sealed class Text : Graphic
{
    /// <summary>A text, which clicks pass through.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Value { get; set; } = "";
    /// <summary>Its size in reference pixels.</summary>
    public int FontSize { get; set; } = 24;
    /// <summary>Where it sits in its rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Whether a long text breaks onto more lines.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Whether it is drawn bold.</summary>
    public bool Bold { get; set; }

    /// <summary>A soft dark shadow behind the letters, for text over the 3D scene.</summary>
    public bool Shadow { get; set; }
}
