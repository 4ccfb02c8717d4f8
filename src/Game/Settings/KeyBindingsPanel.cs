using Vorlo.Game.Mission;
using Vorlo.Kit.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Settings;

/// <summary>
/// The rebinding screen: a row per action of the player with the key it is bound to. Pressing a
/// row's button waits for the next key; that key is bound unless another action already has it or
/// the game keeps it for itself, which is refused and said. Every change is stored at once and
/// goes straight to the player in the scene, whose controls, help card and hints read the same table.
/// </summary>
public sealed class KeyBindingsPanel : Behaviour
{
    /// <summary>The actions that can be rebound, with how the screen names them.</summary>
    public static readonly (PlayerAction action, string caption)[] Rows =
    {
        (PlayerAction.MoveForward, "Move forward"),
        (PlayerAction.MoveBack, "Move back"),
        (PlayerAction.MoveLeft, "Step left"),
        (PlayerAction.MoveRight, "Step right"),
        (PlayerAction.Sprint, "Sprint"),
        (PlayerAction.Jump, "Jump"),
        (PlayerAction.Crouch, "Crouch"),
        (PlayerAction.Prone, "Lie prone"),
        (PlayerAction.LeanLeft, "Lean left"),
        (PlayerAction.LeanRight, "Lean right"),
        (PlayerAction.Use, "Give an order"),
        (PlayerAction.Camera, "Switch view"),
        (PlayerAction.SwapShoulder, "Other shoulder"),
        (PlayerAction.Fire, "Fire"),
        (PlayerAction.Aim, "Aim"),
        (PlayerAction.Reload, "Reload"),
        (PlayerAction.Weapon1, "Weapon 1"),
        (PlayerAction.Weapon2, "Weapon 2"),
        (PlayerAction.Weapon3, "Weapon 3"),
        (PlayerAction.Weapon4, "Weapon 4"),
        (PlayerAction.Weapon5, "Weapon 5"),
        (PlayerAction.Help, "Controls card"),
    };

    /// <summary>The key shown on each row's button, in the order of <see cref="Rows"/>.</summary>
    public List<Text?> keyTexts = new();

    /// <summary>What the last key press did: bound, refused and why, or what to press.</summary>
    public Text? message;

    private ActionBindings bindings = new();
    private int waiting = -1;
    private int tookEscapeFrame = -1;

    /// <summary>The row waiting for a key, or -1.</summary>
    public int Waiting => waiting;

    /// <summary>The table being edited: the scene's player's when there is one, else the stored keys.</summary>
    public ActionBindings Bindings => bindings;

    /// <summary>True when this frame's Escape cancelled a wait for a key (so it does not also close the screen).</summary>
    public bool TookEscapeThisFrame => tookEscapeFrame == Time.FrameCount;

    public override void OnEnable()
    {
        var live = Engine.FindObjectOfType<PlayerInput>();
        if (live != null) bindings = live.bindings;
        else
        {
            bindings = new ActionBindings();
            bindings.Load(Prefs, Log);
        }
        waiting = -1;
        // Keys the game had to take to keep the player's own choices are said here, once.
        if (KeysNotice.Sentence(ActionBindings.Notices(Prefs), bindings) is { } notice)
        {
            Say(notice);
            Prefs.DeleteKey(ActionBindings.NoticeKey);
        }
        else Say("Choose an action, then press the key for it.");
        Show();
    }

    /// <summary>Bound to a row's button: wait for the key for that row's action.</summary>
    public void Listen(int row)
    {
        SoundManager.Click();
        if (row < 0 || row >= Rows.Length) return;
        waiting = row;
        Say($"Press the key for {Rows[row].caption}. Escape keeps {ActionBindings.KeyName(bindings[Rows[row].action].Key)}.");
        Show();
    }

    public void ResetToDefaults()
    {
        SoundManager.Click();
        bindings.ResetToDefaults();
        bindings.Save(Prefs);
        waiting = -1;
        Say("Every key is back to the one it started with.");
        Show();
    }

    public override void Update()
    {
        if (waiting < 0) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            tookEscapeFrame = Time.FrameCount;
            waiting = -1;
            Say("Nothing changed.");
            Show();
            return;
        }
        for (var k = 1; k < (int)KeyCode.Count; k++)
        {
            if (!Input.GetKeyDown((KeyCode)k)) continue;
            Bind((KeyCode)k);
            return;
        }
    }

    /// <summary>Binds the waiting row's action to <paramref name="key"/>, or says why not; the result of a refused key is the old binding.</summary>
    public bool Bind(KeyCode key)
    {
        if (waiting < 0) return false;
        var (action, caption) = Rows[waiting];
        var name = ActionBindings.KeyName(key);
        if (ActionBindings.ReservedUse(key) is { } use)
        {
            Say($"{name} is kept for {use}: choose another key for {caption}.");
            return false;
        }
        var other = bindings.ActionOn(key);
        if (other != null && other != action)
        {
            Say($"{name} is already used for {Caption(other.Value)}: choose another key, or rebind that first.");
            return false;
        }
        // Choosing an action's own second key makes it the only one.
        if (bindings[action].AltKey == key) bindings[action] = bindings[action] with { AltKey = KeyCode.None };
        bindings.BindKey(action, key);
        bindings.Save(Prefs);
        waiting = -1;
        Say($"{caption}: {name}");
        Show();
        return true;
    }

    /// <summary>How the screen names <paramref name="action"/>.</summary>
    public static string Caption(PlayerAction action)
    {
        foreach (var (a, caption) in Rows)
            if (a == action) return caption;
        return action.ToString();
    }

    private void Say(string text)
    {
        if (message.IsAlive()) message!.Value = text;
    }

    private void Show()
    {
        for (var i = 0; i < Rows.Length && i < keyTexts.Count; i++)
            if (keyTexts[i].IsAlive()) keyTexts[i]!.Value = i == waiting ? "press a key..." : bindings.Describe(Rows[i].action);
    }
}
