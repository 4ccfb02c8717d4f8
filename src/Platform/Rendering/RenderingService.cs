using Vorlo.Platform.Core;

namespace Vorlo.Platform.Rendering;

/// <summary>
/// What the components may ask of the renderer: the camera drawing now, on-demand renders into
/// textures, and reversed face culling for mirrored views.
/// </summary>
public sealed class RenderingService
{
    private readonly Engine engine;

    internal RenderingService(Engine engine) => this.engine = engine;

    /// <summary>Set by the window host; without it renders only mark their target texture as drawn.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>The camera drawing now, or null outside a camera's drawing.</summary>
    public Camera? CurrentCamera { get; private set; }

    /// <summary>Draw back faces instead of front faces (a mirrored view flips the winding).</summary>
    public bool InvertCulling { get; set; }

    /// <summary>Counts on-demand renders, for tests and the debug view.</summary>
    public int OnDemandRenders { get; private set; }

    /// <summary>Runs <paramref name="draw"/> with <paramref name="camera"/> as the camera drawing now.</summary>
    public void WithCurrentCamera(Camera camera, Action draw)
    {
        var previous = CurrentCamera;
        CurrentCamera = camera;
        try { draw(); }
        finally { CurrentCamera = previous; }
    }

    internal void RenderCameraNow(Camera camera)
    {
        OnDemandRenders++;
        WithCurrentCamera(camera, () =>
        {
            if (Backend != null) Backend.RenderCamera(engine, camera);
            camera.TargetTexture?.MarkRendered();
        });
    }
}
