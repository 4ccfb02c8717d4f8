namespace Vorlo.Platform.Gui;

/// <summary>How the immediate-mode interface draws a label: a background picture, text size and colour.</summary>
public sealed class GuiStyle
{
    public GuiStyleState Normal { get; } = new();
    public int FontSize { get; set; } = 16;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }
}
