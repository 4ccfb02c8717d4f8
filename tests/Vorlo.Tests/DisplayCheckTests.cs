using Vorlo.Desktop;

namespace Vorlo.Tests;

/// <summary>The look for a display before a window opens: needed on Linux, never in the way on Windows or macOS.</summary>
public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(false, null, null, true)]
    [InlineData(false, "", "", true)]
    [InlineData(false, ":0", null, false)]
    [InlineData(false, null, "wayland-0", false)]
    [InlineData(true, null, null, false)]
    public void A_window_is_refused_only_where_a_missing_display_would_crash_it(bool ownDesktop, string? display, string? wayland, bool refused)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var problem = DisplayCheck.Problem(name => environment.GetValueOrDefault(name), ownDesktop);
        Assert.Equal(refused, problem != null);
        if (refused) Assert.Contains("use --headless", problem);
    }
}
