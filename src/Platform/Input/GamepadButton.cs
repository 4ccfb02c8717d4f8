/*
 * Button values index InputState's raw, held and down gamepad arrays.
 */
namespace Vorlo.Platform.Input;

/// <summary>Gamepad buttons, named by position.</summary>
public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
    /// <summary>
    /// Must stay last: its value, 16, sizes those arrays.
    /// </summary>
    Count,
}
