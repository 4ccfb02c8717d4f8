using System.Numerics;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Sorts the pieces the static batches do not draw (characters, vehicles, doors, projectiles) into
/// what one camera sees this frame: opaque pieces in groups of one mesh, detail level and material,
/// drawn as instances nearest first; see-through pieces sorted back to front; and mirrors, which need
/// a draw of their own. Round pieces are drawn with as few facets as their size on screen allows: a
/// crowd fills the view with small limbs. Only those pieces are visited, not the whole scene, and the
/// pieces below an animated object (a figure: a character model and the weapon in its hand, the
/// player's rig and the weapons at his eye) are passed over together when the figure as a whole is
/// out of view, or when the walls and buildings in the camera's occlusion picture hide it wherever
/// it can reach. Each piece is culled where it is drawn (moved with the socket it hangs from, see
/// <see cref="PiecePlacer"/>), and left out too when the walls hide it. Pieces on the camera's
/// overlay layers are drawn over a cleared depth, so walls never hide them, nor the figure they
/// hang from. Pure data, so it can be checked without a window.
/// </summary>
public sealed class MovingPieceBatcher : IDisposable
{
    /// <summary>A group of a material no piece has used for this many frames is let go.</summary>
    private const int IdleFramesBeforeDrop = 120;

    private readonly ComponentRegistry<MeshRenderer> renderers;
    private readonly StaticBatchPlanner planner;
    private readonly PiecePlacer placer;
    private readonly ComponentRegistry<Animator> animators;
    /// <summary>The pieces to look at: each figure's together (see <see cref="figures"/>), then the loose ones from <see cref="looseFrom"/>.</summary>
    private readonly List<MeshRenderer> moving = new();
    /// <summary>
    /// Each figure's posing transform (the one with the animator), where its pieces lie in
    /// <see cref="moving"/>, how far the furthest of them can reach and the box they stay in (see
    /// <see cref="Measure"/>), the layers they are on, and the root's
    /// <see cref="Transform.LayoutBelowVersion"/> that was measured at (-1: not yet).
    /// </summary>
    private readonly List<Figure> figures = new();

    private struct Figure
    {
        public Transform Root;
        public int Start, Count, Layout, Layers;
        public float Reach;
        public Vector3 Low, High;
    }

    /// <summary>How far each piece of a figure can reach, beside it in <see cref="moving"/>.</summary>
    private float[] pieceReach = new float[64];
    private int looseFrom;
    // Reused while listing the pieces again, so a listing makes no garbage once they have their sizes.
    private readonly Dictionary<Transform, int> figureIndex = new();
    private readonly List<(int figure, MeshRenderer renderer)> posedPieces = new();
    private readonly List<MeshRenderer> loosePieces = new();
    private readonly List<int> figureCounts = new();
    /// <summary>A piece left its figure since the pieces were listed: list them again.</summary>
    private bool regroup;
    private int animatorVersion = -1;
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

