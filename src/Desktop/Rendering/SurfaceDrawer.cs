using System.Numerics;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The lit programs, the shapes' meshes and the materials every pass draws a surface through: a
/// piece one call at a time, a group of copies in one instanced call, a mirror with its reflection.
/// Counts the calls it makes, and those the passes make past it.
/// </summary>
internal sealed unsafe class SurfaceDrawer : IDisposable
{
    private readonly TextureCache textures;
    // A program per need: a matt wall pays for no highlight and no reflection it never shows.
    private readonly LitShader shader, glossyShader, mirrorShader;
    private readonly LitShader instancedShader, glossyInstancedShader, skinnedShader;
    private readonly LitShader[] allShaders;
    // Each shape at each of its detail levels, indexed so a corner shared by several triangles is shaded once.
    private readonly Dictionary<(PrimitiveShape shape, int detail), Rl.Mesh> unitMeshes = new();
    // Instanced draws attach a per-copy buffer to the mesh they draw; these copies keep that away from the plain draws.
    private readonly Dictionary<(PrimitiveShape shape, int detail), Rl.Mesh> instancedMeshes = new();
    private Rl.Material material;
    private Rl.Material instancedMaterial;

    public SurfaceDrawer(TextureCache textures)
    {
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
    }

    /// <summary>Meshes drawn since the count was last set to zero (at the start of each frame).</summary>
    public int DrawCalls { get; set; }

    /// <summary>The render texture being drawn into, whose own mirror shows no reflection to it.</summary>
    public RenderTexture? DrawingInto { get; set; }

    /// <summary>The shape's mesh at a detail level (0 the finest), for a draw of one piece.</summary>
    public Rl.Mesh Unit(PrimitiveShape shape, int detail) => unitMeshes[(shape, detail)];

    /// <summary>Lights every program for the camera about to draw: the sun, the sky and ground light, the eye and the fog.</summary>
    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 eye, Vector3 fog, float fogDensity)
    {
        foreach (var lit in allShaders)
            lit.SetScene(sunDirection, sunColor, new Vector3(0.46f, 0.5f, 0.56f), new Vector3(0.3f, 0.28f, 0.25f), eye, fog, fogDensity);
    }

    /// <param name="scale">The piece's size: a mirror's matrix maps its unscaled space, so the mesh is scaled first.</param>
    public void Draw(Rl.Mesh mesh, Material m, Matrix4x4 world, Vector3 scale)
    {
        // A mirror shows its reflection, except to the camera drawing that reflection.
        if (m.HasProperty(SceneRenderer.ReflectionProperty) && m.GetTexture(SceneRenderer.ReflectionProperty) is RenderTexture { IsReleased: false } reflection
            && reflection != DrawingInto && textures.Get(reflection) is { } gpu)
        {
            var toReflection = Matrix4x4.CreateScale(scale) * m.GetMatrix(SceneRenderer.ReflectionMatrixProperty);
            material.Maps[(int)Rl.MaterialMapIndex.Metalness].Texture = gpu.texture;
            mirrorShader.SetReflection(ViewMath.ToRaylib(toReflection), m.Reflectivity);
            Draw(mesh, m.Color, m.MainTexture, m.Unlit, m.Glossiness, world, mirrorShader);
            mirrorShader.SetReflection(null, 0f);
            material.Maps[(int)Rl.MaterialMapIndex.Metalness].Texture = default;
        }
        else
            Draw(mesh, m.Color, m.MainTexture, m.Unlit, m.Glossiness, world);
    }

    public void Draw(Rl.Mesh mesh, Color color, Texture? texture, bool unlit, float gloss, Matrix4x4 world, LitShader? lit = null)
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

    /// <summary>Copies of one shape in one material, in one instanced call.</summary>
    public void DrawCopies(InstanceBuffers instances, InstanceKey key, Matrix4x4* transforms, int count)
    {
        var gpu = textures.Get(key.Texture);
        instancedMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = gpu?.texture ?? DefaultTexture();
        instancedMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = new Rl.Color(255, 255, 255, 255);
        var lit = Glossy(key.Unlit, key.Glossiness) ? glossyInstancedShader : instancedShader;
        instancedMaterial.Shader = lit.Shader;
        lit.SetSurface(key.Unlit, key.Glossiness, gpu?.flipped ?? false, key.Texture?.MetresPerTile ?? 0f);
        instances.Draw(instancedMeshes[(key.Shape, key.Detail)], instancedMaterial, transforms, count);
        DrawCalls++;
    }

    /// <summary>
    /// The instanced material and the skinning program set for untextured matt surfaces that carry
    /// their own colours: the character models, posed on the graphics side.
    /// </summary>
    public (Rl.Material material, LitShader program) Skinned()
    {
        instancedMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = DefaultTexture();
        instancedMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = new Rl.Color(255, 255, 255, 255);
        skinnedShader.SetSurface(false, 0f);
        return (instancedMaterial, skinnedShader);
    }

    /// <summary>The instanced material set for untextured matt surfaces that carry their own colours and are drawn whole: the prop models.</summary>
    public Rl.Material Props()
    {
        instancedMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = DefaultTexture();
        instancedMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = new Rl.Color(255, 255, 255, 255);
        instancedMaterial.Shader = instancedShader.Shader;
        instancedShader.SetSurface(false, 0f);
        return instancedMaterial;
    }

    private static Rl.Texture2D DefaultTexture() =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Whether a surface shows a highlight (an unlit one never does).</summary>
    private static bool Glossy(bool unlit, float gloss) => !unlit && gloss > 0f;

    public void Dispose()
    {
        foreach (var m in unitMeshes.Values) RL.UnloadMesh(m);
        foreach (var m in instancedMeshes.Values) RL.UnloadMesh(m);
        unitMeshes.Clear();
        instancedMeshes.Clear();
        foreach (var lit in allShaders) lit.Dispose();
    }
}
