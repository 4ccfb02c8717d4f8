namespace Vorlo.Platform.Replay;

/// <summary>What the replay bar's buttons and keys do.</summary>
public enum ReplayAction
{
    Slower,
    Pause,
    Faster,
    Skip,
    Back,
}
