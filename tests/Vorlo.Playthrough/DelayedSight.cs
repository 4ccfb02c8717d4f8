using System.Numerics;

namespace Vorlo.Playthrough;

/// <summary>
/// What a human eye has to go on for one mark: where it was seen a reaction time ago, carried on by
/// the motion it had then (a player leads a steady mark, but a turn or a stop reaches the hand late),
/// and nothing until it has been in sight for as long.
/// </summary>
public sealed class DelayedSight
{
    private readonly Queue<(double time, Vector3? at)> seen = new();
    private readonly double delay;
    private object? of;
    private (double time, Vector3? at) last = (double.NegativeInfinity, null);
    private Vector3? lastAt;
    private double lastAtTime;

    public DelayedSight(double delay) => this.delay = delay;

    /// <summary>
    /// Records where <paramref name="mark"/> is seen now (null when hidden) and returns where the eye
    /// believes it is, from what it saw <c>delay</c> seconds ago; null when it was not in sight then.
    /// </summary>
    public Vector3? Look(object? mark, Vector3? at, double now)
    {
        if (!ReferenceEquals(mark, of))
        {
            of = mark;
            seen.Clear();
            last = (double.NegativeInfinity, null);
            lastAt = null;
            Velocity = Vector3.Zero;
        }
        seen.Enqueue((now, at));
        var due = now - delay;
        var reached = false;
        while (seen.Count > 0 && seen.Peek().time <= due + 1e-9)
        {
            var frame = seen.Dequeue();
            reached = true;
            Velocity = frame.at is { } p && lastAt is { } q && frame.time > lastAtTime
                ? Vector3.Lerp(Velocity, (p - q) / (float)(frame.time - lastAtTime), 0.25f)
                : frame.at is null ? Vector3.Zero : Velocity;
            if (frame.at is { } now2) { lastAt = now2; lastAtTime = frame.time; }
            last = frame;
        }
        if (!reached && last.time == double.NegativeInfinity) return null;
        return last.at is { } then ? then + Velocity * (float)(now - last.time) : null;
    }

    /// <summary>The mark's motion as the eye last saw it, smoothed over a few frames.</summary>
    public Vector3 Velocity { get; private set; }
}
