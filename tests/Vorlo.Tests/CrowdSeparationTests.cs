/*
 * Drops 300 agents into a crowded square, steps the world 120 times and measures the deepest
 * overlap left between two of them.
 */
using System.Numerics;
using Vorlo.Platform.Navigation;
using static Vorlo.Tests.PhysicsFixtures;

namespace Vorlo.Tests;

public class CrowdSeparationTests
{
    [Fact]
    public void A_crowd_dropped_on_top_of_itself_spreads_until_no_two_agents_overlap()
    {
        var agents = new List<NavMeshAgent>();
        var host = TestWorld.Host(e =>
        {
            Floor(e, size: 80f);
            // A fixed seed gives the same crowd on each run; the order of the draws below is part
            // of that.
            var rng = new Random(9);
            // 300 agents in a square that holds them only loosely, some spread far off to stretch the grid.
            for (var i = 0; i < 300; i++)
            {
                var at = i % 50 == 0
                    ? new Vector3(rng.NextSingle() * 70 - 35, 0, rng.NextSingle() * 70 - 35)
                    : new Vector3(rng.NextSingle() * 16 - 8, 0, rng.NextSingle() * 16 - 8);
                var go = Capsule(e, $"Agent {i}", at, radius: i % 3 == 0 ? 0.5f : 0.35f);
                var agent = go.AddComponent<NavMeshAgent>();
                agent.Radius = i % 3 == 0 ? 0.5f : 0.35f;
                agents.Add(agent);
            }
        });
        host.Step(120);
        // Starting at zero ignores pairs that stand apart. Overlap is the sum of the radii less
        // the distance on the ground, height left out: radii 0.5 and 0.35 at 0.8 m overlap by
        // 0.05, just too much.
        var worst = 0f;
        for (var i = 0; i < agents.Count; i++)
            for (var j = i + 1; j < agents.Count; j++)
            {
                var (a, b) = (agents[i].Transform.Position, agents[j].Transform.Position);
                var d = new Vector2(a.X - b.X, a.Z - b.Z).Length();
                worst = MathF.Max(worst, agents[i].Radius + agents[j].Radius - d);
            }
        Assert.True(worst < 0.05f, $"two agents still overlap by {worst:0.00} m");
    }
}
