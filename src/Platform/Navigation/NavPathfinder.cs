using System.Numerics;

namespace Vorlo.Platform;

/// <summary>
/// A* over the grid's spans, then string pulling: the cell route is cut down to the few corners a
/// walker actually turns at, keeping only legs that stay on the mesh. The search arrays are kept
/// between searches (stamped, not cleared), so re-planning allocates nothing but the corners.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Sqrt2 = 1.41421356f;

    private NavGrid grid = new();
    private float[] g = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] stamp = Array.Empty<int>();
    private bool[] closed = Array.Empty<bool>();
    private int[] heapNode = Array.Empty<int>();
    private float[] heapKey = Array.Empty<float>();
    private int heapCount;
    private int search;
    private readonly List<int> route = new();

    /// <summary>Spans expanded by the searches since the counter was last read (for the budget).</summary>
    public int Expanded;

    public void Reset(NavGrid newGrid)
    {
        grid = newGrid;
        var n = grid.SpanCount;
        g = new float[n];
        parent = new int[n];
        stamp = new int[n];
        closed = new bool[n];
        heapNode = new int[Math.Max(16, n)];
        heapKey = new float[Math.Max(16, n)];
        search = 0;
    }

    /// <summary>
    /// Plans from one span to another. When the goal cannot be reached, plans to the reachable span
    /// nearest to it and says so. Corners run from <paramref name="start"/> to the end point.
    /// </summary>
    public NavMeshPathStatus Plan(int from, Vector3 start, int to, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        if (from < 0 || to < 0) return NavMeshPathStatus.PathInvalid;
        var status = NavMeshPathStatus.PathComplete;
        if (grid.Component[from] != grid.Component[to])
        {
            to = NearestInComponent(grid.Component[from], end);
            if (to < 0) return NavMeshPathStatus.PathInvalid;
            end = grid.Clamp(to, end);
            status = NavMeshPathStatus.PathPartial;
        }
        if (from == to)
        {
            corners.Add(start);
            corners.Add(end);
            return status;
        }
        if (!Search(from, to)) return NavMeshPathStatus.PathInvalid;
        route.Clear();
        for (var s = to; s != from; s = parent[s]) route.Add(s);
        route.Add(from);
        route.Reverse();
        Pull(start, end, corners);
        return status;
    }

    private int NearestInComponent(int component, Vector3 p)
    {
        var best = -1;
        var bestD = float.PositiveInfinity;
        for (var s = 0; s < grid.SpanCount; s++)
        {
            if (grid.Component[s] != component) continue;
            var d = Vector3.DistanceSquared(grid.SpanPosition(s), p);
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }

    private float Heuristic(int a, int b)
    {
        var ca = grid.SpanCell[a];
        var cb = grid.SpanCell[b];
        var dx = Math.Abs(ca % grid.Width - cb % grid.Width);
        var dz = Math.Abs(ca / grid.Width - cb / grid.Width);
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        // Somewhat over the true octile distance: the search heads for the goal instead of flooding
        // every street of equal cost. The route may be a little longer than the best; string pulling
        // straightens what that costs.
        return (hi - lo + lo * Sqrt2) * grid.CellSize * 1.25f;
    }

    private bool Search(int from, int to)
    {
        search++;
        if (search == int.MaxValue) { Array.Clear(stamp); search = 1; }
        heapCount = 0;
        Touch(from);
        g[from] = 0f;
        parent[from] = from;
        Push(from, Heuristic(from, to));
        var links = grid.Links;
        while (heapCount > 0)
        {
            var cur = Pop();
            if (closed[cur]) continue;
            closed[cur] = true;
            Expanded++;
            if (cur == to) return true;
            var gc = g[cur];
            for (var d = 0; d < 8; d++)
            {
                var n = links[cur * 8 + d];
                if (n < 0) continue;
                var fresh = stamp[n] != search;
                if (fresh) Touch(n);
                else if (closed[n]) continue;
                var cost = gc + (d < 4 ? grid.CellSize : grid.CellSize * Sqrt2);
                if (!fresh && cost >= g[n]) continue;
                g[n] = cost;
                parent[n] = cur;
                Push(n, cost + Heuristic(n, to));
            }
        }
        return false;
    }

    private void Touch(int s)
    {
        stamp[s] = search;
        closed[s] = false;
        g[s] = float.PositiveInfinity;
    }

    private void Push(int node, float key)
    {
        if (heapCount == heapNode.Length)
        {
            Array.Resize(ref heapNode, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        var i = heapCount++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapNode[i] = heapNode[p];
            heapKey[i] = heapKey[p];
            i = p;
        }
        heapNode[i] = node;
        heapKey[i] = key;
    }

    private int Pop()
    {
        var top = heapNode[0];
        var lastNode = heapNode[--heapCount];
        var lastKey = heapKey[heapCount];
        var i = 0;
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heapKey[c + 1] < heapKey[c]) c++;
            if (heapKey[c] >= lastKey) break;
            heapNode[i] = heapNode[c];
            heapKey[i] = heapKey[c];
            i = c;
        }
        heapNode[i] = lastNode;
        heapKey[i] = lastKey;
        return top;
    }

    /// <summary>Keeps a corner only where the straight leg from the previous corner would leave the mesh.</summary>
    private void Pull(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Add(start);
        var anchor = 0;
        var anchorPoint = start;
        var i = 1;
        while (i < route.Count)
        {
            // Between the turns of the cell route the legs only get longer; testing the turns alone is enough.
            if (i < route.Count - 1 && !TurnsAt(i)) { i++; continue; }
            var target = i == route.Count - 1 ? end : grid.SpanPosition(route[i]);
            if (grid.Walk(route[anchor], anchorPoint, target, out _) >= 0) { i++; continue; }
            // The leg to i leaves the mesh: turn at the last turn that could be reached straight.
            var back = i - 1;
            while (back > anchor && !TurnsAt(back)) back--;
            if (back == anchor) back = i - 1;
            if (back == anchor) { i++; continue; } // neighbours always link; a safeguard against looping
            var corner = grid.SpanPosition(route[back]);
            corners.Add(corner);
            anchor = back;
            anchorPoint = corner;
            i = back + 1;
        }
        corners.Add(end);
    }

    private bool TurnsAt(int i)
    {
        if (i <= 0 || i >= route.Count - 1) return true;
        int a = grid.SpanCell[route[i - 1]], b = grid.SpanCell[route[i]], c = grid.SpanCell[route[i + 1]];
        return b - a != c - b;
    }
}
