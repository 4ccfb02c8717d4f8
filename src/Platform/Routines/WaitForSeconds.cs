namespace Vorlo.Platform.Routines;

/// <summary>Yielded by a routine: resume once this many scaled seconds have passed (frozen at time scale 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
