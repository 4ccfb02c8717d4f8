using System.Numerics;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Input;

namespace Vorlo.Platform.Replay;

/// <summary>
/// The bar along the foot of the screen while a replay is watched: where its buttons stand (in the
/// canvas's reference pixels), which keys work them, and which one the pointer is over or pressing.
/// The window draws it; <see cref="ReplayWatch"/> reads the player's input against it.
/// </summary>
public sealed class ReplayBar
{
    /// <summary>One button of the bar and the keys that do the same.</summary>
    public sealed record Control(ReplayAction Action, Rect Area, string Hint, KeyCode Key, KeyCode OtherKey = KeyCode.None, KeyCode ThirdKey = KeyCode.None);

    /// <summary>The bar's box.</summary>
    public static readonly Rect Area = new(120, 600, 1040, 104);

    private const float ButtonTop = 614, ButtonHeight = 52, Gap = 12;

    /// <summary>The bar's buttons, left to right.</summary>
    public IReadOnlyList<Control> Controls { get; } = Lay(
        (ReplayAction.Slower, 124f, "[  or  -", KeyCode.LeftBracket, KeyCode.Minus, KeyCode.KeypadMinus),
        (ReplayAction.Pause, 140f, "Space", KeyCode.Space, KeyCode.None, KeyCode.None),
        (ReplayAction.Faster, 124f, "]  or  +", KeyCode.RightBracket, KeyCode.Equals, KeyCode.KeypadPlus),
        (ReplayAction.Skip, 190f, "End", KeyCode.End, KeyCode.None, KeyCode.None),
        (ReplayAction.Back, 150f, "Esc", KeyCode.Escape, KeyCode.None, KeyCode.None));

    /// <summary>The button under the pointer, or null.</summary>
    public ReplayAction? Hovered { get; internal set; }

    /// <summary>The button the pointer went down on and is still held over, or null.</summary>
    public ReplayAction? Pressed { get; internal set; }

    /// <summary>Where the readings (time, speed) stand, left of the buttons.</summary>
    public static Rect Readout => new(Area.X + 24, Area.Y + 12, Controls0X - Area.X - 36, Area.Height - 24);

    private static float Controls0X => Area.XMax - 24 - (124 + 140 + 124 + 190 + 150) - 4 * Gap;

    /// <summary>The button of an action.</summary>
    public Control Of(ReplayAction action)
    {
        foreach (var c in Controls)
            if (c.Action == action) return c;
        throw new ArgumentOutOfRangeException(nameof(action));
    }

    /// <summary>The button at a point in reference pixels, or null.</summary>
    public ReplayAction? At(Vector2 reference)
    {
        foreach (var c in Controls)
            if (c.Area.Contains(reference)) return c.Action;
        return null;
    }

    private static Control[] Lay(params (ReplayAction action, float width, string hint, KeyCode key, KeyCode other, KeyCode third)[] buttons)
    {
        var x = Controls0X;
        var made = new Control[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            made[i] = new Control(b.action, new Rect(x, ButtonTop, b.width, ButtonHeight), b.hint, b.key, b.other, b.third);
            x += b.width + Gap;
        }
        return made;
    }
}
