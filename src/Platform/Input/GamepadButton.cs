namespace Vorlo.Platform.Input;

/// <summary>Gamepad buttons, named by position.</summary>
// A key or a button is what its name says; documenting each would only say the name again.
#pragma warning disable CS1591
public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
    /// <summary>
    /// Must stay last: its value, 16, sizes those arrays.
    /// </summary>
    Count,
}
#pragma warning restore CS1591
