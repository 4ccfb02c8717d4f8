using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>The in-game dialogs: a shade over the view, a framed box with its title, and buttons stacked from the box's foot.</summary>
public static class DialogPiece
{
    public static GameObject Build(UiFactory ui, Transform parent, string name, string title, float w, float h, Color? accent = null)
    {
        var shade = ui.Panel(parent, name, Palette.Shade, 0);
        var box = ui.Panel(shade.Transform, "Box", Palette.PanelDark, 18);
        box.GetComponent<RectTransform>()!.Centered(w, h);
        box.GetComponent<Image>()!.OutlineColor = accent ?? Palette.Accent;
        if (title.Length > 0)
        {
            var t = ui.Label(box.Transform, "Title", title, 40, accent ?? Palette.Accent);
            t.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(w - 40, 60));
            t.GetComponent<Text>()!.Bold = true;
        }
        return shade;
    }

    /// <summary>A button in the dialog's box, <paramref name="fromBottom"/> above its foot (negative); a coloured one gets light text.</summary>
    public static GameObject Button(UiFactory ui, GameObject dialog, string name, string caption, Action op, float dx, float fromBottom, Color? color = null, float width = 300)
    {
        var box = dialog.Transform.Find("Box")!;
        var b = ui.Button(box, name, caption, op, color);
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(dx, fromBottom - 24), new Vector2(width, 58));
        if (color != null) b.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        return b;
    }
}
