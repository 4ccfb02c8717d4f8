using System.Numerics;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// A coarse depth picture of the large solid boxes in a view (walls, houses), to skip drawing what
/// lies wholly behind them. It errs only one way: a cell holds a depth only where one box covers
/// all of it, and that depth is no nearer than the box's far side anywhere over the cell; a thing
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

    /// <summary>Metres added round what is tested, so a piece set flush on a box is never taken for hidden by rounding.</summary>
    public const float Margin = 0.01f;

    private readonly float[] depth = new float[Columns * Rows];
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
    }

    /// <summary>
    /// Starts a view afresh with the occluders a camera draws: those on a layer in
    /// <paramref name="cullingMask"/>, looking as they did when planned, and in <paramref name="view"/>.
    /// </summary>
    public void Fill(Matrix4x4 viewProjection, Frustum view, List<Occluder> occluders, int cullingMask)
    {
        Begin(viewProjection);
        for (var i = 0; i < occluders.Count; i++)
        {
            var o = occluders[i];
            if ((cullingMask & (1 << o.Layer)) == 0 || !o.Current || !view.IntersectsBox(o.Min, o.Max)) continue;
            AddBox(o.BoxToWorld);
        }
    }

    /// <summary>
    /// Puts in the solid box that <paramref name="boxToWorld"/> makes of the unit box (corners at
    /// +-0.5). A box not wholly between the near and far planes (the eye in it or against it, or
    /// part of it clipped away) covers nothing. Returns whether it covered any cell.
    /// </summary>
    public bool AddBox(Matrix4x4 boxToWorld)
    {
        Span<Vector3> ndc = stackalloc Vector3[8];
        var m = boxToWorld * toClip;
        var farthest = float.MinValue;
        var centre = Vector3.Zero;
        for (var i = 0; i < 8; i++)
        {
            var c = Vector4.Transform(new Vector4((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f, 1f), m);
            if (!(c.W > NearestW) || !(c.Z >= -c.W) || !(c.Z <= c.W)) return false;
            ndc[i] = new Vector3(c.X, c.Y, c.Z) / c.W;
            farthest = MathF.Max(farthest, ndc[i].Z);
            centre += ndc[i];
        }
        centre /= 8f;

        // The far side of the box, face by face: a plane z = a x + b y + c over the picture for each
        // face turned away from the eye. Where a line of sight passes through the box it leaves by the
        // nearest of them, so over a cell no point of the far side lies beyond the nearest face's
        // farthest value over the cell's corners.
        Span<Vector3> back = stackalloc Vector3[6];
        var backs = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            var (j, l) = ((axis + 1) % 3, (axis + 2) % 3);
            for (var side = 0; side < 2; side++)
            {
                var b = side << axis;
                var p = ndc[b];
                var n = Vector3.Cross(ndc[b | (1 << j)] - p, ndc[b | (1 << l)] - p);
                if (Vector3.Dot(n, p - centre) < 0f) n = -n;
                // Turned towards the eye, or seen edge on: no bound from this face.
                if (!(n.Z > 1e-6f * n.Length())) continue;
                back[backs++] = new Vector3(-n.X / n.Z, -n.Y / n.Z, p.Z + (n.X * p.X + n.Y * p.Y) / n.Z);
            }
        }
        if (backs == 0) return false;

        // The outline on the picture: the convex hull of the corners, anticlockwise.
        Span<Vector2> hull = stackalloc Vector2[16];
        var count = Hull(ndc, hull);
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
        var covered = false;
        for (var row = firstRow; row <= lastRow; row++)
        {
            var y0 = -1f + 2f * row / Rows;
            var y1 = -1f + 2f * (row + 1) / Rows;
            var (lo0, hi0) = Across(hull[..count], y0);
            var (lo1, hi1) = Across(hull[..count], y1);
            var lo = MathF.Max(lo0, lo1) + Inset;
            var hi = MathF.Min(hi0, hi1) - Inset;
            if (!(hi > lo)) continue;
            var firstColumn = Math.Max(0, (int)MathF.Ceiling((lo + 1f) * 0.5f * Columns));
            var lastColumn = Math.Min(Columns - 1, (int)MathF.Floor((hi + 1f) * 0.5f * Columns) - 1);
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                var x0 = -1f + 2f * column / Columns;
                var x1 = -1f + 2f * (column + 1) / Columns;
                var value = farthest;
                for (var f = 0; f < backs; f++)
                {
                    var plane = back[f];
                    value = MathF.Min(value, plane.X * (plane.X > 0f ? x1 : x0) + plane.Y * (plane.Y > 0f ? y1 : y0) + plane.Z);
                }
                ref var cell = ref depth[row * Columns + column];
                if (value < cell)
                {
                    cell = value;
                    covered = true;
                }
            }
        }
        if (covered) Occluders++;
        return covered;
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
        for (var row = firstRow; row <= lastRow; row++)
            for (var column = firstColumn; column <= lastColumn; column++)
                if (!(depth[row * Columns + column] < nearest)) return false;
        return true;
    }

    /// <summary>Where the horizontal line at <paramref name="y"/> runs inside an anticlockwise convex outline (empty when lo > hi).</summary>
    private static (float lo, float hi) Across(ReadOnlySpan<Vector2> hull, float y)
    {
        var lo = float.MinValue;
        var hi = float.MaxValue;
        for (var i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            var dy = b.Y - a.Y;
            // Inside lies to the left of each edge: (b - a) x (p - a) >= 0.
            var lean = (b.X - a.X) * (y - a.Y);
            if (dy > 0f) hi = MathF.Min(hi, a.X + lean / dy);
            else if (dy < 0f) lo = MathF.Max(lo, a.X + lean / dy);
            else if (lean < 0f) return (1f, -1f);
        }
        return (lo, hi);
    }

    /// <summary>The convex hull of the corners on the picture (x and y), anticlockwise, without repeats; returns how many points.</summary>
    private static int Hull(ReadOnlySpan<Vector3> corners, Span<Vector2> hull)
    {
        Span<Vector2> points = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector2(corners[i].X, corners[i].Y);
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
        for (var i = 0; i < 8; i++)
        {
            while (n >= 2 && Cross(hull[n - 2], hull[n - 1], points[i]) <= 0f) n--;
            hull[n++] = points[i];
        }
        var lower = n + 1;
        for (var i = 6; i >= 0; i--)
        {
            while (n >= lower && Cross(hull[n - 2], hull[n - 1], points[i]) <= 0f) n--;
            hull[n++] = points[i];
        }
        return n - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
