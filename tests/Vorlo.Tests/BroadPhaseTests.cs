using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Physics;

namespace Vorlo.Tests;

/// <summary>
/// The physics world's trees against the plain answer: on a seeded random town of still boxes with
/// capsules, spheres and trigger volumes moving about it (some fast, some jumping far, some turned
/// off), every query and every trigger contact must be what testing every collider one by one gives.
/// </summary>
public class BroadPhaseTests
{
    /// <summary>Moves its object every frame: round a circle, and now and then a jump across the town.</summary>
    private sealed class Roam : Behaviour
    {
        public Vector3 centre;
        public float radius, speed, phase;
        public int seed;
        private Random rng = null!;

        public override void Start() => rng = new Random(seed);

        public override void Update()
        {
            if (rng.NextDouble() < 0.02) centre = new Vector3(Next(rng, -40, 40), 0, Next(rng, -40, 40));
            var a = phase + Time.Time * speed;
            Transform.Position = centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
        }
    }

    /// <summary>Writes down every pair it is told is touching this frame.</summary>
    private sealed class Toucher : Behaviour
    {
        public HashSet<(int, int)> touching = null!;

        public override void OnTriggerEnter(Collider other) => Note(other);
        public override void OnTriggerStay(Collider other) => Note(other);

        private void Note(Collider other)
        {
            var a = GetComponent<Collider>()!.PhysicsId;
            touching.Add((Math.Min(a, other.PhysicsId), Math.Max(a, other.PhysicsId)));
        }
    }

    private static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    private static (HeadlessHost host, List<Collider> all, HashSet<Collider> movers, HashSet<(int, int)> touching) Town(int seed)
    {
        var all = new List<Collider>();
        var movers = new HashSet<Collider>();
        var touching = new HashSet<(int, int)>();
        var host = TestWorld.Host(e =>
        {
            var rng = new Random(seed);
            for (var i = 0; i < 300; i++)
            {
                var go = PhysicsFixtures.Box(e, $"Block {i}", new Vector3(Next(rng, -45, 45), Next(rng, 0, 4), Next(rng, -45, 45)),
                    new Vector3(Next(rng, 0.3f, 5), Next(rng, 0.3f, 6), Next(rng, 0.3f, 5)), layer: i % 3, trigger: i % 25 == 0);
                if (i % 4 == 0) go.Transform.EulerAngles = new Vector3(0, Next(rng, 0, 90), 0);
                all.Add(go.GetComponent<Collider>()!);
            }
            for (var i = 0; i < 200; i++)
            {
                var go = e.CreateObject($"Mover {i}");
                go.Layer = i % 3;
                Collider c;
                switch (i % 3)
                {
                    case 0:
                        var cap = go.AddComponent<CapsuleCollider>();
                        cap.Radius = Next(rng, 0.2f, 0.7f);
                        cap.Height = Next(rng, 1.5f, 3f);
                        cap.Center = new Vector3(0, cap.Height / 2, 0);
                        c = cap;
                        break;
                    case 1:
                        var sphere = go.AddComponent<SphereCollider>();
                        sphere.Radius = Next(rng, 0.3f, 2f);
                        sphere.Center = new Vector3(0, Next(rng, 0.3f, 3f), 0);
                        c = sphere;
                        break;
                    default:
                        var box = go.AddComponent<BoxCollider>();
                        box.Size = new Vector3(Next(rng, 0.5f, 4f), Next(rng, 0.5f, 3f), Next(rng, 0.5f, 4f));
                        c = box;
                        break;
                }
                c.IsTrigger = i % 4 == 0;
                var roam = go.AddComponent<Roam>();
                roam.centre = new Vector3(Next(rng, -40, 40), 0, Next(rng, -40, 40));
                roam.radius = Next(rng, 0.5f, 8f);
                roam.speed = Next(rng, 0.2f, i % 10 == 0 ? 20f : 3f);
                roam.phase = Next(rng, 0, MathF.Tau);
                roam.seed = seed * 1000 + i;
                go.AddComponent<Toucher>().touching = touching;
                all.Add(c);
                movers.Add(c);
            }
        });
        return (host, all, movers, touching);
    }

