using Vorlo.Platform.Input;

namespace Vorlo.Kit.Player;

/// <summary>
/// What triggers one action: a key, optionally a second key, a mouse button (0 left, 1 right,
/// 2 middle) and a pad button. Any of them held holds the action.
/// </summary>
public readonly record struct ActionBinding(KeyCode Key, int MouseButton = -1, GamepadButton? Pad = null, KeyCode AltKey = KeyCode.None);
