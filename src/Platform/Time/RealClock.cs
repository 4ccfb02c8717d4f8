using System.Diagnostics;

namespace Vorlo.Platform.Time;

/// <summary>Wall-clock frame times for the windowed game.</summary>
public sealed class RealClock : IClock
{
    /// <summary>The first frame's length: what came before it was start-up, not play.</summary>
    public const double FirstFrame = 1.0 / 60.0;

    private readonly Stopwatch watch = new();

    /// <summary>The time since the last frame, in whole microseconds; the first frame is a sixtieth of a second.</summary>
    public double NextDelta()
    {
        if (!watch.IsRunning)
        {
            watch.Start();
            return FirstFrame;
        }
        // Whole microseconds: finer than any frame needs, and what a recording of the play keeps in
        // two or three bytes, so the replay is given the very same lengths.
        var micros = Math.Round(watch.Elapsed.TotalSeconds * 1e6);
        watch.Restart();
        return micros / 1e6;
    }
}
