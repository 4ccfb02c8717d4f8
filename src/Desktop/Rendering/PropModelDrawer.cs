using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Draws the prop models a camera sees (the weapons, the rocket, the vehicles): each part of a prop
/// is a rigid mesh uploaded once for each paint it is drawn in, and the same part of every prop in
/// view goes in one instanced call with the scene's lighting and fog. A prop small on the picture is
/// drawn in its far form; one wholly outside the view, or behind the walls in the camera's occlusion
/// picture, is passed over. Props on the camera's overlay layers (the weapon in the hands) are kept
/// apart, to be drawn over a depth cleared for them.
/// </summary>
public sealed unsafe class PropModelDrawer : IDisposable
{
    /// <summary>A prop whose reach spans fewer pixels than this on the picture is drawn in its far form.</summary>
    public const float FarBelowPixels = 90f;

    private sealed class Batch(Rl.Mesh mesh)
    {
        public readonly Rl.Mesh Mesh = mesh;
        public Matrix4x4[] Packed = new Matrix4x4[16];
        public int Count;
    }

    private readonly ComponentRegistry<PropRenderer> props;
    private readonly Dictionary<(ModelMesh mesh, Color paint, bool overlay), Batch> batches = new();
    private readonly Dictionary<(ModelMesh mesh, Color paint), Rl.Mesh> uploaded = new();
    private readonly List<Batch> used = new(), overlayUsed = new();
    private Matrix4x4[] places = new Matrix4x4[16];
    private bool[] hidden = new bool[16];

    public PropModelDrawer(Engine engine) => props = new ComponentRegistry<PropRenderer>(engine);

    /// <summary>Props filed by the last gather.</summary>
    public int Drawn { get; private set; }

    /// <summary>Props in view passed over by the last gather, hidden behind walls and buildings.</summary>
    public int Hidden { get; private set; }

    /// <summary>Whether the last gather filed a prop on an overlay layer.</summary>
    public bool HasOverlay => overlayUsed.Count > 0;

    /// <param name="focal">Pixels a metre spans one metre ahead (0: an orthographic view, which draws everything near).</param>
    /// <param name="place">Where an object is drawn this frame: a weapon in a character's hand goes where the posed hand is, not where the game set it.</param>
    public void Gather(Camera camera, Frustum frustum, Matrix4x4 view, float focal, OcclusionBuffer? occlusion, Func<Transform, Matrix4x4> place)
    {
        foreach (var b in used) b.Count = 0;
        foreach (var b in overlayUsed) b.Count = 0;
        used.Clear();
        overlayUsed.Clear();
        Drawn = 0;
        Hidden = 0;
        if (occlusion is { Occluders: 0 }) occlusion = null;
        for (var i = 0; i < props.Count; i++)
        {
            var p = props[i];
            var go = p.GameObject;
            if (!p.Enabled || go.IsTemplate || !go.ActiveInHierarchy || (camera.CullingMask & (1 << go.Layer)) == 0) continue;
            var overlay = (camera.OverlayMask & (1 << go.Layer)) != 0;
            var data = p.Data;
            var world = place(p.Transform);
            var scale = MaxAbs(p.Transform.LossyScale);
            var reach = data.Size.Length() * 0.5f * scale;
            var centre = Vector3.Transform((data.Min + data.Max) * 0.5f, world);
            if (!frustum.IntersectsSphere(centre, reach)) continue;
            if (!overlay && occlusion != null && occlusion.Hides(centre - new Vector3(reach), centre + new Vector3(reach)))
            {
                Hidden++;
                continue;
            }
            var depth = Vector3.Transform(centre, view).Z;
            var far = !overlay && focal > 0f && depth > reach && focal * 2f * reach / depth < FarBelowPixels;
            var parts = data.Parts;
            if (places.Length < parts.Count)
            {
                places = new Matrix4x4[parts.Count * 2];
                hidden = new bool[parts.Count * 2];
            }
            p.PartsWorld(world, places, hidden);
            for (var k = 0; k < parts.Count; k++)
            {
                var part = parts[k];
                if (hidden[k] || (far ? part.Far : part.Mesh) is not { } mesh) continue;
                var batch = BatchOf(mesh, p.Paint, overlay);
                if (batch.Count == 0) (overlay ? overlayUsed : used).Add(batch);
                if (batch.Count == batch.Packed.Length) Array.Resize(ref batch.Packed, batch.Count * 2);
                batch.Packed[batch.Count++] = InstanceGroup.Pack(places[k], p.Tint);
            }
            Drawn++;
        }
    }

    /// <summary>Draws what the last gather filed (the overlay's, or the rest), one instanced call a part; returns the calls made.</summary>
    public int Draw(InstanceBuffers instances, Rl.Material material, bool overlay)
    {
        var list = overlay ? overlayUsed : used;
        foreach (var b in list)
            fixed (Matrix4x4* packed = b.Packed) instances.Draw(b.Mesh, material, packed, b.Count);
        return list.Count;
    }

    private Batch BatchOf(ModelMesh mesh, Color paint, bool overlay)
    {
        if (batches.TryGetValue((mesh, paint, overlay), out var known)) return known;
        if (!uploaded.TryGetValue((mesh, paint), out var gpu)) uploaded[(mesh, paint)] = gpu = GpuMesh.Upload(Painted(mesh, paint));
        var made = new Batch(gpu);
        batches[(mesh, paint, overlay)] = made;
        return made;
    }

    /// <summary>A part's triangles with the panels the model leaves to be painted in <paramref name="paint"/>, as dark as the model's shade of the marker.</summary>
    public static MeshData Painted(ModelMesh mesh, Color paint)
    {
        var data = new MeshData();
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            data.Positions.Add(mesh.Positions[v]);
            data.Normals.Add(mesh.Normals[v]);
            data.TexCoords.Add(Vector2.Zero);
            var c = mesh.Colors[v];
            var isPaint = paint.A > 0f && c.Y < PropRig.PaintMarker.Y + 0.02f && MathF.Abs(c.X - c.Z) < 0.02f && c.X > 0.05f;
            data.Colors.Add(isPaint ? new Color(paint.R * c.X, paint.G * c.X, paint.B * c.X, 1f) : new Color(c.X, c.Y, c.Z, c.W));
        }
        data.Indices.AddRange(mesh.Indices);
        return data;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public void Dispose()
    {
        foreach (var m in uploaded.Values) Rl.Raylib.UnloadMesh(m);
        uploaded.Clear();
        batches.Clear();
        props.Dispose();
    }
}
