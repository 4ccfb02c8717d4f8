using System.Numerics;

namespace Vorlo.Platform.Navigation;

/// <summary>
/// Keeps walkers from passing through one another and through obstacles such as the player: after
/// every agent has stepped, any two that overlap are pushed apart along the mesh, and an agent
/// walking into another slides to its right, so two meeting head-on step around each other instead
/// of stalling nose to nose.
/// </summary>
internal sealed class NavAvoidance
{
    private readonly List<NavMeshObstacle> obstacles = new();
    private NavMeshAgent[] live = new NavMeshAgent[16];

    public void Add(NavMeshObstacle o) => obstacles.Add(o);

    /// <summary>Room for a crowd of <paramref name="agents"/> and as many obstacles, made before play.</summary>
    public void MakeRoom(int agents)
    {
        obstacles.EnsureCapacity(obstacles.Count + agents);
        if (live.Length >= agents) return;
        live = new NavMeshAgent[agents];
        nextInCell = new int[agents];
        cellOf = new int[agents];
        if (near.Length < agents) near = new int[agents];
        if (cellHead.Length < 4 * agents + 1025) cellHead = new int[4 * agents + 1025];
    }

    public void Remove(NavMeshObstacle o) => obstacles.Remove(o);

    public void Separate(List<NavMeshAgent> agents)
    {
        var n = 0;
        if (live.Length < agents.Count) live = new NavMeshAgent[Math.Max(agents.Count, live.Length * 2)];
        for (var i = 0; i < agents.Count; i++)
            if (agents[i].IsActiveAndEnabled && agents[i].OnMeshNow) live[n++] = agents[i];

        // Two passes settle a crowd of three or four pressing on one another.
        for (var pass = 0; pass < 2; pass++)
        {
            Bucket(n);
            for (var i = 0; i < n; i++)
            {
                var a = live[i];
                // The pairs are taken in the same order as a walk over every later agent would, but only
                // among the agents in the cells round this one: a crowd of a thousand costs thousands of tests, not a million.
                Neighbours(i);
                for (var k = 0; k < nearCount; k++) Apart(a, live[near[k]], i, near[k]);
                for (var k = 0; k < obstacles.Count; k++)
                {
                    var o = obstacles[k];
                    if (o.IsActiveAndEnabled) AwayFrom(a, o);
                }
            }
        }
        Array.Clear(live, 0, n);
    }

    // A grid on the ground over the live agents, as linked lists of agent indices per cell. A cell is
    // twice the widest reach of a pair, so a pair in reach is always in neighbouring cells, even after
    // the pushes earlier in the pass have moved them a little.
    private int[] cellHead = new int[4 * 16 + 1025];
    private int[] nextInCell = new int[16];
    private int[] cellOf = new int[16];
    private int[] near = new int[16];
    private int nearCount;
    private float cellSize, originX, originZ;
    private int columns, rows;

