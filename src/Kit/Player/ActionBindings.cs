using Vorlo.Platform.Input;
using Vorlo.Platform.Storage;

namespace Vorlo.Kit.Player;

/// <summary>
/// The one table from the player's actions to the keys, mouse buttons and pad buttons that trigger
/// them. Every control of the player reads it, so rebinding a key here rebinds it everywhere, and the
/// help overlay lists it as it stands.
/// </summary>
public sealed class ActionBindings
{
    private readonly ActionBinding[] table = new ActionBinding[Enum.GetValues<PlayerAction>().Length];

    public ActionBindings()
    {
        foreach (var (action, binding) in Defaults) table[(int)action] = binding;
    }

    /// <summary>The bindings a fresh install starts with.</summary>
    public static IReadOnlyList<(PlayerAction action, ActionBinding binding)> Defaults { get; } = new (PlayerAction, ActionBinding)[]
    {
        (PlayerAction.MoveForward, new(KeyCode.W, AltKey: KeyCode.UpArrow)),
        (PlayerAction.MoveBack, new(KeyCode.S, AltKey: KeyCode.DownArrow)),
        (PlayerAction.MoveLeft, new(KeyCode.A, AltKey: KeyCode.LeftArrow)),
        (PlayerAction.MoveRight, new(KeyCode.D, AltKey: KeyCode.RightArrow)),
        (PlayerAction.Fire, new(KeyCode.None, 0, GamepadButton.RightTrigger)),
        (PlayerAction.Aim, new(KeyCode.None, 1, GamepadButton.LeftTrigger)),
        (PlayerAction.Sprint, new(KeyCode.LeftShift, -1, GamepadButton.LeftStick)),
        (PlayerAction.Crouch, new(KeyCode.C, -1, GamepadButton.East)),
        (PlayerAction.Prone, new(KeyCode.Z, -1, GamepadButton.DpadDown)),
        (PlayerAction.Jump, new(KeyCode.Space, -1, GamepadButton.South)),
        (PlayerAction.LeanLeft, new(KeyCode.Q, -1, GamepadButton.DpadLeft)),
        (PlayerAction.LeanRight, new(KeyCode.R, -1, GamepadButton.DpadRight)),
        (PlayerAction.Use, new(KeyCode.F, -1, GamepadButton.West)),
        (PlayerAction.Camera, new(KeyCode.V, 2, GamepadButton.RightStick)),
        (PlayerAction.Reload, new(KeyCode.None, -1, GamepadButton.DpadUp)),
        (PlayerAction.Weapon1, new(KeyCode.Alpha1)),
        (PlayerAction.Weapon2, new(KeyCode.Alpha2)),
        (PlayerAction.Weapon3, new(KeyCode.Alpha3)),
        (PlayerAction.Weapon4, new(KeyCode.Alpha4)),
        (PlayerAction.Weapon5, new(KeyCode.Alpha5)),
        (PlayerAction.Help, new(KeyCode.F1)),
    };

    public ActionBinding this[PlayerAction action]
    {
        get => table[(int)action];
        set => table[(int)action] = value;
    }

    /// <summary>Binds <paramref name="action"/> to <paramref name="key"/>, keeping its mouse and pad buttons.</summary>
    public void BindKey(PlayerAction action, KeyCode key) => table[(int)action] = table[(int)action] with { Key = key };

    /// <summary>The action whose key or second key is <paramref name="key"/>, if one has it.</summary>
    public PlayerAction? ActionOn(KeyCode key)
    {
        if (key == KeyCode.None) return null;
        for (var i = 0; i < table.Length; i++)
            if (table[i].Key == key || table[i].AltKey == key) return (PlayerAction)i;
        return null;
    }

    public void ResetToDefaults()
    {
        foreach (var (action, binding) in Defaults) table[(int)action] = binding;
    }

    /// <summary>Each action's key is kept in the store under this word and the action's name ("KeyJump").</summary>
    public const string StorePrefix = "Key";

    /// <summary>Takes the keys the player chose from the store; an action with none stored, or an unknown key, keeps its own.</summary>
    public void Load(PreferenceStore prefs)
    {
        foreach (var action in Enum.GetValues<PlayerAction>())
        {
            var stored = prefs.GetInt(StorePrefix + action, -1);
            if (stored >= 0 && stored < (int)KeyCode.Count) BindKey(action, (KeyCode)stored);
        }
    }

    /// <summary>Keeps every action's key in the store, so the next run starts with them.</summary>
    public void Save(PreferenceStore prefs)
    {
        foreach (var action in Enum.GetValues<PlayerAction>()) prefs.SetInt(StorePrefix + action, (int)table[(int)action].Key);
    }

    public bool Held(InputState input, PlayerAction action)
    {
        var b = table[(int)action];
        if (b.Key != KeyCode.None && input.GetKey(b.Key)) return true;
        if (b.AltKey != KeyCode.None && input.GetKey(b.AltKey)) return true;
        if (b.MouseButton >= 0 && input.GetMouseButton(b.MouseButton)) return true;
        return b.Pad is { } pad && input.GetGamepadButton(pad);
    }

    public bool Pressed(InputState input, PlayerAction action)
    {
        var b = table[(int)action];
        if (b.Key != KeyCode.None && input.GetKeyDown(b.Key)) return true;
        if (b.AltKey != KeyCode.None && input.GetKeyDown(b.AltKey)) return true;
        if (b.MouseButton >= 0 && input.GetMouseButtonDown(b.MouseButton)) return true;
        return b.Pad is { } pad && input.GetGamepadButtonDown(pad);
    }

    /// <summary>The keyboard and mouse part of a binding as the help overlay shows it: "W", "Left mouse".</summary>
    public string Describe(PlayerAction action)
    {
        var b = table[(int)action];
        var parts = new List<string>(2);
        if (b.Key != KeyCode.None) parts.Add(KeyName(b.Key));
        if (b.AltKey != KeyCode.None) parts.Add(KeyName(b.AltKey));
        if (b.MouseButton >= 0) parts.Add(b.MouseButton switch { 0 => "Left mouse", 1 => "Right mouse", _ => "Middle mouse" });
        return parts.Count == 0 ? "-" : string.Join(" / ", parts);
    }

    public static string KeyName(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.LeftShift => "Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Ctrl",
        KeyCode.Space => "Space",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        _ => key.ToString(),
    };
}
