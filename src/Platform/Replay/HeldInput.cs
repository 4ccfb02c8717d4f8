using System.Numerics;
using Vorlo.Platform.Input;

namespace Vorlo.Platform.Replay;

/// <summary>The input that lasts from frame to frame (keys and buttons held, the pointer, the sticks), which a recording's frames change.</summary>
internal sealed class HeldInput
{
    public readonly bool[] Keys = new bool[(int)KeyCode.Count];
    public readonly bool[] Pad = new bool[(int)GamepadButton.Count];
    public int Mouse;
    public Vector2 Pointer;
    public bool HasPointer;
    public Vector2 Left, Right;
    public bool Connected;

    public void Set(bool[] keys, bool[] pad, bool[] mouse, Vector2 pointer, bool hasPointer, Vector2 left, Vector2 right, bool connected)
    {
        keys.CopyTo(Keys, 0);
        pad.CopyTo(Pad, 0);
        Mouse = MouseBits(mouse);
        Pointer = pointer;
        HasPointer = hasPointer;
        Left = left;
        Right = right;
        Connected = connected;
    }

    public static int MouseBits(bool[] mouse)
    {
        var v = 0;
        for (var i = 0; i < mouse.Length; i++)
            if (mouse[i]) v |= 1 << i;
        return v;
    }
}
