namespace Vorlo.Platform.Replay;

/// <summary>A file that is not a recording this game can play: damaged, cut short, too large, of another version.</summary>
public sealed class RecordingFormatException : Exception
{
    /// <summary>A recording that cannot be read, and why.</summary>
    public RecordingFormatException(string message) : base(message) { }

    /// <summary>A recording that cannot be read, and the failure that showed it.</summary>
    public RecordingFormatException(string message, Exception inner) : base(message, inner) { }
}
