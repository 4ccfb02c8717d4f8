namespace Vorlo.Platform.Gui;

/// <summary>How the immediate-mode interface draws a label: a background picture, text size and colour.</summary>
public sealed class GuiStyle
{
    /// <summary>The look of the text and its background.</summary>
    public GuiStyleState Normal { get; } = new();
    /// <summary>The text's size in pixels.</summary>
    public int FontSize { get; set; } = 16;
    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Whether a long text breaks onto more lines.</summary>
    public bool WordWrap { get; set; }
}
