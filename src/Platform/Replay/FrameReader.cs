/*
 * Reverses the encoding of FrameWriter: each call to Apply reads one record, a word of flags and
 * then the fields those flags name, in the order the writer put them. Values that last, such as
 * held keys and sticks, are changed in a HeldInput set from the play's start, then copied whole
 * into the engine's input. Records must be applied in order, one per frame, since each is only a
 * difference from the one before.
 */
using System.Numerics;
using Vorlo.Platform.Application;
using Vorlo.Platform.Input;

namespace Vorlo.Platform.Replay;

/// <summary>
/// Plays a recording's frames back into an engine: before each frame it writes the whole input as
/// the play's host wrote it (over whatever a window fed in) and gives the frame's length.
/// </summary>
public sealed class FrameReader
{
    private const int MaxTyped = 4096;
    private readonly TapeReader tape;
    private readonly HeldInput held = new();
    /// <summary>
    /// NaN until a length has been read; after that, the last length, used again by frames that
    /// carry none.
    /// </summary>
    private double delta = double.NaN;

    /// <summary>Reads a recording's frames from the input the play began with.</summary>
    public FrameReader(byte[] frames, PlayStart start)
    {
        tape = new TapeReader(frames);
        var i = start.Input;
        held.Set(i.RawKeys, i.RawPad, i.RawMouse, i.RawPointer, i.HasPointer, i.LeftStick, i.RightStick, i.GamepadConnected);
    }

    /// <summary>Whether every frame has been read.</summary>
    public bool AtEnd => tape.AtEnd;

    /// <summary>Writes the next frame's input; returns its length. A damaged frame throws <see cref="RecordingFormatException"/>.</summary>
    public double Apply(InputState input, ScreenService screen)
    {
        var keys = held.Keys;
        var pad = held.Pad;
        // The limit 0x7FF is 2047, the sum of the eleven flags from 1 to 1024, so a new flag needs
        // a higher one.
        var bits = (FrameBits)tape.ReadSmall(0x7FF);
        if ((bits & FrameBits.Delta) != 0)
        {
            // Kind 0 is whole microseconds, so 16667 gives 0.016667; kind 1 is the double itself.
            delta = tape.ReadByte() switch
            {
                0 => tape.ReadVarint() / 1e6,
                1 => tape.ReadDouble(),
                var kind => throw new RecordingFormatException($"a frame's length is of an unknown kind {kind}"),
            };
        }
        if (double.IsNaN(delta)) throw new RecordingFormatException("the first frame has no length");
        if ((bits & FrameBits.Keys) != 0)
        {
            var n = tape.ReadSmall(keys.Length);
            for (var i = 0; i < n; i++)
            {
                var k = tape.ReadSmall(keys.Length - 1);
                // The tape names only the keys that changed, so each is flipped, which comes out
                // right only while held matches the writer's copy.
                keys[k] = !keys[k];
            }
        }
        if ((bits & FrameBits.MouseButtons) != 0) held.Mouse = tape.ReadByte();
        if ((bits & FrameBits.Pointer) != 0)
        {
            held.HasPointer = tape.ReadByte() != 0;
            held.Pointer = new Vector2(tape.ReadFloat(), tape.ReadFloat());
        }
        // Motion and wheel belong to a single frame: without their flag they are zero, not the
        // last value.
        var motion = (bits & FrameBits.MouseMotion) != 0 ? new Vector2(tape.ReadFloat(), tape.ReadFloat()) : Vector2.Zero;
        var wheel = (bits & FrameBits.Wheel) != 0 ? tape.ReadFloat() : 0f;
        if ((bits & FrameBits.PadButtons) != 0)
        {
            var word = tape.ReadVarint();
            // Unlike the keys, the word gives every button's state, so it replaces what was held.
            for (var i = 0; i < pad.Length; i++) pad[i] = (word & (1UL << i)) != 0;
        }
        if ((bits & FrameBits.Sticks) != 0)
        {
            held.Left = new Vector2(tape.ReadFloat(), tape.ReadFloat());
            held.Right = new Vector2(tape.ReadFloat(), tape.ReadFloat());
        }
        if ((bits & FrameBits.PadConnected) != 0) held.Connected = tape.ReadByte() != 0;
        if ((bits & FrameBits.WindowSize) != 0)
        {
            var w = tape.ReadSmall(1 << 16);
            var h = tape.ReadSmall(1 << 16);
            screen.SetWindowSize(w, h);
        }
        var typed = input.RawTyped;
        // Emptied even when the frame has no typed characters, or the previous frame's would be
        // seen again.
        typed.Clear();
        if ((bits & FrameBits.Typed) != 0)
        {
            var n = tape.ReadSmall(MaxTyped);
            for (var i = 0; i < n; i++) typed.Add((char)tape.ReadSmall(0xFFFF));
        }

        keys.CopyTo(input.RawKeys, 0);
        pad.CopyTo(input.RawPad, 0);
        var rawMouse = input.RawMouse;
        for (var i = 0; i < rawMouse.Length; i++) rawMouse[i] = (held.Mouse & (1 << i)) != 0;
        input.RawPointer = held.Pointer;
        input.RawHasPointer = held.HasPointer;
        input.RawMouseDelta = motion;
        input.RawWheel = wheel;
        input.SetSticksExactly(held.Left, held.Right);
        input.GamepadConnected = held.Connected;
        return delta;
    }
}
