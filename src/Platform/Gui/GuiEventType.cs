namespace Vorlo.Platform.Gui;

/// <summary>Which pass of the immediate-mode interface a component's OnGUI is called in.</summary>
public enum GuiEventType
{
    /// <summary>The pass that finds where things go.</summary>
    Layout,

    /// <summary>The pass that draws them.</summary>
    Repaint,
}
