/*
 * Compares each frame's input with a HeldInput copy of the last one, gathers the differences as
 * flags, then writes the flags and only the fields they name. Begin must run before a play's first
 * Write, as it sets what that frame is compared with; it leaves the tape itself alone. Each
 * field's copy is updated as it is written, so the next comparison starts from what the tape
 * already says. FrameReader.Apply reads the fields in this same order, so the two must change
 * together.
 */
using System.Numerics;
using Vorlo.Platform.Application;
using Vorlo.Platform.Input;

namespace Vorlo.Platform.Replay;

/// <summary>
/// Writes each frame's length and input to a tape as the change from the frame before, so a frame
/// in which nothing changed takes one byte. Allocates nothing once its tape has room.
/// </summary>
public sealed class FrameWriter
{
    private readonly ByteTape tape;
    private readonly HeldInput held = new();
    /// <summary>
    /// Kept here because HeldInput has no place for the window's size.
    /// </summary>
    private int windowWidth, windowHeight;
    private double delta = double.NaN;

    /// <summary>Writes frames onto the tape.</summary>
    public FrameWriter(ByteTape tape) => this.tape = tape;

    /// <summary>Starts from the input and screen as a play found them, which its start records.</summary>
    public void Begin(InputState input, ScreenService screen)
    {
        held.Set(input.RawKeys, input.RawPad, input.RawMouse, input.RawPointer, input.RawHasPointer, input.LeftStick, input.RightStick, input.GamepadConnected);
        windowWidth = screen.WindowWidth;
        windowHeight = screen.WindowHeight;
        // Forgets the previous play's length, so the first frame carries its own even if the two
        // are equal; the reader throws when the first record has none.
        delta = double.NaN;
    }

    /// <summary>Writes one frame: its length and what of the input and the window changed since the last.</summary>
    public void Write(InputState input, ScreenService screen, double frameDelta)
    {
        var keys = held.Keys;
        var pad = held.Pad;
        var bits = FrameBits.None;
        if (BitConverter.DoubleToUInt64Bits(frameDelta) != BitConverter.DoubleToUInt64Bits(delta)) bits |= FrameBits.Delta;
        var rawKeys = input.RawKeys;
        // Counted in a pass of its own because the count goes onto the tape before the key
        // numbers.
        var keyChanges = 0;
        for (var i = 0; i < rawKeys.Length; i++)
            if (rawKeys[i] != keys[i]) keyChanges++;
        if (keyChanges > 0) bits |= FrameBits.Keys;
        var mouseNow = HeldInput.MouseBits(input.RawMouse);
        if (mouseNow != held.Mouse) bits |= FrameBits.MouseButtons;
        if (input.RawPointer != held.Pointer || input.RawHasPointer != held.HasPointer) bits |= FrameBits.Pointer;
        // Motion and wheel are compared with zero, not with the last frame, so a steady movement
        // is written in each frame it lasts.
        if (input.RawMouseDelta != Vector2.Zero) bits |= FrameBits.MouseMotion;
        if (input.RawWheel != 0f) bits |= FrameBits.Wheel;
        var rawPad = input.RawPad;
        // One difference is enough to stop at, since the whole button word is written whatever
        // changed.
        for (var i = 0; i < rawPad.Length; i++)
            if (rawPad[i] != pad[i]) { bits |= FrameBits.PadButtons; break; }
        if (input.LeftStick != held.Left || input.RightStick != held.Right) bits |= FrameBits.Sticks;
        if (input.GamepadConnected != held.Connected) bits |= FrameBits.PadConnected;
        if (screen.WindowWidth != windowWidth || screen.WindowHeight != windowHeight) bits |= FrameBits.WindowSize;
        if (input.RawTyped.Count > 0) bits |= FrameBits.Typed;

        // Flags below 128 fit in one byte; from Sticks upward they take two. A frame in which only
        // key 5 changed is the three bytes 2, 1, 5: the flag, the count, the key.
        tape.WriteVarint((ulong)bits);
        if ((bits & FrameBits.Delta) != 0)
        {
            delta = frameDelta;
            // The window's clock gives whole microseconds, which take two or three bytes; any other
            // length is kept to the last bit.
            var micros = Math.Round(frameDelta * 1e6);
            // Microseconds are used only if dividing them again, as the reader does, gives the
            // same double. 0.016667 passes as 16667, but 1.0 / 60 also rounds to 16667 and fails,
            // so it is written as a double. Negative, NaN and very long lengths fail as well.
            if (micros >= 0 && micros < 1e12 && micros / 1e6 == frameDelta)
            {
                tape.Write(0);
                tape.WriteVarint((ulong)micros);
            }
            else
            {
                tape.Write(1);
                tape.WriteDouble(frameDelta);
            }
        }
        if ((bits & FrameBits.Keys) != 0)
        {
            tape.WriteVarint((ulong)keyChanges);
            for (var i = 0; i < rawKeys.Length; i++)
                if (rawKeys[i] != keys[i])
                {
                    // Only the number is written, not whether the key is down, because the reader
                    // flips its own copy.
                    tape.WriteVarint((ulong)i);
                    keys[i] = rawKeys[i];
                }
        }
        if ((bits & FrameBits.MouseButtons) != 0)
        {
            held.Mouse = mouseNow;
            tape.Write((byte)mouseNow);
        }
        if ((bits & FrameBits.Pointer) != 0)
        {
            held.Pointer = input.RawPointer;
            held.HasPointer = input.RawHasPointer;
            tape.Write(held.HasPointer ? (byte)1 : (byte)0);
            tape.WriteFloat(held.Pointer.X);
            tape.WriteFloat(held.Pointer.Y);
        }
        if ((bits & FrameBits.MouseMotion) != 0)
        {
            tape.WriteFloat(input.RawMouseDelta.X);
            tape.WriteFloat(input.RawMouseDelta.Y);
        }
        if ((bits & FrameBits.Wheel) != 0) tape.WriteFloat(input.RawWheel);
        if ((bits & FrameBits.PadButtons) != 0)
        {
            // Bit i stands for button i, so buttons 0 and 3 held give 9.
            var word = 0UL;
            for (var i = 0; i < rawPad.Length; i++)
            {
                pad[i] = rawPad[i];
                if (rawPad[i]) word |= 1UL << i;
            }
            tape.WriteVarint(word);
        }
        if ((bits & FrameBits.Sticks) != 0)
        {
            held.Left = input.LeftStick;
            held.Right = input.RightStick;
            tape.WriteFloat(held.Left.X);
            tape.WriteFloat(held.Left.Y);
            tape.WriteFloat(held.Right.X);
            tape.WriteFloat(held.Right.Y);
        }
        if ((bits & FrameBits.PadConnected) != 0)
        {
            held.Connected = input.GamepadConnected;
            tape.Write(held.Connected ? (byte)1 : (byte)0);
        }
        if ((bits & FrameBits.WindowSize) != 0)
        {
            windowWidth = screen.WindowWidth;
            windowHeight = screen.WindowHeight;
            tape.WriteVarint((ulong)windowWidth);
            tape.WriteVarint((ulong)windowHeight);
        }
        if ((bits & FrameBits.Typed) != 0)
        {
            var typed = input.RawTyped;
            tape.WriteVarint((ulong)typed.Count);
            // Each UTF-16 unit is written as a number, so an ASCII character takes one byte and
            // the highest units three.
            for (var i = 0; i < typed.Count; i++) tape.WriteVarint(typed[i]);
        }
    }

}
