/*
 * Steps a simulated yard frame by frame and checks that a walking agent keeps clear of another
 * body and still reaches its goal. Each test builds its world inside the host callback, sends its
 * agents, then keeps the smallest distance seen over the whole run, so an overlap in a single
 * frame is enough to fail. The limits and frame budgets rest on the 0.4 m radius and 2 m/s speed
 * that Walker sets.
 */
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;
using static Vorlo.Tests.PhysicsFixtures;

namespace Vorlo.Tests;

public class NavAvoidanceTests
{
    /// <summary>
    /// Height is left out, so only the gap along the ground counts.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void Two_agents_walking_head_on_pass_each_other_without_overlapping_and_both_arrive()
    {
        NavMeshAgent a = null!, b = null!;
        var host = TestWorld.Host(e =>
        {
            Floor(e);
            a = Walker(e, "A", new Vector3(0, 0, -6));
            b = Walker(e, "B", new Vector3(0, 0, 6));
        });
        a.SetDestination(new Vector3(0, 0, 6));
        b.SetDestination(new Vector3(0, 0, -6));
        var closest = float.PositiveInfinity;
        // The 12 m walk takes about 6 s at 2 m/s, so 12 s at 60 frames a second leaves ample time
        // for the detour.
        for (var i = 0; i < 60 * 12; i++)
        {
            host.Step();
            closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position));
        }
        // Centres must stay 0.4 + 0.4 - 0.05 = 0.75 m apart, which allows 5 cm of overlap.
        Assert.True(closest >= a.Radius + b.Radius - 0.05f, $"they came within {closest:0.00} m");
        Assert.True(Flat(a.Transform.Position, new Vector3(0, 0, 6)) < 0.6f, $"A ended at {a.Transform.Position}");
        Assert.True(Flat(b.Transform.Position, new Vector3(0, 0, -6)) < 0.6f, $"B ended at {b.Transform.Position}");
    }

    [Fact]
    public void An_agent_sent_through_a_standing_player_walks_around_the_player()
    {
        NavMeshAgent a = null!;
        GameObject player = null!;
        var host = TestWorld.Host(e =>
        {
            Floor(e);
            a = Walker(e, "A", new Vector3(0, 0, -6));
            player = Capsule(e, "Player", Vector3.Zero);
            player.AddComponent<NavMeshObstacle>().Radius = 0.4f;
        });
        a.SetDestination(new Vector3(0, 0, 6));
        var closest = float.PositiveInfinity;
        for (var i = 0; i < 60 * 8; i++)
        {
            host.Step();
            closest = MathF.Min(closest, Flat(a.Transform.Position, player.Transform.Position));
        }
        // The same 0.75 m: agent radius 0.4 plus obstacle radius 0.4, less 5 cm.
        Assert.True(closest >= 0.75f, $"it came within {closest:0.00} m of the player");
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        Assert.True(Flat(a.Transform.Position, new Vector3(0, 0, 6)) < 0.6f, $"it ended at {a.Transform.Position}");
    }

    private static NavMeshAgent Walker(Engine e, string name, Vector3 at)
    {
        var go = e.CreateObject(name);
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        agent.Speed = 2f;
        return agent;
    }
}
