/*
 * Runs agents and mesh queries in a headless host and checks routes, arrival, rebuilding of the
 * mesh, and the debug drawing. Yard builds the scene most tests share: a floor, an optional wall,
 * extra pieces from a callback, then a soldier with an agent. A test gives the agent an order,
 * steps the host, and reads its state, often stepping until Arrived holds. Queries such as
 * SamplePosition and CalculatePath are put to the engine's Navigation directly, in places without
 * a step after the scene has changed.
 */
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using static Vorlo.Tests.PhysicsFixtures;

namespace Vorlo.Tests;

public class NavigationTests
{
    /// <summary>A walkable yard with a wall across the middle: the way from z = 0 to z = 10 goes round it.</summary>
    private static (HeadlessHost host, NavMeshAgent agent) Yard(Vector3? agentAt = null, Action<Engine>? more = null, bool wall = true)
    {
        NavMeshAgent agent = null!;
        var host = TestWorld.Host(e =>
        {
            Floor(e);
            // Covers x from -6 to 6 and z from 4.5 to 5.5, up to a height of 3; the tests' probe
            // points and route lengths rest on these numbers.
            if (wall) Box(e, "Wall", new Vector3(0, 1.5f, 5), new Vector3(12, 3, 1));
            // Runs before the soldier exists, so extra pieces are in the scene before the agent is
            // added.
            more?.Invoke(e);
            var npc = e.CreateObject("Soldier");
            // Placed before the agent component is added, so the agent starts from this point and
            // not from the origin.
            npc.Transform.Position = agentAt ?? Vector3.Zero;
            var cap = npc.AddComponent<CapsuleCollider>();
            // Lifts the capsule so that the object's own position is at the feet, on the ground.
            cap.Center = new Vector3(0, 1, 0);
            cap.Radius = 0.4f;
            agent = npc.AddComponent<NavMeshAgent>();
        });
        return (host, agent);
    }

