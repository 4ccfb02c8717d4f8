namespace Vorlo.Platform.Replay;

/// <summary>What a frame's record in a recording carries: only what changed since the frame before.</summary>
[Flags]
public enum FrameBits
{
    /// <summary>Nothing changed.</summary>
    None = 0,
    /// <summary>The frame's length changed.</summary>
    Delta = 1,
    /// <summary>Keys went down or up.</summary>
    Keys = 2,
    /// <summary>Mouse buttons went down or up.</summary>
    MouseButtons = 4,
    /// <summary>The pointer moved.</summary>
    Pointer = 8,
    /// <summary>The mouse moved while captured.</summary>
    MouseMotion = 16,
    /// <summary>The wheel turned.</summary>
    Wheel = 32,
    /// <summary>Gamepad buttons went down or up.</summary>
    PadButtons = 64,
    /// <summary>The sticks moved.</summary>
    Sticks = 128,
    /// <summary>A gamepad was plugged in or out.</summary>
    PadConnected = 256,
    /// <summary>The window was resized.</summary>
    WindowSize = 512,
    /// <summary>Characters were typed.</summary>
    Typed = 1024,
}
