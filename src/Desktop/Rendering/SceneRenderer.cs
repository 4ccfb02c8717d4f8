using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene for every enabled camera: the sky, the static batches and the moving pieces
/// that fall inside the view, particles as camera-facing quads, and the debug shapes. Also answers
/// the game's on-demand camera renders into render textures.
/// </summary>
public sealed unsafe class SceneRenderer : IRenderBackend, IDisposable
{
    private readonly Engine engine;
    // A program per need: a matt wall pays for no highlight and no reflection it never shows.
    private readonly LitShader shader, glossyShader, mirrorShader;
    private readonly LitShader instancedShader, glossyInstancedShader, skinnedShader;
    private readonly LitShader[] allShaders;
    private readonly TextureCache textures;
    private readonly FigurePoser poser = new();
    private readonly BlobShadows shadows;
    private readonly SunShaftsPass sunShafts = new();
    private readonly StaticBatchPlanner planner;
    private readonly OcclusionBuffer occlusion = new();
    private readonly Dictionary<BatchKey, Rl.Mesh> batchMeshes = new();
    // Each shape at each of its detail levels, indexed so a corner shared by several triangles is shaded once.
    private readonly Dictionary<(PrimitiveShape shape, int detail), Rl.Mesh> unitMeshes = new();
    // Instanced draws attach a per-copy buffer to the mesh they draw; these copies keep that away from the plain draws.
    private readonly Dictionary<(PrimitiveShape shape, int detail), Rl.Mesh> instancedMeshes = new();
    private readonly MovingPieceBatcher moving;
    private readonly SkinnedModelDrawer characters;
    private readonly InstanceBuffers instances = new();
    private readonly FlatShader flat = new();
    private readonly ComponentRegistry<Camera> allCameras;
    private readonly ComponentRegistry<Light> lights;
    private readonly ComponentRegistry<ParticleSystem> particleSystems;
    private readonly List<Camera> cameras = new();
    private readonly List<(Vector3 position, float size, Color color, float depth, bool glow)> quads = new();
    private readonly Rl.Texture2D particleTexture;
    private Rl.Material material;
    private Rl.Material instancedMaterial;
    private Rl.RenderTexture2D? outerTarget;

    /// <summary>Whether the depth of the target being drawn has been cleared with nothing drawn on it since.</summary>
    private bool depthFresh;
    private RenderTexture? drawingInto;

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
        shader = new LitShader(features: LitFeatures.None);
        glossyShader = new LitShader(features: LitFeatures.Gloss);
        mirrorShader = new LitShader(features: LitFeatures.All);
        instancedShader = new LitShader(instanced: true, LitFeatures.None);
        glossyInstancedShader = new LitShader(instanced: true, LitFeatures.Gloss);
        skinnedShader = SkinnedModelDrawer.CreateProgram();
        allShaders = [shader, glossyShader, mirrorShader, instancedShader, glossyInstancedShader, skinnedShader];
        material = RL.LoadMaterialDefault();
        material.Shader = shader.Shader;
        instancedMaterial = RL.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader.Shader;
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
            for (var detail = 0; detail < (PrimitiveGeometry.HasCoarseForm(shape) ? PrimitiveGeometry.DetailLevels : 1); detail++)
            {
                var geometry = PrimitiveGeometry.Build(shape, detail).Welded();
                unitMeshes[(shape, detail)] = GpuMesh.Upload(geometry);
                instancedMeshes[(shape, detail)] = GpuMesh.Upload(geometry);
            }
        var puff = RL.GenImageGradientRadial(64, 64, 0.1f, new Rl.Color(255, 255, 255, 255), new Rl.Color(255, 255, 255, 0));
        particleTexture = RL.LoadTextureFromImage(puff);
        RL.UnloadImage(puff);
        RL.SetTextureFilter(particleTexture, Rl.TextureFilter.Bilinear);
        shadows = new BlobShadows(engine);
        planner = new StaticBatchPlanner(engine);
        planner.GroupChanged += OnGroupChanged;
        // A new scene's static pieces are batched when it is first drawn: a scene built again before
        // its first picture (one that reloads itself on entry) never pays for batches nobody sees.
        engine.Scenes.SceneLoaded += _ => rescanDue = true;
        moving = new MovingPieceBatcher(engine, planner, poser);
        characters = new SkinnedModelDrawer(engine);
        allCameras = new ComponentRegistry<Camera>(engine);
        lights = new ComponentRegistry<Light>(engine);
        particleSystems = new ComponentRegistry<ParticleSystem>(engine);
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
    public int DrawCalls { get; private set; }

