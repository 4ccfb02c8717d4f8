using System.Diagnostics;

namespace Vorlo.Desktop;

/// <summary>
/// Milliseconds since this process started, the runtime's own start-up included: how long a player
/// waited for each stage of the game's start, as the log says with --verbose.
/// </summary>
public static class StartupClock
{
    private static readonly DateTime Started = StartTime();

    /// <summary>Milliseconds from the process's start to now.</summary>
    public static double Elapsed => (DateTime.UtcNow - Started).TotalMilliseconds;

    private static DateTime StartTime()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Where the system will not say, the count starts with the first question asked.
            return DateTime.UtcNow;
        }
    }
}
