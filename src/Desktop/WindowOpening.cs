using Vorlo.Desktop.Interface;

namespace Vorlo.Desktop;

/// <summary>
/// A window opened ahead of the game's start: why it could not open (null when it did), the
/// warnings and errors it had for the log, which did not exist yet, and the fonts it loaded meanwhile.
/// </summary>
public sealed record WindowOpening(string? Problem, IReadOnlyList<string> Warnings, IReadOnlyList<string> Errors)
{
    /// <summary>The game's fonts, loaded while the game's start was made; the game's window takes them over.</summary>
    public FontSet? Fonts { get; init; }

    /// <summary>When the window stood open, in milliseconds since the process started.</summary>
    public double OpenedAt { get; } = StartupClock.Elapsed;
}
