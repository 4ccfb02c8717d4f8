using Vorlo.Platform.Diagnostics;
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
        (PlayerAction.SwapShoulder, new(KeyCode.X)),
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

    /// <summary>Keys the game keeps for itself, and what for: no action may be bound to one.</summary>
    public static IReadOnlyList<(KeyCode key, string use)> Reserved { get; } = new (KeyCode, string)[]
    {
        (KeyCode.Escape, "the back and pause key"),
        (KeyCode.F3, "the collider view"),
        (KeyCode.F4, "the navigation view"),
        (KeyCode.F11, "full screen"),
        (KeyCode.F12, "screenshots"),
        (KeyCode.Menu, "quitting from the menu"),
        (KeyCode.LeftAlt, "freeing the mouse pointer"),
        (KeyCode.RightAlt, "freeing the mouse pointer"),
    };

    /// <summary>What the game keeps <paramref name="key"/> for, or null when an action may have it.</summary>
    public static string? ReservedUse(KeyCode key)
    {
        foreach (var (reserved, use) in Reserved)
            if (reserved == key) return use;
        return null;
    }

    /// <summary>
    /// Takes the keys the player chose from the store, by the rules of the rebinding screen: a key
    /// the game keeps, no key at all, a key the game does not know, or a key that two actions would
    /// share puts that action back on its own default, which is logged and stored in its place. An
    /// action with none stored keeps its own.
    /// </summary>
    public void Load(PreferenceStore prefs, GameLog log)
    {
        var actions = Enum.GetValues<PlayerAction>();
        var fromStore = new bool[table.Length];
        var refused = false;
        void Refuse(PlayerAction action, string why)
        {
            var fallback = Default(action);
            table[(int)action] = fallback;
            fromStore[(int)action] = false;
            refused = true;
            log.Warning($"the stored key for {action} is refused ({why}); {action} is back on {Describe(fallback)}");
        }

        foreach (var action in actions)
        {
            var name = StorePrefix + action;
            if (!prefs.HasKey(name)) continue;
            var stored = prefs.GetInt(name, int.MinValue);
            if (stored == int.MinValue) { Refuse(action, $"'{prefs.GetString(name)}' is no key the game knows"); continue; }
            if (stored < 0 || stored >= (int)KeyCode.Count) { Refuse(action, $"{stored} is no key the game knows"); continue; }
            var key = (KeyCode)stored;
            if (key == KeyCode.None && Default(action).Key != KeyCode.None) { Refuse(action, "it is no key at all"); continue; }
            if (ReservedUse(key) is { } use) { Refuse(action, $"{KeyName(key)} is kept for {use}"); continue; }
            // Choosing an action's own second key makes it the only one, as on the rebinding screen.
            if (table[(int)action].AltKey == key) table[(int)action] = table[(int)action] with { AltKey = KeyCode.None };
            BindKey(action, key);
            fromStore[(int)action] = true;
        }

        // One key, one action: of two that share a key, the one whose key came from the store goes
        // back (the later one when both did), until none share. The defaults share none, so it ends.
        while (FirstShared() is var (first, second, key))
        {
            var back = fromStore[(int)second] ? second : first;
            Refuse(back, $"{KeyName(key)} is also the key of {(back == second ? first : second)}");
        }
        if (refused) Save(prefs);
    }

    /// <summary>The first two actions that share a key, or null when no two do.</summary>
    private (PlayerAction first, PlayerAction second, KeyCode key)? FirstShared()
    {
        for (var i = 0; i < table.Length; i++)
            for (var j = i + 1; j < table.Length; j++)
                foreach (var key in (ReadOnlySpan<KeyCode>)[table[i].Key, table[i].AltKey])
                    if (key != KeyCode.None && (table[j].Key == key || table[j].AltKey == key))
                        return ((PlayerAction)i, (PlayerAction)j, key);
        return null;
    }

    private static ActionBinding Default(PlayerAction action)
    {
        foreach (var (a, binding) in Defaults)
            if (a == action) return binding;
        return new ActionBinding(KeyCode.None);
    }

    private static string Describe(ActionBinding binding) =>
        binding.Key == KeyCode.None ? "no key" : KeyName(binding.Key);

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
