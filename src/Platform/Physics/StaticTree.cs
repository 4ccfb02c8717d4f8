using System.Numerics;

namespace Vorlo.Platform;

/// <summary>Something that examines the colliders a tree walk reaches: it may shorten the ray as it finds hits.</summary>
internal interface ITreeVisitor
{
    /// <summary>Looks at one collider; returns the new ray limit (the old one when nothing closer was found).</summary>
    float Visit(Collider collider, float maxT);
}

/// <summary>
/// A bounding-volume tree over the colliders that do not move, rebuilt when that set changes, so a
/// ray against a street of two thousand walls tests a few dozen boxes instead of all of them.
/// The walk uses a fixed stack and allocates nothing.
/// </summary>
internal sealed class StaticTree
{
    private const int LeafSize = 4;

    private Vector3[] nodeMin = Array.Empty<Vector3>();
    private Vector3[] nodeMax = Array.Empty<Vector3>();
    // Inner node: first child index (second is first + 1), count 0. Leaf: first item index and count.
    private int[] nodeFirst = Array.Empty<int>();
    private int[] nodeCount = Array.Empty<int>();
    private Collider[] items = Array.Empty<Collider>();
    private Vector3[] itemMin = Array.Empty<Vector3>();
    private Vector3[] itemMax = Array.Empty<Vector3>();
    private int nodeTotal;
    private int itemTotal;

    public int Count => itemTotal;

    public void Build(List<Collider> colliders)
    {
        itemTotal = colliders.Count;
        if (items.Length < itemTotal)
        {
            var cap = Math.Max(itemTotal, items.Length * 2);
            items = new Collider[cap];
            itemMin = new Vector3[cap];
            itemMax = new Vector3[cap];
        }
        for (var i = 0; i < itemTotal; i++)
        {
            items[i] = colliders[i];
            ref readonly var s = ref colliders[i].WorldShape();
            itemMin[i] = s.Min;
            itemMax[i] = s.Max;
        }
        for (var i = itemTotal; i < items.Length && items[i] != null; i++) items[i] = null!;
        var maxNodes = Math.Max(1, 2 * itemTotal);
        if (nodeMin.Length < maxNodes)
        {
            nodeMin = new Vector3[maxNodes];
            nodeMax = new Vector3[maxNodes];
            nodeFirst = new int[maxNodes];
            nodeCount = new int[maxNodes];
        }
        nodeTotal = 0;
        if (itemTotal == 0) return;
        BuildNode(0, itemTotal);
    }

    private int BuildNode(int start, int count)
    {
        var node = nodeTotal++;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min;
        var cmax = max;
        for (var i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, itemMin[i]);
            max = Vector3.Max(max, itemMax[i]);
            var c = (itemMin[i] + itemMax[i]) * 0.5f;
            cmin = Vector3.Min(cmin, c);
            cmax = Vector3.Max(cmax, c);
        }
        nodeMin[node] = min;
        nodeMax[node] = max;
        if (count <= LeafSize)
        {
            nodeFirst[node] = start;
            nodeCount[node] = count;
            return node;
        }
        var extent = cmax - cmin;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        var mid = start + count / 2;
        Partition(start, start + count - 1, mid, axis);
        nodeCount[node] = 0;
        // Children are built depth first; the left one is always the next node, so only the right needs storing.
        var left = BuildNode(start, mid - start);
        var right = BuildNode(mid, start + count - mid);
        nodeFirst[node] = left;
        nodeCount[node] = -right; // negative: an inner node, holding the right child's index
        return node;
    }

    private float Key(int i, int axis)
    {
        var c = (itemMin[i] + itemMax[i]) * 0.5f;
        return axis == 0 ? c.X : axis == 1 ? c.Y : c.Z;
    }

    // Quickselect so the median item sits at k: an even split without a full sort.
    private void Partition(int lo, int hi, int k, int axis)
    {
        while (hi > lo)
        {
            var pivot = Key((lo + hi) >> 1, axis);
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Key(i, axis) < pivot) i++;
                while (Key(j, axis) > pivot) j--;
                if (i <= j) { Swap(i, j); i++; j--; }
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return;
        }
    }

    private void Swap(int a, int b)
    {
        (items[a], items[b]) = (items[b], items[a]);
        (itemMin[a], itemMin[b]) = (itemMin[b], itemMin[a]);
        (itemMax[a], itemMax[b]) = (itemMax[b], itemMax[a]);
    }

    /// <summary>Walks the nodes a ray crosses (within maxT), visiting each collider of the leaves it reaches.</summary>
    public void Ray<TV>(Vector3 origin, Vector3 dir, float maxT, ref TV visitor) where TV : struct, ITreeVisitor
    {
        if (nodeTotal == 0) return;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        Span<int> stack = stackalloc int[64];
        var sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            var n = stack[--sp];
            if (!RayBox(origin, inv, maxT, nodeMin[n], nodeMax[n])) continue;
            var count = nodeCount[n];
            if (count > 0)
            {
                var first = nodeFirst[n];
                for (var i = first; i < first + count; i++)
                    if (RayBox(origin, inv, maxT, itemMin[i], itemMax[i])) maxT = visitor.Visit(items[i], maxT);
                continue;
            }
            if (sp + 2 > stack.Length) continue; // a degenerate tree deeper than any real level; never expected
            stack[sp++] = -count;
            stack[sp++] = nodeFirst[n];
        }
    }

    /// <summary>Visits every collider whose box overlaps the given box.</summary>
    public void Overlap<TV>(Vector3 min, Vector3 max, ref TV visitor) where TV : struct, ITreeVisitor
    {
        if (nodeTotal == 0) return;
        Span<int> stack = stackalloc int[64];
        var sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            var n = stack[--sp];
            if (!Overlaps(min, max, nodeMin[n], nodeMax[n])) continue;
            var count = nodeCount[n];
            if (count > 0)
            {
                var first = nodeFirst[n];
                for (var i = first; i < first + count; i++)
                    if (Overlaps(min, max, itemMin[i], itemMax[i])) visitor.Visit(items[i], 0f);
                continue;
            }
            if (sp + 2 > stack.Length) continue;
            stack[sp++] = -count;
            stack[sp++] = nodeFirst[n];
        }
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private static bool RayBox(Vector3 o, Vector3 inv, float maxT, Vector3 min, Vector3 max)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        var tEnter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        var tExit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));
        // NaN from 0 * infinity (a ray in a slab's plane) compares false, which keeps the box: safe.
        return !(tEnter > tExit);
    }
}
