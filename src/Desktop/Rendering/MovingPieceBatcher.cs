using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Sorts the pieces the static batches do not draw (characters, vehicles, doors, projectiles) into
/// what one camera sees this frame: opaque pieces in groups of one mesh, detail level and material,
/// drawn as instances nearest first; see-through pieces sorted back to front; and mirrors, which need
/// a draw of their own. Round pieces are drawn with as few facets as their size on screen allows: a
/// crowd fills the view with small limbs. Only those pieces are visited, not the whole scene. Pure
/// data, so it can be checked without a window.
/// </summary>
public sealed class MovingPieceBatcher : IDisposable
{
    /// <summary>A group of a material no piece has used for this many frames is let go.</summary>
    private const int IdleFramesBeforeDrop = 120;

    private readonly ComponentRegistry<MeshRenderer> renderers;
    private readonly StaticBatchPlanner planner;
    private readonly FigurePoser poser;
    private readonly List<MeshRenderer> moving = new();
    private readonly Dictionary<InstanceKey, InstanceGroup> groups = new();
    private readonly List<InstanceGroup> opaque = new();
    private readonly List<InstanceKey> idle = new();
    private readonly List<(MeshRenderer renderer, float depth)> transparent = new();
    private readonly List<MeshRenderer> alone = new();
    private readonly List<(MeshRenderer renderer, float depth)> overlay = new();
    private int overlayOpaque;
    private int registryVersion = -1;
    private int plannerVersion = -1;
    private int frame;

    public MovingPieceBatcher(Engine engine, StaticBatchPlanner planner, FigurePoser poser)
    {
        renderers = new ComponentRegistry<MeshRenderer>(engine);
        this.planner = planner;
        this.poser = poser;
    }

    /// <summary>The instanced groups with at least one visible piece, the group with the nearest piece first.</summary>
    public IReadOnlyList<InstanceGroup> Opaque => opaque;

    /// <summary>See-through pieces, furthest first.</summary>
    public IReadOnlyList<(MeshRenderer renderer, float depth)> Transparent => transparent;

    /// <summary>Opaque pieces whose material cannot be shared (a mirror showing its reflection).</summary>
    public IReadOnlyList<MeshRenderer> Alone => alone;

    /// <summary>
    /// The pieces on the camera's overlay layers, drawn after everything else over a cleared depth:
    /// the solid ones nearest first, then the see-through ones furthest first. Empty when none shows.
    /// </summary>
    public IReadOnlyList<(MeshRenderer renderer, float depth)> Overlay => overlay;

    /// <summary>How many pieces the last gather looked at (the moving ones, not the batched scenery).</summary>
    public int Visited { get; private set; }

    /// <summary>Files every visible moving piece for the camera.</summary>
    /// <param name="projection">The camera's projection, and <paramref name="viewportHeight"/> the lines it fills: together, how big a piece looks.</param>
    public void Gather(Camera camera, Frustum frustum, Matrix4x4 view, Matrix4x4 projection, float viewportHeight)
    {
        // Pixels a metre spans at one metre ahead (or anywhere, looking straight along).
        var focal = projection.M22 * viewportHeight * 0.5f;
        var perspective = projection.M34 != 0f;
        Refresh();
        poser.BeginPass();
        frame++;
        foreach (var g in opaque) g.Clear();
        opaque.Clear();
        transparent.Clear();
        alone.Clear();
        overlay.Clear();
        overlayOpaque = 0;
        Visited = moving.Count;
        for (var i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            if (!r.Enabled || (camera.CullingMask & (1 << r.GameObject.Layer)) == 0 || !r.GameObject.ActiveInHierarchy) continue;
            var t = r.Transform;
            var s = t.LossyScale;
            var radius = PrimitiveGeometry.BoundingRadius(r.Shape) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var centre = t.Position;
            if (!frustum.IntersectsSphere(centre, radius)) continue;
            var m = r.SharedMaterial;
            var depth = Vector3.Transform(centre, view).Z;
            if ((camera.OverlayMask & (1 << r.GameObject.Layer)) != 0) { AddOverlay(r, depth, m.Color.A < 0.999f); continue; }
            if (m.Color.A < 0.999f) { transparent.Add((r, depth)); continue; }
            if (m.HasProperty(SceneRenderer.ReflectionProperty)) { alone.Add(r); continue; }
            // A piece reaching behind the eye is as near as can be: the finest form.
            var pixelsPerMetre = !perspective ? focal : depth > radius ? focal / (depth - radius) : float.PositiveInfinity;
            var detail = PrimitiveGeometry.DetailFor(r.Shape, s, pixelsPerMetre);
            var key = new InstanceKey(r.Shape, m.MainTexture, m.Unlit, m.Glossiness, detail);
            if (!groups.TryGetValue(key, out var group)) groups[key] = group = new InstanceGroup(key);
            if (group.Count == 0) opaque.Add(group);
            group.LastUsed = frame;
            group.Add(poser.WorldMatrix(t), m.Color, depth);
        }
        // Nearest first within each group, and the groups by their nearest piece.
        foreach (var g in opaque) g.SortNearestFirst();
        opaque.Sort(NearestGroupFirst);
        transparent.Sort(FurthestFirst.Instance);
        if (overlay.Count > 1)
        {
            overlay.Sort(0, overlayOpaque, NearestFirst.Instance);
            overlay.Sort(overlayOpaque, overlay.Count - overlayOpaque, FurthestFirst.Instance);
        }
        if (groups.Count > opaque.Count + 64) DropIdle();
    }

    private void AddOverlay(MeshRenderer r, float depth, bool seeThrough)
    {
        if (seeThrough) { overlay.Add((r, depth)); return; }
        overlay.Insert(overlayOpaque++, (r, depth));
    }

    /// <summary>The pieces to look at: every renderer the batches leave out, listed again only when either set changed.</summary>
    private void Refresh()
    {
        if (registryVersion == renderers.Version && plannerVersion == planner.Version) return;
        registryVersion = renderers.Version;
        plannerVersion = planner.Version;
        moving.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsAlive() && !r.GameObject.IsTemplate && !planner.IsBatched(r)) moving.Add(r);
        }
    }

    private void DropIdle()
    {
        idle.Clear();
        foreach (var (key, g) in groups)
            if (frame - g.LastUsed > IdleFramesBeforeDrop) idle.Add(key);
        foreach (var key in idle) groups.Remove(key);
        idle.Clear();
    }

    public void Dispose() => renderers.Dispose();

    private static readonly Comparison<InstanceGroup> NearestGroupFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    private sealed class NearestFirst : IComparer<(MeshRenderer renderer, float depth)>
    {
        public static readonly NearestFirst Instance = new();
        public int Compare((MeshRenderer renderer, float depth) a, (MeshRenderer renderer, float depth) b) => a.depth.CompareTo(b.depth);
    }

    private sealed class FurthestFirst : IComparer<(MeshRenderer renderer, float depth)>
    {
        public static readonly FurthestFirst Instance = new();
        public int Compare((MeshRenderer renderer, float depth) a, (MeshRenderer renderer, float depth) b) => b.depth.CompareTo(a.depth);
    }
}
