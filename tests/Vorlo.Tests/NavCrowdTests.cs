/*
 * Builds a small town of blocks and checks how agents in it get their routes. Eighty hunters after
 * one walker must be served from a shared field, while a quarter of NavCrowd.CrowdSize must get
 * the routes a plain search gives. The last test drives a flow field by hand, without stepping the
 * host. Town makes the scene; Chaser and Loop then act as the host steps, so their positions and
 * distances change during steps and stand still between them. Fixed random seeds keep the runs
 * alike.
 */
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Navigation;
using static Vorlo.Tests.PhysicsFixtures;

namespace Vorlo.Tests;

public class NavCrowdTests
{
    /// <summary>Sends its agent after the quarry every 0.3 s, as a hunting soldier's routine does.</summary>
    private sealed class Chaser : Behaviour
    {
        /// <summary>
        /// Town sets this right after adding the component; Update reads it without a null check,
        /// so it must be there before the first step.
        /// </summary>
        public Transform quarry = null!;
        /// <summary>
        /// Time in seconds at which the next order is due. Town starts it at random within 0 to
        /// 0.3, which spreads the chasers' requests over the frames.
        /// </summary>
        public float next;
        public float nearest = float.PositiveInfinity;

        public override void Update()
        {
            // Taken before the time check, so that frames without a new order count towards the
            // closest approach too.
            nearest = MathF.Min(nearest, Flat(Transform.Position, quarry.Position));
            if (Time.Time < next) return;
            // Adds to the due time, not to the current time, so each chaser keeps its own beat:
            // 0.1, 0.4, 0.7, whatever the frame length.
            next += 0.3f;
            GetComponent<NavMeshAgent>()!.SetDestination(quarry.Position);
        }
    }

    /// <summary>Walks a loop round the middle block, 2 m a second.</summary>
    private sealed class Loop : Behaviour
    {
        private float angle;

        public override void Update()
        {
            // Speed over radius gives the turn rate: about 0.19 radians a second, so the 66 m loop
            // takes some 33 s.
            angle += 2f / 10.5f * Time.DeltaTime;
            // The middle block's corners lie 4.95 m out and the neighbours' faces 11.5 m, so a
            // circle of 10.5 m clears both.
            Transform.Position = new Vector3(MathF.Cos(angle) * 10.5f, 0, MathF.Sin(angle) * 10.5f);
        }
    }

    /// <summary>
    /// Shared by Town and InsideABlock, so the check uses the same centres the boxes were built on.
    /// </summary>
    private static readonly List<Vector3> BlockCentres = Blocks().ToList();

    private static IEnumerable<Vector3> Blocks()
    {
        // Five steps each way, -30 to 30, make 25 blocks; a centre 2 m up stands a 4 m box on the
        // ground.
        for (var x = -30f; x <= 30f; x += 15f)
            for (var z = -30f; z <= 30f; z += 15f)
                yield return new Vector3(x, 2f, z);
    }

