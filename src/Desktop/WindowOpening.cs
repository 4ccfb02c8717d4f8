namespace Vorlo.Desktop;

/// <summary>
/// A window opened ahead of the game's start: why it could not open (null when it did), and the
/// warnings it had for the log, which did not exist yet.
/// </summary>
public sealed record WindowOpening(string? Problem, IReadOnlyList<string> Warnings)
{
    /// <summary>When the window stood open, in milliseconds since the process started.</summary>
    public double OpenedAt { get; } = StartupClock.Elapsed;
}
