namespace Vorlo.Platform.Time;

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