    public int BatchCount => batchMeshes.Count;

    /// <summary>Static batches in view but left undrawn last frame, wholly hidden behind walls and buildings.</summary>
    public int OccludedBatches { get; private set; }

    /// <summary>Figures in view but passed over whole last frame, hidden behind walls and buildings.</summary>
    public int OccludedFigures { get; private set; }

    /// <summary>Character models drawn last frame (each camera's count added up).</summary>
    public int CharactersDrawn { get; private set; }

    /// <summary>Moving pieces in view but left out on their own last frame, hidden behind walls and buildings.</summary>
    public int OccludedPieces { get; private set; }

    /// <summary>The vertex buffers the instanced draws keep from frame to frame.</summary>
    public int InstanceBufferCount => instances.Count;

    /// <summary>The render texture the frame is being drawn into, so an on-demand render can return to it.</summary>
    public void SetOuterTarget(Rl.RenderTexture2D? target) => outerTarget = target;

    /// <summary>Draws every enabled camera: those with a target texture into it, then the rest into the frame by depth.</summary>
    public void DrawCameras(int frameWidth, int frameHeight)
    {
        DrawCalls = 0;
        OccludedBatches = 0;
        OccludedFigures = 0;
        OccludedPieces = 0;
        CharactersDrawn = 0;
        instances.BeginFrame();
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
        var (sunDir, _) = Sun();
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
        var skyFill = SkyFill(cam, cameraToWorld, backgroundLast && vx == 0 && vy == 0 && vw == width && vh == height);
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
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        if (fills && !backgroundLast) PaintBackground(cam, view, projection, cameraToWorld, eye, (float)vw / vh, skyFill);
        Rlgl.EnableDepthTest();
        if (engine.Rendering.InvertCulling) Rlgl.SetCullFace(0);

        var (sunDir, sunColor) = Sun();
        drawingInto = cam.TargetTexture;
        foreach (var lit in allShaders)
        {
            lit.SetScene(sunDir, sunColor, new Vector3(0.46f, 0.5f, 0.56f), new Vector3(0.3f, 0.28f, 0.25f), eye, Vec(fog), quality.FogDensity);
        }
        // The large solid boxes this camera draws, to leave out what they hide; after the preparing
        // above, which may have drawn a mirror's view through this same buffer. Every one of them is
        // drawn by its batch unless nearer ones hide that batch whole, so what the buffer hides lies
        // behind pixels the world fills, and the sky painted behind the world shows through no hole.
        occlusion.Fill(viewProjection, frustum, planner.Occluders, cam.CullingMask, eye);
        // The moving pieces first: the player's figure and those near it cover much of the view.
        DrawMoving(cam, frustum, view, projection, vh);
        DrawBatches(cam, frustum, eye, transparentPass: false);
        shadows.Draw(particleTexture);
        if (fills && backgroundLast) PaintBackground(cam, view, projection, cameraToWorld, eye, (float)vw / vh, skyFill);
        DrawBatches(cam, frustum, eye, transparentPass: true);
        DrawTransparent();
        DrawParticles(cam, view, cameraToWorld);
        DrawOverlay();
        if (engine.Debug.Enabled || engine.Debug.Shapes.Count > 0) DrawDebugShapes();

        Rlgl.DrawRenderBatchActive();
        if (engine.Rendering.InvertCulling) Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, width, height);
        RL.EndScissorMode();
    }

    /// <summary>
    /// The colour to clear a sky view to, so the bands of that colour need no painting: for a view
    /// that fills its whole target (a clear of part of one costs as much as painting it) and shows no
    /// blob shadows, which are drawn before the sky and which the painted sky hides where one
    /// overhangs open air.
    /// </summary>
    private Rl.Color? SkyFill(Camera cam, Matrix4x4 cameraToWorld, bool wholeTarget) =>
        cam.ClearFlags == CameraClearFlags.Skybox && wholeTarget && shadows.Count == 0
            ? SkyPainter.Fill(cameraToWorld, cam.FieldOfView, cam.Orthographic)
            : null;

    /// <summary>The sky and the sun, or the camera's flat colour, over the current viewport, but for the sky's bands of the colour it was cleared to.</summary>
    private void PaintBackground(Camera cam, Matrix4x4 view, Matrix4x4 projection, Matrix4x4 cameraToWorld, Vector3 eye, float aspect, Rl.Color? cleared)
    {
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            SkyPainter.Paint(cam.BackgroundColor with { A = 1f }, flat);
            return;
        }
        Vector2? sun = null;
        if (!cam.Orthographic)
        {
            var far = eye - Sun().direction * 1000f;
            var clip = Vector4.Transform(new Vector4(far, 1f), view * projection);
            if (clip.W > 1e-4f) sun = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }
        SkyPainter.Paint(cameraToWorld, cam.FieldOfView, cam.Orthographic, sun, aspect, flat, cleared);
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

    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private (Vector3 direction, Vector3 color) Sun()
    {
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.Enabled || l.Kind != LightKind.Directional || !l.GameObject.ActiveInHierarchy) continue;
            return (Vector3.Normalize(l.Transform.Forward), Vec(l.Color) * Math.Max(0f, l.Intensity) * 0.85f);
        }
        // No sun in the scene: light from high over the left shoulder, so shapes still read.
        return (Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)), new Vector3(0.75f));
    }

    /// <summary>
    /// The static batches in view: solid ones nearest first, so the nearer walls fill the depth buffer
    /// and the pixels of what they hide are never shaded (under software rendering the fill is most
    /// of the frame); see-through ones furthest first, so they blend over what lies behind them.
    /// </summary>
    private void DrawBatches(Camera cam, Frustum frustum, Vector3 eye, bool transparentPass)
    {
        visibleBatches.Clear();
        foreach (var group in planner.Batches)
        {
            var key = group.Key;
            if (key.Transparent != transparentPass || (cam.CullingMask & (1 << key.Layer)) == 0) continue;
            if (!frustum.IntersectsBox(group.Min, group.Max) || !batchMeshes.TryGetValue(key, out var mesh)) continue;
            if (!group.NearestPieceInView(frustum, eye, out var nearest)) continue;
            if (group.HiddenBy(occlusion, frustum))
            {
                OccludedBatches++;
                continue;
            }
            if (transparentPass) visibleBatches.Add((group, mesh, -Vector3.DistanceSquared(eye, Vector3.Clamp(eye, group.Min, group.Max))));
            // Small pieces as if half as far (a door goes in before the wall it is set in), floors after
            // everything standing on them.
            else visibleBatches.Add((group, mesh, nearest * (group.Small ? 0.25f : 1f)));
        }
        visibleBatches.Sort(NearestBatchFirst);
        foreach (var (group, mesh, _) in visibleBatches)
            Draw(mesh, Color.White, group.Texture, group.Key.Unlit, group.Glossiness, Matrix4x4.Identity);
    }

    private readonly List<(BatchGroup group, Rl.Mesh mesh, float order)> visibleBatches = new();

    private static readonly Comparison<(BatchGroup group, Rl.Mesh mesh, float order)> NearestBatchFirst = static (a, b) => BatchOrder.Compare(a.group.Key, a.order, b.group.Key, b.order);

    /// <summary>The moving pieces the camera sees: one instanced call per mesh and material, mirrors alone.</summary>
    private void DrawMoving(Camera cam, Frustum frustum, Matrix4x4 view, Matrix4x4 projection, int viewportHeight)
    {
        moving.Gather(cam, frustum, view, projection, viewportHeight, occlusion);
        OccludedFigures += moving.HiddenFigures;
        OccludedPieces += moving.HiddenPieces;
        // Index loops: a foreach over the lists' interfaces would make an enumerator every frame.
        var opaque = moving.Opaque;
        for (var i = 0; i < opaque.Count; i++)
        {
            var group = opaque[i];
            var key = group.Key;
            if (group.Count == 1)
            {
                var (world, color) = InstanceGroup.Unpack(group.Transforms[0]);
                Draw(unitMeshes[(key.Shape, key.Detail)], color, key.Texture, key.Unlit, key.Glossiness, world);
                continue;
            }
            var gpu = textures.Get(key.Texture);
            instancedMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = gpu?.texture ?? DefaultTexture();
            instancedMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = new Rl.Color(255, 255, 255, 255);
            var lit = Glossy(key.Unlit, key.Glossiness) ? glossyInstancedShader : instancedShader;
            instancedMaterial.Shader = lit.Shader;
            lit.SetSurface(key.Unlit, key.Glossiness, gpu?.flipped ?? false, key.Texture?.MetresPerTile ?? 0f);
            fixed (Matrix4x4* transforms = group.Transforms) instances.Draw(instancedMeshes[(key.Shape, key.Detail)], instancedMaterial, transforms, group.Count);
            DrawCalls++;
        }
        DrawCharacters(cam, frustum, view, projection.M34 != 0f ? projection.M22 * viewportHeight * 0.5f : 0f);
        var alone = moving.Alone;
        for (var i = 0; i < alone.Count; i++)
        {
            var r = alone[i];
            Draw(unitMeshes[(r.Shape, 0)], r.SharedMaterial, poser.WorldMatrix(r.Transform), r.Transform.LossyScale);
        }
    }

    /// <summary>The character models in view, posed on the graphics side, one instanced call a model's form, lit and fogged as the world is.</summary>
    private void DrawCharacters(Camera cam, Frustum frustum, Matrix4x4 view, float focal)
    {
        characters.Gather(cam, frustum, view, focal, occlusion);
        OccludedFigures += characters.Hidden;
        CharactersDrawn += characters.Drawn;
        if (characters.Drawn == 0) return;
        instancedMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = DefaultTexture();
        instancedMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = new Rl.Color(255, 255, 255, 255);
        skinnedShader.SetSurface(false, 0f);
        DrawCalls += characters.Draw(instancedMaterial, skinnedShader);
    }

    /// <summary>
    /// The pieces on the camera's overlay layers (the weapon in the hands), over a depth cleared for
    /// them alone, so the wall the player stands against never covers the muzzle; nothing is cleared
    /// when none is in view. The clear keeps to the scissor, so it stays within this camera's view.
    /// </summary>
    private void DrawOverlay()
    {
        var overlay = moving.Overlay;
        if (overlay.Count == 0) return;
        ClearDepth();
        DrawEach(overlay);
    }

    private void DrawTransparent() => DrawEach(moving.Transparent);

    /// <summary>Pieces one draw each, in the order given, at their finest form.</summary>
    private void DrawEach(IReadOnlyList<(MeshRenderer renderer, float depth)> pieces)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var r = pieces[i].renderer;
            Draw(unitMeshes[(r.Shape, 0)], r.SharedMaterial, poser.WorldMatrix(r.Transform), r.Transform.LossyScale);
        }
    }

    private static Rl.Texture2D DefaultTexture() =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };

    /// <param name="scale">The piece's size: a mirror's matrix maps its unscaled space, so the mesh is scaled first.</param>
    private void Draw(Rl.Mesh mesh, Material m, Matrix4x4 world, Vector3 scale)
    {
        // A mirror shows its reflection, except to the camera drawing that reflection.
        if (m.HasProperty(ReflectionProperty) && m.GetTexture(ReflectionProperty) is RenderTexture { IsReleased: false } reflection && reflection != drawingInto
            && textures.Get(reflection) is { } gpu)
        {
            var toReflection = Matrix4x4.CreateScale(scale) * m.GetMatrix(ReflectionMatrixProperty);
            material.Maps[(int)Rl.MaterialMapIndex.Metalness].Texture = gpu.texture;
            mirrorShader.SetReflection(ViewMath.ToRaylib(toReflection), m.Reflectivity);
            Draw(mesh, m.Color, m.MainTexture, m.Unlit, m.Glossiness, world, mirrorShader);
            mirrorShader.SetReflection(null, 0f);
            material.Maps[(int)Rl.MaterialMapIndex.Metalness].Texture = default;
        }
        else
            Draw(mesh, m.Color, m.MainTexture, m.Unlit, m.Glossiness, world);
    }

    private void Draw(Rl.Mesh mesh, Color color, Texture? texture, bool unlit, float gloss, Matrix4x4 world, LitShader? lit = null)
    {
        var gpu = textures.Get(texture);
        lit ??= Glossy(unlit, gloss) ? glossyShader : shader;
        material.Shader = lit.Shader;
        material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = gpu?.texture ?? DefaultTexture();
        material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = SkyPainter.ToRl(color);
        lit.SetSurface(unlit, gloss, gpu?.flipped ?? false, texture?.MetresPerTile ?? 0f);
        MeshDrawer.Draw(mesh, material, ViewMath.ToRaylib(world));
        DrawCalls++;
    }

    /// <summary>Whether a surface shows a highlight (an unlit one never does).</summary>
    private static bool Glossy(bool unlit, float gloss) => !unlit && gloss > 0f;

    private void DrawParticles(Camera cam, Matrix4x4 view, Matrix4x4 cameraToWorld)
    {
        quads.Clear();
        for (var i = 0; i < particleSystems.Count; i++)
        {
            var ps = particleSystems[i];
            if ((cam.CullingMask & (1 << ps.GameObject.Layer)) == 0) continue;
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled) continue;
            // Fire and sparks give off light: they add up instead of covering what is behind.
            var glow = ps.Kind is ParticleKind.MuzzleFlash or ParticleKind.Explosion or ParticleKind.Sparks;
            foreach (var p in ps.Particles)
            {
                var (color, size) = ps.Look(p);
                if (color.A <= 0.004f || size <= 0f) continue;
                var at = ps.WorldPosition(p);
                var depth = Vector3.Transform(at, view).Z;
                if (depth < cam.NearClipPlane) continue;
                quads.Add((at, size, color, depth, glow));
            }
        }
        if (quads.Count == 0) return;
        quads.Sort(QuadsFurthestFirst.Instance);
        var right = new Vector3(cameraToWorld.M11, cameraToWorld.M12, cameraToWorld.M13);
        var up = new Vector3(cameraToWorld.M21, cameraToWorld.M22, cameraToWorld.M23);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawQuads(right, up, glow: false);
        Rlgl.DrawRenderBatchActive();
        RL.BeginBlendMode(Rl.BlendMode.Additive);
        DrawQuads(right, up, glow: true);
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void DrawQuads(Vector3 right, Vector3 up, bool glow)
    {
        foreach (var (p, size, c, _, additive) in quads)
        {
            if (additive != glow) continue;
            var r = Vector3.Normalize(right) * size * 0.5f;
            var u = Vector3.Normalize(up) * size * 0.5f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(particleTexture.Id);
            Rlgl.Begin((int)Rl.DrawMode.Quads);
            Rlgl.Color4ub(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A));
            Corner(p - r - u, 0, 1);
            Corner(p + r - u, 1, 1);
            Corner(p + r + u, 1, 0);
            Corner(p - r + u, 0, 0);
            Rlgl.End();
        }

        static void Corner(Vector3 v, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    private void DrawDebugShapes()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var s in engine.Debug.Shapes)
        {
            var c = SkyPainter.ToRl(s.Color);
            if (s.Radius > 0f) RL.DrawSphereWires(s.From, s.Radius, 6, 10, c);
            else RL.DrawLine3D(s.From, s.To, c);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private void OnGroupChanged(BatchKey key, BatchGroup? group)
    {
        if (batchMeshes.Remove(key, out var old)) RL.UnloadMesh(old);
        if (group != null && group.Mesh.VertexCount > 0) batchMeshes[key] = GpuMesh.Upload(GpuMesh.ForDrawing(group.Mesh));
    }

    private static Vector3 Vec(Color c) => new(c.R, c.G, c.B);

    private sealed class ByDepth : IComparer<Camera>
    {
        public static readonly ByDepth Instance = new();
        public int Compare(Camera? a, Camera? b) => a!.Depth.CompareTo(b!.Depth);
    }

    private sealed class QuadsFurthestFirst : IComparer<(Vector3 position, float size, Color color, float depth, bool glow)>
    {
        public static readonly QuadsFurthestFirst Instance = new();
        public int Compare((Vector3 position, float size, Color color, float depth, bool glow) a, (Vector3 position, float size, Color color, float depth, bool glow) b) =>
            b.depth.CompareTo(a.depth);
    }

    public void Dispose()
    {
        foreach (var m in batchMeshes.Values) RL.UnloadMesh(m);
        foreach (var m in unitMeshes.Values) RL.UnloadMesh(m);
        foreach (var m in instancedMeshes.Values) RL.UnloadMesh(m);
        batchMeshes.Clear();
        unitMeshes.Clear();
        instancedMeshes.Clear();
        moving.Dispose();
        characters.Dispose();
        instances.Dispose();
        allCameras.Dispose();
        lights.Dispose();
        particleSystems.Dispose();
        foreach (var lit in allShaders) lit.Dispose();
        RL.UnloadTexture(particleTexture);
        sunShafts.Dispose();
        flat.Dispose();
        shadows.Dispose();
        if (engine.Rendering.Backend == this) engine.Rendering.Backend = null;
    }
}
