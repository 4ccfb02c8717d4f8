using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Gathers the static level geometry into a few meshes per material and grid cell, and keeps them
/// true to the scene: a static piece that is hidden, shown, moved, recoloured or destroyed later
/// rebuilds only the batch it belongs to. Pure data, so the grouping can be checked without a window.
/// </summary>
public sealed class StaticBatchPlanner
{
    private sealed class Entry
    {
        public required MeshRenderer Renderer;
        public BatchKey Key;
        public bool Visible;
        public int TransformVersion;
        public Color Color;
        public int TextureId;
        public int Layer;
        public PrimitiveShape Shape;
        public int MovedFrames;
    }

    /// <summary>A "static" piece that moves on this many updates running is drawn on its own instead.</summary>
    public const int MovesBeforeDemotion = 3;

    private readonly Engine engine;
    private readonly List<Entry> entries = new();
    private readonly HashSet<MeshRenderer> tracked = new();
    private readonly HashSet<MeshRenderer> demoted = new();
    private readonly List<MeshRenderer> added = new();
    private readonly HashSet<BatchKey> dirty = new();
    private readonly Dictionary<BatchKey, BatchGroup> groups = new();
    private readonly Dictionary<PrimitiveShape, MeshData> shapes = new();
    private readonly List<Occluder> occluders = new();
    private readonly Dictionary<int, (int version, bool opaque)> opaqueTextures = new();

    public StaticBatchPlanner(Engine engine)
    {
        this.engine = engine;
        engine.ComponentAdded += c =>
        {
            if (c is MeshRenderer r) added.Add(r);
        };
    }

    /// <summary>The batches as of the last <see cref="Update"/>.</summary>
    public IReadOnlyDictionary<BatchKey, BatchGroup> Groups => groups;

    /// <summary>The batches, to walk every frame without making an enumerator.</summary>
    public Dictionary<BatchKey, BatchGroup>.ValueCollection Batches => groups.Values;

    /// <summary>The large solid boxes among the batched pieces, as of the last <see cref="Update"/>.</summary>
    public List<Occluder> Occluders => occluders;

    /// <summary>Raised for each batch that was rebuilt (with its new contents) or emptied (null).</summary>
    public event Action<BatchKey, BatchGroup?>? GroupChanged;

    /// <summary>How many times batches have been rebuilt, for the debug view and the tests.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Changes whenever a renderer joins or leaves the batches.</summary>
    public int Version { get; private set; }

    /// <summary>Whether a renderer is drawn by a batch rather than on its own.</summary>
    public bool IsBatched(MeshRenderer r) => tracked.Contains(r);

    /// <summary>Forgets everything and gathers the scene's static pieces again (a scene was loaded).</summary>
    public void Rescan()
    {
        foreach (var key in groups.Keys.ToArray()) GroupChanged?.Invoke(key, null);
        groups.Clear();
        entries.Clear();
        tracked.Clear();
        demoted.Clear();
        added.Clear();
        dirty.Clear();
        occluders.Clear();
        Version++;
        foreach (var go in engine.Objects)
        {
            var r = go.GetComponent<MeshRenderer>();
            if (r != null) Track(r);
        }
        Flush();
    }