    private static bool Passes(Collider c, int mask, bool triggers) => c.IsActive && (mask & (1 << c.GameObject.Layer)) != 0 && (triggers || !c.IsTrigger);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Queries_and_contacts_among_moving_colliders_agree_with_testing_every_collider(int seed)
    {
        var (host, all, movers, touching) = Town(seed);
        var physics = host.Engine.Physics;
        var rng = new Random(seed + 100);
        var checkedHits = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            touching.Clear();
            host.Step();
            // Now and then a mover is switched off, or grows, between frames.
            var pick = movers.ElementAt(rng.Next(movers.Count));
            if (frame % 7 == 3) pick.Enabled = !pick.Enabled;
            if (frame % 5 == 1 && pick is SphereCollider s) s.Radius = Next(rng, 0.3f, 3f);

            // Trigger contacts: every touching pair with a trigger and a mover in it, and no other.
            var expected = new HashSet<(int, int)>();
            for (var i = 0; i < all.Count; i++)
                for (var j = i + 1; j < all.Count; j++)
                {
                    var (a, b) = (all[i], all[j]);
                    if (!(a.IsTrigger || b.IsTrigger) || !(movers.Contains(a) || movers.Contains(b)) || !a.IsActive || !b.IsActive) continue;
                    if (Shape.Distance(a.WorldShape(), b.WorldShape(), out _) <= 0f) expected.Add((Math.Min(a.PhysicsId, b.PhysicsId), Math.Max(a.PhysicsId, b.PhysicsId)));
                }
            // The frame's contacts were taken before the switch above; compare with the world as it was then.
            if (frame % 7 != 3 && frame % 5 != 1) Assert.Equal(expected.OrderBy(p => p), touching.OrderBy(p => p));

            for (var q = 0; q < 40; q++)
            {
                var origin = new Vector3(Next(rng, -50, 50), Next(rng, 0.2f, 4f), Next(rng, -50, 50));
                var dir = Vector3.Normalize(new Vector3(Next(rng, -1, 1), Next(rng, -0.3f, 0.3f), Next(rng, -1, 1)));
                var length = q % 10 == 0 ? float.PositiveInfinity : Next(rng, 1, 60);
                var mask = q % 3 == 0 ? PhysicsWorld.AllLayers : 1 << (q % 3);
                var triggers = q % 2 == 0;
                var qt = triggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;

                // The nearest hit.
                Collider? best = null;
                var bestT = float.PositiveInfinity;
                var rayHits = new List<(Collider c, float t)>();
                foreach (var c in all)
                {
                    if (!Passes(c, mask, triggers) || !c.WorldShape().Raycast(origin, dir, length, out var t, out _)) continue;
                    rayHits.Add((c, t));
                    if (t < bestT) { bestT = t; best = c; }
                }
                var hit = physics.Raycast(origin, dir, out var h, length, mask, qt);
                Assert.Equal(best != null, hit);
                if (hit) { Assert.Equal(bestT, h.Distance, 3); checkedHits++; }
                Assert.Equal(rayHits.Select(x => x.c.PhysicsId).Order(), physics.RaycastAll(origin, dir, length, mask, qt).Select(x => x.Collider!.PhysicsId).Order());

                // A swept sphere's first touch.
                var radius = Next(rng, 0.1f, 1.5f);
                var sweep = MathF.Min(length, 40f);
                var sweptBest = float.PositiveInfinity;
                foreach (var c in all)
                    if (Passes(c, mask, triggers) && c.WorldShape().SphereCast(origin, dir, radius, sweep, out var t, out _)) sweptBest = MathF.Min(sweptBest, t);
                var swept = physics.SphereCast(origin, radius, dir, out var sh, sweep, mask, qt);
                Assert.Equal(!float.IsPositiveInfinity(sweptBest), swept);
                if (swept) Assert.Equal(sweptBest, sh.Distance, 3);

                // Everything inside a sphere.
                var probe = Shape.Capsule(origin, origin, radius * 3);
                var inside = all.Where(c => Passes(c, mask, triggers) && Shape.Distance(probe, c.WorldShape(), out _) <= 0f).Select(c => c.PhysicsId).Order().ToList();
                Assert.Equal(inside, physics.OverlapSphere(origin, radius * 3, mask, qt).Select(c => c.PhysicsId).Order());
                Assert.Equal(inside.Count > 0, physics.CheckSphere(origin, radius * 3, mask, qt));
            }
        }
        Assert.True(checkedHits > 200, $"only {checkedHits} rays hit anything: the town is too empty to test");
    }

    [Fact]
    public void The_moving_tree_stays_balanced_as_colliders_come_move_and_go()
    {
        var tree = new MovingTree();
        var host = TestWorld.Empty();
        var rng = new Random(4);
        var items = new List<(Collider c, int leaf)>();
        for (var i = 0; i < 2000; i++)
        {
            var c = PhysicsFixtures.Box(host.Engine, $"B{i}", Vector3.Zero, Vector3.One).GetComponent<Collider>()!;
            // Inserted in a line, the worst order for a tree that did not rebalance.
            var p = new Vector3(i * 2f, 0, 0);
            items.Add((c, tree.Insert(c, p, p + Vector3.One)));
        }
        Assert.InRange(tree.Height, 11, 2 * 11 + 2);
        for (var round = 0; round < 5; round++)
            for (var i = 0; i < items.Count; i++)
            {
                var p = new Vector3(Next(rng, -500, 500), Next(rng, -5, 5), Next(rng, -500, 500));
                tree.Update(items[i].leaf, p, p + Vector3.One);
            }
        for (var i = 0; i < items.Count; i += 2) tree.Remove(items[i].leaf);
        Assert.Equal(1000, tree.Count);
        Assert.InRange(tree.Height, 10, 2 * 10 + 2);
    }

    /// <summary>
    /// A crowd standing over the edges and corners of the squares the movers are filed by, a platform
    /// too long for squares, and rays laid along those edges, through the corners, straight down, from
    /// outside the crowd and endless: the nearest hit and every hit must be what testing each collider
    /// gives, while the crowd shuffles across the edges, one grows too long for squares and shrinks
    /// back, and one is removed.
    /// </summary>
    [Fact]
    public void Rays_along_and_across_the_squares_of_a_crowd_agree_with_testing_every_collider()
    {
        var size = MoverGrid.CellSize;
        var all = new List<Collider>();
        BoxCollider platform = null!;
        var host = TestWorld.Host(e =>
        {
            all.Add(PhysicsFixtures.Floor(e, 200f, walkable: false).GetComponent<Collider>()!);
            for (var i = -4; i <= 4; i++)
                for (var j = -4; j <= 4; j++)
                {
                    // On an edge, a hair either side of one, or on a corner (never grazing a ray, where
                    // rounding alone would decide between a hit and a miss).
                    var jitter = ((i * 7 + j * 3) % 5 - 2) * 0.013f;
                    var go = PhysicsFixtures.Capsule(e, $"Soldier {i} {j}", new Vector3(i * size + jitter, 0, j * size * 0.5f), layer: (i + j) & 1);
                    go.GetComponent<Collider>()!.IsTrigger = i == 0 && j == 0;
                    all.Add(go.GetComponent<Collider>()!);
                }
            var deck = e.CreateObject("Platform");
            deck.Transform.Position = new Vector3(0, 3, 2);
            platform = deck.AddComponent<BoxCollider>();
            platform.Size = new Vector3(size * 9, 0.5f, 1);
            all.Add(platform);
        });
        var physics = host.Engine.Physics;
        var movers = all.Skip(1).ToList();
        void Shuffle(float dx)
        {
            foreach (var c in movers) c.Transform.Position += new Vector3(dx, 0, -dx * 0.5f);
        }
        Shuffle(0.01f);
        host.Step();

        var rays = new List<(Vector3 origin, Vector3 dir, float length)>();
        for (var k = -5; k <= 5; k++)
        {
            var edge = k * size;
            rays.Add((new Vector3(edge, 1, -30), Vector3.UnitZ, 60));
            rays.Add((new Vector3(edge, 1, 30), -Vector3.UnitZ, float.PositiveInfinity));
            rays.Add((new Vector3(-30, 1, edge * 0.5f), Vector3.UnitX, 60));
            rays.Add((new Vector3(30, 1.7f, edge * 0.5f), -Vector3.UnitX, float.PositiveInfinity));
            rays.Add((new Vector3(edge, 1.2f, edge), Vector3.Normalize(new Vector3(1, 0, 1)), 40));
            rays.Add((new Vector3(edge, 1.2f, -edge), Vector3.Normalize(new Vector3(-1, -0.02f, 1)), 40));
            rays.Add((new Vector3(edge, 10, edge * 0.5f), -Vector3.UnitY, 20));
            rays.Add((new Vector3(edge + 0.05f, 1.6f, 0), Vector3.Normalize(new Vector3(0.3f, -0.05f, 1)), 40));
            rays.Add((new Vector3(edge, 3.1f, 2), Vector3.UnitX, 3));
        }

        var checkedHits = 0;
        void Check(string when)
        {
            foreach (var (origin, dir, length) in rays)
                foreach (var (mask, qt) in new[] { (PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide), (1, QueryTriggerInteraction.Ignore) })
                {
                    var triggers = qt == QueryTriggerInteraction.Collide;
                    var expected = all.Where(c => Passes(c, mask, triggers))
                        .Select(c => (c, hit: c.WorldShape().Raycast(origin, dir, length, out var t, out _), t))
                        .Where(x => x.hit).OrderBy(x => x.t).ToList();
                    var hit = physics.Raycast(origin, dir, out var h, length, mask, qt);
                    var label = $"{when}: ray from {origin} along {dir}";
                    Assert.True(expected.Count > 0 == hit, label);
                    if (hit)
                    {
                        Assert.True(MathF.Abs(expected[0].t - h.Distance) < 1e-3f, $"{label}: {expected[0].c.GameObject.Name} at {expected[0].t}, the world says {h.GameObject!.Name} at {h.Distance}");
                        checkedHits++;
                    }
                    var every = physics.RaycastAll(origin, dir, length, mask, qt);
                    Assert.True(expected.Select(x => x.c.PhysicsId).SequenceEqual(every.Select(x => x.Collider!.PhysicsId)), label);
                }
        }

        Check("standing");
        for (var step = 0; step < 6; step++)
        {
            Shuffle(0.31f);
            if (step == 2) platform.Size = new Vector3(size * 40, 0.5f, 1);
            if (step == 4) platform.Size = new Vector3(size * 2, 0.5f, 1);
            host.Step();
            Check($"after shuffle {step}");
        }
        var gone = movers[10];
        host.Engine.Destroy(gone.GameObject);
        all.Remove(gone);
        host.Step();
        Check("after one left");
        Assert.True(checkedHits > 500, $"only {checkedHits} rays hit anything");
    }

    /// <summary>
    /// A ray crossing into the next square with its nearest hit so far beyond the edge, on a mover
    /// filed over both squares, must still look in the next one: a small mover there, just past the
    /// edge, stands in front.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_nearer_mover_just_past_a_square_edge_beats_one_found_before_it(bool alongZ)
    {
        var edge = 2 * MoverGrid.CellSize;
        Vector3 At(float along, float side) => alongZ ? new Vector3(side, 1, along) : new Vector3(along, 1, side);
        SphereCollider Ball(Engine e, string name, float along, float side, float radius)
        {
            var go = e.CreateObject(name);
            go.Transform.Position = At(along, side);
            var ball = go.AddComponent<SphereCollider>();
            ball.Radius = radius;
            return ball;
        }
        SphereCollider big = null!, small = null!;
        var host = TestWorld.Host(e =>
        {
            // The big ball's box reaches back over the edge; the ray only meets its side further on.
            big = Ball(e, "Big", edge + 0.7f, 0.45f, 0.5f);
            small = Ball(e, "Small", edge + 0.36f, 0f, 0.1f);
        });
        var dir = alongZ ? Vector3.UnitZ : Vector3.UnitX;
        host.Step();
        // Moved, so both are filed with the movers.
        big.Transform.Position += dir * 0.001f;
        small.Transform.Position += dir * 0.001f;
        host.Step();
        Assert.Equal(ColliderPlace.Dynamic, big.Place);
        var from = At(edge - 3f, 0f);
        Assert.True(host.Engine.Physics.Raycast(from, dir, out var hit, 10f));
        Assert.Equal("Small", hit.GameObject!.Name);
        Assert.Equal(3.261f, hit.Distance, 3);
    }
}