    /// <summary>
    /// While a path is pending the remaining distance is not consulted. With a stopping distance of
    /// 2, an agent 1.9 m from its goal has arrived.
    /// </summary>
    private static bool Arrived(NavMeshAgent a) => !a.PathPending && a.RemainingDistance <= a.StoppingDistance;

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_and_reports_arrival()
    {
        var (host, agent) = Yard();
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(0, 0, 10)));
        Assert.True(agent.HasPath);
        Assert.True(agent.Path.CornerCount >= 3, "the route turns round the wall");
        // Even a route touching the wall's corners at (6, 4.5) and (6, 5.5) takes 7.5 + 1 + 7.5 =
        // 16 m, against 10 m straight.
        Assert.True(agent.RemainingDistance > 14f, "round the wall is longer than straight through");
        var wallBox = new Bounds(new Vector3(0, 1.5f, 5), new Vector3(12, 3, 1));
        var frames = 0;
        var lastRemaining = float.PositiveInfinity;
        while (!Arrived(agent))
        {
            host.Step();
            // The box below is widened by 0.35 m on each side, which leaves 5 cm of slack against
            // the 0.4 m body. The point is raised by 1 m because feet at y = 0 would lie on the
            // box's bottom face.
            var p = agent.Transform.Position;
            // The body (0.4 m round) never enters the wall.
            Assert.False(new Bounds(wallBox.Center, wallBox.Size + new Vector3(0.7f, 0, 0.7f)).Contains(p + Vector3.UnitY), $"inside the wall at {p}, route {string.Join(" ", agent.Path.Corners)}");
            Assert.Equal(0f, p.Y, 2);
            // The distance left may not grow from one frame to the next, beyond a millimetre of
            // rounding; a detour or a longer new route would show here.
            Assert.True(agent.RemainingDistance <= lastRemaining + 1e-3f);
            lastRemaining = agent.RemainingDistance;
            // Ends the loop after 20 seconds' worth of frames, so an agent that gets stuck fails
            // the test and does not hang it.
            Assert.True(++frames < 60 * 20, "the agent never arrived");
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 10)) < 0.01f);
        Assert.False(agent.HasPath);
        host.Step(30);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 10)) < 0.1f, "it stays where it arrived");
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_walks_at_its_speed_speeding_up_at_its_acceleration_and_faces_its_way()
    {
        var (host, agent) = Yard(wall: false);
        agent.Speed = 4f;
        agent.Acceleration = 8f;
        agent.SetDestination(new Vector3(12, 0, 0));
        // Six frames are 0.1 s, which at 8 m/s² gives about 0.8 m/s; the range below leaves room
        // for a frame more or less.
        host.Step(6);
        Assert.InRange(agent.Velocity.Length(), 0.5f, 1f * 1.01f);
        host.StepSeconds(1);
        Assert.Equal(4f, agent.Velocity.Length(), 1);
        // A dot product of 0.95 allows about 18 degrees between facing and travel.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.95f);
        // Reaching 4 m/s takes 0.5 s and 1 m, and so does slowing down, which leaves 10 m at full
        // speed, or 2.5 s. The clock is read from the start of the run, so the steps above count
        // too.
        host.StepUntil(() => Arrived(agent), 600);
        // 12 m at 4 m/s with half a second each to speed up and slow down: about 3.5 s.
        Assert.InRange(host.Engine.Time.Time, 3.2f, 4.2f);
    }

    [Fact]
    public void A_stopped_agent_stands_and_resumes_its_route()
    {
        var (host, agent) = Yard(wall: false);
        agent.SetDestination(new Vector3(0, 0, 10));
        host.StepSeconds(1);
        agent.Stop();
        Assert.True(agent.IsStopped);
        var at = agent.Transform.Position;
        host.StepSeconds(1);
        // Compared exactly: a stopped agent may not drift at all, nor slide on while slowing down.
        Assert.Equal(at, agent.Transform.Position);
        // Stopping keeps the route, so Resume needs no new destination.
        Assert.True(agent.HasPath);
        agent.Resume();
        host.StepUntil(() => Arrived(agent), 600);
        Assert.Equal(10f, agent.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_disabled_agent_stands_still_and_walks_again_when_re_enabled_and_sent()
    {
        var (host, agent) = Yard(wall: false);
        agent.SetDestination(new Vector3(0, 0, 10));
        host.StepSeconds(0.5);
        // Switching the component off takes the agent off the mesh: IsOnNavMesh turns false and
        // new orders are refused until it is on again.
        agent.Enabled = false;
        var at = agent.Transform.Position;
        host.StepSeconds(1);
        Assert.Equal(at, agent.Transform.Position);
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        // Sent afresh after being enabled; the test does not rely on the earlier route still being
        // there.
        Assert.True(agent.SetDestination(new Vector3(0, 0, 10)));
        host.StepUntil(() => Arrived(agent), 600);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]   // beyond the edge of the yard
    [InlineData(0f, 6f, 0f)]    // high in the air above it
    [InlineData(0f, 3f, 5f)]    // on top of the wall, which is not marked walkable
    public void An_agent_placed_away_from_walkable_ground_reports_that_it_is_off_the_mesh(float x, float y, float z)
    {
        var (host, agent) = Yard(new Vector3(x, y, z));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(5, 0, -5)));
        // Looks for these words in the log, so rewording the warning breaks this test.
        Assert.Contains(host.Engine.Log.Lines, l => l.Text.Contains("navigation mesh"));
        host.StepSeconds(1);
        // An agent off the mesh is left exactly where it was put, neither dropped to the ground
        // nor pulled to the nearest floor.
        Assert.Equal(new Vector3(x, y, z), agent.Transform.Position);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Ground_without_the_walkable_mark_gives_no_mesh()
    {
        NavMeshAgent agent = null!;
        var host = TestWorld.Host(e =>
        {
            Floor(e, walkable: false);
            agent = e.CreateObject("Soldier").AddComponent<NavMeshAgent>();
        });
        // The floor is there but carries no mark, so nothing is baked and the agent has nothing to
        // stand on.
        Assert.False(host.Engine.Navigation.HasMesh);
        Assert.False(agent.IsOnNavMesh);
    }

    [Fact]
    public void Hiding_or_showing_a_static_set_piece_reshapes_the_mesh_and_moving_things_do_not()
    {
        // A hall the level does not use is hidden after the bake; another, hidden when the scene was
        // built, is shown by the level's set-up.
        var (host, agent) = Yard(more: e =>
        {
            var hall = Box(e, "Hall", new Vector3(8, 1.5f, -6), new Vector3(4, 3, 4));
            // Hidden while the scene is still being built, so the first mesh has floor at (8, 0,
            // -6), the middle of the hall's footprint.
            hall.SetActive(false);
            Box(e, "Crate", new Vector3(-8, 0.5f, -6), new Vector3(2, 1, 2), isStatic: false);
        });
        var nav = host.Engine.Navigation;
        var path = new NavMeshPath();
        // The 0.3 m reach is less than the wall's half thickness of 0.5 m, so a probe at its
        // middle cannot find the ground beside it.
        bool Walkable(Vector3 p) => nav.SamplePosition(p, out _, 0.3f);
        Assert.False(Walkable(new Vector3(0, 0, 5)), "the wall's footprint is cut out");
        Assert.True(Walkable(new Vector3(8, 0, -6)), "a hall hidden at build time is floor");

        host.Engine.Find("Wall")!.SetActive(false);
        host.Engine.FindIncludingInactive("Hall")!.SetActive(true);
        host.Step();
        Assert.True(Walkable(new Vector3(0, 0, 5)), "the hidden wall's footprint is walkable");
        Assert.False(Walkable(new Vector3(8, 0, -6)), "the shown hall is an obstacle");
        Assert.True(nav.CalculatePath(Vector3.Zero, new Vector3(0, 0, 10), NavMesh.AllAreas, path));
        // Two corners are just the start and the end, so the route is a straight line through the
        // place where the wall was.
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(10f, path.Length, 1);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(agent.SetDestination(new Vector3(0, 0, 10)));
        host.StepUntil(() => Arrived(agent), 600);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 10)) < 0.1f, "the agent walks straight through where the wall was");

        // Showing the wall again cuts it out again; hiding a thing that is not still geometry does not rebuild.
        host.Engine.FindIncludingInactive("Wall")!.SetActive(true);
        // No step runs between showing the wall and this query, so the change must already count
        // when the mesh is asked.
        Assert.False(Walkable(new Vector3(0, 0, 5)));
        // Read after the query above, when the wall's return is already in the mesh; from here on
        // the number may not change.
        var version = nav.Version;
        host.Engine.Find("Crate")!.SetActive(false);
        host.Engine.Find("Soldier")!.SetActive(false);
        host.Step();
        Assert.False(Walkable(new Vector3(0, 0, 5)));
        Assert.Equal(version, nav.Version);
    }

    [Fact]
    public void Showing_a_level_whose_guard_wakes_before_its_ground_and_walls_bakes_the_mesh_once_as_the_level_stands()
    {
        // The level's guard comes first in its tree, its deck and barrier after it: the guard places
        // itself as it wakes, so the mesh it finds must already hold both.
        NavMeshAgent guard = null!;
        // The deck covers z from 15 to 25 with its top at y = 0, apart from the small floor round
        // the origin. The barrier stands on it at x = 3, and the shed on the floor at x = -3.
        var host = TestWorld.Host(e =>
        {
            Floor(e, size: 10f);
            var level = e.CreateObject("Level");
            var npc = e.CreateObject("Guard");
            // Parented before the deck and the barrier so that it comes first in the tree; moving
            // it below them would leave the wake order untested.
            npc.Transform.SetParent(level.Transform);
            npc.Transform.Position = new Vector3(0, 0, 20);
            guard = npc.AddComponent<NavMeshAgent>();
            var deck = Box(e, "Deck", new Vector3(0, -0.5f, 20), new Vector3(10, 1, 10));
            deck.AddComponent<NavMeshSurface>();
            deck.Transform.SetParent(level.Transform);
            Box(e, "Barrier", new Vector3(3, 1, 20), new Vector3(1, 2, 6)).Transform.SetParent(level.Transform);
            level.SetActive(false);
            Box(e, "Shed", new Vector3(-3, 1, 0), new Vector3(2, 2, 2));
        });
        var nav = host.Engine.Navigation;
        Assert.False(nav.SamplePosition(new Vector3(0, 0, 20), out _, 0.3f), "the hidden level's deck is not floor yet");
        // Taken after a query, so that a bake still due from building the scene would not be
        // counted below.
        var before = nav.Version;
        // The set-up first hides what the level does not use, then shows the level.
        host.Engine.Find("Shed")!.SetActive(false);
        host.Engine.FindIncludingInactive("Level")!.SetActive(true);
        Assert.True(guard.IsOnNavMesh, "the guard finds the deck under it as it wakes");
        host.Step(3);
        // Hiding the shed and showing the level are two changes, yet they may cost only one bake:
        // the one the guard needs as it wakes. The three steps before this would bring out a late
        // second one.
        Assert.Equal(before + 1, nav.Version);
        Assert.False(nav.SamplePosition(new Vector3(3, 0, 20), out _, 0.3f), "the barrier is cut out");
        Assert.True(nav.SamplePosition(new Vector3(-3, 0, 20), out _, 0.3f));
        Assert.True(nav.SamplePosition(new Vector3(-3, 0, 0), out _, 0.3f), "the hidden shed's footprint is floor");
    }

    [Fact]
    public void Sample_position_and_paths_to_places_that_cannot_be_reached()
    {
        var (host, _) = Yard(more: e =>
        {
            // An island: walkable, but with no way onto it.
            Box(e, "Island", new Vector3(0, 2.5f, 40), new Vector3(6, 1, 6)).AddComponent<NavMeshSurface>();
        });
        var nav = host.Engine.Navigation;
        // The last argument is the reach: from 0.8 m up the ground is within 1 m, while the same
        // query from 5 m up finds nothing.
        Assert.True(nav.SamplePosition(new Vector3(3, 0.8f, -4), out var hit, 1f));
        Assert.True(hit.Hit);
        Assert.Equal(0f, hit.Position.Y, 2);
        Assert.Equal(3f, hit.Position.X, 1);
        Assert.False(nav.SamplePosition(new Vector3(3, 5f, -4), out _, 1f));
        Assert.False(nav.SamplePosition(new Vector3(0, 0, 5), out _, 0.3f), "the wall's footprint is not walkable");
        // The island is centred at 2.5 and 1 m thick, so its top is at 3, which is 0.2 m below
        // this point.
        Assert.True(nav.SamplePosition(new Vector3(0, 3.2f, 40), out var top, 1f));
        Assert.Equal(3f, top.Position.Y, 2);

        var path = new NavMeshPath();
        // An unreachable goal still returns true, with a route to the closest place that can be
        // reached; only the status tells it from a full one. A start off the mesh returns false,
        // as checked below.
        Assert.True(nav.CalculatePath(Vector3.Zero, new Vector3(0, 3, 40), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.True(path.Corners[^1].Z < 20.1f, "the partial path ends at the edge of the yard nearest the island");
        Assert.False(nav.CalculatePath(new Vector3(100, 0, 0), Vector3.Zero, NavMesh.AllAreas, path));
        // True means the ray was stopped. The wall's near face is at z = 4.5, so the hit must come
        // before the wall's middle at 5.
        Assert.True(nav.Raycast(new Vector3(0, 0, 0), new Vector3(0, 0, 10), out var blocked));
        Assert.True(blocked.Position.Z < 5f);
        Assert.False(nav.Raycast(new Vector3(0, 0, 0), new Vector3(10, 0, 0), out _));
    }

    [Fact]
    public void An_agent_stops_within_its_stopping_distance_and_can_be_sent_elsewhere_on_the_way()
    {
        var (host, agent) = Yard(wall: false);
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(0, 0, 10));
        host.StepUntil(() => Arrived(agent), 600);
        // Stopping 2 m short of z = 10 should end near 8; the range allows for where a frame
        // happens to fall.
        Assert.InRange(agent.Transform.Position.Z, 7.8f, 8.1f);
        // Put back to zero first, since otherwise Arrived would accept a stop 2 m away and the
        // last check would fail.
        agent.StoppingDistance = 0f;
        // Ordered through the property this time, then replaced half a second later while the
        // agent is still walking; only the second goal counts.
        agent.Destination = new Vector3(-6, 0, 0);
        host.StepSeconds(0.5);
        agent.SetDestination(new Vector3(6, 0, 8));
        host.StepUntil(() => Arrived(agent), 900);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(6, 0, 8)) < 0.1f);
    }

    [Fact]
    public void An_agent_walks_up_a_ramp_onto_a_platform()
    {
        var (host, agent) = Yard(wall: false, more: e =>
        {
            Box(e, "Platform", new Vector3(0, 0.5f, 12), new Vector3(6, 1, 6)).AddComponent<NavMeshSurface>();
            var ramp = Box(e, "Ramp", new Vector3(0, 0.25f, 7.5f), new Vector3(3, 0.1f, 3.3f));
            // The 3.3 m slab at 17.5 degrees climbs about 1 m. Its low end dips under the floor
            // and its high end meets the platform's face at z = 9, a small step below the top.
            ramp.Transform.EulerAngles = new Vector3(-17.5f, 0, 0);
            ramp.AddComponent<NavMeshSurface>();
        });
        Assert.True(agent.SetDestination(new Vector3(0, 1, 13)));
        // A partial route would also make SetDestination's result look fine, so the status is
        // checked before the walk.
        Assert.True(agent.Path.Status == NavMeshPathStatus.PathComplete, $"route {agent.Path.Status} {string.Join(" ", agent.Path.Corners)}");
        host.StepUntil(() => Arrived(agent), 900);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 1, 13)) < 0.01f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void Warp_places_an_agent_on_the_mesh_and_a_moved_agent_carries_on_from_where_it_was_put()
    {
        var (host, agent) = Yard(wall: false);
        Assert.True(agent.Warp(new Vector3(-5, 0.3f, -5)));
        // The agent was asked to stand 0.3 m up and is set down on the ground at y = 0.
        Assert.True(Vector3.Distance(new Vector3(-5, 0, -5), agent.Transform.Position) < 1e-3f);
        Assert.False(agent.Warp(new Vector3(50, 0, 0)));
        agent.SetDestination(new Vector3(5, 0, 5));
        host.StepSeconds(0.5);
        // Moves the object itself, without Warp, while a route is under way; the agent must still
        // reach its goal from the new place.
        agent.Transform.Position = new Vector3(-5, 0, 8);
        host.StepUntil(() => Arrived(agent), 900);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 5)) < 0.1f);
    }

    [Fact]
    public void An_agent_carries_its_colliders_into_trigger_volumes()
    {
        ContactLog log = null!;
        // The volume fills z from 4 to 6 across the straight way from 0 to 10, so the soldier has
        // to walk in and out of it.
        var (host, agent) = Yard(wall: false, more: e =>
            log = Box(e, "Volume", new Vector3(0, 1, 5), new Vector3(4, 2, 2), trigger: true).AddComponent<ContactLog>());
        agent.SetDestination(new Vector3(0, 0, 10));
        host.StepUntil(() => Arrived(agent), 900);
        // Exactly one enter and one exit: the contact must not flicker while the agent moves its
        // colliders. The name is the one Yard gives the soldier.
        Assert.Equal(1, log.Count("enter Soldier"));
        Assert.Equal(1, log.Count("exit Soldier"));
    }

    [Fact]
    public void Characters_standing_about_at_load_are_not_cut_out_of_the_mesh()
    {
        var (host, agent) = Yard(wall: false, more: e => Capsule(e, "Guard", new Vector3(0, 0, 5)));
        var path = new NavMeshPath();
        Assert.True(host.Engine.Navigation.CalculatePath(Vector3.Zero, new Vector3(0, 0, 10), NavMesh.AllAreas, path));
        // The guard stands on the line at z = 5; two corners mean the route passes straight
        // through his place.
        Assert.Equal(2, path.CornerCount);
        Assert.True(host.Engine.Navigation.SamplePosition(new Vector3(0, 0, 5), out _, 0.1f));
    }

    [Fact]
    public void The_debug_views_draw_colliders_and_the_mesh_for_one_frame_while_they_are_on()
    {
        var (host, agent) = Yard();
        var debug = host.Engine.Debug;
        agent.SetDestination(new Vector3(0, 0, 10));
        // Frame and end of frame are called separately here because the shapes can be read only
        // between the two: EndFrame empties the list.
        host.Engine.RunFrame(1.0 / 60.0);
        Assert.Empty(debug.Shapes);
        host.Engine.EndFrame();

        debug.ShowColliders = true;
        host.Engine.RunFrame(1.0 / 60.0);
        // The floor and the wall as 12 edges each, the soldier's capsule as two spheres and four lines.
        Assert.Equal(24 + 6, debug.Shapes.Count);
        // A radius above zero marks a sphere; lines carry zero, which is how the two kinds are
        // told apart.
        Assert.Equal(2, debug.Shapes.Count(s => s.Radius > 0f));
        Assert.Contains(debug.Shapes, s => s.From.Y == 3f && s.To.Y == 3f && MathF.Abs(s.From.X) == 6f); // the wall's top edges
        host.Engine.EndFrame();
        Assert.Empty(debug.Shapes);

        debug.ShowColliders = false;
        debug.ShowNavigation = true;
        host.Engine.RunFrame(1.0 / 60.0);
        var lines = debug.Shapes.ToList();
        Assert.All(lines, l => Assert.True(l.Radius == 0f));
        static float Length(DebugShape l) => Vector3.Distance(l.From, l.To);
        // The yard's four sides, and the long sides of the hole round the wall, each as one line.
        Assert.Equal(4, lines.Count(l => Length(l) > 38f));
        // Picks the lines whose midpoint lies near the wall's centre at (0, 5), which leaves out
        // the yard's sides.
        var hole = lines.Where(l => MathF.Abs((l.From.Z + l.To.Z) / 2 - 5f) < 1.5f && MathF.Abs((l.From.X + l.To.X) / 2) < 7.5f).ToList();
        Assert.Equal(2, hole.Count(l => Length(l) > 12f));
        // The wall is 12 m long and the hole is wider by the room kept for a walker, at most 0.8 m
        // at each end.
        Assert.All(hole.Where(l => Length(l) > 12f), l => Assert.InRange(Length(l), 12f, 13.6f));
        Assert.True(lines.Count < 40, $"straight edges are drawn as single lines, not {lines.Count}");
        host.Engine.EndFrame();
        Assert.Empty(debug.Shapes);
    }

    [Fact]
    public void Ground_under_a_high_deck_stays_walkable_and_the_deck_is_a_floor_of_its_own()
    {
        var (host, _) = Yard(wall: false, more: e =>
        {
            // The deck's underside is at 2.8 m and the beam's at 1.1 m, so a walker fits under the
            // first but not the second. The deck carries the walkable mark, the beam does not.
            Box(e, "Deck", new Vector3(0, 2.9f, 10), new Vector3(6, 0.2f, 6)).AddComponent<NavMeshSurface>();
            Box(e, "Low Beam", new Vector3(0, 1.2f, -8), new Vector3(6, 0.2f, 1)); // head height: walkers go round
        });
        var nav = host.Engine.Navigation;
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(Vector3.Zero, new Vector3(0, 0, 10), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Exactly the straight distance, so the route runs under the deck and not round it.
        Assert.Equal(10f, path.Length, 1);
        Assert.True(nav.SamplePosition(new Vector3(0, 3.5f, 10), out var top, 1f));
        Assert.Equal(3f, top.Position.Y, 2);
        // The same x and z as before but 3 m up: height decides which floor is meant, and nothing
        // leads up to the deck.
        Assert.True(nav.CalculatePath(Vector3.Zero, new Vector3(0, 3, 10), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The beam's footprint reaches 0.5 m either side of z = -8, so a 0.2 m reach cannot find
        // the open ground beyond it.
        Assert.False(nav.SamplePosition(new Vector3(0, 0, -8), out _, 0.2f), "no head room under the beam");
    }
}
