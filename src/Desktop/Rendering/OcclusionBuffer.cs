using System.Numerics;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// A coarse depth picture of the large solid boxes in a view (walls, houses, towers), to skip drawing what
/// lies wholly behind them. It errs only one way: a cell holds a depth only where one box covers
/// all of it, and that depth is no nearer than the box's near side anywhere over the cell; a thing
/// counts as hidden only when every cell its bounds can touch holds something nearer than its
/// nearest point. Depths are the picture's own (clip z over w), which the depth test compares, so
/// any projection works, an oblique mirror's too.
/// </summary>
public sealed class OcclusionBuffer
{
    /// <summary>Cells across and down the picture: a cell is 15 pixels of a 960 x 506 frame.</summary>
    public const int Columns = 64, Rows = 36;

    /// <summary>Nearer than this to the eye's plane (clip w) a point is not divided by its depth.</summary>
    private const float NearestW = 1e-5f;

    /// <summary>How far, in the picture's -1..1, a cell must lie inside a box's outline to count as covered.</summary>
    private const float Inset = 1e-4f;

    /// <summary>How far outside the picture, in its -1..1, the near plane may cut a box for the box to still count.</summary>
    private const float CutMargin = 0.05f;

    /// <summary>Metres added round what is tested, so a piece set flush on a box is never taken for hidden by rounding.</summary>
    public const float Margin = 0.01f;

    private readonly float[] depth = new float[Columns * Rows];
    // The farthest of each row's cells, once asked for after the boxes are in: a row wholly nearer
    // than a piece passes without reading its cells.
    private readonly float[] rowFarthest = new float[Rows];
    private bool rowsKnown;
    private Matrix4x4 toClip;

    public OcclusionBuffer() => Array.Fill(depth, float.PositiveInfinity);

    /// <summary>How many boxes covered at least one cell since <see cref="Begin"/>; none, and nothing is hidden.</summary>
    public int Occluders { get; private set; }

    /// <summary>Starts a view afresh: nothing covered.</summary>
    /// <param name="viewProjection">World to clip space (row vectors, the engine's convention).</param>
    public void Begin(Matrix4x4 viewProjection)
    {
        toClip = viewProjection;
        if (Occluders > 0) Array.Fill(depth, float.PositiveInfinity);
        Occluders = 0;
        rowsKnown = false;
    }

    /// <summary>
    /// Starts a view afresh with the occluders a camera draws: those on a layer in
    /// <paramref name="cullingMask"/>, looking as they did when planned, and in <paramref name="view"/>.
    /// A round one stands in as the box inside it turned square to <paramref name="eye"/>.
    /// </summary>
    public void Fill(Matrix4x4 viewProjection, Frustum view, List<Occluder> occluders, int cullingMask, Vector3 eye)
    {
        Begin(viewProjection);
        for (var i = 0; i < occluders.Count; i++)
        {
            var o = occluders[i];
            if ((cullingMask & (1 << o.Layer)) == 0 || !o.Current || !view.IntersectsBox(o.Min, o.Max)) continue;
            if (o.Round && !SeenFromOutside(o, eye)) continue;
            AddBox(o.Round ? InsideCylinder(o, eye) * o.BoxToWorld : o.BoxToWorld);
        }
    }

    /// <summary>
    /// The widest box inside the unit cylinder (1 across, 2 tall, drawn with 16 sides) as seen from
    /// <paramref name="eye"/>: a slab through its axis, square to the line from the eye, as a
    /// matrix from the unit box to the cylinder's own space.
    /// </summary>
    private static Matrix4x4 InsideCylinder(Occluder o, Vector3 eye)
    {
        var local = Vector3.Transform(eye, o.WorldToBox);
        var towards = new Vector2(local.X, local.Z);
        towards = towards.LengthSquared() > 1e-8f ? Vector2.Normalize(towards) : Vector2.UnitY;
        var across = new Vector2(towards.Y, -towards.X);
        // The sides' flats lie this far from the axis; the slab's corners stay inside them.
        const float inner = 0.5f * 0.975f;
        const float depth = 0.25f * inner, width = 0.96824f * inner;
        return new Matrix4x4(
            across.X * 2f * width, 0, across.Y * 2f * width, 0,
            0, 2f, 0, 0,
            towards.X * 2f * depth, 0, towards.Y * 2f * depth, 0,
            0, 0, 0, 1);
    }

