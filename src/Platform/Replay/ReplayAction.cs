namespace Vorlo.Platform.Replay;

/// <summary>What the replay bar's buttons and keys do.</summary>
public enum ReplayAction
{
    /// <summary>Plays at the next slower speed.</summary>
    Slower,
    /// <summary>Pauses or plays on.</summary>
    Pause,
    /// <summary>Plays at the next faster speed.</summary>
    Faster,
    /// <summary>Runs on to the end of the play.</summary>
    Skip,
    /// <summary>Closes the replay and goes back.</summary>
    Back,
}
