namespace Vorlo.Bench;

/// <summary>
/// Measures a case and its reference in turn (case, reference, case, reference ...) so that a busy
/// machine slows both alike, and reports the median block of each.
/// </summary>
public static class Alternation
{
    /// <summary>Runs <paramref name="rounds"/> blocks of each; every block returns its own figure (milliseconds per frame, say).</summary>
    public static (double game, double bare) Medians(Func<double> game, Func<double> bare, int rounds = 7)
    {
        var g = new double[rounds];
        var b = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            g[i] = game();
            b[i] = bare();
        }
        return (Median(g), Median(b));
    }

    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    /// <summary>"met" or "MISSED", for the goal column.</summary>
    public static string Verdict(bool met) => met ? "met" : "MISSED";
}
