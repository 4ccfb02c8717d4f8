using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Game.World;

/// <summary>
/// Turns a clock's hour, minute and second hands to the local time of day, sweeping smoothly
/// (<see cref="analog"/>) or stepping from one whole second to the next. The hands turn about
/// their own z axis; the hour hand goes round twice a day.
/// </summary>
public sealed class ClockAnimator : Behaviour
{
    public const float hoursToDegrees = -30f;
    public const float minutesToDegrees = -6f;
    public const float secondsToDegrees = -6f;

    public Transform? hours;
    public Transform? minutes;
    public Transform? seconds;
    public bool analog;

    /// <summary>Where the clock reads the time; the game's local time of day unless a test sets another.</summary>
    public Func<DateTime>? now;

    // The game's time of day, not the system clock's: a replay of a play shows the hands as they were.
    public override void Update() => Show(now?.Invoke() ?? Engine.LocalNow);

    /// <summary>Sets the hands for a time of day.</summary>
    public void Show(DateTime time)
    {
        float h, m, s;
        if (analog)
        {
            var t = time.TimeOfDay;
            h = (float)t.TotalHours;
            m = (float)t.TotalMinutes;
            s = (float)t.TotalSeconds;
        }
        else
        {
            h = time.Hour;
            m = time.Minute;
            s = time.Second;
        }
        if (hours.IsAlive()) hours!.LocalRotation = Mathx.Euler(0f, 0f, h * -hoursToDegrees);
        if (minutes.IsAlive()) minutes!.LocalRotation = Mathx.Euler(0f, 0f, m * -minutesToDegrees);
        if (seconds.IsAlive()) seconds!.LocalRotation = Mathx.Euler(0f, 0f, s * -secondsToDegrees);
    }
}
