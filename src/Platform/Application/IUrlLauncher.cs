namespace Vorlo.Platform.Application;

/// <summary>Hands a checked web address to the desktop's opener.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}
