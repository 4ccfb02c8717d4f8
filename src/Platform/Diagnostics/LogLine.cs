namespace Vorlo.Platform.Diagnostics;

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, int Frame);
