using System.Numerics;

namespace Vorlo.Platform.Navigation;

/// <summary>
/// The way to one goal from everywhere on the mesh: a search spread out from the goal gives every
/// span it reaches the neighbour one step nearer to it, so a walker anywhere follows those steps
/// home without a search of its own. It is built a slice a frame (<see cref="Advance"/>), so a
/// large town costs no frame much; until it is finished, the field built before it serves.
/// </summary>
internal sealed class NavFlowField
{
    // Steps cost 5 along a side and 7 across a corner (nearly 1 : the square root of 2), so the
    // frontier can be kept in a ring of buckets, one per cost, instead of a heap.
    private const int Side = 5, Corner = 7, Ring = Corner + 1;

    private NavGrid grid = new();
    private int[] cost = Array.Empty<int>();
    private int[] toward = Array.Empty<int>();
    private int[] stamp = Array.Empty<int>();
    private int search;
    private readonly int[][] buckets = new int[Ring][];
    private readonly int[] bucketCount = new int[Ring];
    private int frontier;
    private int reached;

    public NavFlowField()
    {
        for (var i = 0; i < Ring; i++) buckets[i] = new int[64];
    }

    /// <summary>The span the field leads to, or -1 before one is begun.</summary>
    public int GoalSpan { get; private set; } = -1;

    /// <summary>The point on the mesh the field leads to.</summary>
    public Vector3 GoalPoint { get; private set; }

    /// <summary>Still spreading out from its goal.</summary>
    public bool Building { get; private set; }

    /// <summary>Finished: every span that can walk to the goal knows its next step.</summary>
    public bool Ready => !Building && GoalSpan >= 0;

    /// <summary>Forgets the field (a new mesh); its arrays are made again at the first build.</summary>
    public void Reset(NavGrid newGrid)
    {
        grid = newGrid;
        cost = toward = stamp = Array.Empty<int>();
        GoalSpan = -1;
        Building = false;
    }

    /// <summary>Starts a field toward a point on span <paramref name="goal"/>.</summary>
    public void Begin(int goal, Vector3 point)
    {
        if (stamp.Length != grid.SpanCount)
        {
            cost = new int[grid.SpanCount];
            toward = new int[grid.SpanCount];
            stamp = new int[grid.SpanCount];
            search = 0;
        }
        if (++search == int.MaxValue)
        {
            Array.Clear(stamp);
            search = 1;
        }
        Array.Clear(bucketCount);
        GoalSpan = goal;
        GoalPoint = point;
        stamp[goal] = search;
        cost[goal] = 0;
        toward[goal] = goal;
        Push(goal, 0);
        frontier = 0;
        reached = 1;
        Building = true;
    }

    /// <summary>Spreads the field over up to <paramref name="budget"/> more spans; true once it is finished.</summary>
    public bool Advance(int budget)
    {
        if (!Building) return Ready;
        var links = grid.Links;
        var pending = 0;
        for (var i = 0; i < Ring; i++) pending += bucketCount[i];
        while (pending > 0 && budget > 0)
        {
            var b = frontier % Ring;
            if (bucketCount[b] == 0) { frontier++; continue; }
            var s = buckets[b][--bucketCount[b]];
            pending--;
            // A span pushed again at a lower cost leaves its older entry behind: skip that one.
            if (cost[s] != frontier) continue;
            budget--;
            for (var d = 0; d < 8; d++)
            {
                var n = links[s * 8 + d];
                // The field is walked from n to s, so the step must go that way too.
                if (n < 0 || links[n * 8 + Back(d)] != s) continue;
                var c = frontier + (d < 4 ? Side : Corner);
                if (stamp[n] == search && cost[n] <= c) continue;
                if (stamp[n] != search) reached++;
                stamp[n] = search;
                cost[n] = c;
                toward[n] = s;
                Push(n, c);
                pending++;
            }
        }
        if (pending == 0) Building = false;
        return !Building;
    }

    /// <summary>The spans from <paramref name="from"/> to the goal, appended in walking order; false when the goal cannot be walked to from there.</summary>
    public bool Chain(int from, List<int> route)
    {
        if (!Ready || from < 0 || from >= stamp.Length || stamp[from] != search) return false;
        var s = from;
        route.Add(s);
        // Each step lowers the cost, so the walk ends at the goal within as many steps as there are spans.
        for (var guard = 0; s != GoalSpan && guard < reached; guard++)
        {
            s = toward[s];
            route.Add(s);
        }
        return s == GoalSpan;
    }

    private static int Back(int d) => d < 4 ? (d + 2) & 3 : 4 + ((d - 2) & 3);

    private void Push(int span, int at)
    {
        var b = at % Ring;
        ref var list = ref buckets[b];
        if (bucketCount[b] == list.Length) Array.Resize(ref list, list.Length * 2);
        list[bucketCount[b]++] = span;
    }
}
