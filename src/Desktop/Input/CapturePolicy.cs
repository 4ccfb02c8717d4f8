using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Desktop.Input;

/// <summary>
/// When the cursor is captured for mouse look: only while play asks for it, and never while a panel
/// is up, a drop-down is open or a text field is being typed into, since the player needs the cursor then.
/// </summary>
public static class CapturePolicy
{
    /// <summary>A picture catching the pointer over this share of the canvas counts as a panel.</summary>
    public const float PanelShare = 0.2f;

    public static bool ShouldCapture(Engine engine) => engine.Input.CursorCaptureRequested && !PanelUp(engine);

    public static bool PanelUp(Engine engine)
    {
        if (engine.Ui.OpenDropdown != null || engine.Ui.FocusedField != null) return true;
        const float area = Canvas.ReferenceWidth * Canvas.ReferenceHeight * PanelShare;
        foreach (var item in engine.Ui.DrawList)
        {
            if (item.Rect.Width * item.Rect.Height < area) continue;
            var image = item.Object.GetComponent<Image>();
            if (image is { Enabled: true, RaycastTarget: true } && image.Color.A >= 0.35f) return true;
        }
        return false;
    }
}
