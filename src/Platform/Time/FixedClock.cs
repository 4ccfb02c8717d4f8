namespace Vorlo.Platform.Time;

/// <summary>The same step every frame: tests, benchmarks and the headless host.</summary>
public sealed class FixedClock : IClock
{
    /// <summary>A clock with that step; it must be positive.</summary>
    public FixedClock(double delta = 1.0 / 60.0)
    {
        if (!(delta > 0) || !double.IsFinite(delta)) throw new ArgumentOutOfRangeException(nameof(delta), "a frame step must be positive");
        Delta = delta;
    }

    /// <summary>The length of every frame, in seconds.</summary>
    public double Delta { get; set; }

    /// <summary>The next frame's length: always the same.</summary>
    public double NextDelta() => Delta;
}
