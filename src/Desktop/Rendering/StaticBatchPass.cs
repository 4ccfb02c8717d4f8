using System.Numerics;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The world that stands still, merged by the planner into one mesh per material and area: each
/// batch uploaded when its group changes, and drawn when it is in view and not hidden whole.
/// </summary>
internal sealed class StaticBatchPass : IDisposable
{
    private readonly StaticBatchPlanner planner;
    private readonly SurfaceDrawer surfaces;
    private readonly Dictionary<BatchKey, Rl.Mesh> batchMeshes = new();
    private readonly List<(BatchGroup group, Rl.Mesh mesh, float order)> visibleBatches = new();

    private static readonly Comparison<(BatchGroup group, Rl.Mesh mesh, float order)> NearestBatchFirst = static (a, b) => BatchOrder.Compare(a.group.Key, a.order, b.group.Key, b.order);

    public StaticBatchPass(StaticBatchPlanner planner, SurfaceDrawer surfaces)
    {
        this.planner = planner;
        this.surfaces = surfaces;
        planner.GroupChanged += OnGroupChanged;
    }

    /// <summary>The batches uploaded to the GPU.</summary>
    public int Count => batchMeshes.Count;

    /// <summary>Batches in view but left undrawn since the count was last set to zero, wholly hidden behind walls and buildings.</summary>
    public int Occluded { get; set; }

    /// <summary>
    /// The batches in view: solid ones nearest first, so the nearer walls fill the depth buffer
    /// and the pixels of what they hide are never shaded (under software rendering the fill is most
    /// of the frame); see-through ones furthest first, so they blend over what lies behind them.
    /// </summary>
    public void Draw(Camera cam, Frustum frustum, Vector3 eye, OcclusionBuffer occlusion, bool transparentPass)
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
                Occluded++;
                continue;
            }
            if (transparentPass) visibleBatches.Add((group, mesh, -Vector3.DistanceSquared(eye, Vector3.Clamp(eye, group.Min, group.Max))));
            // Small pieces as if half as far (a door goes in before the wall it is set in), floors after
            // everything standing on them.
            else visibleBatches.Add((group, mesh, nearest * (group.Small ? 0.25f : 1f)));
        }
        visibleBatches.Sort(NearestBatchFirst);
        foreach (var (group, mesh, _) in visibleBatches)
            surfaces.Draw(mesh, Color.White, group.Texture, group.Key.Unlit, group.Glossiness, Matrix4x4.Identity);
    }

    private void OnGroupChanged(BatchKey key, BatchGroup? group)
    {
        if (batchMeshes.Remove(key, out var old)) RL.UnloadMesh(old);
        if (group != null && group.Mesh.VertexCount > 0) batchMeshes[key] = GpuMesh.Upload(GpuMesh.ForDrawing(group.Mesh));
    }

    public void Dispose()
    {
        planner.GroupChanged -= OnGroupChanged;
        foreach (var m in batchMeshes.Values) RL.UnloadMesh(m);
        batchMeshes.Clear();
    }
}
