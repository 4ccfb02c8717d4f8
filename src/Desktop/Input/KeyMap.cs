/*
 * Pairs raylib's keys and gamepad buttons with the game's own, in two fixed tables built once when
 * the type is initialised. InputFeeder walks both by index while feeding a frame: a raylib key
 * that is down marks its game key as held, and a pad button's state is copied straight across. A
 * key without a row here sets no held key there, though it can still arrive as a typed character.
 */
using Vorlo.Platform.Input;
using Rl = Raylib_cs;

namespace Vorlo.Desktop.Input;

/// <summary>Which raylib key and gamepad button feeds which of the game's keys and buttons.</summary>
public static class KeyMap
{
    /// <summary>
    /// InputFeeder uses the game half of a row as an index into an array of KeyCode.Count flags, so
    /// it must stay below that count.
    /// </summary>
    public static IReadOnlyList<(Rl.KeyboardKey raylib, KeyCode game)> Keys { get; } = Build();

    /// <summary>
    /// Keep one row per game button: InputFeeder sets the button from each row in turn, so a second
    /// row for the same one would overwrite the first.
    /// </summary>
    public static IReadOnlyList<(Rl.GamepadButton raylib, GamepadButton game)> Pad { get; } = new[]
    {
        (Rl.GamepadButton.RightFaceDown, GamepadButton.South),
        (Rl.GamepadButton.RightFaceRight, GamepadButton.East),
        (Rl.GamepadButton.RightFaceLeft, GamepadButton.West),
        (Rl.GamepadButton.RightFaceUp, GamepadButton.North),
        (Rl.GamepadButton.LeftTrigger1, GamepadButton.LeftShoulder),
        (Rl.GamepadButton.RightTrigger1, GamepadButton.RightShoulder),
        (Rl.GamepadButton.LeftTrigger2, GamepadButton.LeftTrigger),
        (Rl.GamepadButton.RightTrigger2, GamepadButton.RightTrigger),
        (Rl.GamepadButton.MiddleLeft, GamepadButton.Select),
        (Rl.GamepadButton.MiddleRight, GamepadButton.Start),
        (Rl.GamepadButton.LeftThumb, GamepadButton.LeftStick),
        (Rl.GamepadButton.RightThumb, GamepadButton.RightStick),
        (Rl.GamepadButton.LeftFaceUp, GamepadButton.DpadUp),
        (Rl.GamepadButton.LeftFaceDown, GamepadButton.DpadDown),
        (Rl.GamepadButton.LeftFaceLeft, GamepadButton.DpadLeft),
        (Rl.GamepadButton.LeftFaceRight, GamepadButton.DpadRight),
    };

    private static (Rl.KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(Rl.KeyboardKey, KeyCode)>();
        // The offsets match only while both enums list these keys in the same unbroken order: i =
        // 2 pairs C with C.
        for (var i = 0; i < 26; i++) list.Add((Rl.KeyboardKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 10; i++) list.Add((Rl.KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 12; i++) list.Add((Rl.KeyboardKey.F1 + i, KeyCode.F1 + i));
        // Both Enter keys feed Return. That works because a row that is down only turns the flag
        // on, so either key holds it.
        list.AddRange(new[]
        {
            (Rl.KeyboardKey.Space, KeyCode.Space), (Rl.KeyboardKey.Enter, KeyCode.Return), (Rl.KeyboardKey.KpEnter, KeyCode.Return),
            (Rl.KeyboardKey.Escape, KeyCode.Escape), (Rl.KeyboardKey.Backspace, KeyCode.Backspace), (Rl.KeyboardKey.Tab, KeyCode.Tab),
            (Rl.KeyboardKey.Delete, KeyCode.Delete), (Rl.KeyboardKey.Home, KeyCode.Home), (Rl.KeyboardKey.End, KeyCode.End),
            (Rl.KeyboardKey.LeftShift, KeyCode.LeftShift), (Rl.KeyboardKey.RightShift, KeyCode.RightShift),
            (Rl.KeyboardKey.LeftControl, KeyCode.LeftControl), (Rl.KeyboardKey.RightControl, KeyCode.RightControl),
            (Rl.KeyboardKey.LeftAlt, KeyCode.LeftAlt), (Rl.KeyboardKey.RightAlt, KeyCode.RightAlt),
            (Rl.KeyboardKey.Up, KeyCode.UpArrow), (Rl.KeyboardKey.Down, KeyCode.DownArrow),
            (Rl.KeyboardKey.Left, KeyCode.LeftArrow), (Rl.KeyboardKey.Right, KeyCode.RightArrow),
            (Rl.KeyboardKey.KeyboardMenu, KeyCode.Menu),
            (Rl.KeyboardKey.LeftBracket, KeyCode.LeftBracket), (Rl.KeyboardKey.RightBracket, KeyCode.RightBracket),
            (Rl.KeyboardKey.Minus, KeyCode.Minus), (Rl.KeyboardKey.Equal, KeyCode.Equals),
            (Rl.KeyboardKey.KpSubtract, KeyCode.KeypadMinus), (Rl.KeyboardKey.KpAdd, KeyCode.KeypadPlus),
        });
        return list.ToArray();
    }
}
