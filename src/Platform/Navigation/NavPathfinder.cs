using System.Numerics;

namespace Vorlo.Platform.Navigation;

/// <summary>
/// A* over the grid's spans, then string pulling: the cell route is cut down to the few corners a
/// walker actually turns at, keeping only legs that stay on the mesh. The search arrays are kept
/// between searches (stamped, not cleared), so re-planning allocates nothing but the corners.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Sqrt2 = 1.41421356f;

    private NavGrid grid = new();
    // Everything a search reads of a span in one place: neighbours are met at random, so one cache line each.
    private struct Node
    {
        public float G;
        public int Parent;
        public int Stamp;
        public int X, Z;
        public bool Closed;
    }

    private Node[] nodes = Array.Empty<Node>();
    private int[] heapNode = Array.Empty<int>();
    private float[] heapKey = Array.Empty<float>();
    private int heapCount;
    private int search;
    private readonly List<int> route = new(256);
    private float heuristicScale;

    /// <summary>Spans expanded by the searches since the counter was last read (for the budget).</summary>
    public int Expanded;

    public void Reset(NavGrid newGrid)
    {
        grid = newGrid;
        var n = grid.SpanCount;
        nodes = new Node[n];
        for (var i = 0; i < n; i++)
        {
            nodes[i].X = grid.SpanX[i];
            nodes[i].Z = grid.SpanZ[i];
        }
        heapNode = new int[Math.Max(16, n)];
        heapKey = new float[Math.Max(16, n)];
        // A route never passes a span twice: room for the longest, so no search grows it in play.
        route.EnsureCapacity(n);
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
        LastLegFrom = from;
        // Most walks are across open ground: a straight leg on the mesh needs no search at all.
        if (from == to || grid.Walk(from, start, end, out _) == to)
        {
            corners.Add(start);
            corners.Add(end);
            return status;
        }
        if (!Search(from, to)) return NavMeshPathStatus.PathInvalid;
        route.Clear();
        for (var s = to; s != from; s = nodes[s].Parent) route.Add(s);
        route.Add(from);
        route.Reverse();
        Pull(start, end, corners);
        return status;
    }

    /// <summary>
    /// Plans along a finished flow field: its steps from <paramref name="from"/> to its goal, then
    /// the straight walk from there to <paramref name="end"/> on span <paramref name="to"/>, cut
    /// down to corners as a searched route is. Invalid when the field does not reach this walker
    /// or the end is not a straight walk from the field's goal; the caller searches instead.
    /// </summary>
    public NavMeshPathStatus PlanAlong(NavFlowField field, int from, Vector3 start, int to, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        LastLegFrom = from;
        if (from == to || grid.Walk(from, start, end, out _) == to)
        {
            corners.Add(start);
            corners.Add(end);
            return NavMeshPathStatus.PathComplete;
        }
        route.Clear();
        if (!field.Chain(from, route)) return NavMeshPathStatus.PathInvalid;
        if (to != field.GoalSpan && grid.Walk(field.GoalSpan, field.GoalPoint, end, out _, route) != to) return NavMeshPathStatus.PathInvalid;
        Pull(start, end, corners);
        return NavMeshPathStatus.PathComplete;
    }

    /// <summary>The span the last leg of the last route planned starts on (the walker's own, for a straight walk).</summary>
    public int LastLegFrom { get; private set; } = -1;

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

    private float Heuristic(int a, int goalX, int goalZ)
    {
        var dx = Math.Abs(nodes[a].X - goalX);
        var dz = Math.Abs(nodes[a].Z - goalZ);
        var lo = dx < dz ? dx : dz;
        var hi = dx < dz ? dz : dx;
        // Twice the true octile distance: the search heads for the goal instead of flooding every
        // street of equal cost, a few times faster in a town of blocks. The route may be a little
        // longer than the best; string pulling straightens most of what that costs.
        return (hi - lo + lo * Sqrt2) * heuristicScale;
    }

    private bool Search(int from, int to)
    {
        search++;
        if (search == int.MaxValue)
        {
            for (var i = 0; i < nodes.Length; i++) nodes[i].Stamp = 0;
            search = 1;
        }
        heapCount = 0;
        heuristicScale = grid.CellSize * 2f;
        var gx = nodes[to].X;
        var gz = nodes[to].Z;
        Touch(from);
        nodes[from].G = 0f;
        nodes[from].Parent = from;
        Push(from, Heuristic(from, gx, gz));
        var links = grid.Links;
        var straight = grid.CellSize;
        var diagonal = grid.CellSize * Sqrt2;
        while (heapCount > 0)
        {
            var cur = Pop();
            ref var c = ref nodes[cur];
            if (c.Closed) continue;
            c.Closed = true;
            Expanded++;
            if (cur == to) return true;
            var gc = c.G;
            for (var d = 0; d < 8; d++)
            {
                var n = links[cur * 8 + d];
                if (n < 0) continue;
                ref var nn = ref nodes[n];
                var fresh = nn.Stamp != search;
                if (fresh) { nn.Stamp = search; nn.Closed = false; }
                else if (nn.Closed) continue;
                var cost = gc + (d < 4 ? straight : diagonal);
                if (!fresh && cost >= nn.G) continue;
                nn.G = cost;
                nn.Parent = cur;
                Push(n, cost + Heuristic(n, gx, gz));
            }
        }
        return false;
    }

    private void Touch(int s)
    {
        nodes[s].Stamp = search;
        nodes[s].Closed = false;
        nodes[s].G = float.PositiveInfinity;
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
            LastLegFrom = route[back];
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
