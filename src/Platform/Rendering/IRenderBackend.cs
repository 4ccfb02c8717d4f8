using Vorlo.Platform.Core;

namespace Vorlo.Platform.Rendering;

/// <summary>Draws a camera on demand; the desktop renderer fills it in, headless runs keep the default.</summary>
public interface IRenderBackend
{
    /// <summary>Draws a camera now into its target texture (a mirror's reflection).</summary>
    void RenderCamera(Engine engine, Camera camera);
}