    public MovingPieceBatcher(Engine engine, StaticBatchPlanner planner, PiecePlacer placer)
    {
        renderers = new ComponentRegistry<MeshRenderer>(engine);
        animators = new ComponentRegistry<Animator>(engine);
        this.planner = planner;
        this.placer = placer;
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

    /// <summary>How many of those hang below an animated object (a figure), and so can be passed over with it.</summary>
    public int InFigures => looseFrom;

    /// <summary>How many of those were passed over with their whole figure, out of view or switched off.</summary>
    public int SkippedWithFigure { get; private set; }

    /// <summary>How many figures the last gather passed over whole, hidden behind walls and buildings though in view.</summary>
    public int HiddenFigures { get; private set; }

    /// <summary>How many pieces the last gather left out on their own, in view but hidden behind walls and buildings.</summary>
    public int HiddenPieces { get; private set; }

    /// <summary>Files every visible moving piece for the camera.</summary>
    /// <param name="projection">The camera's projection, and <paramref name="viewportHeight"/> the lines it fills: together, how big a piece looks.</param>
    /// <param name="occlusion">The walls and buildings this camera draws, put in for its view, to leave out what they hide; null hides nothing.</param>
    public void Gather(Camera camera, Frustum frustum, Matrix4x4 view, Matrix4x4 projection, float viewportHeight, OcclusionBuffer? occlusion = null)
    {
        // Pixels a metre spans at one metre ahead (or anywhere, looking straight along).
        var focal = projection.M22 * viewportHeight * 0.5f;
        var perspective = projection.M34 != 0f;
        Refresh();
        placer.BeginPass();
        frame++;
        foreach (var g in opaque) g.Clear();
        opaque.Clear();
        transparent.Clear();
        alone.Clear();
        overlay.Clear();
        overlayOpaque = 0;
        Visited = moving.Count;
        SkippedWithFigure = 0;
        HiddenFigures = 0;
        HiddenPieces = 0;
        if (occlusion is { Occluders: 0 }) occlusion = null;
        var sight = new Sight(camera, frustum, view, focal, perspective, occlusion);
        for (var f = 0; f < figures.Count; f++)
        {
            var figure = figures[f];
            var root = figure.Root;
            if (figure.Layout != root.LayoutBelowVersion && !Measure(ref figure))
            {
                // A piece was taken off the figure: each is looked at on its own, and they are listed again next time.
                regroup = true;
                for (var i = figure.Start; i < figure.Start + figure.Count; i++) File(moving[i], posed: true, sight);
                continue;
            }
            figures[f] = figure;
            // A figure switched off (a soldier still waiting to come on) shows none of its pieces.
            if (!root.GameObject.ActiveInHierarchy)
            {
                SkippedWithFigure += figure.Count;
                continue;
            }
            // Posing a piece costs more than these tests of where it can be, however it is posed.
            var feet = root.Position;
            var scale = ScaleBound(root);
            if (!frustum.IntersectsSphere(feet, scale * (figure.Reach + PiecePlacer.MostSocketShift)))
            {
                SkippedWithFigure += figure.Count;
                continue;
            }
            if (occlusion != null && (figure.Layers & camera.OverlayMask) == 0 && FigureHidden(figure, occlusion))
            {
                HiddenFigures++;
                continue;
            }
            for (var i = figure.Start; i < figure.Start + figure.Count; i++)
            {
                if (!frustum.IntersectsSphere(feet, scale * (pieceReach[i] + PiecePlacer.MostSocketShift)))
                {
                    SkippedWithFigure++;
                    continue;
                }
                File(moving[i], posed: true, sight);
            }
        }
        for (var i = looseFrom; i < moving.Count; i++) File(moving[i], posed: false, sight);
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

    /// <summary>What one gather files its pieces against.</summary>
    private readonly record struct Sight(Camera Camera, Frustum Frustum, Matrix4x4 View, float Focal, bool Perspective, OcclusionBuffer? Occlusion);

    /// <summary>
    /// Whether the occluders hide the whole figure: the box its pieces stay in however its joints
    /// turn, placed as the whole figure is posed this pass (lying, kneeling), lies behind them.
    /// </summary>
    private bool FigureHidden(in Figure figure, OcclusionBuffer occlusion)
    {
        var world = placer.RootWorld(figure.Root);
        var centre = Vector3.Transform((figure.Low + figure.High) * 0.5f, world);
        var e = (figure.High - figure.Low) * 0.5f;
        var reach = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return occlusion.Hides(centre - reach, centre + reach);
    }

    /// <summary>Files one piece if the camera sees it, culled and ordered where it is drawn: posed, when it belongs to a figure.</summary>
    private void File(MeshRenderer r, bool posed, in Sight sight)
    {
        var camera = sight.Camera;
        if (!r.Enabled || (camera.CullingMask & (1 << r.GameObject.Layer)) == 0 || !r.GameObject.ActiveInHierarchy) return;
        var t = r.Transform;
        var s = t.LossyScale;
        var radius = PrimitiveGeometry.BoundingRadius(r.Shape) * MaxAbs(s);
        var world = posed ? placer.WorldMatrix(t) : t.LocalToWorldMatrix;
        var centre = world.Translation;
        if (!sight.Frustum.IntersectsSphere(centre, radius)) return;
        var m = r.SharedMaterial;
        var depth = Vector3.Transform(centre, sight.View).Z;
        if ((camera.OverlayMask & (1 << r.GameObject.Layer)) != 0) { AddOverlay(r, depth, m.Color.A < 0.999f); return; }
        if (sight.Occlusion is { } occlusion && occlusion.Hides(centre - new Vector3(radius), centre + new Vector3(radius)))
        {
            HiddenPieces++;
            return;
        }
        if (m.Color.A < 0.999f) { transparent.Add((r, depth)); return; }
        if (m.HasProperty(SceneRenderer.ReflectionProperty)) { alone.Add(r); return; }
        // A piece reaching behind the eye is as near as can be: the finest form.
        var pixelsPerMetre = !sight.Perspective ? sight.Focal : depth > radius ? sight.Focal / (depth - radius) : float.PositiveInfinity;
        var detail = PrimitiveGeometry.DetailFor(r.Shape, s, pixelsPerMetre);
        var key = new InstanceKey(r.Shape, m.MainTexture, m.Unlit, m.Glossiness, detail);
        if (!groups.TryGetValue(key, out var group)) groups[key] = group = new InstanceGroup(key);
        if (group.Count == 0) opaque.Add(group);
        group.LastUsed = frame;
        group.Add(world, m.Color, depth);
    }

    /// <summary>
    /// Measures how far from its figure's feet each piece reaches as it was set, in the units of the
    /// figure's own transform (before its scale); a socket's moves in the model's clips come on top
    /// (<see cref="PiecePlacer.MostSocketShift"/>). The pivots hung straight from the figure bound the
    /// box round each of them, as far as what hangs from it reaches. Kept until something below the
    /// figure is moved, scaled, reshaped, put on another layer, added or taken away, so a weapon set
    /// further out is never cut off. False when a piece no longer hangs from the figure.
    /// </summary>
    private bool Measure(ref Figure figure)
    {
        var root = figure.Root;
        var furthest = 0f;
        var (low, high) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        var layers = 0;
        for (var i = figure.Start; i < figure.Start + figure.Count; i++)
        {
            var r = moving[i];
            var v = PrimitiveGeometry.BoundingRadius(r.Shape);
            // The pivot hung from the figure's root that the piece hangs from, and how far it reaches from it.
            var (pivot, below) = (Vector3.Zero, v);
            for (var t = r.Transform; t != root; t = t.Parent)
            {
                if (t == null) return false;
                (pivot, below) = (t.LocalPosition, MaxAbs(t.LocalScale) * v);
                v = t.LocalPosition.Length() + below;
            }
            pieceReach[i] = v;
            furthest = MathF.Max(furthest, v);
            low = Vector3.Min(low, pivot - new Vector3(below));
            high = Vector3.Max(high, pivot + new Vector3(below));
            layers |= 1 << r.GameObject.Layer;
        }
        figure.Reach = furthest;
        (figure.Low, figure.High) = figure.Count > 0 ? (low, high) : (Vector3.Zero, Vector3.Zero);
        figure.Layers = layers;
        figure.Layout = root.LayoutBelowVersion;
        return true;
    }

    /// <summary>The most a length in a transform's own units can grow on its way into the world.</summary>
    private static float ScaleBound(Transform root)
    {
        var scale = 1f;
        for (var t = root; t != null; t = t.Parent) scale *= MaxAbs(t.LocalScale);
        return scale;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private void AddOverlay(MeshRenderer r, float depth, bool seeThrough)
    {
        if (seeThrough) { overlay.Add((r, depth)); return; }
        overlay.Insert(overlayOpaque++, (r, depth));
    }

    /// <summary>
    /// The pieces to look at: every renderer the batches leave out, each figure's together,
    /// listed again only when either set changed, an animator came or went, or a piece left its figure.
    /// </summary>
    private void Refresh()
    {
        if (!regroup && registryVersion == renderers.Version && plannerVersion == planner.Version && animatorVersion == animators.Version) return;
        regroup = false;
        registryVersion = renderers.Version;
        plannerVersion = planner.Version;
        animatorVersion = animators.Version;
        figureIndex.Clear();
        figureCounts.Clear();
        posedPieces.Clear();
        loosePieces.Clear();
        figures.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsAlive() || r.GameObject.IsTemplate || planner.IsBatched(r)) continue;
            if (PosedBy(r.Transform) is not { } root)
            {
                loosePieces.Add(r);
                continue;
            }
            if (!figureIndex.TryGetValue(root, out var f))
            {
                figureIndex[root] = f = figureCounts.Count;
                figureCounts.Add(0);
                figures.Add(new Figure { Root = root, Layout = -1 });
            }
            figureCounts[f]++;
            posedPieces.Add((f, r));
        }
        // Each figure's pieces side by side, in the order they were found.
        moving.Clear();
        var next = 0;
        for (var f = 0; f < figures.Count; f++)
        {
            figures[f] = figures[f] with { Start = next };
            next += figureCounts[f];
        }
        for (var i = 0; i < next; i++) moving.Add(null!);
        foreach (var (f, r) in posedPieces)
        {
            var figure = figures[f];
            moving[figure.Start + figure.Count++] = r;
            figures[f] = figure;
        }
        if (pieceReach.Length < next) pieceReach = new float[Math.Max(next, pieceReach.Length * 2)];
        looseFrom = moving.Count;
        moving.AddRange(loosePieces);
        posedPieces.Clear();
        loosePieces.Clear();
    }

    /// <summary>The transform whose animator poses <paramref name="t"/> (the nearest with one, itself included), or null.</summary>
    private static Transform? PosedBy(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at.GameObject.GetComponent<Animator>() != null) return at;
        return null;
    }

    private void DropIdle()
    {
        idle.Clear();
        foreach (var (key, g) in groups)
            if (frame - g.LastUsed > IdleFramesBeforeDrop) idle.Add(key);
        foreach (var key in idle) groups.Remove(key);
        idle.Clear();
    }

    public void Dispose()
    {
        renderers.Dispose();
        animators.Dispose();
    }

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
