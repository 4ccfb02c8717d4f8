using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Desktop.Input;

/// <summary>
/// Hands raylib's keyboard, mouse and gamepad to the engine before each frame, with the pointer in
/// the game frame's pixels. The cursor is captured for mouse look only while play asks for it and
/// no panel is up.
/// </summary>
public sealed class InputFeeder
{
    private readonly Engine engine;
    private readonly bool[] keysHeld = new bool[(int)KeyCode.Count];
    // This frame's key presses, as raylib queued them: a quick tap can go down and up between two
    // frames (a slow frame makes that likely), and only the queue still has it then.
    private readonly int[] presses = new int[32];
    private int pressCount;
    private bool captured;

    public InputFeeder(Engine engine) => this.engine = engine;

    public bool CursorCaptured => captured;

    /// <summary>Takes this frame's key presses from raylib's queue; call once a frame, before <see cref="Feed"/> and <see cref="Pressed"/>.</summary>
    public void TakePresses()
    {
        pressCount = 0;
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
            if (pressCount < presses.Length) presses[pressCount++] = key;
    }

    /// <summary>Whether the key went down this frame, a tap too quick to be seen held included.</summary>
    public bool Pressed(Rl.KeyboardKey key)
    {
        if (RL.IsKeyPressed(key)) return true;
        for (var i = 0; i < pressCount; i++)
            if (presses[i] == (int)key) return true;
        return false;
    }

    public void Feed(FrameLayout layout)
    {
        var input = engine.Input;
        if (!RL.IsWindowFocused())
        {
            // Keys released while another window had focus would otherwise stay held.
            input.ReleaseAll();
            Array.Clear(keysHeld);
            for (var b = 0; b < 3; b++) ClickCatcher.TakePress(b);
            Release();
            return;
        }
        Array.Clear(keysHeld);
        // Index loops over the key lists: a foreach over the interface would make an enumerator every frame.
        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Count; i++)
            if (RL.IsKeyDown(keys[i].raylib)) keysHeld[(int)keys[i].game] = true;
        // A tap the queue caught is held for this one frame, so the game sees it.
        for (var p = 0; p < pressCount; p++)
            for (var i = 0; i < keys.Count; i++)
                if ((int)keys[i].raylib == presses[p]) keysHeld[(int)keys[i].game] = true;
        // Text fields act on fresh presses; a held Backspace's repeats are shown as the key lifting
        // for a frame, so holding it deletes on as it does everywhere else.
        if (RL.IsKeyPressedRepeat(Rl.KeyboardKey.Backspace)) keysHeld[(int)KeyCode.Backspace] = false;
        for (var k = 1; k < keysHeld.Length; k++) input.SetKey((KeyCode)k, keysHeld[k]);
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c <= 0xFFFF) input.AddTypedChar((char)c);

        // A click pressed and released between two frames is held for this one frame, as a quick
        // key tap is, so the menus and the game see it go down and then up.
        input.SetMouseButton(0, RL.IsMouseButtonDown(Rl.MouseButton.Left) | ClickCatcher.TakePress(0));
        input.SetMouseButton(1, RL.IsMouseButtonDown(Rl.MouseButton.Right) | ClickCatcher.TakePress(1));
        input.SetMouseButton(2, RL.IsMouseButtonDown(Rl.MouseButton.Middle) | ClickCatcher.TakePress(2));
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) input.AddWheel(wheel);

        UpdateCapture();
        if (captured)
        {
            // Look speed follows the hand on the mouse, so it stays the same in a small window, a
            // large one or full screen, whatever the size of the frame shown in it.
            input.AddMouseDelta(RL.GetMouseDelta());
            input.SetPointer(new Vector2(layout.FrameWidth * 0.5f, layout.FrameHeight * 0.5f));
        }
        else
        {
            input.SetPointer(layout.WindowToFrame(RL.GetMousePosition()));
        }

        var pad = RL.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (pad)
        {
            var buttons = KeyMap.Pad;
            for (var i = 0; i < buttons.Count; i++) input.SetGamepadButton(buttons[i].game, RL.IsGamepadButtonDown(0, buttons[i].raylib));
            var left = new Vector2(RL.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY));
            var right = new Vector2(RL.GetGamepadAxisMovement(0, Rl.GamepadAxis.RightX), -RL.GetGamepadAxisMovement(0, Rl.GamepadAxis.RightY));
            input.SetGamepadAxes(DeadZone(left), DeadZone(right));
        }
        else
        {
            input.SetGamepadAxes(Vector2.Zero, Vector2.Zero);
        }
    }

    private void UpdateCapture()
    {
        var want = CapturePolicy.ShouldCapture(engine);
        if (want && !captured) { RL.DisableCursor(); captured = true; }
        else if (!want) Release();
    }

    private void Release()
    {
        if (!captured) return;
        RL.EnableCursor();
        captured = false;
    }

    private static Vector2 DeadZone(Vector2 v) => v.Length() < 0.15f ? Vector2.Zero : v;
}
