using Vorlo.Platform.Core;

namespace Vorlo.Platform.Rendering;

/// <summary>Draws a camera on demand; the desktop renderer fills it in, headless runs keep the default.</summary>
public interface IRenderBackend
{
    void RenderCamera(Engine engine, Camera camera);
}
