using System.Numerics;

namespace Vorlo.Platform.Input;

/// <summary>
/// The input as the components see it: keys and mouse buttons down, held and up this frame, the
/// pointer, the wheel, virtual axes and the gamepad. The host writes the raw state before each
/// frame; the interface takes pointer presses that land on a widget before the game sees them.
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private readonly bool[] keyRaw = new bool[(int)KeyCode.Count];
    private readonly bool[] keyHeld = new bool[(int)KeyCode.Count];
    private readonly bool[] keyDown = new bool[(int)KeyCode.Count];
    private readonly bool[] keyUp = new bool[(int)KeyCode.Count];
    private readonly bool[] mouseRaw = new bool[MouseButtons];
    private readonly bool[] mouseHeld = new bool[MouseButtons];
    private readonly bool[] mouseDown = new bool[MouseButtons];
    private readonly bool[] mouseUp = new bool[MouseButtons];
    private readonly bool[] mouseTaken = new bool[MouseButtons];
    private readonly bool[] padRaw = new bool[(int)GamepadButton.Count];
    private readonly bool[] padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] padDown = new bool[(int)GamepadButton.Count];
    private readonly List<char> typedRaw = new();
    private readonly List<char> typed = new();
    private Vector2 rawPointer;
    private Vector2 lastPointer;
    private float rawWheel;
    private Vector2 rawMouseDelta;
    private bool hasPointer;

    // ----- written by the host -----

    /// <summary>The window reports a key held or let go; the frame sees it from its next start.</summary>
    public void SetKey(KeyCode key, bool held) => keyRaw[(int)key] = held;

    /// <summary>The window reports a mouse button held or let go (0 left, 1 right, 2 middle).</summary>
    public void SetMouseButton(int button, bool held)
    {
        if (button >= 0 && button < MouseButtons) mouseRaw[button] = held;
    }

    /// <summary>The pointer in screen pixels, origin at the top left.</summary>
    public void SetPointer(Vector2 position)
    {
        rawPointer = position;
        hasPointer = true;
    }

    /// <summary>Relative mouse motion this frame (used while the cursor is captured for mouse look).</summary>
    public void AddMouseDelta(Vector2 delta) => rawMouseDelta += delta;

    /// <summary>The window reports the wheel turned, in notches (up positive).</summary>
    public void AddWheel(float notches) => rawWheel += notches;

    /// <summary>The window reports a character typed, for text fields.</summary>
    public void AddTypedChar(char c) => typedRaw.Add(c);

    /// <summary>The window reports a gamepad button held or let go.</summary>
    public void SetGamepadButton(GamepadButton button, bool held) => padRaw[(int)button] = held;

    /// <summary>The window reports the sticks' positions, -1 to 1 on each axis.</summary>
    public void SetGamepadAxes(Vector2 leftStick, Vector2 rightStick)
    {
        LeftStick = Clamp(leftStick);
        RightStick = Clamp(rightStick);
    }

    /// <summary>Whether a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>
    /// Play sets this to ask the window to capture the cursor for mouse look; the window still
    /// releases it whenever a panel is up, and headless runs ignore it.
    /// </summary>
    public bool CursorCaptureRequested { get; set; }

    /// <summary>Releases everything held: the window lost focus, or a test wants a clean slate.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keyRaw);
        Array.Clear(mouseRaw);
        Array.Clear(padRaw);
    }

    // ----- read by the components -----

    /// <summary>Whether the key is held this frame.</summary>
    public bool GetKey(KeyCode key) => keyHeld[(int)key];
    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => keyDown[(int)key];
    /// <summary>Whether the key was let go this frame.</summary>
    public bool GetKeyUp(KeyCode key) => keyUp[(int)key];

    /// <summary>Held, unless the press began on a widget.</summary>
    public bool GetMouseButton(int button) => button is >= 0 and < MouseButtons && mouseHeld[button] && !mouseTaken[button];
    /// <summary>Pressed this frame, unless the press landed on a widget.</summary>
    public bool GetMouseButtonDown(int button) => button is >= 0 and < MouseButtons && mouseDown[button] && !mouseTaken[button];
    /// <summary>Let go this frame, unless the press began on a widget.</summary>
    public bool GetMouseButtonUp(int button) => button is >= 0 and < MouseButtons && mouseUp[button] && !mouseTaken[button];

    /// <summary>The raw button state, for the interface itself.</summary>
    internal bool RawMouseHeld(int button) => mouseHeld[button];
    internal bool RawMouseDown(int button) => mouseDown[button];
    internal bool RawMouseUp(int button) => mouseUp[button];

    /// <summary>The interface claims a press that landed on a widget, until the button is released.</summary>
    internal void TakeMouse(int button) => mouseTaken[button] = true;

    /// <summary>Whether the gamepad button is held this frame.</summary>
    public bool GetGamepadButton(GamepadButton b) => padHeld[(int)b];
    /// <summary>Whether the gamepad button went down this frame.</summary>
    public bool GetGamepadButtonDown(GamepadButton b) => padDown[(int)b];

    /// <summary>The left stick this frame, -1 to 1 on each axis, up positive.</summary>
    public Vector2 LeftStick { get; private set; }
    /// <summary>The right stick this frame, -1 to 1 on each axis, up positive.</summary>
    public Vector2 RightStick { get; private set; }

    /// <summary>The pointer in screen pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>True once the host has reported a pointer position.</summary>
    public bool HasPointer => hasPointer;

    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>Mouse motion this frame in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>
    /// Relative mouse motion this frame, in pixels, as a captured cursor reports it; a free pointer
    /// moving over the interface reports none, so it never turns the view.
    /// </summary>
    public Vector2 LookDelta { get; private set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>
    /// Virtual axes: "Horizontal" and "Vertical" (WASD, arrows, left stick), "Mouse X" and "Mouse Y"
    /// (mouse motion, right stick), "Mouse ScrollWheel" / "Mouse Scroll Wheel" (the wheel).
    /// </summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
                return Math.Clamp(KeyAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow) + LeftStick.X, -1f, 1f);
            case "Vertical":
                return Math.Clamp(KeyAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow) + LeftStick.Y, -1f, 1f);
            case "Mouse X":
                return MouseDelta.X * MouseSensitivity + RightStick.X * StickLookSpeed;
            case "Mouse Y":
                return (InvertY ? -1f : 1f) * (-MouseDelta.Y * MouseSensitivity + RightStick.Y * StickLookSpeed);
            case "Mouse ScrollWheel":
            case "Mouse Scroll Wheel":
                return MouseWheel * WheelStep;
            default:
                return 0f;
        }
    }

    /// <summary>Axis units per pixel of mouse motion.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>Turns the look axis over: moving the mouse up looks down, as some players fly.</summary>
    public bool InvertY { get; set; }

    /// <summary>Axis units per frame at a full stick deflection.</summary>
    public float StickLookSpeed { get; set; } = 2f;

    /// <summary>Axis units per wheel notch.</summary>
    public float WheelStep { get; set; } = 0.1f;

    /// <summary>Turns the raw state into this frame's edges. Called by the engine at the start of the frame.</summary>
    internal void BeginFrame()
    {
        for (var i = 0; i < keyRaw.Length; i++)
        {
            keyDown[i] = keyRaw[i] && !keyHeld[i];
            keyUp[i] = !keyRaw[i] && keyHeld[i];
            keyHeld[i] = keyRaw[i];
        }
        for (var i = 0; i < MouseButtons; i++)
        {
            if (!mouseHeld[i] && !mouseUp[i]) mouseTaken[i] = false;
            mouseDown[i] = mouseRaw[i] && !mouseHeld[i];
            mouseUp[i] = !mouseRaw[i] && mouseHeld[i];
            mouseHeld[i] = mouseRaw[i];
            if (mouseDown[i]) mouseTaken[i] = false;
        }
        for (var i = 0; i < padRaw.Length; i++)
        {
            padDown[i] = padRaw[i] && !padHeld[i];
            padHeld[i] = padRaw[i];
        }
        MousePosition = rawPointer;
        MouseDelta = rawMouseDelta != Vector2.Zero ? rawMouseDelta : MousePosition - lastPointer;
        LookDelta = rawMouseDelta;
        lastPointer = MousePosition;
        rawMouseDelta = Vector2.Zero;
        MouseWheel = rawWheel;
        rawWheel = 0f;
        typed.Clear();
        typed.AddRange(typedRaw);
        typedRaw.Clear();
    }

    // ----- for the play recorder: the raw state a host wrote, and what the next frame's edges are made from -----

    internal bool[] RawKeys => keyRaw;
    internal bool[] RawMouse => mouseRaw;
    internal bool[] RawPad => padRaw;
    internal List<char> RawTyped => typedRaw;

    internal Vector2 RawPointer
    {
        get => rawPointer;
        set => rawPointer = value;
    }

    internal bool RawHasPointer
    {
        get => hasPointer;
        set => hasPointer = value;
    }

    internal Vector2 RawMouseDelta
    {
        get => rawMouseDelta;
        set => rawMouseDelta = value;
    }

    internal float RawWheel
    {
        get => rawWheel;
        set => rawWheel = value;
    }

    /// <summary>The sticks as recorded: already within the unit circle, so set as they are rather than clamped again.</summary>
    internal void SetSticksExactly(Vector2 left, Vector2 right)
    {
        LeftStick = left;
        RightStick = right;
    }

    internal bool[] HeldKeys => keyHeld;
    internal bool[] HeldMouse => mouseHeld;
    internal bool[] TakenMouse => mouseTaken;
    internal bool[] HeldPad => padHeld;

    internal Vector2 LastPointer
    {
        get => lastPointer;
        set => lastPointer = value;
    }

    internal void SetMousePosition(Vector2 position) => MousePosition = position;

    /// <summary>Forgets the typing, mouse motion and wheel that piled up while the game was not stepped (a replay was watched).</summary>
    internal void DropPending()
    {
        typedRaw.Clear();
        rawMouseDelta = Vector2.Zero;
        rawWheel = 0f;
    }

    private float KeyAxis(KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2)
    {
        var v = 0f;
        if (keyHeld[(int)pos1] || keyHeld[(int)pos2]) v += 1f;
        if (keyHeld[(int)neg1] || keyHeld[(int)neg2]) v -= 1f;
        return v;
    }

    private static Vector2 Clamp(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
}
