using Vorlo.Platform;

namespace Vorlo.Game.Mission;

/// <summary>
/// The countdown as shown ("4:12", minutes and seconds as they stand). A clock that ticks every
/// second of play should not make a new string each time: the first reading of a minute makes every
/// reading from there down to 0:0 at once, so the rest of the countdown only looks them up.
/// </summary>
public static class CountdownText
{
    private const int MostMinutes = 600;
    private static readonly Dictionary<(float minutes, float seconds), string> made = new();

    public static string Of(float minutes, float seconds)
    {
        lock (made)
        {
            if (made.TryGetValue((minutes, seconds), out var text)) return text;
            var whole = minutes == MathF.Floor(minutes) && seconds == MathF.Floor(seconds) && minutes is >= 0 and <= MostMinutes && seconds is >= 0 and <= 60;
            if (!whole) return Mathx.Text(minutes) + ":" + Mathx.Text(seconds);
            for (var m = 0; m <= (int)minutes; m++)
                for (var s = 0; s <= 60; s++)
                    if (!made.ContainsKey((m, s))) made[(m, s)] = Mathx.Text(m) + ":" + Mathx.Text(s);
            return made[(minutes, seconds)];
        }
    }
}
