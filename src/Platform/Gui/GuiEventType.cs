/*
 * Tells the two interface passes apart; ImmediateGui drops drawing calls made during Layout and
 * records them during Repaint.
 */
namespace Vorlo.Platform.Gui;

public enum GuiEventType { Layout, Repaint }
