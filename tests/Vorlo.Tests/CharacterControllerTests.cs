/*
 * Checks how a CharacterController moves among still colliders: standing, falling, sliding,
 * climbing, being placed by hand and passing through ignored objects. Yard builds a floor, any
 * extra obstacles and the player; Walk then moves the player a fixed distance per frame, and the
 * tests compare where it ended with distances worked out from the obstacles. Expected positions
 * therefore depend on the sizes given to Box and on the frame counts.
 */
using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Physics;
using static Vorlo.Tests.PhysicsFixtures;

namespace Vorlo.Tests;

public class CharacterControllerTests
{
    /// <summary>
    /// The centre is raised by 1 so that the object's position is at the capsule's feet, and
    /// standing on the floor reads as Y = 0. Obstacles are made before the player, which starts at
    /// the origin unless told otherwise.
    /// </summary>
    private static (HeadlessHost host, CharacterController cc) Yard(Action<Engine>? more = null, Vector3? at = null)
    {
        CharacterController cc = null!;
        var host = TestWorld.Host(e =>
        {
            Floor(e, walkable: false);
            more?.Invoke(e);
            var p = e.CreateObject("Player");
            p.Transform.Position = at ?? Vector3.Zero;
            cc = p.AddComponent<CharacterController>();
            cc.Center = new Vector3(0, 1, 0);
        });
        return (host, cc);
    }

    /// <summary>
    /// Move adds no gravity in these tests, so 0.2 down is mixed into each frame to press the
    /// capsule onto the ground; without it the grounded checks would have nothing to touch.
    /// </summary>
    private static void Walk(HeadlessHost host, CharacterController cc, Vector3 perFrame, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            cc.Move(perFrame + new Vector3(0, -0.2f, 0));
            host.Step();
        }
    }

    [Fact]
    public void It_stands_on_the_floor_and_falls_when_there_is_none()
    {
        var (host, cc) = Yard(at: new Vector3(0, 3, 0));
        Walk(host, cc, Vector3.Zero, 30);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Below) != 0);
        // Past the floor's edge (20 m out) there is nothing to stand on.
        cc.Transform.Position = new Vector3(25, 0, 0);
        // Ten frames at 0.2 make a fall of about 2, well past the -1 asked for.
        Walk(host, cc, Vector3.Zero, 10);
        Assert.True(cc.Transform.Position.Y < -1f);
        Assert.False(cc.IsGrounded);
    }

    [Fact]
    public void It_slides_along_a_wall_it_walks_into_at_an_angle()
    {
        var (host, cc) = Yard(e => Box(e, "Wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 1)));
        // Walking forward and right: the wall stops the forward part, the sideways part carries on.
        Walk(host, cc, new Vector3(0.05f, 0, 0.1f), 60);
        var p = cc.Transform.Position;
        // The wall is 1 deep around z = 3, so its near face is at 2.5, and a capsule of radius 0.5
        // stops near 2.0. Sideways, 60 frames of 0.05 still give about 3.
        Assert.InRange(p.Z, 2.5f - 0.5f - 0.05f, 2.5f - 0.5f + 0.01f);
        Assert.InRange(p.X, 2.9f, 3.01f);
        Assert.Equal(0f, p.Y, 2);
        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void It_climbs_a_step_no_taller_than_its_step_offset(float height, bool climbs)
    {
        // The step's front is at z = 2, so a blocked capsule stops near 1.5, while one that climbs
        // covers most of the 5 it is asked to walk. The two heights lie either side of the default
        // step offset.
        var (host, cc) = Yard(e => Box(e, "Step", new Vector3(0, height / 2, 4), new Vector3(4, height, 4)));
        Walk(host, cc, new Vector3(0, 0, 0.1f), 50);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 3f);
            Assert.Equal(height, p.Y, 2);
        }
        else
        {
            Assert.InRange(p.Z, 1.4f, 1.51f);
            Assert.Equal(0f, p.Y, 2);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void A_position_set_directly_sticks()
    {
        var (host, cc) = Yard(e => Box(e, "Wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 1)));
        Walk(host, cc, new Vector3(0, 0, 0.1f), 30);
        // This spot is beyond the wall, so a controller that swept its way there, or kept a
        // position of its own, would end up elsewhere. The steps without a Move must leave it
        // exactly in place, and walking must then go on from it.
        cc.Transform.Position = new Vector3(-8, 0, 10);
        host.Step(5);
        Assert.Equal(new Vector3(-8, 0, 10), cc.Transform.Position);
        Walk(host, cc, new Vector3(0, 0, 0.05f), 10);
        Assert.Equal(10.5f, cc.Transform.Position.Z, 2);
        Assert.Equal(-8f, cc.Transform.Position.X, 3);
    }

    [Fact]
    public void Simple_move_walks_at_a_speed_and_falls_with_gravity()
    {
        var (host, cc) = Yard(at: new Vector3(0, 2, 0));
        for (var i = 0; i < 60; i++)
        {
            // SimpleMove takes a speed per second, not a distance per frame, and brings its own
            // fall, so Walk is not used: 60 steps at 3 cover about 3 in all.
            cc.SimpleMove(new Vector3(3, 0, 0));
            host.Step();
        }
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
        Assert.InRange(cc.Transform.Position.X, 2.9f, 3.05f);
        Assert.Equal(3f, cc.Velocity.X, 1);
    }

    [Fact]
    public void Rays_see_the_capsule_and_ignored_pairs_walk_through()
    {
        GameObject crate = null!;
        var (host, cc) = Yard(e => crate = Box(e, "Crate", new Vector3(0, 0.5f, 3), new Vector3(2, 1, 1)));
        Assert.True(host.Engine.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var hit));
        Assert.Equal("Player", hit.GameObject!.Name);
        // The pair has to be ignored before the walk: the crate fills z from 2.5 to 3.5, and only
        // a capsule passing through it gets beyond 5.
        host.Engine.Physics.IgnoreCollision(cc, crate.GetComponent<BoxCollider>()!);
        Walk(host, cc, new Vector3(0, 0, 0.1f), 60);
        Assert.True(cc.Transform.Position.Z > 5f);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void It_walks_up_slopes_within_its_slope_limit_only(float angle, bool climbs)
    {
        var (host, cc) = Yard(e =>
        {
            // A long slab tilted up towards +z, its low edge sunk into the floor at z = 2.
            var ramp = Box(e, "Ramp", Vector3.Zero, new Vector3(6, 0.2f, 12));
            ramp.Transform.EulerAngles = new Vector3(-angle, 0, 0);
            // Unit vector up the slope. The slab is 12 long, so moving its centre 6 along this
            // from z = 2 brings its low end there, and the 0.1 taken off is half its thickness,
            // which leaves the top almost level with the floor at the foot.
            var dir = new Vector3(0, MathF.Sin(angle * Mathx.Deg2Rad), MathF.Cos(angle * Mathx.Deg2Rad));
            ramp.Transform.Position = new Vector3(0, 0, 2) + dir * 6f - new Vector3(0, 0.1f, 0);
        });
        // 80 frames of 0.08 ask for 6.4 forward, about 4.4 of it past the foot of the ramp, enough
        // to tell a climb from a halt.
        Walk(host, cc, new Vector3(0, 0, 0.08f), 80);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Y > 1.2f, $"climbed to {p}");
            Assert.True(cc.IsGrounded);
        }
        else Assert.True(p.Y < 0.35f, $"should not climb, at {p}");
    }
}