    private void Bucket(int n)
    {
        // Sized with the crowd, so agents spreading out or bunching up in play grow nothing: the
        // grid never has more than 4 cells an agent and 1,024 more (see the cell size below), and
        // no agent has more neighbours than there are agents.
        if (nextInCell.Length < live.Length)
        {
            nextInCell = new int[live.Length];
            cellOf = new int[live.Length];
            if (near.Length < live.Length) near = new int[live.Length];
            if (cellHead.Length < 4 * live.Length + 1025) cellHead = new int[4 * live.Length + 1025];
        }
        var reach = 0f;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var p = live[i].Transform.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            reach = MathF.Max(reach, live[i].Radius);
        }
        cellSize = MathF.Max(4f * reach, 0.05f);
        // Agents spread far apart would need a huge grid: coarser cells keep it near the crowd's size.
        while (n > 0 && ((double)((maxX - minX) / cellSize + 1) * ((maxZ - minZ) / cellSize + 1)) > 4.0 * n + 1024) cellSize *= 2f;
        originX = minX;
        originZ = minZ;
        columns = n == 0 ? 1 : (int)((maxX - minX) / cellSize) + 1;
        rows = n == 0 ? 1 : (int)((maxZ - minZ) / cellSize) + 1;
        var cells = columns * rows;
        if (cellHead.Length < cells) cellHead = new int[Math.Max(cells, cellHead.Length * 2)];
        Array.Fill(cellHead, -1, 0, cells);
        // Filled from the last agent down, so each cell's list runs in increasing order.
        for (var i = n - 1; i >= 0; i--)
        {
            var p = live[i].Transform.Position;
            var c = Cell(p.X, p.Z);
            cellOf[i] = c;
            nextInCell[i] = cellHead[c];
            cellHead[c] = i;
        }
    }

    private int Cell(float x, float z)
    {
        var cx = Math.Clamp((int)((x - originX) / cellSize), 0, columns - 1);
        var cz = Math.Clamp((int)((z - originZ) / cellSize), 0, rows - 1);
        return cz * columns + cx;
    }

    /// <summary>The later agents (index above <paramref name="i"/>) in the cells round agent i's, in increasing order.</summary>
    private void Neighbours(int i)
    {
        nearCount = 0;
        var c = cellOf[i];
        var cx = c % columns;
        var cz = c / columns;
        for (var z = Math.Max(0, cz - 1); z <= Math.Min(rows - 1, cz + 1); z++)
            for (var x = Math.Max(0, cx - 1); x <= Math.Min(columns - 1, cx + 1); x++)
                for (var j = cellHead[z * columns + x]; j >= 0; j = nextInCell[j])
                {
                    if (j <= i) continue;
                    if (nearCount == near.Length) Array.Resize(ref near, near.Length * 2);
                    // Insertion keeps the list sorted; it is short.
                    var k = nearCount++;
                    while (k > 0 && near[k - 1] > j) { near[k] = near[k - 1]; k--; }
                    near[k] = j;
                }
    }

    private static void Apart(NavMeshAgent a, NavMeshAgent b, int ia, int ib)
    {
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        if (MathF.Abs(pa.Y - pb.Y) > MathF.Max(a.Height, b.Height)) return;
        // Exactly on top of one another: part them along a fixed axis, chosen by their order.
        var overlap = Overlap(pa, pb, a.Radius + b.Radius, ia < ib ? Vector3.UnitX : -Vector3.UnitX, out var normal);
        if (overlap <= 0f) return;
        // The one standing still gives way less than the one walking into it.
        var va = a.Velocity.LengthSquared() > 1e-4f;
        var vb = b.Velocity.LengthSquared() > 1e-4f;
        var share = va == vb ? 0.5f : va ? 0.8f : 0.2f;
        a.Nudge(normal * overlap * share + Slide(a, -normal) * overlap * 0.5f);
        b.Nudge(-normal * overlap * (1f - share) + Slide(b, normal) * overlap * 0.5f);
    }

    private static void AwayFrom(NavMeshAgent a, NavMeshObstacle o)
    {
        var pa = a.Transform.Position;
        var po = o.Transform.Position;
        if (pa.Y > po.Y + o.Height || po.Y > pa.Y + a.Height) return;
        var overlap = Overlap(pa, po, a.Radius + o.Radius, Vector3.UnitX, out var normal);
        if (overlap <= 0f) return;
        a.Nudge(normal * overlap + Slide(a, -normal) * overlap * 0.5f);
    }

    /// <summary>How far two upright bodies overlap on the ground plane (0 when apart), and the way from the second to the first.</summary>
    private static float Overlap(Vector3 pa, Vector3 pb, float min, Vector3 fallback, out Vector3 normal)
    {
        var dx = pa.X - pb.X;
        var dz = pa.Z - pb.Z;
        var d2 = dx * dx + dz * dz;
        normal = fallback;
        if (d2 >= min * min) return 0f;
        var d = MathF.Sqrt(d2);
        if (d > 1e-4f) normal = new Vector3(dx / d, 0, dz / d);
        return min - d;
    }

    /// <summary>The agent's right-hand side when it walks toward <paramref name="toOther"/>; nothing otherwise.</summary>
    private static Vector3 Slide(NavMeshAgent a, Vector3 toOther)
    {
        var v = a.Velocity;
        v.Y = 0;
        var speed = v.Length();
        if (speed < 1e-3f) return Vector3.Zero;
        var dir = v / speed;
        if (Vector3.Dot(dir, toOther) < 0.3f) return Vector3.Zero;
        return new Vector3(dir.Z, 0, -dir.X);
    }
}
