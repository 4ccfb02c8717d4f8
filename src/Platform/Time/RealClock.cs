using System.Diagnostics;

namespace Vorlo.Platform.Time;

/// <summary>Wall-clock frame times for the windowed game.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last;

    public double NextDelta()
    {
        var now = watch.Elapsed.TotalSeconds;
        var dt = now - last;
        last = now;
        return dt;
    }
}