    /// <summary>
    /// A town of 7 m blocks on a 15 m grid, an island no one can walk to, a quarry walking a loop
    /// round the middle block and <paramref name="chasers"/> agents spread over the streets after it.
    /// </summary>
    private static (HeadlessHost host, List<Chaser> chasers, Transform quarry) Town(int chasers, bool walking = true)
    {
        var list = new List<Chaser>();
        Transform quarry = null!;
        var host = TestWorld.Host(e =>
        {
            Floor(e, size: 80f);
            foreach (var c in BlockCentres) Box(e, "Block", c, new Vector3(7, 4, 7));
            Box(e, "Island", new Vector3(0, 2.5f, 60), new Vector3(6, 1, 6)).AddComponent<NavMeshSurface>();
            var q = e.CreateObject("Quarry");
            q.Transform.Position = new Vector3(10.5f, 0, 0);
            if (walking) q.AddComponent<Loop>();
            quarry = q.Transform;
            // Each chaser takes its draws in a fixed order, so an added or moved draw changes the
            // start of those after it.
            var rng = new Random(4);
            for (var i = 0; i < chasers; i++)
            {
                // On the streets: the lines x or z = 7.5 + 15k.
                var along = rng.NextSingle() * 70f - 35f;
                // Next(5) - 2 runs from -2 to 2, giving streets at -22.5, -7.5, 7.5, 22.5 and
                // 37.5.
                var street = (rng.Next(5) - 2) * 15f + 7.5f;
                var at = i % 2 == 0 ? new Vector3(along, 0, street) : new Vector3(street, 0, along);
                var go = Capsule(e, $"Chaser {i}", at, radius: 0.35f);
                var agent = go.AddComponent<NavMeshAgent>();
                agent.Radius = 0.4f;
                agent.Speed = 5f;
                agent.Acceleration = 40f;
                agent.StoppingDistance = 0.3f;
                var chaser = go.AddComponent<Chaser>();
                chaser.quarry = quarry;
                chaser.next = rng.NextSingle() * 0.3f;
                list.Add(chaser);
            }
        });
        return (host, list, quarry);
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// Tests the body's centre only and ignores height; a point exactly on a face counts as
    /// outside.
    /// </summary>
    private static bool InsideABlock(Vector3 p) =>
        BlockCentres.Any(c => MathF.Abs(p.X - c.X) < 3.5f && MathF.Abs(p.Z - c.Z) < 3.5f);

    private static float Length(Vector3[] corners)
    {
        var sum = 0f;
        for (var i = 1; i < corners.Length; i++) sum += Flat(corners[i - 1], corners[i]);
        return sum;
    }

    private static void AssertOnTheMesh(NavMesh mesh, Vector3[] corners, string what)
    {
        // Raycast returns true when the way is blocked, so false means the leg stays on the mesh.
        // A route of fewer than two corners has no leg to check.
        for (var i = 1; i < corners.Length; i++)
            Assert.False(mesh.Raycast(corners[i - 1], corners[i], out var hit), $"{what}: the leg {corners[i - 1]} to {corners[i]} leaves the mesh at {hit.Position}");
    }

    [Fact]
    public void A_crowd_hunting_one_walker_is_served_as_one_and_every_hunter_reaches_him_without_entering_a_block()
    {
        var (host, chasers, quarry) = Town(80);
        var mesh = host.Engine.Navigation;
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            host.Step();
            foreach (var c in chasers)
                Assert.False(InsideABlock(c.Transform.Position), $"{c.GameObject.Name} walked into a block at {c.Transform.Position}");
            if (frame == 120) Assert.True(mesh.Crowd.Active, "eighty agents after one walker are a crowd");
        }
        Assert.True(mesh.Crowd.Field is { Ready: true }, "the crowd's field is built");
        // Eighty packed round one walker in a street reach some 6 m back: the last of them closes to within 10.
        var behind = chasers.Where(c => c.nearest > 10f).Select(c => $"{c.GameObject.Name} ({c.nearest:0.0} m)").ToList();
        Assert.True(behind.Count == 0, $"never caught up: {string.Join(", ", behind)}");

        // A hunter sent back across the town takes its route from the field: on the mesh, and
        // about as short as a search finds.
        var far = chasers[0].GetComponent<NavMeshAgent>()!;
        // No step runs from here until both routes are measured, so the field and the search
        // answer for the same start and goal.
        Assert.True(far.Warp(new Vector3(-35f, 0, -37.5f)));
        Assert.True(far.SetDestination(quarry.Position));
        var searched = new NavMeshPath();
        Assert.True(mesh.CalculatePath(far.Transform.Position, quarry.Position, NavMesh.AllAreas, searched));
        var along = far.Path.Corners;
        AssertOnTheMesh(mesh, along, "the route along the field");
        Assert.True(Length(along) < Length(searched.Corners) * 1.1f, $"the field's route is {Length(along):0.0} m, a search's {Length(searched.Corners):0.0} m");
        Assert.Equal(quarry.Position.X, along[^1].X, 1);
        Assert.Equal(quarry.Position.Z, along[^1].Z, 1);

        // Asked for a point a step from the walker: the route is kept, its end moved.
        host.Step(12);
        // Copied, so the next order cannot alter what is compared. The agent's own Chaser still
        // runs during the steps above, which is why the route is read after them.
        var before = far.Path.Corners.ToList();
        // With three corners at least one turn lies between start and end, so the comparison below
        // covers more than the start.
        Assert.True(before.Count >= 3, "the way across the town turns");
        // Pushes the goal outward from 10.5 m to 11.1 m from the centre, still short of the
        // neighbouring faces at 11.5 m.
        var aside = quarry.Position + Vector3.Normalize(quarry.Position) * 0.6f;
        Assert.True(far.SetDestination(aside));
        var after = far.Path.Corners;
        Assert.Equal(before.Take(before.Count - 1), after.Take(after.Length - 1));
        Assert.Equal(aside.X, after[^1].X, 1);
        Assert.Equal(aside.Z, after[^1].Z, 1);
        AssertOnTheMesh(mesh, after, "the route with its end moved");
    }

