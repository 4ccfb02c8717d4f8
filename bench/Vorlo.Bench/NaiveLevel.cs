using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Desktop.Interface;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Bench;

/// <summary>
/// A level drawn the way a plain raylib program would draw it, as the reference the game's renderer
/// is held to: every piece of the scene its own draw call with its finest mesh, nothing culled,
/// batched or instanced; every character skinned on the CPU into its own buffer and drawn in one
/// call; the same lit shader with the same sun, ambient light and fog; the same frame size, scaled
/// into the window as the game shows it; the same interface, drawn by the game's own canvas code.
/// It draws from the very scene the game is playing, so both follow one camera path. The sky is a
/// plain clear to the horizon's colour, and the particles and blob shadows are left out: what it
/// leaves out only makes the reference cheaper, never the game look better.
/// </summary>
public sealed unsafe class NaiveLevel : IDisposable
{
    private sealed class SkinnedBuffer(Rl.Mesh mesh, ModelMesh source)
    {
        public readonly Rl.Mesh Mesh = mesh;
        public readonly ModelMesh Source = source;
        public readonly float[] Positions = new float[source.VertexCount * 3];
        public readonly float[] Normals = new float[source.VertexCount * 3];
    }

    private readonly Engine engine;
    private readonly TextureCache textures = new();
    private readonly FontSet fonts;
    private readonly CanvasRenderer canvas;
    private readonly GuiRenderer gui;
    private readonly LitShader shader = new(features: LitFeatures.None);
    private readonly LitShader glossy = new(features: LitFeatures.Gloss);
    private readonly Rl.Material material = RL.LoadMaterialDefault();
    private readonly Dictionary<PrimitiveShape, Rl.Mesh> meshes = new();
    private readonly Dictionary<ModelMesh, SkinnedBuffer> skinned = new();
    private readonly ComponentRegistry<MeshRenderer> renderers;
    private readonly ComponentRegistry<SkinnedModel> models;
    private readonly ComponentRegistry<Light> lights;
    private Rl.RenderTexture2D? target;

    public NaiveLevel(Engine engine)
    {
        this.engine = engine;
        fonts = new FontSet(engine.Log);
        canvas = new CanvasRenderer(engine, fonts, textures);
        gui = new GuiRenderer(engine, fonts, textures);
        foreach (var shape in Enum.GetValues<PrimitiveShape>()) meshes[shape] = GpuMesh.Upload(PrimitiveGeometry.Build(shape, 0));
        renderers = new ComponentRegistry<MeshRenderer>(engine);
        models = new ComponentRegistry<SkinnedModel>(engine);
        lights = new ComponentRegistry<Light>(engine);
    }

    /// <summary>Draw calls made by the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Characters skinned and drawn by the last frame.</summary>
    public int Characters { get; private set; }

    /// <summary>Draws the main camera's view of the scene as it stands, and presents it.</summary>
    public void Present()
    {
        DrawCalls = 0;
        Characters = 0;
        var layout = FrameLayout.For(RL.GetScreenWidth(), RL.GetScreenHeight(), engine.Screen);
        RL.BeginDrawing();
        if (layout.NeedsOwnTarget)
        {
            if (target is not { } t || t.Texture.Width != layout.FrameWidth || t.Texture.Height != layout.FrameHeight)
            {
                if (target is { } old) RL.UnloadRenderTexture(old);
                target = RL.LoadRenderTexture(layout.FrameWidth, layout.FrameHeight);
            }
            RL.BeginTextureMode(target.Value);
        }
        if (engine.MainCamera is { } cam) DrawView(cam, layout.FrameWidth, layout.FrameHeight);
        canvas.Draw();
        gui.Draw();
        if (layout.NeedsOwnTarget)
        {
            RL.EndTextureMode();
            RL.ClearBackground(new Rl.Color(0, 0, 0, 255));
            var d = layout.Destination;
            var tex = target!.Value.Texture;
            RL.DrawTexturePro(tex, new Rl.Rectangle(0, 0, tex.Width, -tex.Height), new Rl.Rectangle(d.X, d.Y, d.Width, d.Height), Vector2.Zero, 0f, new Rl.Color(255, 255, 255, 255));
        }
        RL.EndDrawing();
    }

