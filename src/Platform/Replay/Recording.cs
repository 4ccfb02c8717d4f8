namespace Vorlo.Platform.Replay;

/// <summary>
/// One play as recorded: the build that played it, how its world began, every frame's length and
/// input, and the hash of the world once every second of play and at its end.
/// </summary>
public sealed class Recording
{
    /// <summary>The version of the game that made it.</summary>
    public required string GameVersion { get; init; }
    /// <summary>What the play's world was made from.</summary>
    public required PlayStart Start { get; init; }

    /// <summary>The frames, as <see cref="FrameWriter"/> wrote them.</summary>
    public required byte[] Frames { get; init; }
    /// <summary>How many frames the play ran.</summary>
    public required int FrameCount { get; init; }

    /// <summary>The world's hash after the frame that passed each whole second of play: the first for second 1.</summary>
    public required (int frame, ulong hash)[] Seconds { get; init; }

    /// <summary>The world's hash after the last frame.</summary>
    public required ulong EndHash { get; init; }

    /// <summary>The play ended with the game quitting (the quit's callbacks ran before the end's hash was taken).</summary>
    public required bool EndedByQuit { get; init; }

    /// <summary>Seconds of play, by the frames' lengths as the game's clock took them.</summary>
    public required double PlayedSeconds { get; init; }
}
