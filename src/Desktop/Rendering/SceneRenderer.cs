using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene for every enabled camera, those with a target texture first, and answers the
/// game's on-demand camera renders into render textures. Each camera runs the passes in turn: the
/// solid moving pieces (<see cref="MovingPiecePass"/>), the solid static batches
/// (<see cref="StaticBatchPass"/>), the blob shadows, the sky behind them (<see cref="SkyPass"/>),
/// the see-through batches and pieces, the particles (<see cref="ParticlePass"/>), the overlay, and
/// the debug shapes.
/// </summary>
public sealed unsafe class SceneRenderer : IRenderBackend, IDisposable
{
    private readonly Engine engine;
    private readonly TextureCache textures;
    private readonly SurfaceDrawer surfaces;
    private readonly SkyPass sky;
    private readonly StaticBatchPlanner planner;
    private readonly StaticBatchPass batches;
    private readonly MovingPiecePass moving;
    private readonly BlobShadows shadows;
    private readonly ParticlePass particles;
    private readonly SunShaftsPass sunShafts = new();
    private readonly OcclusionBuffer occlusion = new();
    private readonly ComponentRegistry<Camera> allCameras;
    private readonly List<Camera> cameras = new();
    private Rl.RenderTexture2D? outerTarget;

    /// <summary>Whether the depth of the target being drawn has been cleared with nothing drawn on it since.</summary>
    private bool depthFresh;

    /// <summary>The texture property a mirror sets to the reflection it rendered.</summary>
    public const string ReflectionProperty = "_ReflectionTex";

    /// <summary>The matrix property that maps a mirror's own space onto its reflection texture.</summary>
    public const string ReflectionMatrixProperty = "_ProjMatrix";

    private readonly Func<MeshRenderer, bool> inPreparingView;
    private Frustum preparingFrustum;
    private Vector3 preparingEye;

    public SceneRenderer(Engine engine, TextureCache textures)
    {
        this.engine = engine;
        this.textures = textures;
        surfaces = new SurfaceDrawer(textures);
        particles = new ParticlePass(engine);
        shadows = new BlobShadows(engine);
        planner = new StaticBatchPlanner(engine);
        batches = new StaticBatchPass(planner, surfaces);
        // A new scene's static pieces are batched when it is first drawn: a scene built again before
        // its first picture (one that reloads itself on entry) never pays for batches nobody sees.
        engine.Scenes.SceneLoaded += _ => rescanDue = true;
        moving = new MovingPiecePass(engine, planner, surfaces);
        allCameras = new ComponentRegistry<Camera>(engine);
        sky = new SkyPass(engine);
        engine.Rendering.Backend = this;
        inPreparingView = InPreparingView;
        drawNextIntoTexture = () =>
        {
            var cam = nextCamera!;
            if (cam.TargetTexture is { IsReleased: false } target) DrawIntoTexture(cam, target);
        };
        drawNextToFrame = () => DrawToFrame(nextCamera!, frameWidthNow, frameHeightNow);
    }

    /// <summary>Whether the scene changed since the static pieces were last batched.</summary>
    private bool rescanDue = true;

    /// <summary>Meshes drawn last frame (batches and single pieces), for the benchmark and the debug view.</summary>
    public int DrawCalls => surfaces.DrawCalls;

    public int BatchCount => batches.Count;

    /// <summary>Static batches in view but left undrawn last frame, wholly hidden behind walls and buildings.</summary>
    public int OccludedBatches => batches.Occluded;

    /// <summary>Figures in view but passed over whole last frame, hidden behind walls and buildings.</summary>
    public int OccludedFigures => moving.OccludedFigures;

    /// <summary>Character models drawn last frame (each camera's count added up).</summary>
    public int CharactersDrawn => moving.CharactersDrawn;

    /// <summary>Moving pieces in view but left out on their own last frame, hidden behind walls and buildings.</summary>
    public int OccludedPieces => moving.OccludedPieces;

    /// <summary>The vertex buffers the instanced draws keep from frame to frame.</summary>
    public int InstanceBufferCount => moving.InstanceBufferCount;

    /// <summary>The render texture the frame is being drawn into, so an on-demand render can return to it.</summary>
    public void SetOuterTarget(Rl.RenderTexture2D? target) => outerTarget = target;

