using Vorlo.Platform.Core;

namespace Vorlo.Platform.Rendering;

/// <summary>
/// What the components may ask of the renderer: the camera drawing now, on-demand renders into
/// textures, and reversed face culling for mirrored views.
/// </summary>
public sealed class RenderingService
{
    private static readonly Comparison<Camera> DrawingOrder = (a, b) =>
    {
        var intoTexture = (b.TargetTexture != null).CompareTo(a.TargetTexture != null);
        return intoTexture != 0 ? intoTexture : a.Depth.CompareTo(b.Depth);
    };

    private readonly Engine engine;
    private readonly List<Camera> cameras = new();

    private readonly Func<MeshRenderer, bool> drawnTest;
    private Func<MeshRenderer, bool>? preparingView;

    internal RenderingService(Engine engine)
    {
        this.engine = engine;
        drawnTest = DrawnByCurrentCamera;
    }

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

    /// <summary>
    /// The moment before <paramref name="camera"/> draws: each object it is about to draw hears
    /// <see cref="Behaviour.OnWillRenderObject"/>, with the camera as <see cref="CurrentCamera"/>.
    /// An object counts as drawn when its renderer is enabled, on a layer the camera shows, and
    /// passes <paramref name="inView"/> (the renderer's view test; every object when none is given).
    /// </summary>
    public void PrepareCamera(Camera camera, Func<MeshRenderer, bool>? inView = null)
    {
        var previous = CurrentCamera;
        var previousView = preparingView;
        CurrentCamera = camera;
        preparingView = inView;
        try { engine.Lifecycle.RunWillRender(drawnTest); }
        finally
        {
            CurrentCamera = previous;
            preparingView = previousView;
        }
    }

    private bool DrawnByCurrentCamera(MeshRenderer r) => CurrentCamera != null && r.IsVisibleTo(CurrentCamera) && (preparingView == null || preparingView(r));

    /// <summary>
    /// Without a renderer (a headless run) the frame still has each camera's before-drawing moment,
    /// in drawing order, so effects that work then behave as they do in a window.
    /// </summary>
    internal void PrepareCamerasHeadless()
    {
        if (Backend != null) return;
        cameras.Clear();
        var all = engine.Registry<Camera>();
        for (var i = 0; i < all.Count; i++)
        {
            var cam = all[i];
            if (cam.Enabled && cam.GameObject.ActiveInHierarchy) cameras.Add(cam);
        }
        // Cameras drawing into textures go first, as they do in a window.
        cameras.Sort(DrawingOrder);
        foreach (var cam in cameras) PrepareCamera(cam);
        cameras.Clear();
    }

    internal void RenderCameraNow(Camera camera)
    {
        OnDemandRenders++;
        if (Backend == null) PrepareCamera(camera);
        var previous = CurrentCamera;
        CurrentCamera = camera;
        try
        {
            Backend?.RenderCamera(engine, camera);
            camera.TargetTexture?.MarkRendered();
        }
        finally { CurrentCamera = previous; }
    }
}
