/*
 * Steps headless worlds frame by frame and checks when and where vehicles, soldiers and mortar
 * blasts turn up. The spawner, patrol and helicopter timing tests build small worlds with just the
 * components they need, while the last two tests load real levels through Game and raise the
 * manager's escape limit so that the level keeps running. Events are gathered inside the StepUntil
 * conditions, which note objects or changes not seen before and end the run once enough have been
 * collected. Spawned objects are found by name, and templates are filtered out because they sit in
 * the same object list under the same name.
 */
using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;

namespace Vorlo.Tests;

// The enemy side of a tank level: the spawners and the vehicles' loops, the helicopter and its soldiers, the mortars.
public partial class TankGameTests
{
    /// <summary>A spawner on a strip of road with three vehicle templates that only stand there.</summary>
    private static HeadlessHost SpawnerFixture() => TestWorld.Host(e =>
    {
        var road = e.CreateObject("Road");
        road.AddComponent<NavMeshSurface>();
        road.AddComponent<BoxCollider>().Size = new Vector3(20, 0.1f, 20);
        var spawner = e.CreateObject("Spawner").AddComponent<EnemySpawner>();
        // The names matter: the test recognises a released vehicle by the name of the template it
        // was copied from, and array order is the order it expects.
        spawner.enemyPrefabs = new[] { "A", "B", "C" }.Select(n => (GameObject?)e.CreateTemplate(n)).ToArray();
    });

    /// <summary>
    /// Seven releases cover two full cycles and the start of a third. At the longest interval they
    /// take 7 x 21 = 147 s, inside the 200 s allowed.
    /// </summary>
    [Fact]
    public void The_spawner_releases_vehicles_10_to_21_seconds_apart_cycling_its_templates()
    {
        var host = SpawnerFixture();
        var released = new List<(string name, float at)>();
        var seen = new HashSet<GameObject>();
        host.StepUntil(() =>
        {
            // A released vehicle is still in the list on later polls, so the set's Add, true just
            // the first time, makes it one entry stamped with the time it was first noticed.
            foreach (var n in new[] { "A", "B", "C" })
                foreach (var go in host.Engine.Objects.Where(o => o.Name == n && !o.IsTemplate).ToArray())
                    if (seen.Add(go)) released.Add((n, host.Engine.Time.Time));
            return released.Count == 7;
        }, 60 * 200);
        Assert.Equal(new[] { "A", "B", "C", "A", "B", "C", "A" }, released.Select(r => r.name));
        // Zip pairs each release with the one after it, giving six gaps. Prepending the first
        // release time, counted from zero, makes seven and holds the first wait to the same range.
        var gaps = released.Zip(released.Skip(1), (a, b) => b.at - a.at).Prepend(released[0].at).ToArray();
        // The 0.02 s slack is a little over one frame (1/60 s, about 0.017), since a release can
        // be noticed only on a whole frame.
        Assert.All(gaps, g => Assert.InRange(g, 10f - 0.02f, 21f + 0.02f));
        Assert.True(gaps.Max() - gaps.Min() > 0.5f, "the intervals are drawn, not fixed");
    }

