namespace Vorlo.Platform.Application;

/// <summary>Keeps the addresses it is asked to open: the headless host and the tests use it.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened => opened;

    public void Launch(Uri address) => opened.Add(address);
}
