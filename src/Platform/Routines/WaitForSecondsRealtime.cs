namespace Vorlo.Platform.Routines;

/// <summary>Yielded by a routine: resume after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>A wait of that many real seconds, which pausing the game clock does not hold up.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    /// <summary>How long it waits, in real seconds.</summary>
    public float Seconds { get; }
}
