namespace Vorlo.Platform.Time;

/// <summary>
/// The game's clocks. Scaled time moves by the unscaled frame time times <see cref="TimeScale"/>;
/// unscaled and real time ignore the scale. Times are kept in double precision so long sessions
/// and fixed test steps stay exact.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private double time;
    private double unscaledTime;
    private double levelLoadTime;

    /// <summary>
    /// A frame longer than this (a stall, a debugger pause, a window being dragged) counts as this
    /// long, so the world never leaps forward. Every host's frame time passes through here.
    /// </summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>The step of the physics loop.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds since start-up.</summary>
    public float Time => (float)time;
    /// <summary>The game time in seconds, with a double's precision for long plays.</summary>
    public double TimeAsDouble => time;

    /// <summary>Scaled duration of this frame; inside FixedUpdate, the fixed step.</summary>
    public float DeltaTime
    {
        get => InFixedStep ? FixedDeltaTime : deltaTime;
        private set => deltaTime = value;
    }
    private float deltaTime;

    /// <summary>Set by physics while FixedUpdate runs, so a fixed step reads its own length as the frame time.</summary>
    internal bool InFixedStep { get; set; }

    /// <summary>A smoothed scaled frame duration.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Seconds since start-up, whatever the time scale.</summary>
    public float UnscaledTime => (float)unscaledTime;
    /// <summary>Seconds since start-up, whatever the time scale, with a double's precision.</summary>
    public double UnscaledTimeAsDouble => unscaledTime;
    /// <summary>This frame's length in seconds, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since start-up, unaffected by the time scale.</summary>
    public float RealtimeSinceStartup => (float)unscaledTime;
    /// <summary>Seconds since start-up, for the store's writes and the real-time waits.</summary>
    public double RealtimeAsDouble => unscaledTime;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)(time - levelLoadTime);

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>0 freezes scaled time; 1 is normal speed. Negative or non-finite values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "the time scale must be a finite value of 0 or more");
            timeScale = value;
        }
    }

    internal void Advance(double unscaledDelta)
    {
        if (!double.IsFinite(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        var dt = Math.Min(unscaledDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = (float)dt;
        unscaledTime += dt;
        var scaled = dt * timeScale;
        DeltaTime = (float)scaled;
        time += scaled;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
    }

    /// <summary>Every clock reading, for a recording of a play to start the replay's clocks where the play's stood.</summary>
    internal double[] Capture() =>
        new[] { time, unscaledTime, levelLoadTime, FrameCount, timeScale, deltaTime, UnscaledDeltaTime, SmoothDeltaTime, MaximumDeltaTime, FixedDeltaTime };

    internal void Restore(IReadOnlyList<double> v)
    {
        if (v.Count != CapturedValues) throw new ArgumentException($"a clock reading has {CapturedValues} values, got {v.Count}", nameof(v));
        time = v[0];
        unscaledTime = v[1];
        levelLoadTime = v[2];
        FrameCount = (int)v[3];
        TimeScale = (float)v[4];
        deltaTime = (float)v[5];
        UnscaledDeltaTime = (float)v[6];
        SmoothDeltaTime = (float)v[7];
        MaximumDeltaTime = (float)v[8];
        FixedDeltaTime = (float)v[9];
    }

    internal const int CapturedValues = 10;

    internal void MarkLevelLoaded() => levelLoadTime = time;
}
