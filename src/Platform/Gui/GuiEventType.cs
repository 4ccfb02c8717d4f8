namespace Vorlo.Platform;

public enum GuiEventType { Layout, Repaint }
