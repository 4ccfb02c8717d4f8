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

    /// <summary>A table with every action on its default key.</summary>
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
        (PlayerAction.LeanRight, new(KeyCode.E, -1, GamepadButton.DpadRight)),
        (PlayerAction.Use, new(KeyCode.F, -1, GamepadButton.West)),
        (PlayerAction.Camera, new(KeyCode.V, 2, GamepadButton.RightStick)),
        (PlayerAction.Reload, new(KeyCode.R, -1, GamepadButton.DpadUp)),
        (PlayerAction.Weapon1, new(KeyCode.Alpha1)),
        (PlayerAction.Weapon2, new(KeyCode.Alpha2)),
        (PlayerAction.Weapon3, new(KeyCode.Alpha3)),
        (PlayerAction.Weapon4, new(KeyCode.Alpha4)),
        (PlayerAction.Weapon5, new(KeyCode.Alpha5)),
        (PlayerAction.Help, new(KeyCode.F1)),
        (PlayerAction.SwapShoulder, new(KeyCode.X)),
    };

    /// <summary>
    /// The layout of <see cref="Defaults"/> that a store is written against, kept under
    /// <see cref="LayoutKey"/>. Layout 1 is the first game's (no reload key, R leaning right), whose
    /// stores carry no layout at all; layout 2 follows PC shooters (R reloads, Q and E lean). When
    /// the defaults change again, or an action is added, the layout goes up and the keys it had are
    /// kept in <see cref="LayoutKeys"/>, so an older store can tell a chosen key from an old default.
    /// </summary>
    public const int Layout = 2;

    /// <summary>The store key holding the Layout number the player's stored keys were made against.</summary>
    public const string LayoutKey = "KeyLayout";

    /// <summary>
    /// The keys a load took from an action to keep the player's choice, for the game to say once:
    /// entries "key winner loser" (a key code and two action names), separated by ';'.
    /// </summary>
    public const string NoticeKey = "KeyNotice";

    /// <summary>The entries kept under <see cref="NoticeKey"/>, each the key, the action that kept it and the one left without it.</summary>
    public static IReadOnlyList<(KeyCode key, PlayerAction kept, PlayerAction lost)> Notices(PreferenceStore prefs)
    {
        var stored = prefs.GetString(NoticeKey);
        // Nearly always none: a level's start then makes nothing for them.
        if (stored.Length == 0) return Array.Empty<(KeyCode, PlayerAction, PlayerAction)>();
        var list = new List<(KeyCode, PlayerAction, PlayerAction)>();
        foreach (var entry in stored.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split(' ');
            if (parts.Length == 3 && int.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var key)
                && key > 0 && key < (int)KeyCode.Count
                && Enum.TryParse<PlayerAction>(parts[1], out var kept) && Enum.TryParse<PlayerAction>(parts[2], out var lost))
                list.Add(((KeyCode)key, kept, lost));
        }
        return list;
    }

    /// <summary>The keys of the first layout, for every action it had.</summary>
    private static readonly (PlayerAction action, KeyCode key)[] FirstLayoutKeys =
    {
        (PlayerAction.MoveForward, KeyCode.W), (PlayerAction.MoveBack, KeyCode.S),
        (PlayerAction.MoveLeft, KeyCode.A), (PlayerAction.MoveRight, KeyCode.D),
        (PlayerAction.Fire, KeyCode.None), (PlayerAction.Aim, KeyCode.None),
        (PlayerAction.Sprint, KeyCode.LeftShift), (PlayerAction.Crouch, KeyCode.C),
        (PlayerAction.Prone, KeyCode.Z), (PlayerAction.Jump, KeyCode.Space),
        (PlayerAction.LeanLeft, KeyCode.Q), (PlayerAction.LeanRight, KeyCode.R),
        (PlayerAction.Use, KeyCode.F), (PlayerAction.Camera, KeyCode.V),
        (PlayerAction.Reload, KeyCode.None),
        (PlayerAction.Weapon1, KeyCode.Alpha1), (PlayerAction.Weapon2, KeyCode.Alpha2),
        (PlayerAction.Weapon3, KeyCode.Alpha3), (PlayerAction.Weapon4, KeyCode.Alpha4),
        (PlayerAction.Weapon5, KeyCode.Alpha5), (PlayerAction.Help, KeyCode.F1),
    };

    /// <summary>The key <paramref name="action"/> had by default in <paramref name="layout"/>, or null when it had no place there.</summary>
    public static KeyCode? LayoutKeys(int layout, PlayerAction action)
    {
        if (layout >= Layout) return Default(action).Key;
        foreach (var (a, key) in FirstLayoutKeys)
            if (a == action) return key;
        return null;
    }

    /// <summary>The keys, button and pad button an action is bound to.</summary>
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

    /// <summary>Puts every action back on its default key.</summary>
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
    /// <para>
    /// A store of an older layout is brought up to this one: a stored key that differs from that
    /// layout's default is the player's choice and stays; one equal to it (or none, for an action
    /// the layout did not have) was never chosen and takes today's default. Where a default taken
    /// so would share a key the player chose, the player's choice wins and the other action is left
    /// without that key, which is logged and kept under <see cref="NoticeKey"/> for the game to say.
    /// </para>
    /// </summary>
    public void Load(PreferenceStore prefs, GameLog log)
    {
        var actions = Enum.GetValues<PlayerAction>();
        var layout = StoredLayout(prefs);
        var fromStore = new bool[table.Length];
        // Took a default that is new since the store's layout: it gives way to a key the player chose.
        var newDefault = new bool[table.Length];
        var changed = layout < Layout;
        var notices = new List<string>();
        void Refuse(PlayerAction action, string why)
        {
            var fallback = Default(action);
            table[(int)action] = fallback;
            fromStore[(int)action] = false;
            changed = true;
            log.Warning($"the stored key for {action} is refused ({why}); {action} is back on {Describe(fallback)}");
        }

        foreach (var action in actions)
        {
            var name = StorePrefix + action;
            if (layout < Layout && TakesNewDefault(prefs, layout, action))
            {
                newDefault[(int)action] = true;
                continue;
            }
            if (!prefs.HasKey(name)) continue;
            var stored = prefs.GetInt(name, int.MinValue);
            if (stored == int.MinValue) { Refuse(action, $"'{prefs.GetString(name)}' is no key the game knows"); continue; }
            if (stored < 0 || stored >= (int)KeyCode.Count) { Refuse(action, $"{stored} is no key the game knows"); continue; }
            var key = (KeyCode)stored;
            // Only the game stores no key for an action that has one by default: when it gave the
            // key to the player's own choice for another action, and only in a store of today's layout.
            if (key == KeyCode.None && Default(action).Key != KeyCode.None && layout < Layout) { Refuse(action, "it is no key at all"); continue; }
            if (ReservedUse(key) is { } use) { Refuse(action, $"{KeyName(key)} is kept for {use}"); continue; }
            // Choosing an action's own second key makes it the only one, as on the rebinding screen.
            if (table[(int)action].AltKey == key) table[(int)action] = table[(int)action] with { AltKey = KeyCode.None };
            BindKey(action, key);
            fromStore[(int)action] = true;
        }

        // One key, one action. A new default gives way to the player's choice; otherwise, of two
        // that share a key, the one whose key came from the store goes back (the later one when
        // both did), until none share. Each step unbinds a key or puts an action back on its
        // default, and the defaults share none, so it ends.
        while (FirstShared() is var (first, second, key))
        {
            if (newDefault[(int)first] != newDefault[(int)second])
            {
                var (loser, winner) = newDefault[(int)first] ? (first, second) : (second, first);
                var b = table[(int)loser];
                table[(int)loser] = b.Key == key ? b with { Key = KeyCode.None } : b with { AltKey = KeyCode.None };
                newDefault[(int)loser] = false;
                changed = true;
                log.Warning($"{KeyName(key)} is the key you chose for {winner}, so {loser} is left without it");
                notices.Add($"{(int)key} {winner} {loser}");
                continue;
            }
            var back = fromStore[(int)second] ? second : first;
            Refuse(back, $"{KeyName(key)} is also the key of {(back == second ? first : second)}");
        }
        if (notices.Count > 0)
        {
            var earlier = prefs.GetString(NoticeKey);
            prefs.SetString(NoticeKey, (earlier.Length > 0 ? earlier + "; " : "") + string.Join("; ", notices));
        }
        if (changed) Save(prefs);
    }

    /// <summary>The layout a store was written against: an older store carries none, a fresh one holds no keys yet.</summary>
    private static int StoredLayout(PreferenceStore prefs)
    {
        if (prefs.HasKey(LayoutKey)) return prefs.GetInt(LayoutKey, 1);
        foreach (var action in Enum.GetValues<PlayerAction>())
            if (prefs.HasKey(StorePrefix + action)) return 1;
        return Layout;
    }

    /// <summary>Whether <paramref name="action"/>, stored against an older layout, was never chosen and has a new default since.</summary>
    private static bool TakesNewDefault(PreferenceStore prefs, int layout, PlayerAction action)
    {
        var name = StorePrefix + action;
        var before = LayoutKeys(layout, action);
        if (before == null) return !prefs.HasKey(name);
        if (before == Default(action).Key) return false;
        return !prefs.HasKey(name) || prefs.GetInt(name, int.MinValue) == (int)before.Value;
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
        prefs.SetInt(LayoutKey, Layout);
    }

    /// <summary>Whether any of the action's keys or buttons is down this frame.</summary>
    public bool Held(InputState input, PlayerAction action)
    {
        var b = table[(int)action];
        if (b.Key != KeyCode.None && input.GetKey(b.Key)) return true;
        if (b.AltKey != KeyCode.None && input.GetKey(b.AltKey)) return true;
        if (b.MouseButton >= 0 && input.GetMouseButton(b.MouseButton)) return true;
        return b.Pad is { } pad && input.GetGamepadButton(pad);
    }

    /// <summary>Whether any of the action's keys or buttons went down this frame.</summary>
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

    /// <summary>A key's name as the settings and the help show it: "Shift", "Space", "Q".</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => (key - KeyCode.Alpha0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.LeftShift => "Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Ctrl",
        KeyCode.Space => "Space",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.KeypadMinus => "Keypad -",
        KeyCode.KeypadPlus => "Keypad +",
        _ => key.ToString(),
    };
}
