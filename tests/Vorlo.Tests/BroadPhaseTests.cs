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
            var pick = (Collider)movers.ElementAt(rng.Next(movers.Count));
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
}