    /// <summary>Draws every enabled camera: those with a target texture into it, then the rest into the frame by depth.</summary>
    public void DrawCameras(int frameWidth, int frameHeight)
    {
        surfaces.DrawCalls = 0;
        batches.Occluded = 0;
        moving.BeginFrame();
        if (rescanDue)
        {
            rescanDue = false;
            planner.Rescan();
        }
        planner.Update();
        textures.Collect();
        cameras.Clear();
        for (var i = 0; i < allCameras.Count; i++)
        {
            var cam = allCameras[i];
            if (cam.Enabled && cam.GameObject.ActiveInHierarchy) cameras.Add(cam);
        }
        cameras.Sort(ByDepth.Instance);
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is { IsReleased: false })
            {
                nextCamera = cameras[i];
                engine.Rendering.WithCurrentCamera(nextCamera, drawNextIntoTexture);
            }
        // Where no camera draws (the bars round a letterboxed view, or a scene without a camera) is black.
        RL.ClearBackground(new Rl.Color(0, 0, 0, 255));
        depthFresh = true;
        (frameWidthNow, frameHeightNow) = (frameWidth, frameHeight);
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture == null)
            {
                nextCamera = cameras[i];
                engine.Rendering.WithCurrentCamera(nextCamera, drawNextToFrame);
            }
    }

    // The camera the next of these is to draw, and the frame's size: set just before each is run,
    // so a frame's drawing makes no closures.
    private Camera? nextCamera;
    private int frameWidthNow, frameHeightNow;
    private readonly Action drawNextIntoTexture;
    private readonly Action drawNextToFrame;

    /// <summary>Light-shaft passes drawn so far.</summary>
    public int SunShaftPasses => sunShafts.Passes;

    /// <summary>A camera drawn into the frame, through its light-shafts effect when it has one switched on and the sun is ahead.</summary>
    private void DrawToFrame(Camera cam, int width, int height)
    {
        var effect = cam.GetComponent<SunShafts>();
        if (effect == null || !effect.Enabled)
        {
            DrawCamera(cam, width, height);
            return;
        }
        var viewport = cam.RequestedAspect is { } aspect ? ViewMath.Letterbox(width, height, aspect) : new Rect(0, 0, width, height);
        var view = cam.WorldToCameraMatrix;
        Matrix4x4.Invert(view, out var cameraToWorld);
        var forward = Vector3.Normalize(new Vector3(cameraToWorld.M31, cameraToWorld.M32, cameraToWorld.M33));
        var (sunDir, _) = sky.Sun();
        var strength = SunShaftsPass.Facing(forward, sunDir);
        var projection = ViewMath.Projection(cam, MathF.Max(1f, viewport.Width) / MathF.Max(1f, viewport.Height), engine.Screen.Quality.ViewDistance);
        var sun = strength > 0f ? SunShaftsPass.SunOnFrame(view, projection, cameraToWorld.Translation, sunDir, viewport, width, height) : null;
        effect.LastStrength = sun != null ? strength : 0f;
        if (sun is not { } at)
        {
            DrawCamera(cam, width, height);
            return;
        }
        DrawThroughShafts(cam, effect, at, strength, viewport, width, height);
    }

    // Apart from the plain path, so the closure below is made only on frames the shafts are drawn.
    private void DrawThroughShafts(Camera cam, SunShafts effect, Vector2 at, float strength, Rect viewport, int width, int height)
    {
        var frame = outerTarget;
        sunShafts.Draw(effect, at, strength, viewport, width, height, frame, target =>
        {
            // An on-demand render inside this camera's drawing must come back to the effect's texture.
            outerTarget = target;
            depthFresh = true;
            try { DrawCamera(cam, width, height); }
            finally { outerTarget = frame; }
        });
    }

    /// <summary>An on-demand render (a disabled camera drawn once by an effect).</summary>
    public void RenderCamera(Engine e, Camera camera)
    {
        if (camera.TargetTexture is { IsReleased: false } target) DrawIntoTexture(camera, target);
    }

    private void DrawIntoTexture(Camera cam, RenderTexture target)
    {
        var gpu = textures.Target(target);
        if (outerTarget is { }) RL.EndTextureMode();
        RL.BeginTextureMode(gpu);
        // The frame being drawn keeps its own depth while the texture is drawn.
        var outerDepthFresh = depthFresh;
        depthFresh = false;
        if (cam.RequestedAspect != null && cam.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
        {
            RL.ClearBackground(new Rl.Color(0, 0, 0, 255));
            depthFresh = true;
        }
        // A mirror's reflection is looked up only where its surface shows on the picture.
        var area = mirrorArea is { } m && m.area is { } a && cam.CustomProjectionMatrix != null && m.renderer.IsAlive()
                   && m.renderer.SharedMaterial.HasProperty(ReflectionProperty) && m.renderer.SharedMaterial.GetTexture(ReflectionProperty) == target
            ? a
            : ((Vector2 min, Vector2 max)?)null;
        mirrorArea = null;
        try { DrawCamera(cam, target.Width, target.Height, area); }
        finally { depthFresh = outerDepthFresh; }
        RL.EndTextureMode();
        if (outerTarget is { } back) RL.BeginTextureMode(back);
        target.MarkRendered();
    }

    /// <param name="area">The part of the picture to draw (its -1..1 coordinates, y up), or null for all of it.</param>
    private void DrawCamera(Camera cam, int width, int height, (Vector2 min, Vector2 max)? area = null)
    {
        // A projection set outright (a mirror's) already has the picture's shape: it fills the target.
        var viewport = cam.RequestedAspect is { } aspect && cam.CustomProjectionMatrix == null ? ViewMath.Letterbox(width, height, aspect) : new Rect(0, 0, width, height);
        var vx = (int)MathF.Round(viewport.X);
        var vy = (int)MathF.Round(viewport.Y);
        var vw = Math.Max(1, (int)MathF.Round(viewport.Width));
        var vh = Math.Max(1, (int)MathF.Round(viewport.Height));
        var view = cam.WorldToCameraMatrix;
        Matrix4x4.Invert(view, out var cameraToWorld);
        var eye = cameraToWorld.Translation;
        var quality = engine.Screen.Quality;
        var projection = ViewMath.Projection(cam, (float)vw / vh, quality.ViewDistance);
        var viewProjection = area is { } part ? view * projection * ScreenArea.Crop(part.min, part.max) : view * projection;
        var frustum = new Frustum(viewProjection);
        var (sx, sy, sw, sh) = area is { } drawn ? Part(drawn, vx, vy, vw, vh, height) : (vx, vy, vw, vh);

        // The objects about to be drawn hear it first; a mirror renders its reflection now, before
        // any of this camera's drawing state is set.
        var (outerFrustum, outerEye) = (preparingFrustum, preparingEye);
        (preparingFrustum, preparingEye) = (frustum, eye);
        try { engine.Rendering.PrepareCamera(cam, inPreparingView); }
        finally { (preparingFrustum, preparingEye) = (outerFrustum, outerEye); }

        Rlgl.DrawRenderBatchActive();
        var fills = cam.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
        // The background goes in behind the solid world, where nothing covers it; a mirror's oblique
        // projection bends the far end of its depth range, so its reflection is painted first instead.
        var backgroundLast = cam.CustomProjectionMatrix == null;
        shadows.Gather(cam, frustum, view);
        var skyFill = SkyPass.Fill(cam, cameraToWorld, backgroundLast && vx == 0 && vy == 0 && vw == width && vh == height, shadows.Count);
        if (skyFill is { } fill) RL.ClearBackground(fill);
        else if (cam.ClearFlags != CameraClearFlags.Nothing && !depthFresh)
        {
            // A camera that paints all of its target may clear it all at once (the software
            // renderer's fast clear); one that shares its target with others clears only its depth.
            if (fills && vx == 0 && vy == 0 && vw == width && vh == height) RL.ClearBackground(new Rl.Color(0, 0, 0, 255));
            else
            {
                RL.BeginScissorMode(vx, vy, vw, vh);
                ClearDepth();
                RL.EndScissorMode();
            }
        }
        depthFresh = false;
        RL.BeginScissorMode(sx, sy, sw, sh);
        var fog = cam.ClearFlags == CameraClearFlags.SolidColor ? cam.BackgroundColor : SkyPainter.Horizon;
        Rlgl.Viewport(vx, height - vy - vh, vw, vh);
        ViewMath.BeginView(projection, view);
        if (fills && !backgroundLast) sky.Paint(cam, view, projection, cameraToWorld, eye, (float)vw / vh, skyFill);
        Rlgl.EnableDepthTest();
        if (engine.Rendering.InvertCulling) Rlgl.SetCullFace(0);

        var (sunDir, sunColor) = sky.Sun();
        surfaces.DrawingInto = cam.TargetTexture;
        surfaces.SetScene(sunDir, sunColor, eye, new Vector3(fog.R, fog.G, fog.B), quality.FogDensity);
        // The large solid boxes this camera draws, to leave out what they hide; after the preparing
        // above, which may have drawn a mirror's view through this same buffer. Every one of them is
        // drawn by its batch unless nearer ones hide that batch whole, so what the buffer hides lies
        // behind pixels the world fills, and the sky painted behind the world shows through no hole.
        occlusion.Fill(viewProjection, frustum, planner.Occluders, cam.CullingMask, eye);
        // The moving pieces first: the player's figure and those near it cover much of the view.
        moving.DrawSolid(cam, frustum, view, projection, vh, occlusion);
        batches.Draw(cam, frustum, eye, occlusion, transparentPass: false);
        shadows.Draw(particles.Texture);
        if (fills && backgroundLast) sky.Paint(cam, view, projection, cameraToWorld, eye, (float)vw / vh, skyFill);
        batches.Draw(cam, frustum, eye, occlusion, transparentPass: true);
        moving.DrawTransparent();
        if (particles.Draw(cam, view, cameraToWorld)) surfaces.DrawCalls++;
        moving.DrawOverlay();
        if (engine.Debug.Enabled || engine.Debug.Shapes.Count > 0) DebugShapesPass.Draw(engine.Debug);

        Rlgl.DrawRenderBatchActive();
        if (engine.Rendering.InvertCulling) Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        ViewMath.EndView();
        Rlgl.Viewport(0, 0, width, height);
        RL.EndScissorMode();
    }

    /// <summary>
    /// The pixels of a viewport (from the top left) that hold a part of its picture, with a pixel
    /// to spare round it for the reflection's filtering.
    /// </summary>
    private static (int x, int y, int width, int height) Part((Vector2 min, Vector2 max) part, int vx, int vy, int vw, int vh, int targetHeight)
    {
        // The viewport's -1..1 runs bottom up, as the target is stored.
        var left = vx + (int)MathF.Floor((part.min.X + 1f) * 0.5f * vw) - 2;
        var right = vx + (int)MathF.Ceiling((part.max.X + 1f) * 0.5f * vw) + 2;
        var bottomUp = targetHeight - vy - vh;
        var bottom = bottomUp + (int)MathF.Floor((part.min.Y + 1f) * 0.5f * vh) - 2;
        var top = bottomUp + (int)MathF.Ceiling((part.max.Y + 1f) * 0.5f * vh) + 2;
        left = Math.Max(left, vx);
        right = Math.Min(right, vx + vw);
        bottom = Math.Max(bottom, bottomUp);
        top = Math.Min(top, bottomUp + vh);
        return (left, targetHeight - top, Math.Max(1, right - left), Math.Max(1, top - bottom));
    }

    private bool InPreparingView(MeshRenderer r)
    {
        var t = r.Transform;
        var s = t.LossyScale;
        var radius = PrimitiveGeometry.BoundingRadius(r.Shape) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        if (!preparingFrustum.IntersectsSphere(t.Position, radius)) return false;
        if (r.Shape != PrimitiveShape.Plane) return true;
        if (!PlaneInSight(t)) return false;
        // A mirror about to render its reflection: where its surface shows to the camera it serves,
        // through the camera's own matrices, as the mirror maps its picture.
        if (r.SharedMaterial.HasProperty(ReflectionProperty) && engine.Rendering.CurrentCamera is { } viewer)
            mirrorArea = (r, ScreenArea.OfPlane(t.LocalToWorldMatrix, viewer.WorldToCameraMatrix * viewer.ProjectionMatrix));
        return true;
    }

    /// <summary>The mirror whose reflection is about to be rendered, and where its surface lies on the picture.</summary>
    private (MeshRenderer renderer, (Vector2 min, Vector2 max)? area)? mirrorArea;

    /// <summary>
    /// Whether any of a grid of points over a flat piece (a mirror's surface, say) can be seen from
    /// the eye past the world's walls. A polished floor inside a building, or water behind a row of
    /// houses, needs no reflection rendered for a view that cannot see it.
    /// </summary>
    private const int Sight = 1 << Vorlo.Platform.Physics.Layers.Default;

    private bool PlaneInSight(Transform t)
    {
        const int across = 3;
        var world = t.LocalToWorldMatrix;
        for (var i = 0; i < across; i++)
            for (var j = 0; j < across; j++)
            {
                // The plane is 10 x 10 in its own space; sample it inside its edges, a little above it
                // so a low kerb round water does not hide it from a view over the kerb.
                var local = new Vector3((i - 1) * 4.2f, 0, (j - 1) * 4.2f);
                var onSurface = Vector3.Transform(local, world) + t.Up * 0.01f;
                var point = onSurface + t.Up * 0.64f;
                // Under solid ground (water beneath an island, say) the surface is covered there.
                if (engine.Physics.Linecast(point, onSurface, Sight, Vorlo.Platform.Physics.QueryTriggerInteraction.Ignore)) continue;
                if (!engine.Physics.Linecast(preparingEye, point, Sight, Vorlo.Platform.Physics.QueryTriggerInteraction.Ignore)) return true;
            }
        return false;
    }

    /// <summary>Clears the depth of the current target (within the scissor), leaving its colours.</summary>
    internal static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private sealed class ByDepth : IComparer<Camera>
    {
        public static readonly ByDepth Instance = new();
        public int Compare(Camera? a, Camera? b) => a!.Depth.CompareTo(b!.Depth);
    }

    public void Dispose()
    {
        batches.Dispose();
        moving.Dispose();
        surfaces.Dispose();
        allCameras.Dispose();
        sky.Dispose();
        particles.Dispose();
        sunShafts.Dispose();
        shadows.Dispose();
        if (engine.Rendering.Backend == this) engine.Rendering.Backend = null;
    }
}
