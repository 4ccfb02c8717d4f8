namespace Vorlo.Platform.Replay;

/// <summary>A file that is not a recording this game can play: damaged, cut short, too large, of another version.</summary>
public sealed class RecordingFormatException : Exception
{
    public RecordingFormatException(string message) : base(message) { }

    public RecordingFormatException(string message, Exception inner) : base(message, inner) { }
}