    private void DrawView(Camera cam, int width, int height)
    {
        var view = cam.WorldToCameraMatrix;
        Matrix4x4.Invert(view, out var cameraToWorld);
        var eye = cameraToWorld.Translation;
        var quality = engine.Screen.Quality;
        var projection = ViewMath.Projection(cam, (float)width / height, quality.ViewDistance);
        RL.ClearBackground(SkyPainter.ToRl(SkyPainter.Horizon));
        Rlgl.DrawRenderBatchActive();
        ViewMath.BeginView(projection, view);
        Rlgl.EnableDepthTest();
        var (sunDir, sunColor) = SceneSun.Of(lights);
        var fog = SkyPainter.Horizon;
        foreach (var lit in new[] { shader, glossy })
            lit.SetScene(sunDir, sunColor, new Vector3(0.46f, 0.5f, 0.56f), new Vector3(0.3f, 0.28f, 0.25f), eye, new Vector3(fog.R, fog.G, fog.B), quality.FogDensity);

        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var go = r.GameObject;
            if (go.IsTemplate || !go.ActiveInHierarchy || !r.IsVisibleTo(cam)) continue;
            var m = r.SharedMaterial;
            Draw(meshes[r.Shape], m.Color, m.MainTexture, m.Unlit, m.Glossiness, r.Transform.LocalToWorldMatrix);
        }
        for (var i = 0; i < models.Count; i++)
        {
            var m = models[i];
            var go = m.GameObject;
            if (!m.Enabled || go.IsTemplate || !go.ActiveInHierarchy || (cam.CullingMask & (1 << go.Layer)) == 0) continue;
            var buffer = Skin(m.Data.Mesh, m.Pose(), m.Transform.LocalToWorldMatrix);
            Draw(buffer.Mesh, Color.White, null, false, 0f, Matrix4x4.Identity);
            Characters++;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        ViewMath.EndView();
    }

    /// <summary>Every vertex placed by its four joints' weights, in the world, into the character's buffer.</summary>
    private SkinnedBuffer Skin(ModelMesh mesh, ModelPose pose, Matrix4x4 world)
    {
        if (!skinned.TryGetValue(mesh, out var buffer))
        {
            var data = new MeshData();
            for (var v = 0; v < mesh.VertexCount; v++)
            {
                data.Positions.Add(mesh.Positions[v]);
                data.Normals.Add(mesh.Normals[v]);
                data.TexCoords.Add(Vector2.Zero);
                var c = mesh.Colors[v];
                data.Colors.Add(new Color(c.X, c.Y, c.Z, c.W));
            }
            data.Indices.AddRange(mesh.Indices);
            skinned[mesh] = buffer = new SkinnedBuffer(GpuMesh.Upload(data), mesh);
        }
        var skin = pose.Skin;
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var w = mesh.Weights[v];
            var p = Vector3.Zero;
            var n = Vector3.Zero;
            for (var k = 0; k < 4; k++)
            {
                var weight = w[k];
                if (weight <= 0f) continue;
                var joint = skin[mesh.Joints[v * 4 + k]] * world;
                p += weight * Vector3.Transform(mesh.Positions[v], joint);
                n += weight * Vector3.TransformNormal(mesh.Normals[v], joint);
            }
            buffer.Positions[v * 3] = p.X;
            buffer.Positions[v * 3 + 1] = p.Y;
            buffer.Positions[v * 3 + 2] = p.Z;
            buffer.Normals[v * 3] = n.X;
            buffer.Normals[v * 3 + 1] = n.Y;
            buffer.Normals[v * 3 + 2] = n.Z;
        }
        fixed (float* positions = buffer.Positions) RL.UpdateMeshBuffer(buffer.Mesh, 0, positions, buffer.Positions.Length * sizeof(float), 0);
        fixed (float* normals = buffer.Normals) RL.UpdateMeshBuffer(buffer.Mesh, 2, normals, buffer.Normals.Length * sizeof(float), 0);
        return buffer;
    }

    private void Draw(Rl.Mesh mesh, Color color, Texture? texture, bool unlit, float gloss, Matrix4x4 world)
    {
        var gpu = textures.Get(texture);
        var lit = !unlit && gloss > 0f ? glossy : shader;
        var m = material;
        m.Shader = lit.Shader;
        m.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = gpu?.texture ?? new Rl.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        m.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = SkyPainter.ToRl(color);
        lit.SetSurface(unlit, gloss, gpu?.flipped ?? false, texture?.MetresPerTile ?? 0f);
        RL.DrawMesh(mesh, m, ViewMath.ToRaylib(world));
        DrawCalls++;
    }

    public void Dispose()
    {
        if (target is { } t) RL.UnloadRenderTexture(t);
        foreach (var mesh in meshes.Values) RL.UnloadMesh(mesh);
        foreach (var b in skinned.Values) RL.UnloadMesh(b.Mesh);
        renderers.Dispose();
        models.Dispose();
        lights.Dispose();
        gui.Dispose();
        fonts.Dispose();
        textures.Dispose();
        shader.Dispose();
        glossy.Dispose();
    }
}
