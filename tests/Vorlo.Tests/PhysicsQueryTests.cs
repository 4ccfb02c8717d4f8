/*
 * Checks ray, sphere-cast and overlap queries, together with the layer masks and names that filter
 * them, against small worlds whose answers can be worked out by hand. Each query test builds its
 * colliders in a callback, asks the engine's physics world directly, and compares names, distances
 * and points. Most need no frame to run between building and asking; the test of moved and
 * destroyed colliders keeps the host so that it can step. Layer names are static, so the test that
 * changes one has to put it back.
 */
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using static Vorlo.Tests.PhysicsFixtures;

namespace Vorlo.Tests;

public class PhysicsQueryTests
{
    /// <summary>
    /// Only the engine is kept, which is enough for queries on a world that stands still; a test
    /// that must run frames calls TestWorld.Host itself and holds on to the host.
    /// </summary>
    private static Engine World(Action<Engine> build) => TestWorld.Host(build).Engine;

    [Theory]
    // wall created before or after the target, target straight ahead or off to the side, wall turned
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 3f, 30f)]
    [InlineData(true, -2f, 80f)]
    public void A_wall_in_front_of_a_target_always_comes_first(bool wallFirst, float side, float wallYaw)
    {
        var e = World(e =>
        {
            // The wall stands at half the target's depth and half its sideways offset, so the
            // sight line passes through its middle: side 3 puts it at x = 1.5, z = 5. Building it
            // before or after the target shows that creation order does not decide the order of
            // hits.
            if (wallFirst) Box(e, "Wall", new Vector3(side * 0.5f, 1, 5), new Vector3(4, 3, 0.3f)).Transform.EulerAngles = new Vector3(0, wallYaw, 0);
            Capsule(e, "Target", new Vector3(side, 0, 10));
            if (!wallFirst) Box(e, "Wall", new Vector3(side * 0.5f, 1, 5), new Vector3(4, 3, 0.3f)).Transform.EulerAngles = new Vector3(0, wallYaw, 0);
        });
        var eye = new Vector3(0, 1, 0);
        var to = new Vector3(side, 1, 10) - eye;
        // The ray ends on the target's axis, inside its 0.4 radius, so the near surface is still
        // within reach.
        var hits = e.Physics.RaycastAll(eye, to, to.Length());
        Assert.Equal(new[] { "Wall", "Target" }, hits.Select(h => h.GameObject!.Name));
        Assert.True(hits[0].Distance < hits[1].Distance);
        Assert.True(e.Physics.Raycast(eye, to, out var first, to.Length()));
        Assert.Equal("Wall", first.GameObject!.Name);
        Assert.True(e.Physics.Linecast(eye, eye + to, out var line));
        Assert.Equal("Wall", line.GameObject!.Name);
    }

    [Fact]
    public void Hit_records_give_point_normal_distance_and_owner()
    {
        var e = World(e =>
        {
            Box(e, "Crate", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
            var ball = e.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0, 0, 20);
            ball.AddComponent<SphereCollider>().Radius = 1f;
            ball.AddComponent<Rigidbody>().UseGravity = false;
        });
        // The direction is 7 long, yet the distance must be 9, the crate's near face at 10 - 1:
        // distances are in world units, not multiples of the direction.
        Assert.True(e.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 7), out var hit));
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 9), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal("Crate", hit.Transform!.Name);
        Assert.Null(hit.Rigidbody);

        var hits = e.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(2, hits.Length);
        // The ball's near surface is at 20 - 1 = 19. It carries a Rigidbody and the crate does
        // not, hence the null on the first hit and the value on this one.
        Assert.Equal(19f, hits[1].Distance, 3);
        Assert.NotNull(hits[1].Rigidbody);
        // The range stops 0.1 short of the face at 9, so a hit beyond the maximum distance must
        // not be reported.
        Assert.False(e.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 8.9f));
        Assert.False(e.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ));
    }

    /// <summary>
    /// The default box and sphere reach 0.5 from their centre, so a ray from 10 away travels 9.5.
    /// Turned 45 degrees, the box shows an edge at 0.7071, giving 9.2929. The capsule's top is at y
    /// = 1 and its upper cap is centred at 0.5, so a ray at 0.7 passes 0.2 above that centre and
    /// meets it at 10 - sqrt(0.25 - 0.04) = 9.5417. Scaling the box by 4 moves its side out to 2,
    /// giving 8.
    /// </summary>
    [Theory]
    // shape, ray origin, direction, expected distance (-1: no hit)
    [InlineData("box", 0f, 0f, -10f, 0f, 0f, 1f, 9.5f)]
    [InlineData("box45", 0f, 0f, -10f, 0f, 0f, 1f, 9.2929f)]
    [InlineData("sphere", 0f, 0f, -10f, 0f, 0f, 1f, 9.5f)]
    [InlineData("sphere", 0.6f, 0f, -10f, 0f, 0f, 1f, -1f)]
    [InlineData("capsule", 0f, 5f, 0f, 0f, -1f, 0f, 4f)]
    [InlineData("capsule", 0f, 0.7f, -10f, 0f, 0f, 1f, 9.5417f)]
    [InlineData("capsule", 0f, 0f, 0f, 0f, 0f, 1f, -1f)] // starts inside: rays do not hit from within
    [InlineData("scaledbox", -10f, 0f, 0f, 1f, 0f, 0f, 8f)]
    public void Rays_meet_each_shape_where_its_surface_is(string shape, float ox, float oy, float oz, float dx, float dy, float dz, float expected)
    {
        var e = World(e =>
        {
            var go = e.CreateObject("Shape");
            switch (shape)
            {
                case "box": go.AddComponent<BoxCollider>(); break;
                case "box45": go.AddComponent<BoxCollider>(); go.Transform.EulerAngles = new Vector3(0, 45, 0); break;
                case "scaledbox": go.AddComponent<BoxCollider>(); go.Transform.LocalScale = new Vector3(4, 1, 1); break;
                case "sphere": go.AddComponent<SphereCollider>(); break;
                case "capsule": go.AddComponent<CapsuleCollider>().Radius = 0.5f; break;
            }
        });
        var hit = e.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var h, 100f);
        if (expected < 0) Assert.False(hit);
        else
        {
            Assert.True(hit);
            Assert.Equal(expected, h.Distance, 3);
        }
    }

    [Fact]
    public void Masks_choose_layers_and_ignore_raycast_is_skipped_by_default()
    {
        var e = World(e =>
        {
            Box(e, "Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f), layer: 10);
            Box(e, "Glass", new Vector3(0, 0, 3), new Vector3(4, 4, 0.1f), layer: Layers.IgnoreRaycast);
            Capsule(e, "Soldier", new Vector3(0, -1, 10), layer: 11);
        });
        // From the origin the glass comes first, then the wall, then the soldier, so each mask's
        // answer is the nearest object on a layer it lets through. Taking out the one
        // ignore-raycast bit uncovers the wall.
        Assert.Equal("Wall", First(e.Physics, ~0 & ~(1 << Layers.IgnoreRaycast)));
        Assert.Equal("Glass", First(e.Physics, ~0));
        Assert.Equal("Soldier", First(e.Physics, 1 << 11));
        Assert.Equal("Wall", First(e.Physics, (1 << 10) | (1 << 11)));
        Assert.Null(First(e.Physics, 1 << 12));
        Assert.Equal("Wall", First(e.Physics, PhysicsWorld.DefaultRaycastLayers));
        Assert.Equal(2, e.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, 1059841 | (1 << 11)).Length);
    }

    /// <summary>
    /// Null stands for a miss, so one helper serves both kinds of assertion; the range of 50
    /// reaches past the farthest object at 10.
    /// </summary>
    private static string? First(PhysicsWorld p, int mask) =>
        p.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 50f, mask) ? h.GameObject!.Name : null;

    [Fact]
    public void Triggers_are_skipped_or_included_as_the_query_asks()
    {
        var e = World(e =>
        {
            Box(e, "Volume", new Vector3(0, 0, 3), new Vector3(4, 4, 1), trigger: true);
            Box(e, "Wall", new Vector3(0, 0, 6), new Vector3(4, 4, 1));
        });
        string Name(QueryTriggerInteraction q) => e.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 50f, PhysicsWorld.DefaultRaycastLayers, q) ? h.GameObject!.Name : "";
        Assert.Equal("Wall", Name(QueryTriggerInteraction.Ignore));
        Assert.Equal("Volume", Name(QueryTriggerInteraction.Collide));
        // UseGlobal defers to QueriesHitTriggers, which is on in a fresh world; the same query
        // changes its answer once the flag is turned off below. The flag belongs to this engine's
        // physics world, so nothing has to be restored.
        Assert.Equal("Volume", Name(QueryTriggerInteraction.UseGlobal));
        e.Physics.QueriesHitTriggers = false;
        Assert.Equal("Wall", Name(QueryTriggerInteraction.UseGlobal));
        Assert.Single(e.Physics.OverlapSphere(new Vector3(0, 0, 3), 0.5f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide));
        // The sphere's centre lies inside the volume, which spans z 2.5 to 3.5, so only the
        // trigger rule can leave the result empty. With no trigger argument the query follows the
        // flag turned off above.
        Assert.Empty(e.Physics.OverlapSphere(new Vector3(0, 0, 3), 0.4f));
        Assert.Empty(e.Physics.OverlapSphere(new Vector3(0, 0, 3), 0.4f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
        // A radius of 0.3 and a travel of 4 reach z = 4.3, short of the wall at 5.5, so the volume
        // is the only thing these two casts could hit.
        Assert.False(e.Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 4f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.True(e.Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 4f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
    }

    [Theory]
    // direction length does not matter; the sphere stops with its surface on the wall
    [InlineData(1f, 0.3f)]
    [InlineData(7.5f, 0.3f)]
    [InlineData(0.01f, 1f)]
    public void A_sphere_cast_stops_at_a_wall_whatever_the_length_of_its_direction(float dirLength, float radius)
    {
        var e = World(e => Box(e, "Wall", new Vector3(0, 0, 6), new Vector3(4, 4, 1)));
        Assert.True(e.Physics.SphereCast(Vector3.Zero, radius, new Vector3(0, 0, dirLength), out var hit, 20f));
        // Distance is the travel of the sphere's centre, while the hit point is on the wall:
        // radius 0.3 travels 5.2 and radius 1 travels 4.5, both touching at z = 5.5.
        Assert.Equal(5.5f - radius, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(5.5f, hit.Point.Z, 3);
        Assert.Equal("Wall", hit.GameObject!.Name);
        Assert.False(e.Physics.SphereCast(Vector3.Zero, radius, Vector3.UnitZ, out _, 5.4f - radius));
    }

    [Fact]
    public void A_sphere_cast_grazing_a_corner_touches_it_on_its_rounded_edge()
    {
        var e = World(e => Box(e, "Pillar", new Vector3(0, 0, 6), new Vector3(1, 4, 1)));
        // Passing 0.8 to the side of the pillar's centre: the sphere of 0.5 clears the face plane (0.5) but not by enough.
        Assert.True(e.Physics.SphereCast(new Vector3(0.8f, 0, 0), 0.5f, Vector3.UnitZ, out var hit, 20f));
        // The centre passes 0.3 outside the pillar's edge at x = 0.5, so contact comes sqrt(0.25 -
        // 0.09) = 0.4 before the face, at 5.1. At x = 1.01 the gap is 0.51, more than the radius,
        // and the cast misses.
        var expected = 5.5f - MathF.Sqrt(0.25f - 0.09f);
        Assert.Equal(expected, hit.Distance, 2);
        Assert.False(e.Physics.SphereCast(new Vector3(1.01f, 0, 0), 0.5f, Vector3.UnitZ, out _, 20f));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_sphere_cast_starting_inside_a_collider_hits_it_at_distance_zero(string shape)
    {
        var e = World(e =>
        {
            var go = e.CreateObject("Wall");
            // With the centre only 0.2 ahead, the origin is inside each of the three shapes.
            // Unlike a ray, which ignores a collider it starts in, a sphere cast must report it,
            // at exactly zero.
            go.Transform.Position = new Vector3(0, 0, 0.2f);
            switch (shape)
            {
                case "box": go.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 1); break;
                case "sphere": go.AddComponent<SphereCollider>().Radius = 1f; break;
                case "capsule": go.AddComponent<CapsuleCollider>(); break;
            }
        });
        Assert.True(e.Physics.SphereCast(Vector3.Zero, 0.2f, new Vector3(0, 0, 3), out var hit, 10f));
        Assert.Equal(0f, hit.Distance);
        Assert.Equal("Wall", hit.GameObject!.Name);
    }

    [Fact]
    public void Overlap_sphere_finds_what_touches_it_and_nothing_else()
    {
        var e = World(e =>
        {
            Box(e, "Near", new Vector3(1.4f, 0, 0), Vector3.One);
            Box(e, "Far", new Vector3(3f, 0, 0), Vector3.One);
            Capsule(e, "Guard", new Vector3(0, -0.5f, 1.2f));
        });
        // Near begins at x = 0.9 and Guard's side reaches in to z = 0.8, both within the radius of
        // 1, while Far begins at 2.5. Sorting by name keeps the test independent of the order in
        // which the query returns colliders.
        var found = e.Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.GameObject.Name).OrderBy(n => n);
        Assert.Equal(new[] { "Guard", "Near" }, found);
        Assert.True(e.Physics.CheckSphere(new Vector3(3, 0, 0), 0.1f));
        Assert.False(e.Physics.CheckSphere(new Vector3(5, 0, 0), 0.5f));
    }

    [Fact]
    public void Hidden_disabled_destroyed_and_moved_colliders_are_seen_as_they_are_now()
    {
        var host = TestWorld.Host(e => Box(e, "Door", new Vector3(0, 0, 5), new Vector3(2, 3, 0.2f)));
        var e = host.Engine;
        var door = e.Find("Door")!;
        bool Blocked() => e.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f);
        Assert.True(Blocked());
        door.SetActive(false);
        Assert.False(Blocked());
        door.SetActive(true);
        door.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Blocked());
        door.GetComponent<BoxCollider>()!.Enabled = true;
        // A door swung aside by a script is no longer in the way once the frame has run.
        door.Transform.Position = new Vector3(5, 0, 5);
        host.Step();
        Assert.False(Blocked());
        Assert.True(e.Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, 20f));
        door.Transform.Position = new Vector3(0, 0, 5);
        Assert.True(Blocked()); // once moving, it is checked as it stands, even within the frame
        // The query is repeated only after a step, so this test settles nothing about rays cast in
        // the same frame as Destroy.
        e.Destroy(door);
        host.Step();
        Assert.False(Blocked());
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal("Ignore Raycast", Layers.LayerToName(2));
        Assert.Equal(-1, Layers.NameToLayer("No Such Layer"));
        // The name table is shared by the whole test process, so the finally block clears slot 20
        // even when an assertion fails.
        Layers.SetName(20, "Test Characters");
        try
        {
            Assert.Equal(20, Layers.NameToLayer("Test Characters"));
            Assert.Equal((1 << 20) | 1, LayerMask.GetMask("Test Characters", "Default").Value);
            // An unknown name gives -1 from NameToLayer but throws here, so a misspelling cannot
            // quietly produce a mask that lacks a layer. SetName likewise refuses to rename layer
            // 2 or to give one name to two layers.
            Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Misspelt"));
            Assert.Throws<InvalidOperationException>(() => Layers.SetName(2, "Mine"));
            Assert.Throws<InvalidOperationException>(() => Layers.SetName(21, "Test Characters"));
        }
        finally { Layers.SetName(20, ""); }
        // An int converts implicitly to a LayerMask with one bit per layer: 1 + 1024 + 2048 + 8192
        // + 1048576 sets bits 0, 10, 11, 13 and 20.
        LayerMask m = 1059841;
        Assert.True(m.Contains(0) && m.Contains(10) && m.Contains(11) && m.Contains(13) && m.Contains(20));
        Assert.False(m.Contains(12));
    }

    [Theory]
    // shape ahead at z = 10, sphere radius, expected travel
    [InlineData("sphere", 0.5f, 9f)]       // surfaces meet at 10 - 0.5 - 0.5
    [InlineData("capsule", 0.25f, 9.25f)]  // the capsule's side, radius 0.5
    [InlineData("box45", 0.25f, 9.043f)]   // a box turned 45 degrees meets the sphere on its edge
    public void Sphere_casts_meet_every_shape_where_the_surfaces_touch(string shape, float radius, float expected)
    {
        var e = World(e =>
        {
            var go = e.CreateObject("Shape");
            go.Transform.Position = new Vector3(0, 0, 10);
            switch (shape)
            {
                case "sphere": go.AddComponent<SphereCollider>(); break;
                case "capsule": go.AddComponent<CapsuleCollider>(); break;
                case "box45": go.AddComponent<BoxCollider>(); go.Transform.EulerAngles = new Vector3(0, 45, 0); break;
            }
        });
        Assert.True(e.Physics.SphereCast(Vector3.Zero, radius, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(expected, hit.Distance, 2);
        // A right distance could still come with a wrong contact point, so the point is compared
        // with the nearest point of the collider itself.
        Assert.True(Vector3.Distance(hit.Point, hit.Collider!.ClosestPoint(hit.Point)) < 1e-3f, "the point lies on the shape");
    }
}
