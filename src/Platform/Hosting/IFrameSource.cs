namespace Vorlo.Platform.Hosting;

/// <summary>
/// Something that plays frames into the loop instead of the player (a replay): before each update
/// it writes the input, over whatever a window fed in, and says how long the frame is.
/// </summary>
public interface IFrameSource
{
    /// <summary>Before the update: writes the frame's input and gives its length (the clock's is <paramref name="clockDelta"/>).</summary>
    double NextFrame(double clockDelta);

    /// <summary>After the frame has ended.</summary>
    void FrameEnded();
}
