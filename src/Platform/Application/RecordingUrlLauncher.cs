namespace Vorlo.Platform.Application;

/// <summary>Keeps the addresses it is asked to open: the headless host and the tests use it.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<Uri> opened = new();

    /// <summary>The addresses asked for, in order.</summary>
    public IReadOnlyList<Uri> Opened => opened;

    /// <summary>Records the address instead of opening it.</summary>
    public void Launch(Uri address) => opened.Add(address);
}
