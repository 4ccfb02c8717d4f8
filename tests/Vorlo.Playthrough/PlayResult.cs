using System.Globalization;

namespace Vorlo.Playthrough;

/// <summary>
/// How one scripted run ended: its name, whether it ended as meant, and what happened; for a level
/// played until won, how many tries it took (the last one, when none was won).
/// </summary>
public sealed record PlayResult(string Name, bool Passed, string Detail, double SecondsPlayed, int Tries = 1)
{
    /// <summary>One line for the report, which a worker writes and the parent reads back.</summary>
    public string ToLine() =>
        string.Create(CultureInfo.InvariantCulture, $"{(Passed ? "pass" : "FAIL")}\t{Name}\t{SecondsPlayed:F1}\t{Tries}\t{Detail.ReplaceLineEndings(" / ")}");

    public static PlayResult? FromLine(string line)
    {
        var parts = line.Split('\t', 5);
        if (parts.Length != 5 || (parts[0] != "pass" && parts[0] != "FAIL")) return null;
        if (!double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)) return null;
        if (!int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var tries)) return null;
        return new PlayResult(parts[1], parts[0] == "pass", parts[4], seconds, tries);
    }
}
