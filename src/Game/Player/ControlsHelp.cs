/*
 * Draws a card of controls over the game and toggles it with the help key. Update flips showing,
 * and OnGUI returns at once unless it is set. The text for the bound actions comes from Rows,
 * which pairs Lines with the current bindings and is cached between draws; a few fixed entries are
 * added below it.
 */
using Vorlo.Kit.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Input;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Player;

/// <summary>
/// The controls card: F1 shows and hides it over play. It lists every action with the key, mouse
/// button and pad button it is bound to now, read from the player's one table of bindings, so a
/// rebound key shows as it is.
/// </summary>
public sealed class ControlsHelp : Behaviour
{
    /// <summary>
    /// May be null: F1 then opens the card, and a fresh ActionBindings supplies the keys shown.
    /// </summary>
    public PlayerInput? input;
    public bool showing;

    private readonly GuiStyle title = new() { FontSize = 30, Alignment = TextAnchor.MiddleCenter };
    private readonly GuiStyle left = new() { FontSize = 19, Alignment = TextAnchor.MiddleLeft };
    private readonly GuiStyle right = new() { FontSize = 19, Alignment = TextAnchor.MiddleRight };
    private Texture2D? pixel;
    private (string what, string keys)[]? rows;
    /// <summary>
    /// The table that rows was built from; a different one forces a rebuild.
    /// </summary>
    private ActionBindings? rowsFrom;

    /// <summary>What each action does, as the card says it.</summary>
    public static readonly (PlayerAction action, string what)[] Lines =
    {
        (PlayerAction.MoveForward, "Move forward"),
        (PlayerAction.MoveBack, "Move back"),
        (PlayerAction.MoveLeft, "Step left"),
        (PlayerAction.MoveRight, "Step right"),
        (PlayerAction.Fire, "Fire"),
        (PlayerAction.Aim, "Aim (hold)"),
        (PlayerAction.Sprint, "Sprint"),
        (PlayerAction.Crouch, "Crouch"),
        (PlayerAction.Prone, "Lie prone"),
        (PlayerAction.Jump, "Jump"),
        (PlayerAction.LeanLeft, "Lean left"),
        (PlayerAction.LeanRight, "Lean right"),
        (PlayerAction.Use, "Give an order to a companion"),
        (PlayerAction.Camera, "Tap: switch view   Hold: orbit, wheel zooms"),
        (PlayerAction.Weapon1, "Pistol"),
        (PlayerAction.Weapon2, "Assault rifle"),
        (PlayerAction.Weapon3, "Shotgun"),
        (PlayerAction.Weapon4, "Rocket launcher"),
        (PlayerAction.Weapon5, "Sniper rifle"),
    };

    public override void Update()
    {
        var bindings = input?.bindings;
        // Once a table exists the Help binding decides, so a rebound help key replaces F1.
        if (bindings != null ? bindings.Pressed(Input, PlayerAction.Help) : Input.GetKeyDown(KeyCode.F1)) showing = !showing;
    }

    public override void OnGUI()
    {
        if (!showing) return;
        pixel ??= Texture2D.Solid(Color.White, 1, 1, "help pixel");
        var bindings = input?.bindings ?? new ActionBindings();
        // A key rebound inside the same table does not change the reference, so the rows are also
        // rebuilt on every 30th frame, about twice a second at 60 frames a second.
        if (rows == null || rowsFrom != bindings || Time.FrameCount % 30 == 0) rows = Rows(bindings);
        rowsFrom = bindings;
        var extra = new (string, string)[]
        {
            ("Look", "Mouse / right stick"),
            ("Next or previous weapon", "Mouse wheel / shoulder buttons"),
            ("Free the cursor for the on-screen buttons", "Hold Alt"),
            ("Pause", "Escape / Start"),
            ("This card", bindings.Describe(PlayerAction.Help)),
        };
        const float lineH = 26f;
        var count = rows.Length + extra.Length;
        var bw = 720f;
        // The 19 action rows and 5 extra ones give 80 + 24 * 26 = 704.
        var bh = 80f + count * lineH;
        var x = (Screen.Width - bw) * 0.5f;
        // Keeps the title on screen when the card barely fits: a height of 720 would give 8, so 10
        // is used.
        var y = MathF.Max(10f, (Screen.Height - bh) * 0.5f);
        Gui.Color = new Color(0.05f, 0.07f, 0.1f, 0.88f);
        Gui.DrawTexture(new Rect(x, y, bw, bh), pixel);
        Gui.Color = new Color(0.95f, 0.7f, 0.25f);
        Gui.Label(new Rect(x, y + 8, bw, 44), "CONTROLS", title);
        var ly = y + 60f;
        // The colour tints whatever is drawn next, so it must go back to white before the rows.
        Gui.Color = Color.White;
        foreach (var (what, keys) in rows.Concat(extra))
        {
            Gui.Label(new Rect(x + 28, ly, bw * 0.5f, lineH), what, left);
            // Ends 28 short of the card's right edge, matching the left margin.
            Gui.Label(new Rect(x + bw * 0.45f, ly, bw * 0.55f - 28, lineH), keys, right);
            ly += lineH;
        }
    }

    private static (string, string)[] Rows(ActionBindings b)
    {
        var list = new (string, string)[Lines.Length];
        for (var i = 0; i < Lines.Length; i++)
        {
            var (action, what) = Lines[i];
            var keys = b.Describe(action);
            var pad = b[action].Pad is { } p ? "pad " + p : "";
            // A "-" from Describe means no key, which leaves the pad text alone, or an empty
            // string without a pad button. With both, "Space" and "pad A" become "Space / pad A".
            list[i] = (what, keys == "-" ? pad : pad.Length == 0 ? keys : keys + " / " + pad);
        }
        return list;
    }
}
