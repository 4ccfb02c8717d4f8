namespace Vorlo.Platform.Replay;

/// <summary>What a frame's record in a recording carries: only what changed since the frame before.</summary>
[Flags]
public enum FrameBits
{
    None = 0,
    Delta = 1,
    Keys = 2,
    MouseButtons = 4,
    Pointer = 8,
    MouseMotion = 16,
    Wheel = 32,
    PadButtons = 64,
    Sticks = 128,
    PadConnected = 256,
    WindowSize = 512,
    Typed = 1024,
}