    [Fact]
    public void A_few_agents_after_one_walker_plan_every_route_by_search_as_before()
    {
        var (host, chasers, quarry) = Town(NavCrowd.CrowdSize / 4);
        var mesh = host.Engine.Navigation;
        var path = new NavMeshPath();
        for (var second = 0; second < 6; second++)
        {
            host.StepSeconds(1);
            Assert.False(mesh.Crowd.Active, "ten agents are no crowd");
            foreach (var c in chasers)
            {
                var agent = c.GetComponent<NavMeshAgent>()!;
                Assert.True(agent.SetDestination(quarry.Position + new Vector3(0.7f, 0, 0)));
                // Search and agent get the same start and goal with no step between; the
                // comparison leaves out the first corner.
                Assert.True(mesh.CalculatePath(agent.Transform.Position, quarry.Position + new Vector3(0.7f, 0, 0), NavMesh.AllAreas, path));
                // The same route a search gives from where the agent stands.
                Assert.Equal(path.Corners.Skip(1), agent.Path.Corners.Skip(1));
            }
        }
    }

    [Fact]
    public void A_flow_field_is_built_a_slice_at_a_time_and_leads_every_span_it_reaches_to_its_goal()
    {
        var (host, _, quarry) = Town(0, walking: false);
        var mesh = host.Engine.Navigation;
        var grid = mesh.Grid;
        var field = new NavFlowField();
        // Reset, Begin and repeated Advance must come in this order, and Chain is asked only once
        // Advance has returned true.
        field.Reset(grid);
        var goal = grid.FindSpan(quarry.Position, 1f, 1f, out var point);
        field.Begin(goal, point);
        var slices = 0;
        while (!field.Advance(grid.SpanCount / 10)) Assert.True(++slices < 100, "the field is never finished");
        // The counter rises only on unfinished calls, so 5 here means six calls in all, each given
        // a tenth of the spans.
        Assert.True(slices >= 5, $"built in {slices + 1} slices");
        Assert.True(field.Ready);

        var island = grid.FindSpan(new Vector3(0, 3f, 60), 1f, 1f, out _);
        Assert.True(island >= 0);
        var route = new List<int>();
        Assert.False(field.Chain(island, route), "the island cannot be walked from");
        var rng = new Random(2);
        for (var tried = 0; tried < 200; tried++)
        {
            var s = rng.Next(grid.SpanCount);
            // Spans not joined to the goal, such as the island's, are passed over, so fewer than
            // 200 may be tried.
            if (grid.Component[s] != grid.Component[goal]) continue;
            route.Clear();
            Assert.True(field.Chain(s, route), $"span {s} has no way home");
            Assert.Equal(goal, route[^1]);
            // Each span owns eight link slots from index span * 8, so span 5 uses 40 to 47; every
            // step must follow one of them.
            for (var i = 1; i < route.Count; i++)
                Assert.Contains(route[i], Enumerable.Range(0, 8).Select(d => grid.Links[route[i - 1] * 8 + d]));
        }
    }
}