    /// <summary>
    /// Puts in the solid box that <paramref name="boxToWorld"/> makes of the unit box (corners at
    /// +-0.5). Only what is drawn of it counts: a box reaching past the far plane covers nothing,
    /// and one the near plane cuts through within the view (the eye in it or against it) covers
    /// nothing either; one cut only outside the view (the ground under the eye) covers what of it
    /// lies beyond the near plane. Returns whether it covered any cell.
    /// </summary>
    public bool AddBox(Matrix4x4 boxToWorld)
    {
        var m = boxToWorld * toClip;
        Span<Vector4> clip = stackalloc Vector4[8];
        var cut = false;
        for (var i = 0; i < 8; i++)
        {
            var c = Vector4.Transform(new Vector4((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f, 1f), m);
            if (!(c.Z <= c.W)) return false;
            cut |= !(c.Z >= -c.W);
            clip[i] = c;
        }

        // The outline on the picture: the corners beyond the near plane and, where the plane cuts
        // an edge, the point it cuts it at.
        Span<Vector2> outline = stackalloc Vector2[20];
        var points = 0;
        var farthest = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var c = clip[i];
            if (!(c.Z >= -c.W)) continue;
            if (!(c.W > NearestW)) return false;
            outline[points++] = new Vector2(c.X, c.Y) / c.W;
            farthest = MathF.Max(farthest, c.Z / c.W);
        }
        if (cut)
        {
            // Where the near plane cuts the box within the view, the GPU draws the inside of the box
            // there, which is not drawn at all: the box covers nothing there.
            var cuts = NearPlaneCuts(clip, outline[points..]);
            if (cuts < 0) return false;
            points += cuts;
            farthest = MathF.Max(farthest, -1f);
        }
        if (points < 3) return false;
        Span<Vector2> hull = stackalloc Vector2[40];
        var count = Hull(outline[..points], hull);
        if (count < 3) return false;
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            minY = MathF.Min(minY, hull[i].Y);
            maxY = MathF.Max(maxY, hull[i].Y);
        }
        var firstRow = Math.Max(0, (int)MathF.Ceiling((minY + 1f) * 0.5f * Rows));
        var lastRow = Math.Min(Rows - 1, (int)MathF.Floor((maxY + 1f) * 0.5f * Rows) - 1);
        if (lastRow < firstRow) return false;

