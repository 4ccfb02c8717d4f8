using System.Diagnostics;
using Vorlo.Platform.Application;

namespace Vorlo.Desktop;

/// <summary>Opens a checked web address with the desktop's opener, as a process with the address as its one argument.</summary>
public sealed class XdgUrlLauncher : IUrlLauncher
{
    public void Launch(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
