using System.Numerics;
using Vorlo.Platform.Core;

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
            for (var i = 0; i < n; i++)
            {
                var a = live[i];
                for (var j = i + 1; j < n; j++) Apart(a, live[j], i, j);
                for (var k = 0; k < obstacles.Count; k++)
                {
                    var o = obstacles[k];
                    if (o.IsActiveAndEnabled) AwayFrom(a, o);
                }
            }
        }
        Array.Clear(live, 0, n);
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
