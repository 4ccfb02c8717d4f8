using System.Diagnostics;

namespace Vorlo.Platform.Time;

/// <summary>Wall-clock frame times for the windowed game.</summary>
public sealed class RealClock : IClock
{
    /// <summary>The first frame's length: what came before it was start-up, not play.</summary>
    public const double FirstFrame = 1.0 / 60.0;

    private readonly Stopwatch watch = new();

    public double NextDelta()
    {
        if (!watch.IsRunning)
        {
            watch.Start();
            return FirstFrame;
        }
        var dt = watch.Elapsed.TotalSeconds;
        watch.Restart();
        return dt;
    }
}
