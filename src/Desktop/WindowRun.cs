namespace Vorlo.Desktop;

/// <summary>Runs the game in a desktop window.</summary>
public static class WindowRun
{
    public static int Run(GameSession session, LaunchOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("vorlo: no display found (DISPLAY and WAYLAND_DISPLAY are unset); run on a desktop, or use --headless");
            return 1;
        }
        Console.Error.WriteLine("vorlo: this build has no window renderer yet; use --headless");
        return 1;
    }
}
