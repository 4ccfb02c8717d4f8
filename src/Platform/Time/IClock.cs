using System.Diagnostics;

namespace Vorlo.Platform;

/// <summary>Where a host gets the length of each frame from.</summary>
public interface IClock
{
    /// <summary>The unscaled seconds since the previous call.</summary>
    double NextDelta();
}

/// <summary>The same step every frame: tests, benchmarks and the headless host.</summary>
public sealed class FixedClock : IClock
{
    public FixedClock(double delta = 1.0 / 60.0)
    {
        if (!(delta > 0) || !double.IsFinite(delta)) throw new ArgumentOutOfRangeException(nameof(delta), "a frame step must be positive");
        Delta = delta;
    }

    public double Delta { get; set; }

    public double NextDelta() => Delta;
}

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