    /// <summary>Brings the batches up to date with the scene; cheap when nothing static changed.</summary>
    public void Update()
    {
        foreach (var r in added) Track(r);
        added.Clear();
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.Renderer.IsAlive() || !e.Renderer.GameObject.IsStatic)
            {
                if (e.Visible) dirty.Add(e.Key);
                entries.RemoveAt(i);
                tracked.Remove(e.Renderer);
                Version++;
                continue;
            }
            var moved = e.TransformVersion != e.Renderer.Transform.Version;
            e.MovedFrames = moved ? e.MovedFrames + 1 : 0;
            if (e.MovedFrames >= MovesBeforeDemotion)
            {
                // Rebuilding a batch every frame would cost more than drawing the piece alone.
                if (e.Visible) dirty.Add(e.Key);
                entries.RemoveAt(i);
                tracked.Remove(e.Renderer);
                demoted.Add(e.Renderer);
                Version++;
                continue;
            }
            if (Changed(e)) Refresh(e);
        }
        Flush();
    }

    private void Track(MeshRenderer r)
    {
        if (!r.IsAlive() || r.GameObject.IsTemplate || !r.GameObject.IsStatic || demoted.Contains(r) || !tracked.Add(r)) return;
        var e = new Entry { Renderer = r };
        entries.Add(e);
        Version++;
        Refresh(e);
    }

    private static bool Changed(Entry e)
    {
        var r = e.Renderer;
        var m = r.SharedMaterial;
        return e.Visible != IsVisible(r) || e.TransformVersion != r.Transform.Version || e.Color != m.Color
               || e.TextureId != (m.MainTexture?.Id ?? 0) || e.Layer != r.GameObject.Layer || e.Shape != r.Shape
               || e.Key.Unlit != m.Unlit || e.Key.GlossLevel != GlossLevel(m.Glossiness);
    }

    private void Refresh(Entry e)
    {
        if (e.Visible) dirty.Add(e.Key);
        var r = e.Renderer;
        var m = r.SharedMaterial;
        e.Visible = IsVisible(r);
        e.TransformVersion = r.Transform.Version;
        e.Color = m.Color;
        e.TextureId = m.MainTexture?.Id ?? 0;
        e.Layer = r.GameObject.Layer;
        e.Shape = r.Shape;
        var p = r.Transform.Position;
        e.Key = new BatchKey(e.Layer, (int)MathF.Floor(p.X / BatchKey.CellSize), (int)MathF.Floor(p.Z / BatchKey.CellSize),
            e.TextureId, m.Unlit, GlossLevel(m.Glossiness), m.Color.A < 0.999f, IsFloor(r));
        if (e.Visible) dirty.Add(e.Key);
    }

    /// <summary>Thickest a slab may be and still count as floor (a pavement, a plinth, the ground itself).</summary>
    public const float FloorThickness = 1.01f;

    /// <summary>
    /// Whether a piece is a floor slab: a flat box or plane, lying level, much wider than it is thick.
    /// Things stand on a floor and hide it, never the other way round, so floors are drawn last.
    /// </summary>
    public static bool IsFloor(MeshRenderer r)
    {
        if (r.Shape is not (PrimitiveShape.Box or PrimitiveShape.Plane)) return false;
        var world = r.Transform.LocalToWorldMatrix;
        // The half-extents of the shape's world box, from those of the unit shape (a plane is 10 x 10 and flat).
        var local = r.Shape == PrimitiveShape.Plane ? new Vector3(5f, 0f, 5f) : new Vector3(0.5f);
        var half = Vector3.Abs(new Vector3(world.M11, world.M12, world.M13)) * local.X
                   + Vector3.Abs(new Vector3(world.M21, world.M22, world.M23)) * local.Y
                   + Vector3.Abs(new Vector3(world.M31, world.M32, world.M33)) * local.Z;
        var thickness = 2f * half.Y;
        return thickness <= FloorThickness && thickness * 4f <= 2f * MathF.Min(half.X, half.Z);
    }

    private static bool IsVisible(MeshRenderer r) => r.Enabled && r.GameObject.ActiveInHierarchy;

    private static int GlossLevel(float glossiness) => (int)MathF.Round(Math.Clamp(glossiness, 0f, 1f) * 4f);

    private void Flush()
    {
        if (dirty.Count == 0) return;
        var byKey = new Dictionary<BatchKey, List<Entry>>();
        foreach (var e in entries)
        {
            if (!e.Visible || !dirty.Contains(e.Key)) continue;
            if (!byKey.TryGetValue(e.Key, out var list)) byKey[e.Key] = list = new List<Entry>();
            list.Add(e);
        }
        foreach (var key in dirty)
        {
            Rebuilds++;
            if (!byKey.TryGetValue(key, out var list))
            {
                if (groups.Remove(key)) GroupChanged?.Invoke(key, null);
                continue;
            }
            var group = BuildGroup(key, list);
            groups[key] = group;
            GroupChanged?.Invoke(key, group);
        }
        dirty.Clear();
        GatherOccluders();
    }

    /// <summary>Smallest a box or cylinder may be, in metres, across each of its two larger sides to hide things behind it.</summary>
    public const float OccluderSize = 1f;

    private void GatherOccluders()
    {
        occluders.Clear();
        foreach (var e in entries)
        {
            if (!e.Visible || e.Shape is not (PrimitiveShape.Box or PrimitiveShape.Cylinder) || e.Key.Transparent) continue;
            var world = e.Renderer.Transform.LocalToWorldMatrix;
            // The unit box is 1 on each side; the unit cylinder 1 across and 2 tall.
            var local = e.Shape == PrimitiveShape.Box ? new Vector3(0.5f) : new Vector3(0.5f, 1f, 0.5f);
            var (x, y, z) = (new Vector3(world.M11, world.M12, world.M13) * local.X, new Vector3(world.M21, world.M22, world.M23) * local.Y,
                new Vector3(world.M31, world.M32, world.M33) * local.Z);
            var sides = 2f * new Vector3(x.Length(), y.Length(), z.Length());
            // The middle of the three sides: the smaller of the two larger ones.
            var middle = MathF.Max(MathF.Min(sides.X, sides.Y), MathF.Min(MathF.Max(sides.X, sides.Y), sides.Z));
            if (!(middle >= OccluderSize) || !Matrix4x4.Invert(world, out var inverse)) continue;
            var texture = e.Renderer.SharedMaterial.MainTexture;
            if (texture != null && !Opaque(texture)) continue;
            var half = Vector3.Abs(x) + Vector3.Abs(y) + Vector3.Abs(z);
            var centre = world.Translation;
            occluders.Add(new Occluder(world, inverse, centre - half, centre + half, e.Layer, e.Shape == PrimitiveShape.Cylinder, texture, texture?.Version ?? 0));
        }
    }

    /// <summary>
    /// Whether every pixel of a texture is opaque: a see-through pixel of a wall (a grille, a
    /// window) shows what is behind it, so such a wall hides nothing. A render texture may hold anything.
    /// </summary>
    private bool Opaque(Texture texture)
    {
        if (texture is not Texture2D picture) return false;
        if (opaqueTextures.TryGetValue(picture.Id, out var known) && known.version == picture.Version) return known.opaque;
        var opaque = true;
        var rgba = picture.Rgba;
        for (var i = 3; i < rgba.Length && opaque; i += 4) opaque = rgba[i] == 255;
        opaqueTextures[picture.Id] = (picture.Version, opaque);
        return opaque;
    }

    private BatchGroup BuildGroup(BatchKey key, List<Entry> list)
    {
        var mesh = new MeshData();
        var pieces = new (Vector3 min, Vector3 max)[list.Count];
        (Vector3 min, Vector3 max)[]?[]? layers = null;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!shapes.TryGetValue(e.Shape, out var unit)) shapes[e.Shape] = unit = PrimitiveGeometry.Build(e.Shape);
            var from = mesh.VertexCount;
            mesh.Append(unit, e.Renderer.Transform.LocalToWorldMatrix, e.Color);
            pieces[i] = Bounds(mesh.Positions, from, mesh.VertexCount);
            if (e.Shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule)
                (layers ??= new (Vector3 min, Vector3 max)[]?[list.Count])[i] = Layers(mesh.Positions, from, mesh.VertexCount, pieces[i]);
        }
        var (min, max) = Bounds(mesh.Positions, 0, mesh.VertexCount);
        var first = list[0].Renderer.SharedMaterial;
        return new BatchGroup(key, mesh, min, max, first.MainTexture, first.Glossiness, pieces, layers);
    }

    /// <summary>How many layers a round piece's bounds are cut into, from the bottom up.</summary>
    public const int RoundLayers = 8;

    /// <summary>
    /// The bounds of a round piece layer by layer: a hill's top is a small box round its crown, not
    /// the whole width of its foot, so a wall in front of the foot can hide it. Each layer holds what
    /// of every triangle lies between its heights; one that none reaches into is left empty (min above max).
    /// </summary>
    private static (Vector3 min, Vector3 max)[]? Layers(List<Vector3> positions, int from, int to, (Vector3 min, Vector3 max) whole)
    {
        var height = whole.max.Y - whole.min.Y;
        if (!(height > 0f)) return null;
        var layers = new (Vector3 min, Vector3 max)[RoundLayers];
        layers.AsSpan().Fill((new Vector3(float.MaxValue), new Vector3(float.MinValue)));
        Span<Vector3> triangle = stackalloc Vector3[3];
        for (var t = from; t + 2 < to; t += 3)
        {
            (triangle[0], triangle[1], triangle[2]) = (positions[t], positions[t + 1], positions[t + 2]);
            var low = MathF.Min(triangle[0].Y, MathF.Min(triangle[1].Y, triangle[2].Y));
            var high = MathF.Max(triangle[0].Y, MathF.Max(triangle[1].Y, triangle[2].Y));
            var first = Math.Clamp((int)MathF.Floor((low - whole.min.Y) / height * RoundLayers), 0, RoundLayers - 1);
            var last = Math.Clamp((int)MathF.Floor((high - whole.min.Y) / height * RoundLayers), 0, RoundLayers - 1);
            for (var k = first; k <= last; k++)
            {
                // The part of the triangle between the layer's heights: its corners there, and where its
                // edges cross the layer's top and bottom.
                var (bottom, top) = (whole.min.Y + height * k / RoundLayers, whole.min.Y + height * (k + 1) / RoundLayers);
                for (var i = 0; i < 3; i++)
                {
                    var (a, b) = (triangle[i], triangle[(i + 1) % 3]);
                    if (a.Y >= bottom && a.Y <= top) layers[k] = (Vector3.Min(layers[k].min, a), Vector3.Max(layers[k].max, a));
                    foreach (var level in (ReadOnlySpan<float>)[bottom, top])
                        if ((a.Y - level) * (b.Y - level) < 0f)
                        {
                            var cross = Vector3.Lerp(a, b, (level - a.Y) / (b.Y - a.Y));
                            layers[k] = (Vector3.Min(layers[k].min, cross), Vector3.Max(layers[k].max, cross));
                        }
                }
            }
        }
        for (var k = 0; k < RoundLayers; k++)
        {
            if (layers[k].min.Y > layers[k].max.Y) continue;
            // Rounding may put a crossing a hair outside its layer.
            var (bottom, top) = (whole.min.Y + height * k / RoundLayers, whole.min.Y + height * (k + 1) / RoundLayers);
            layers[k].min.Y = MathF.Min(layers[k].min.Y, bottom);
            layers[k].max.Y = MathF.Max(layers[k].max.Y, top);
        }
        return layers;
    }

    private static (Vector3 min, Vector3 max) Bounds(List<Vector3> positions, int from, int to)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = from; i < to; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return (min, max);
    }
}
