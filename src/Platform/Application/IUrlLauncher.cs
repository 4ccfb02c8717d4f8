namespace Vorlo.Platform.Application;

/// <summary>Hands a checked web address to the desktop's opener.</summary>
public interface IUrlLauncher
{
    /// <summary>Hands a checked web address to the system's browser.</summary>
    void Launch(Uri address);
}
