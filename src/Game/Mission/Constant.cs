/*
 * Holds the starting time of ten mission levels as pairs of minutes and seconds, which Countdown
 * looks up by level number. The switch names each pair itself, so a further level needs both its
 * fields and its own case, or its number still gives null.
 */
namespace Vorlo.Game.Mission;

/// <summary>The countdown of each mission level: whole minutes and seconds.</summary>
public static class Constant
{
    public static readonly float minLevel1 = 2, secLevel1 = 2;
    public static readonly float minLevel2 = 2, secLevel2 = 2;
    public static readonly float minLevel3 = 2, secLevel3 = 2;
    public static readonly float minLevel4 = 2, secLevel4 = 2;
    /// <summary>
    /// The two parts add up: 1 and 30 make 90 seconds, shown as a minute and a half, not 1.30
    /// minutes.
    /// </summary>
    public static readonly float minLevel5 = 1, secLevel5 = 30;
    public static readonly float minLevel6 = 2, secLevel6 = 20;
    public static readonly float minLevel7 = 3, secLevel7 = 30;
    public static readonly float minLevel8 = 2, secLevel8 = 30;
    public static readonly float minLevel9 = 2, secLevel9 = 1;
    public static readonly float minLevel10 = 4, secLevel10 = 15;

    /// <summary>The minutes and seconds of level 1 to 10, or null for any other number.</summary>
    public static (float minutes, float seconds)? Countdown(int level) => level switch
    {
        1 => (minLevel1, secLevel1),
        2 => (minLevel2, secLevel2),
        3 => (minLevel3, secLevel3),
        4 => (minLevel4, secLevel4),
        5 => (minLevel5, secLevel5),
        6 => (minLevel6, secLevel6),
        7 => (minLevel7, secLevel7),
        8 => (minLevel8, secLevel8),
        9 => (minLevel9, secLevel9),
        10 => (minLevel10, secLevel10),
        _ => null,
    };
}
