namespace Vorlo.Desktop;

/// <summary>
/// Whether a window can open at all. On Linux and the BSDs it needs an X11 or Wayland display, and
/// raylib cannot report one missing: it crashes, so the game looks first. Windows and macOS always
/// have their desktop, and set neither variable.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open, or null when one can.</summary>
    public static string? Problem(Func<string, string?>? environment = null, bool? ownDesktop = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (ownDesktop ?? (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "no display found (DISPLAY and WAYLAND_DISPLAY are unset); run on a desktop, or use --headless";
    }
}
