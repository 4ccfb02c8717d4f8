namespace Vorlo.Platform.Routines;

/// <summary>
/// Yielded by a routine: resume once this many scaled seconds have passed (frozen at time scale 0).
/// The time is read as the wait is yielded, so a routine may keep one wait and yield it again with
/// another time: a routine that waits in a loop then makes nothing each turn.
/// </summary>
public sealed class WaitForSeconds
{
    /// <summary>A wait of that many scaled seconds.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;
    /// <summary>How long it waits, in scaled seconds; a routine may reuse one wait with another length.</summary>
    public float Seconds { get; set; }
}
