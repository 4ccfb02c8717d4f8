using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Draws the character models a camera sees. Every vertex of a model rides wholly on one bone, so
/// each bone's share of the triangles is a rigid part uploaded once, and a posed character is its
/// parts placed by the bones' skin matrices: the same part of every soldier in view goes in one
/// instanced call with the scene's lighting and fog. A character whose whole reach lies outside the
/// view, or behind the walls in the camera's occlusion picture, is passed over before it is posed.
/// </summary>
public sealed unsafe class SkinnedModelDrawer : IDisposable
{
    /// <summary>How far from its feet any part of a character reaches in any clip (lying prone, the rifle ahead), in its own metres.</summary>
    public const float Reach = 2.0f;

    private sealed class Part(int joint, Rl.Mesh mesh)
    {
        public readonly int Joint = joint;
        public readonly Rl.Mesh Mesh = mesh;
        public Matrix4x4[] Packed = new Matrix4x4[16];
        public int Count;
    }

    private readonly ComponentRegistry<SkinnedModel> models;
    private readonly Dictionary<ModelMesh, Part[]> parts = new();

    /// <summary>A character shorter than this on the picture, in pixels, is drawn in its far form.</summary>
    public const float FarBelowPixels = 140f;
    private readonly List<Part> used = new();

    public SkinnedModelDrawer(Engine engine) => models = new ComponentRegistry<SkinnedModel>(engine);

    /// <summary>Characters posed and filed by the last gather.</summary>
    public int Drawn { get; private set; }

    /// <summary>Characters in view passed over by the last gather, hidden behind walls and buildings.</summary>
    public int Hidden { get; private set; }

    /// <param name="focal">Pixels a metre spans one metre ahead (0: an orthographic view, which draws everything near).</param>
    public void Gather(Camera camera, Frustum frustum, Matrix4x4 view, float focal, OcclusionBuffer? occlusion)
    {
        foreach (var p in used) p.Count = 0;
        used.Clear();
        Drawn = 0;
        Hidden = 0;
        if (occlusion is { Occluders: 0 }) occlusion = null;
        for (var i = 0; i < models.Count; i++)
        {
            var m = models[i];
            var go = m.GameObject;
            if (!m.Enabled || go.IsTemplate || !go.ActiveInHierarchy || (camera.CullingMask & (1 << go.Layer)) == 0) continue;
            var t = m.Transform;
            var scale = MaxAbs(t.LossyScale);
            var reach = Reach * scale;
            var centre = t.Position + new Vector3(0, 0.5f * scale, 0);
            if (!frustum.IntersectsSphere(centre, reach)) continue;
            if (occlusion != null && occlusion.Hides(centre - new Vector3(reach), centre + new Vector3(reach)))
            {
                Hidden++;
                continue;
            }
            var pose = m.Pose();
            var world = t.LocalToWorldMatrix;
            var depth = Vector3.Transform(centre, view).Z;
            var far = focal > 0f && depth > reach && focal * 1.8f * scale / depth < FarBelowPixels;
            foreach (var part in PartsOf(far ? m.Data.Far : m.Data.Mesh))
            {
                if (part.Count == 0) used.Add(part);
                if (part.Count == part.Packed.Length) Array.Resize(ref part.Packed, part.Count * 2);
                part.Packed[part.Count++] = InstanceGroup.Pack(pose.Skin[part.Joint] * world, Color.White);
            }
            Drawn++;
        }
    }

    /// <summary>Draws what the last gather filed, one instanced call a part; returns the calls made.</summary>
    public int Draw(InstanceBuffers instances, Rl.Material material)
    {
        foreach (var part in used)
            fixed (Matrix4x4* packed = part.Packed) instances.Draw(part.Mesh, material, packed, part.Count);
        return used.Count;
    }

    private Part[] PartsOf(ModelMesh mesh)
    {
        if (parts.TryGetValue(mesh, out var known)) return known;
        var byJoint = new Dictionary<int, MeshData>();
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            // Each vertex rides on one bone (the tests hold the files to it): a triangle goes with its first corner.
            var joint = mesh.MainJoint(mesh.Indices[i]).joint;
            if (!byJoint.TryGetValue(joint, out var part)) byJoint[joint] = part = new MeshData();
            for (var k = 0; k < 3; k++)
            {
                var v = mesh.Indices[i + k];
                part.Positions.Add(mesh.Positions[v]);
                part.Normals.Add(mesh.Normals[v]);
                part.TexCoords.Add(Vector2.Zero);
                var c = mesh.Colors[v];
                part.Colors.Add(new Color(c.X, c.Y, c.Z, c.W));
            }
        }
        var built = byJoint.OrderBy(p => p.Key).Select(p => new Part(p.Key, GpuMesh.Upload(GpuMesh.ForDrawing(p.Value)))).ToArray();
        parts[mesh] = built;
        return built;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public void Dispose()
    {
        foreach (var list in parts.Values)
            foreach (var p in list) Rl.Raylib.UnloadMesh(p.Mesh);
        parts.Clear();
        models.Dispose();
    }
}
