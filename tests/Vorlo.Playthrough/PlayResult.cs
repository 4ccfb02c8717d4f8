using System.Globalization;

namespace Vorlo.Playthrough;

/// <summary>How one scripted run ended: its name, whether it ended as meant, and what happened.</summary>
public sealed record PlayResult(string Name, bool Passed, string Detail, double SecondsPlayed)
{
    /// <summary>One line for the report, which a worker writes and the parent reads back.</summary>
    public string ToLine() =>
        string.Create(CultureInfo.InvariantCulture, $"{(Passed ? "pass" : "FAIL")}\t{Name}\t{SecondsPlayed:F1}\t{Detail.ReplaceLineEndings(" / ")}");

    public static PlayResult? FromLine(string line)
    {
        var parts = line.Split('\t', 4);
        if (parts.Length != 4 || (parts[0] != "pass" && parts[0] != "FAIL")) return null;
        return new PlayResult(parts[1], parts[0] == "pass", parts[3], double.Parse(parts[2], CultureInfo.InvariantCulture));
    }
}
