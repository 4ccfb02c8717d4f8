using Vorlo.Kit.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Input;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Player;

/// <summary>
/// The controls card: F1 shows and hides it over play (Escape hides it too), and play stands still
/// while it shows. It lists every action with the key, mouse button and pad button it is bound to
/// now, read from the player's one table of bindings, so a rebound key shows as it is.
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
        (PlayerAction.Camera, "View: tap switches, hold orbits"),
        (PlayerAction.SwapShoulder, "Over the other shoulder"),
        (PlayerAction.Reload, "Reload"),
        (PlayerAction.Weapon1, "Pistol"),
        (PlayerAction.Weapon2, "Assault rifle"),
        (PlayerAction.Weapon3, "Shotgun"),
        (PlayerAction.Weapon4, "Rocket launcher"),
        (PlayerAction.Weapon5, "Sniper rifle"),
    };

    /// <summary>The time scale the card stopped to show itself; negative while it stopped nothing.</summary>
    private float pausedFrom = -1f;

    /// <summary>Whether any controls card of the scene is up: the back key closes it, not the game behind.</summary>
    public static bool AnyShowing(Engine engine)
    {
        foreach (var help in engine.FindObjectsOfType<ControlsHelp>())
            if (help.showing && help.IsActiveAndEnabled) return true;
        return false;
    }

    public override void Update()
    {
        var bindings = input?.bindings;
        if (bindings != null ? bindings.Pressed(Input, PlayerAction.Help) : Input.GetKeyDown(KeyCode.F1)) Show(!showing);
    }

    // After every update, as the settings' own back key: the pause keys look first and leave it alone.
    public override void LateUpdate()
    {
        if (showing && Input.GetKeyDown(KeyCode.Escape)) Show(false);
    }

    public override void OnDisable()
    {
        if (showing) Show(false);
    }

    /// <summary>
    /// Shows or hides the card. Play stands still while it shows, as behind the pause panel, so
    /// reading it costs no time on the countdown and no blows; hiding it lets play go on as it
    /// was, unless something else moved the clock meanwhile.
    /// </summary>
    public void Show(bool on)
    {
        if (on == showing) return;
        showing = on;
        if (on)
        {
            if (Time.TimeScale > 0f)
            {
                pausedFrom = Time.TimeScale;
                Time.TimeScale = 0f;
            }
        }
        else
        {
            if (pausedFrom >= 0f && Time.TimeScale == 0f) Time.TimeScale = pausedFrom;
            pausedFrom = -1f;
        }
    }

    /// <summary>The card's rectangle last drawn, in screen pixels (empty while hidden).</summary>
    public Rect CardRect { get; private set; }

    public override void OnGUI()
    {
        if (!showing)
        {
            CardRect = default;
            return;
        }
        pixel ??= Texture2D.Solid(Color.White, 1, 1, "help pixel");
        var bindings = input?.bindings ?? new ActionBindings();
        if (rows == null || rowsFrom != bindings || Time.FrameCount % 30 == 0) rows = Rows(bindings);
        rowsFrom = bindings;
        var extra = new (string, string)[]
        {
            ("Look", "Mouse / right stick"),
            ("Next or previous weapon", "Wheel / shoulders"),
            ("Pause", "Escape / Start"),
            ("This card", bindings.Describe(PlayerAction.Help)),
        };
        // Two columns in the middle band of the frame, laid out at 1280 x 720 and scaled: clear of
        // the countdown and the target at the top and of the health, ammunition and map at the foot.
        var k = Screen.Height / 720f;
        var lineH = 24f * k;
        var all = rows.Concat(extra).ToArray();
        var perColumn = (all.Length + 1) / 2;
        var bw = 1040f * k;
        var bh = 64f * k + perColumn * lineH + 14f * k;
        var x = (Screen.Width - bw) * 0.5f;
        var y = 100f * k + MathF.Max(0f, (400f * k - bh) * 0.5f);
        CardRect = new Rect(x, y, bw, bh);
        title.FontSize = (int)MathF.Round(30 * k);
        left.FontSize = right.FontSize = (int)MathF.Round(17 * k);
        Gui.Color = new Color(0.05f, 0.07f, 0.1f, 0.92f);
        Gui.DrawTexture(CardRect, pixel);
        Gui.Color = new Color(0.95f, 0.7f, 0.25f);
        Gui.Label(new Rect(x, y + 8 * k, bw, 44 * k), "CONTROLS", title);
        Gui.Color = Color.White;
        var column = bw * 0.5f;
        for (var i = 0; i < all.Length; i++)
        {
            var (what, keys) = all[i];
            var cx = x + (i < perColumn ? 0f : column);
            var ly = y + 60f * k + (i % perColumn) * lineH;
            Gui.Label(new Rect(cx + 26 * k, ly, column * 0.58f, lineH), what, left);
            Gui.Label(new Rect(cx + column * 0.5f, ly, column * 0.5f - 26 * k, lineH), keys, right);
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