    /// <summary>
    /// The expected starts match the draw times four, rounded down: 0.1 gives 0, 0.6 gives 2 and
    /// 0.9 gives 3. From there the index rises by one and wraps from 3 to 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f, new[] { 0, 1, 2, 3, 0, 1 })]
    [InlineData(0.6f, new[] { 2, 3, 0, 1, 2, 3 })]
    [InlineData(0.9f, new[] { 3, 0, 1, 2, 3, 0 })]
    public void A_vehicle_circles_its_four_points_in_order_from_a_random_start(float draw, int[] expected)
    {
        var host = TestWorld.Host(e =>
        {
            var road = e.CreateObject("Road");
            road.AddComponent<NavMeshSurface>();
            road.AddComponent<BoxCollider>().Size = new Vector3(40, 0.1f, 40);
            // The corners lie at y = 0.05, half the road's 0.1 thickness, which is its top
            // surface.
            var corners = new[] { new Vector3(-8, 0.05f, 8), new Vector3(8, 0.05f, 8), new Vector3(8, 0.05f, -8), new Vector3(-8, 0.05f, -8) };
            var points = corners.Select((c, i) => { var p = e.CreateObject($"P{i}"); p.Transform.Position = c; return (GameObject?)p; }).ToArray();
            var car = e.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 0.05f, 0);
            car.AddComponent<NavMeshAgent>().Speed = 8f;
            car.AddComponent<EnemyAI>().target = points;
            // The draw is forced before the first step, so the vehicle's choice of starting point
            // follows the theory's value.
            e.Random.Force(draw);
        });
        host.Step();
        var ai = host.Engine.FindObjectOfType<EnemyAI>()!;
        // The list opens with the target chosen in the first step. Comparing with the last entry
        // records changes alone, however many frames a leg takes.
        var order = new List<int> { ai.CurrentTarget };
        host.StepUntil(() =>
        {
            if (ai.CurrentTarget != order[^1]) order.Add(ai.CurrentTarget);
            return order.Count == expected.Length;
        }, 60 * 60);
        Assert.Equal(expected, order);
    }

    /// <summary>A drop point with a trigger and a helicopter that the test flies through it.</summary>
    private static HeadlessHost HelicopterFixture() => TestWorld.Host(e =>
    {
        var drop = e.CreateObject("Drop Zone");
        drop.Transform.Position = new Vector3(0, 10, 0);
        var volume = drop.AddComponent<BoxCollider>();
        volume.Size = new Vector3(6, 6, 6);
        volume.IsTrigger = true;
        var rope = e.CreateObject("Rope", drop.Transform);
        // The rope starts hidden, so seeing it later proves that the arrival showed it.
        rope.SetActive(false);
        var heli = drop.AddComponent<Heli_Spawner>();
        heli.soldier = e.CreateTemplate("Soldier");
        heli.spawnPoint = e.CreateObject("Drop Point").Transform;
        heli.spawnRope = rope;
        heli.spawnDelay = 3f;
        heli.spawnTime = 10f;
        // Helicopter and bird both wait 40 m out, far beyond the volume, which reaches 3 m from
        // its centre. The bird has a collider but is given no tag, so it can show that overlap
        // alone is not an arrival.
        var body = e.CreateObject("Helicopter");
        body.Tag = "Heli_Spawner";
        body.Transform.Position = new Vector3(0, 10, -40);
        body.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 8);
        var decoy = e.CreateObject("Bird");
        decoy.Transform.Position = new Vector3(0, 10, -40);
        decoy.AddComponent<BoxCollider>();
    });

    private static int Soldiers(HeadlessHost host) => host.Engine.Objects.Count(o => o.Name == "Soldier" && !o.IsTemplate);

    /// <summary>
    /// The fixture's delay of 3 s and spawn time of 10 s are expected to give drops at 3, 6, 9 and
    /// 12 s, the last one after the 10 s mark.
    /// </summary>
    [Fact]
    public void The_helicopter_drops_four_soldiers_at_3_6_9_and_12_seconds_and_nothing_on_a_second_arrival()
    {
        var host = HelicopterFixture();
        host.Require("Bird").Transform.Position = new Vector3(0, 10, 0);
        host.Step(10);
        Assert.False(host.Engine.FindObjectOfType<Heli_Spawner>()!.Entered);

        var heli = host.Require("Helicopter");
        heli.Transform.Position = new Vector3(0, 10, 0);
        host.Step();
        Assert.True(host.IsShown("Rope"));
        var arrived = host.Engine.Time.Time;
        var drops = new List<float>();
        // The inner loop adds one time per soldier not yet logged, so two appearing in one frame
        // would both count. Watching for 16 s would also catch a fifth drop at 15 s.
        host.StepUntil(() =>
        {
            while (Soldiers(host) > drops.Count) drops.Add(host.Engine.Time.Time - arrived);
            return host.Engine.Time.Time - arrived > 16f;
        }, 60 * 20);
        Assert.Equal(4, drops.Count);
        for (var i = 0; i < 4; i++) Assert.InRange(drops[i], 3f * (i + 1) - 0.05f, 3f * (i + 1) + 0.05f);

        // Three frames outside let the volume see the helicopter go before it returns. The 15 s
        // wait then outlasts a whole 12 s run of drops.
        heli.Transform.Position = new Vector3(0, 10, -40);
        host.Step(3);
        heli.Transform.Position = new Vector3(0, 10, 0);
        host.StepSeconds(15);
        Assert.Equal(4, Soldiers(host));
    }

    [Fact]
    public void On_a_later_level_the_helicopter_flies_in_drops_its_soldiers_and_leaves()
    {
        var host = Game("Level4");
        // Nobody shoots in this test: the vehicles that get through must not end the level first.
        Manager(host).enemysEscapeLimit = 1000;
        host.StepUntil(() => host.Engine.FindObjectOfType<Heli_Spawner>()!.Entered, 60 * 60);
        host.StepSeconds(14);
        var dropped = host.Engine.Objects.Where(o => o.Name == "Dropped Soldier" && !o.IsTemplate).ToList();
        Assert.Equal(4, dropped.Count);
        // Each is the soldier's model, boots on the ground as he is posed, running with the models' own stride.
        var running = 0;
        foreach (var soldier in dropped)
        {
            var model = soldier.GetComponent<Vorlo.Platform.Models.SkinnedModel>();
            Assert.NotNull(model);
            Assert.Equal(Vorlo.Platform.Models.CharacterModel.Soldier, model!.Model);
            var pose = model.Pose();
            var mesh = model.Data.Mesh;
            // Moves each vertex by the skin matrix of its main joint and takes the lowest height,
            // so the check follows the posed boots and not the model at rest.
            var sole = Enumerable.Range(0, mesh.VertexCount).Min(v => Vector3.Transform(mesh.Positions[v], pose.Skin[mesh.MainJoint(v).joint]).Y);
            Assert.InRange(sole, -0.05f, 0.08f);
            Assert.NotNull(soldier.GetComponentInChildren<Vorlo.Platform.Models.SocketAnchor>());
            if (soldier.GetComponent<Animator>()!.GetInteger("AnimState") == 1) running++;
        }
        Assert.True(running > 0, "no dropped soldier runs");
        host.StepUntil(() => !host.IsShown("Helicopter"), 60 * 40);
        Assert.False(host.IsShown("Rope"));
    }

    [Fact]
    public void Mortar_blasts_fall_on_their_points_in_turn_and_clear_away()
    {
        var host = Game("Level5");
        Manager(host).enemysEscapeLimit = 1000;
        var fire = host.Engine.FindObjectOfType<Timed_Explosion>()!;
        var blasts = new List<Vector3>();
        var seen = new HashSet<GameObject>();
        host.StepUntil(() =>
        {
            foreach (var b in host.Engine.Objects.Where(o => o.Name == "Mortar Blast" && !o.IsTemplate))
                if (seen.Add(b)) blasts.Add(b.Transform.Position);
            return blasts.Count == 7;
        }, 60 * 60);
        // There are six points, so i % 6 sends the seventh blast (i = 6) back to point 0.
        for (var i = 0; i < 7; i++) Assert.True(Vector3.Distance(fire.points[i % 6]!.Position, blasts[i]) < 0.01f);
        // Seven blasts have gone off by now, so at most one left standing means the earlier ones
        // were removed.
        Assert.True(host.Engine.Objects.Count(o => o.Name == "Mortar Blast" && !o.IsTemplate) <= 1);
    }
}
