using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Vorlo.Platform.Physics;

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
    private const int MaxSurfaceDepth = 48;
    private const int StackSize = 128;

    private Vector3[] nodeMin = Array.Empty<Vector3>();
    private Vector3[] nodeMax = Array.Empty<Vector3>();
    // Leaf: first item index and a positive count. Inner node: the left child's index and minus the right child's.
    private int[] nodeFirst = Array.Empty<int>();
    private int[] nodeCount = Array.Empty<int>();
    private Collider[] items = Array.Empty<Collider>();
    private Vector3[] itemMin = Array.Empty<Vector3>();
    private Vector3[] itemMax = Array.Empty<Vector3>();
    private int nodeTotal;
    private int itemTotal;

    public int Count => itemTotal;

    /// <summary>Room for a tree of up to <paramref name="colliders"/> colliders, made ahead of the builds that need it.</summary>
    public void MakeRoom(int colliders)
    {
        if (items.Length < colliders)
        {
            items = Grown(items, colliders);
            itemMin = Grown(itemMin, colliders);
            itemMax = Grown(itemMax, colliders);
        }
        var nodes = 2 * items.Length;
        if (nodeMin.Length < nodes)
        {
            nodeMin = Grown(nodeMin, nodes);
            nodeMax = Grown(nodeMax, nodes);
            nodeFirst = Grown(nodeFirst, nodes);
            nodeCount = Grown(nodeCount, nodes);
        }
    }

    private static T[] Grown<T>(T[] kept, int length)
    {
        var grown = new T[length];
        Array.Copy(kept, grown, kept.Length);
        return grown;
    }

    public void Build(List<Collider> colliders)
    {
        itemTotal = colliders.Count;
        if (items.Length < itemTotal)
        {
            // Room to spare: what a level adds in play (a wreck where a vehicle was destroyed)
            // rebuilds the tree in the arrays it has.
            var cap = Math.Max(itemTotal + itemTotal / 2 + 16, items.Length * 2);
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
            maxNodes = Math.Max(2 * items.Length, nodeMin.Length * 2);
            nodeMin = new Vector3[maxNodes];
            nodeMax = new Vector3[maxNodes];
            nodeFirst = new int[maxNodes];
            nodeCount = new int[maxNodes];
        }
        nodeTotal = 0;
        if (itemTotal == 0) return;
        BuildNode(0, itemTotal, 0);
    }

    private int BuildNode(int start, int count, int depth)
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
        // Past a sane depth (only piles of identical boxes get there) plain halving keeps the walk's stack bounded.
        var (_, mid) = depth < MaxSurfaceDepth ? SplitBySurface(start, count, cmin, cmax) : (0, start + count / 2);
        nodeCount[node] = 0;
        // Children are built depth first; the left one is always the next node, so only the right needs storing.
        var left = BuildNode(start, mid - start, depth + 1);
        var right = BuildNode(mid, start + count - mid, depth + 1);
        nodeFirst[node] = left;
        nodeCount[node] = -right; // negative: an inner node, holding the right child's index
        return node;
    }

    private const int Bins = 12;

    /// <summary>
    /// Picks the split that makes rays test the fewest boxes: items are binned along each axis by their
    /// centres, and the split whose two halves have the least surface times count wins. A level's big
    /// ground slab then sits high in the tree instead of swelling every box below it.
    /// </summary>
    private (int axis, int mid) SplitBySurface(int start, int count, Vector3 cmin, Vector3 cmax)
    {
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        Span<float> rightArea = stackalloc float[Bins];
        var bestCost = float.PositiveInfinity;
        var bestAxis = -1;
        var bestBin = 0;
        for (var axis = 0; axis < 3; axis++)
        {
            var lo = axis == 0 ? cmin.X : axis == 1 ? cmin.Y : cmin.Z;
            var hi = axis == 0 ? cmax.X : axis == 1 ? cmax.Y : cmax.Z;
            if (hi - lo < 1e-6f) continue;
            var scale = Bins / (hi - lo) * 0.9999f;
            binCount.Clear();
            for (var b = 0; b < Bins; b++) { binMin[b] = new Vector3(float.PositiveInfinity); binMax[b] = new Vector3(float.NegativeInfinity); }
            for (var i = start; i < start + count; i++)
            {
                var b = (int)((Key(i, axis) - lo) * scale);
                binCount[b]++;
                binMin[b] = Vector3.Min(binMin[b], itemMin[i]);
                binMax[b] = Vector3.Max(binMax[b], itemMax[i]);
            }
            var rmin = new Vector3(float.PositiveInfinity);
            var rmax = new Vector3(float.NegativeInfinity);
            var rcount = 0;
            for (var b = Bins - 1; b > 0; b--)
            {
                rmin = Vector3.Min(rmin, binMin[b]);
                rmax = Vector3.Max(rmax, binMax[b]);
                rcount += binCount[b];
                rightArea[b] = rcount == 0 ? 0f : Area(rmin, rmax) * rcount;
            }
            var lmin = new Vector3(float.PositiveInfinity);
            var lmax = new Vector3(float.NegativeInfinity);
            var lcount = 0;
            for (var b = 0; b < Bins - 1; b++)
            {
                lmin = Vector3.Min(lmin, binMin[b]);
                lmax = Vector3.Max(lmax, binMax[b]);
                lcount += binCount[b];
                if (lcount == 0 || lcount == count) continue;
                var cost = Area(lmin, lmax) * lcount + rightArea[b + 1];
                if (cost < bestCost) { bestCost = cost; bestAxis = axis; bestBin = b; }
            }
        }
        if (bestAxis < 0)
        {
            // Every centre in one spot: split the list in half.
            var m = start + count / 2;
            return (0, m);
        }
        var blo = bestAxis == 0 ? cmin.X : bestAxis == 1 ? cmin.Y : cmin.Z;
        var bhi = bestAxis == 0 ? cmax.X : bestAxis == 1 ? cmax.Y : cmax.Z;
        var bscale = Bins / (bhi - blo) * 0.9999f;
        int left = start, right = start + count - 1;
        while (left <= right)
        {
            if ((int)((Key(left, bestAxis) - blo) * bscale) <= bestBin) left++;
            else Swap(left, right--);
        }
        return (bestAxis, left);
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    private float Key(int i, int axis)
    {
        var c = (itemMin[i] + itemMax[i]) * 0.5f;
        return axis == 0 ? c.X : axis == 1 ? c.Y : c.Z;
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
        // A miss enters at infinity: an endless ray must still be shorter than that, or it would visit every box.
        if (!(maxT < float.MaxValue)) maxT = float.MaxValue;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        Span<int> stack = stackalloc int[StackSize];
        Span<float> entry = stackalloc float[StackSize];
        var sp = 0;
        var t0 = EnterBox(origin, inv, maxT, nodeMin[0], nodeMax[0]);
        if (t0 > maxT) return;
        stack[sp] = 0;
        entry[sp++] = t0;
        while (sp > 0)
        {
            var n = stack[--sp];
            if (entry[sp] > maxT) continue; // a nearer hit was found since this box was queued
            var count = nodeCount[n];
            if (count > 0)
            {
                var first = nodeFirst[n];
                for (var i = first; i < first + count; i++)
                    if (EnterBox(origin, inv, maxT, itemMin[i], itemMax[i]) <= maxT) maxT = visitor.Visit(items[i], maxT);
                continue;
            }
            // Both halves are tested now and the nearer is walked first: a hit there often rules out the other.
            var a = nodeFirst[n];
            var b = -count;
            var ta = EnterBox(origin, inv, maxT, nodeMin[a], nodeMax[a]);
            var tb = EnterBox(origin, inv, maxT, nodeMin[b], nodeMax[b]);
            if (ta > tb) { (a, b) = (b, a); (ta, tb) = (tb, ta); }
            if (tb <= maxT) { stack[sp] = b; entry[sp++] = tb; }
            if (ta <= maxT) { stack[sp] = a; entry[sp++] = ta; }
        }
    }

    /// <summary>Visits every collider whose box overlaps the given box.</summary>
    public void Overlap<TV>(Vector3 min, Vector3 max, ref TV visitor) where TV : struct, ITreeVisitor
    {
        if (nodeTotal == 0) return;
        Span<int> stack = stackalloc int[StackSize];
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
            stack[sp++] = -count;
            stack[sp++] = nodeFirst[n];
        }
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>
    /// Where a ray (given by its origin and the reciprocal of its direction) enters a box, 0 when it
    /// starts inside, or infinity when it misses within maxT. Branch-free on the vector unit: a tree
    /// walk tests two boxes per node, and a mispredicted branch costs more than the arithmetic.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float EnterBox(Vector3 o, Vector3 inv, float maxT, Vector3 min, Vector3 max)
    {
        var vo = o.AsVector128();
        var vi = inv.AsVector128();
        var t1 = (min.AsVector128() - vo) * vi;
        var t2 = (max.AsVector128() - vo) * vi;
        // A ray in a slab's plane gives 0 * infinity, NaN: that slab does not bound the ray, so the
        // box is kept (the exact test decides). The unused fourth lane is NaN the same way when the
        // reciprocal's is infinite, and harmless when it is 0.
        var bounded = Vector128.Equals(t1, t1) & Vector128.Equals(t2, t2);
        var lo = Vector128.ConditionalSelect(bounded, Vector128.MinNative(t1, t2), Vector128.Create(float.NegativeInfinity));
        var hi = Vector128.ConditionalSelect(bounded, Vector128.MaxNative(t1, t2), Vector128.Create(float.PositiveInfinity));
        lo = lo.WithElement(3, 0f);
        hi = hi.WithElement(3, maxT);
        lo = Vector128.MaxNative(lo, Vector128.Shuffle(lo, Vector128.Create(1, 0, 3, 2)));
        lo = Vector128.MaxNative(lo, Vector128.Shuffle(lo, Vector128.Create(2, 3, 0, 1)));
        hi = Vector128.MinNative(hi, Vector128.Shuffle(hi, Vector128.Create(1, 0, 3, 2)));
        hi = Vector128.MinNative(hi, Vector128.Shuffle(hi, Vector128.Create(2, 3, 0, 1)));
        var tEnter = lo.ToScalar();
        var tExit = hi.ToScalar();
        return tEnter > tExit ? float.PositiveInfinity : tEnter;
    }
}