        // The near side of the box, face by face: a plane z = a x + b y + c over the picture for each
        // face turned towards the eye (or seen edge on), from the box's own: outside it,
        // q . (x, y, z, 1) > 0 over the picture wherever w > 0. Where a line of sight meets the box it
        // enters by the farthest of them, so over a cell no point of the box's drawn face lies beyond
        // the farthest of their values over the cell's corners. In double: a face seen nearly edge on
        // has a steep plane.
        if (!Matrix4x4.Invert(m, out var inverse)) return false;
        Span<double> front = stackalloc double[18];
        var fronts = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            var column = axis switch
            {
                0 => new Vector4(inverse.M11, inverse.M21, inverse.M31, inverse.M41),
                1 => new Vector4(inverse.M12, inverse.M22, inverse.M32, inverse.M42),
                _ => new Vector4(inverse.M13, inverse.M23, inverse.M33, inverse.M43),
            };
            var half = new Vector4(inverse.M14, inverse.M24, inverse.M34, inverse.M44);
            for (var side = -1; side <= 1; side += 2)
            {
                var (qx, qy, qz, qw) = (side * (double)column.X - 0.5 * half.X, side * (double)column.Y - 0.5 * half.Y,
                    side * (double)column.Z - 0.5 * half.Z, side * (double)column.W - 0.5 * half.W);
                // Turned away from the eye: the box is left there, not entered.
                if (qz > 1e-6 * (Math.Abs(qx) + Math.Abs(qy) + Math.Abs(qz))) continue;
                if (qz == 0.0) return false;
                (front[fronts], front[fronts + 1], front[fronts + 2]) = (-qx / qz, -qy / qz, -qw / qz);
                fronts += 3;
            }
        }
        if (fronts == 0) return false;

        // Where each row's top and bottom lines run inside the outline: inside lies to the left of
        // each edge, so an edge going up bounds a line on the right, one going down on the left.
        Span<Vector3> edges = stackalloc Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var a = hull[i];
            var b = hull[i + 1 == count ? 0 : i + 1];
            var dy = b.Y - a.Y;
            // x along the edge at height y is a.X + (y - a.Y) * slope; a level edge bounds y instead.
            edges[i] = new Vector3(a.X, a.Y, dy != 0f ? (b.X - a.X) / dy : b.X - a.X);
        }
        Span<float> lows = stackalloc float[Rows + 1];
        Span<float> highs = stackalloc float[Rows + 1];
        for (var line = firstRow; line <= lastRow + 1; line++)
        {
            var y = -1f + 2f * line / Rows;
            var (lo, hi) = (float.MinValue, float.MaxValue);
            for (var i = 0; i < count; i++)
            {
                var e = edges[i];
                var dy = hull[i + 1 == count ? 0 : i + 1].Y - e.Y;
                if (dy > 0f) hi = MathF.Min(hi, e.X + (y - e.Y) * e.Z);
                else if (dy < 0f) lo = MathF.Max(lo, e.X + (y - e.Y) * e.Z);
                else if (e.Z * (y - e.Y) < 0f) (lo, hi) = (1f, -1f);
            }
            (lows[line - firstRow], highs[line - firstRow]) = (lo, hi);
        }
        Span<double> rowTerms = stackalloc double[6];
        var covered = false;
        for (var row = firstRow; row <= lastRow; row++)
        {
            var lo = MathF.Max(lows[row - firstRow], lows[row - firstRow + 1]) + Inset;
            var hi = MathF.Min(highs[row - firstRow], highs[row - firstRow + 1]) - Inset;
            if (!(hi > lo)) continue;
            var firstColumn = Math.Max(0, (int)MathF.Ceiling((lo + 1f) * 0.5f * Columns));
            var lastColumn = Math.Min(Columns - 1, (int)MathF.Floor((hi + 1f) * 0.5f * Columns) - 1);
            var y0 = -1f + 2f * row / Rows;
            var y1 = -1f + 2f * (row + 1) / Rows;
            for (var f = 0; f < fronts; f += 3) rowTerms[f / 3] = front[f + 1] * (front[f + 1] > 0.0 ? y1 : y0) + front[f + 2];
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                var x0 = -1f + 2f * column / Columns;
                var x1 = x0 + 2f / Columns;
                var entry = double.MinValue;
                for (var f = 0; f < fronts; f += 3) entry = Math.Max(entry, front[f] * (front[f] > 0.0 ? x1 : x0) + rowTerms[f / 3]);
                var value = (float)Math.Min(entry, farthest);
                ref var cell = ref depth[row * Columns + column];
                if (value < cell)
                {
                    cell = value;
                    covered = true;
                }
            }
        }
        if (covered)
        {
            Occluders++;
            rowsKnown = false;
        }
        return covered;
    }

    /// <summary>
    /// Where the near plane cuts the edges of a box (its corners in clip space, numbered by their
    /// +-0.5 bits), on the picture, into <paramref name="points"/>; -1 when it cuts the box within
    /// the view, or where that cannot be told.
    /// </summary>
    private static int NearPlaneCuts(ReadOnlySpan<Vector4> clip, Span<Vector2> points)
    {
        var count = 0;
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0) continue;
                var (a, b) = (clip[i], clip[i | bit]);
                var (da, db) = (a.Z + a.W, b.Z + b.W);
                if ((da >= 0f) == (db >= 0f)) continue;
                var c = Vector4.Lerp(a, b, da / (da - db));
                if (!(c.W > NearestW)) return -1;
                var at = new Vector2(c.X, c.Y) / c.W;
                points[count++] = at;
                low = Vector2.Min(low, at);
                high = Vector2.Max(high, at);
            }
        return low.X <= 1f + CutMargin && high.X >= -1f - CutMargin && low.Y <= 1f + CutMargin && high.Y >= -1f - CutMargin ? -1 : count;
    }

    /// <summary>
    /// Whether a round occluder's drawn surface stands between the eye and the box inside it: the eye
    /// is outside the cylinder's bounds, and the near plane does not cut them within the view.
    /// </summary>
    private bool SeenFromOutside(Occluder o, Vector3 eye)
    {
        var local = Vector3.Transform(eye, o.WorldToBox);
        if (MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f && MathF.Abs(local.Y) <= 1f) return false;
        var m = Matrix4x4.CreateScale(1f, 2f, 1f) * o.BoxToWorld * toClip;
        Span<Vector4> clip = stackalloc Vector4[8];
        var cut = false;
        for (var i = 0; i < 8; i++)
        {
            clip[i] = Vector4.Transform(new Vector4((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f, 1f), m);
            cut |= !(clip[i].Z >= -clip[i].W);
        }
        Span<Vector2> points = stackalloc Vector2[12];
        return !cut || NearPlaneCuts(clip, points) >= 0;
    }

    /// <summary>
    /// Whether the box from <paramref name="min"/> to <paramref name="max"/> (world space, with
    /// <see cref="Margin"/> round it) lies wholly behind what has been put in. Anything reaching the
    /// eye's side of the near plane is never hidden.
    /// </summary>
    public bool Hides(Vector3 min, Vector3 max)
    {
        if (Occluders == 0) return false;
        min -= new Vector3(Margin);
        max += new Vector3(Margin);
        var nearest = float.MaxValue;
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), toClip);
            if (!(c.W > NearestW) || !(c.Z >= -c.W)) return false;
            var at = new Vector2(c.X, c.Y) / c.W;
            low = Vector2.Min(low, at);
            high = Vector2.Max(high, at);
            nearest = MathF.Min(nearest, c.Z / c.W);
        }
        if (!float.IsFinite(nearest)) return false;
        var firstColumn = Math.Max(0, (int)MathF.Floor((low.X + 1f) * 0.5f * Columns));
        var lastColumn = Math.Min(Columns - 1, (int)MathF.Ceiling((high.X + 1f) * 0.5f * Columns) - 1);
        var firstRow = Math.Max(0, (int)MathF.Floor((low.Y + 1f) * 0.5f * Rows));
        var lastRow = Math.Min(Rows - 1, (int)MathF.Ceiling((high.Y + 1f) * 0.5f * Rows) - 1);
        if (!rowsKnown) FindRowsFarthest();
        for (var row = firstRow; row <= lastRow; row++)
        {
            if (rowFarthest[row] < nearest) continue;
            for (var column = firstColumn; column <= lastColumn; column++)
                if (!(depth[row * Columns + column] < nearest)) return false;
        }
        return true;
    }

    private void FindRowsFarthest()
    {
        for (var row = 0; row < Rows; row++)
        {
            var farthest = float.MinValue;
            for (var column = 0; column < Columns; column++) farthest = MathF.Max(farthest, depth[row * Columns + column]);
            rowFarthest[row] = farthest;
        }
        rowsKnown = true;
    }

    /// <summary>The convex hull of some points, anticlockwise, without repeats, into <paramref name="hull"/> (twice their number long); returns how many points.</summary>
    private static int Hull(Span<Vector2> points, Span<Vector2> hull)
    {
        for (var i = 1; i < points.Length; i++)
        {
            var p = points[i];
            var k = i;
            while (k > 0 && (points[k - 1].X > p.X || (points[k - 1].X == p.X && points[k - 1].Y > p.Y)))
            {
                points[k] = points[k - 1];
                k--;
            }
            points[k] = p;
        }
        // The lower chain left to right, then the upper chain back.
        var n = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (n >= 2 && Cross(hull[n - 2], hull[n - 1], points[i]) <= 0f) n--;
            hull[n++] = points[i];
        }
        var lower = n + 1;
        for (var i = points.Length - 2; i >= 0; i--)
        {
            while (n >= lower && Cross(hull[n - 2], hull[n - 1], points[i]) <= 0f) n--;
            hull[n++] = points[i];
        }
        return n - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
