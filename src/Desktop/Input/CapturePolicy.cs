using Vorlo.Platform.Core;

namespace Vorlo.Desktop.Input;

/// <summary>
/// When the cursor is captured for mouse look: only while play asks for it, and never while a panel
/// is up, a drop-down is open or a text field is being typed into, since the player needs the cursor then.
/// </summary>
public static class CapturePolicy
{
    public static bool ShouldCapture(Engine engine) => engine.Input.CursorCaptureRequested && !PanelUp(engine);

    public static bool PanelUp(Engine engine) => engine.Ui.PanelUp();
}
