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

    /// <summary>What the pushes read of an agent, gathered once a frame: its transform is written once, after them.</summary>
    private struct Body
    {
        public Vector3 At;
        public float Radius, Height;
        public bool Walking, Heading;
        /// <summary>The way it walks on the ground, when <see cref="Heading"/>.</summary>
        public Vector3 Way;
        public bool Moved;
    }

    private Body[] bodies = new Body[16];

    private struct Standing
    {
        public Vector3 At;
        public float Radius, Height;
    }

    private Standing[] standing = new Standing[4];
    private int standingCount;

    public void Add(NavMeshObstacle o) => obstacles.Add(o);

    /// <summary>Room for a crowd of <paramref name="agents"/> and as many obstacles, made before play.</summary>
    public void MakeRoom(int agents)
    {
        obstacles.EnsureCapacity(obstacles.Count + agents);
        if (standing.Length < obstacles.Capacity) standing = new Standing[obstacles.Capacity];
        if (live.Length >= agents) return;
        live = new NavMeshAgent[agents];
        bodies = new Body[agents];
        nextInCell = new int[agents];
        cellOf = new int[agents];
        nearStart = new int[agents + 1];
        if (near.Length < 8 * agents) near = new int[8 * agents];
        if (cellHead.Length < 4 * agents + 1025) cellHead = new int[4 * agents + 1025];
    }

    public void Remove(NavMeshObstacle o) => obstacles.Remove(o);

    public void Separate(List<NavMeshAgent> agents)
    {
        var n = 0;
        if (live.Length < agents.Count)
        {
            live = new NavMeshAgent[Math.Max(agents.Count, live.Length * 2)];
            bodies = new Body[live.Length];
        }
        for (var i = 0; i < agents.Count; i++)
            if (agents[i].IsActiveAndEnabled && agents[i].OnMeshNow) live[n++] = agents[i];
        // Where each agent stands is kept here while the pushes move it: reading and writing each
        // object's transform for every push of a packed crowd would cost more than the pushes.
        for (var i = 0; i < n; i++) bodies[i] = Gather(live[i]);
        standingCount = 0;
        for (var k = 0; k < obstacles.Count; k++)
        {
            var o = obstacles[k];
            if (!o.IsActiveAndEnabled) continue;
            // Room for every obstacle there is, as the list has it: wrecks left burning one after another grow nothing more.
            if (standingCount == standing.Length) Array.Resize(ref standing, Math.Max(obstacles.Capacity, standing.Length * 2));
            standing[standingCount++] = new Standing { At = o.Transform.Position, Radius = o.Radius, Height = o.Height };
        }

        // The pairs are taken in the same order as a walk over every later agent would, but only
        // among the agents near each one: a crowd of a thousand costs thousands of tests, not a million.
        Bucket(n);
        FindNeighbours(n);
        // Two passes settle a crowd of three or four pressing on one another.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < n; i++)
            {
                for (var k = nearStart[i]; k < nearStart[i + 1]; k++) Apart(i, near[k]);
                for (var k = 0; k < standingCount; k++) AwayFrom(i, standing[k]);
            }
        for (var i = 0; i < n; i++)
            if (bodies[i].Moved) live[i].CommitNudges();
        Array.Clear(live, 0, n);
    }

    private static Body Gather(NavMeshAgent a)
    {
        var v = a.Velocity;
        var b = new Body { At = a.Transform.Position, Radius = a.Radius, Height = a.Height, Walking = v.LengthSquared() > 1e-4f };
        v.Y = 0;
        var speed = v.Length();
        if (speed >= 1e-3f)
        {
            b.Heading = true;
            b.Way = v / speed;
        }
        return b;
    }

    private void Nudge(int i, Vector3 offset)
    {
        ref var b = ref bodies[i];
        b.Moved |= live[i].Nudge(offset, ref b.At);
    }

    // A grid on the ground over the live agents, as linked lists of agent indices per cell. A cell is
    // twice the widest reach of a pair, so a pair in reach is always in neighbouring cells, even after
    // the pushes of both passes have moved them a little.
    private int[] cellHead = new int[4 * 16 + 1025];
    private int[] nextInCell = new int[16];
    private int[] cellOf = new int[16];
    // Each agent's later neighbours, in increasing order: near[nearStart[i] .. nearStart[i + 1]).
    private int[] nearStart = new int[17];
    private int[] near = new int[64];
    private float cellSize, originX, originZ;
    private int columns, rows;

    private void Bucket(int n)
    {
        // Sized with the crowd, so agents spreading out or bunching up in play grow nothing: the
        // grid never has more than 4 cells an agent and 1,024 more (see the cell size below).
        if (nextInCell.Length < live.Length)
        {
            nextInCell = new int[live.Length];
            cellOf = new int[live.Length];
            nearStart = new int[live.Length + 1];
            if (cellHead.Length < 4 * live.Length + 1025) cellHead = new int[4 * live.Length + 1025];
        }
        var reach = 0f;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var p = bodies[i].At;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            reach = MathF.Max(reach, bodies[i].Radius);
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
            var p = bodies[i].At;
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

    /// <summary>
    /// Each agent's later agents (index above its own) in the cells round its own, in increasing
    /// order, passing over those more than twice a pair's reach away: the pushes of a frame bring
    /// none of them into reach, and in a packed crowd they are most of the cells' agents.
    /// </summary>
    private void FindNeighbours(int n)
    {
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            nearStart[i] = count;
            var p = bodies[i].At;
            var ri = bodies[i].Radius;
            var c = cellOf[i];
            var cx = c % columns;
            var cz = c / columns;
            for (var z = Math.Max(0, cz - 1); z <= Math.Min(rows - 1, cz + 1); z++)
                for (var x = Math.Max(0, cx - 1); x <= Math.Min(columns - 1, cx + 1); x++)
                    for (var j = cellHead[z * columns + x]; j >= 0; j = nextInCell[j])
                    {
                        if (j <= i) continue;
                        var dx = bodies[j].At.X - p.X;
                        var dz = bodies[j].At.Z - p.Z;
                        var far = 2f * (ri + bodies[j].Radius);
                        if (dx * dx + dz * dz > far * far) continue;
                        if (count == near.Length) Array.Resize(ref near, near.Length * 2);
                        // Insertion keeps the agent's list sorted; it is short.
                        var k = count++;
                        while (k > nearStart[i] && near[k - 1] > j) { near[k] = near[k - 1]; k--; }
                        near[k] = j;
                    }
        }
        nearStart[n] = count;
    }

    private void Apart(int ia, int ib)
    {
        ref var a = ref bodies[ia];
        ref var b = ref bodies[ib];
        if (MathF.Abs(a.At.Y - b.At.Y) > MathF.Max(a.Height, b.Height)) return;
        // Exactly on top of one another: part them along a fixed axis, chosen by their order.
        var overlap = Overlap(a.At, b.At, a.Radius + b.Radius, ia < ib ? Vector3.UnitX : -Vector3.UnitX, out var normal);
        if (overlap <= 0f) return;
        // The one standing still gives way less than the one walking into it.
        var share = a.Walking == b.Walking ? 0.5f : a.Walking ? 0.8f : 0.2f;
        var pushA = normal * overlap * share + Slide(a, -normal) * overlap * 0.5f;
        var pushB = -normal * overlap * (1f - share) + Slide(b, normal) * overlap * 0.5f;
        Nudge(ia, pushA);
        Nudge(ib, pushB);
    }

    private void AwayFrom(int ia, in Standing o)
    {
        ref var a = ref bodies[ia];
        if (a.At.Y > o.At.Y + o.Height || o.At.Y > a.At.Y + a.Height) return;
        var overlap = Overlap(a.At, o.At, a.Radius + o.Radius, Vector3.UnitX, out var normal);
        if (overlap <= 0f) return;
        Nudge(ia, normal * overlap + Slide(a, -normal) * overlap * 0.5f);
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
    private static Vector3 Slide(in Body a, Vector3 toOther)
    {
        if (!a.Heading || Vector3.Dot(a.Way, toOther) < 0.3f) return Vector3.Zero;
        return new Vector3(a.Way.Z, 0, -a.Way.X);
    }
}
