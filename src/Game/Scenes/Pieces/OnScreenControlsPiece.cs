using System.Numerics;
using Vorlo.Game.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// The player's on-screen controls, bound to the same operations as the keys and the mouse: a move
/// pad, a fire button that fires while held, the aim toggle and the camera button (tap to switch
/// view, hold to orbit). They work with the mouse whenever the cursor is free (hold Alt in play).
/// The buttons stand in a group of their own, which is shown only when the player turns the
/// on-screen controls on in the settings.
/// </summary>
public static class OnScreenControlsPiece
{
    public const string GroupName = "Touch Controls";

    /// <summary>Builds the buttons under <paramref name="controls"/> and returns their group.</summary>
    public static GameObject Build(UiFactory ui, Transform controls, BuiltPlayer player)
    {
        var faint = new Color(0.1f, 0.12f, 0.15f, 0.45f);
        var pad = controls.GameObject.AddComponent<TouchMovePad>();
        var group = ui.Group(controls, GroupName);
        controls = group.Transform;
        pad.input = player.Input;
        var dirs = new (string name, string caption, Vector2 dir, Vector2 at)[]
        {
            ("Move Up", "^", Vector2.UnitY, new Vector2(92, -236)),
            ("Move Down", "v", -Vector2.UnitY, new Vector2(92, -116)),
            ("Move Left", "<", -Vector2.UnitX, new Vector2(32, -176)),
            ("Move Right", ">", Vector2.UnitX, new Vector2(152, -176)),
        };
        foreach (var (name, caption, dir, at) in dirs)
        {
            var b = Hold(ui, controls, name, caption, faint, new Vector2(0, 1), at, new Vector2(56, 56));
            b.OnPointerDown.AddListener(() => pad.Press(dir));
            b.OnPointerUp.AddListener(() => pad.Release(dir));
        }

        // Above the minimap's corner with a clear gap, so a press on a button never lands on the map.
        var fire = Hold(ui, controls, "Fire Button", "FIRE", new Color(0.75f, 0.2f, 0.15f, 0.55f), new Vector2(1, 1), new Vector2(-24, -262), new Vector2(100, 100));
        fire.OnPointerDown.AddListener(() => player.WeaponInput.TouchFire(true));
        fire.OnPointerUp.AddListener(() => player.WeaponInput.TouchFire(false));
        var aim = Hold(ui, controls, "Aim Button", "AIM", faint, new Vector2(1, 1), new Vector2(-140, -262), new Vector2(80, 48));
        aim.OnClick.AddListener(player.WeaponInput.Aiming);
        var view = Hold(ui, controls, "Camera Button", "VIEW", faint, new Vector2(1, 1), new Vector2(-140, -314), new Vector2(80, 48));
        view.OnPointerDown.AddListener(() => player.Input.touchCamera = true);
        view.OnPointerUp.AddListener(() => player.Input.touchCamera = false);
        return group;
    }

    private static Button Hold(UiFactory ui, Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = ui.Button(parent, name, caption, () => { }, color, 20);
        go.GetComponent<RectTransform>()!.Place(anchor, offset, size);
        go.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        return go.GetComponent<Button>()!;
    }
}
