/*
 * Builds small physics scenes and checks falling, contacts, forces, drag and kinematic bodies. The
 * callback given to TestWorld.Host creates the objects and hands them out through captured locals,
 * which the tests use once Host has returned. Step and StepSeconds then advance the world, and the
 * assertions read transforms, velocities and the contacts noted by ContactLog. Physics advances in
 * fixed steps of 0.02 s that need not line up with frames, which is why several checks allow a
 * small range.
 */
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using static Vorlo.Tests.PhysicsFixtures;

namespace Vorlo.Tests;

public class RigidbodyTests
{
    /// <summary>
    /// Makes a sphere that falls unless a test turns gravity off or makes it kinematic. The log
    /// sits on the same object to record its contacts, and other logs know it as "Ball" unless it
    /// is renamed before it touches something.
    /// </summary>
    private static GameObject Ball(Engine e, Vector3 at, float radius = 0.25f)
    {
        var go = e.CreateObject("Ball");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        go.AddComponent<Rigidbody>();
        go.AddComponent<ContactLog>();
        return go;
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void A_body_falls_lands_on_the_floor_once_and_rests_there(string shape)
    {
        GameObject body = null!;
        ContactLog floorLog = null!;
        var host = TestWorld.Host(e =>
        {
            floorLog = Floor(e, walkable: false).AddComponent<ContactLog>();
            body = e.CreateObject("Crate");
            body.Transform.Position = new Vector3(0, 5, 0);
            // Turned about the vertical axis only, so the box still lands flat but is not aligned
            // with the world axes.
            body.Transform.EulerAngles = new Vector3(0, 30, 0);
            switch (shape)
            {
                case "sphere": body.AddComponent<SphereCollider>(); break;
                case "box": body.AddComponent<BoxCollider>(); break;
                // With a height of 1 the capsule rests with its centre at 0.5, the same height the
                // test expects of the sphere and the box.
                case "capsule": body.AddComponent<CapsuleCollider>().Height = 1f; break;
            }
            body.AddComponent<Rigidbody>();
            body.AddComponent<ContactLog>();
        });
        // With gravity near 9.81 a body drops about 1.2 m in half a second, from 5 to about 3.8,
        // well below the limit.
        host.StepSeconds(0.5);
        Assert.True(body.Transform.Position.Y < 4.2f, "it falls under gravity");
        host.StepSeconds(3);
        // Rounded to one decimal, which would accept 0.46; the next check tightens the lower side
        // to 0.49.
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.True(body.Transform.Position.Y >= 0.49f, "it does not sink into the floor");
        Assert.Equal(Vector3.Zero, body.GetComponent<Rigidbody>()!.Velocity);
        // One entry after seconds of rest: a collision is recorded when contact begins, not again
        // in each step, and both sides record it.
        Assert.Equal(1, body.GetComponent<ContactLog>()!.Count("collision Floor"));
        Assert.Equal(1, floorLog.Count("collision Crate"));
        var hit = body.GetComponent<ContactLog>()!.collisions[0];
        // Seen from the falling body: its own motion relative to the floor points down, and the
        // normal points up out of the floor. A free fall of 4.5 m reaches about 9.4 m/s.
        Assert.True(hit.RelativeVelocity.Y < -5f, "the impact speed is reported");
        Assert.True(hit.Normal.Y > 0.9f);
    }

    [Fact]
    public void A_collision_kept_past_its_callback_still_tells_of_its_own_contact()
    {
        ContactLog floorLog = null!;
        var host = TestWorld.Host(e =>
        {
            floorLog = Floor(e, walkable: false).AddComponent<ContactLog>();
            // The heights of 1 and 8 separate the landings in time, and the opposite signs of x
            // tell the two contact points apart.
            Ball(e, new Vector3(-2, 1, 0)).Name = "Low";
            Ball(e, new Vector3(2, 8, 0)).Name = "High";
        });
        host.StepSeconds(3);
        Assert.Equal(2, floorLog.collisions.Count);
        // If one collision object were refilled for each callback, both entries would now tell of
        // High.
        var (first, second) = (floorLog.collisions[0], floorLog.collisions[1]);
        // The later contact changed nothing of the one the floor kept from before it.
        Assert.Equal("Low", first.GameObject.Name);
        Assert.Equal("High", second.GameObject.Name);
        Assert.True(first.Point.X < 0f && second.Point.X > 0f);
        Assert.True(first.RelativeVelocity.Length() < second.RelativeVelocity.Length(), "each keeps its own impact speed");
    }

    [Fact]
    public void A_kinematic_body_does_not_move_and_switching_it_on_stops_a_fall()
    {
        GameObject still = null!, falling = null!;
        var host = TestWorld.Host(e =>
        {
            still = Ball(e, new Vector3(0, 10, 0));
            still.GetComponent<Rigidbody>()!.IsKinematic = true;
            falling = Ball(e, new Vector3(5, 10, 0));
        });
        // A kinematic body ignores forces as well as gravity, so its position must stay exactly
        // the same.
        still.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 1000));
        host.StepSeconds(1);
        Assert.Equal(new Vector3(0, 10, 0), still.Transform.Position);
        var rb = falling.GetComponent<Rigidbody>()!;
        Assert.True(falling.Transform.Position.Y < 6f);
        // Switched on in mid-fall, when the body has speed. The velocity must then read zero and
        // the position must not change at all.
        rb.IsKinematic = true;
        var at = falling.Transform.Position;
        host.StepSeconds(1);
        Assert.Equal(at, falling.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    /// <summary>
    /// Force and Acceleration act for one fixed step of 0.02 s: 3000 * 0.02 = 60, halved to 30 by a
    /// mass of 2, and 500 * 0.02 = 10 whatever the mass. Impulse leaves out the time, 30 / 2 = 15,
    /// and VelocityChange leaves out time and mass, 7.
    /// </summary>
    [Theory]
    // mode, vector added once, mass, expected speed along z after the fixed steps that follow
    [InlineData(ForceMode.Force, 3000f, 1f, 60f)]
    [InlineData(ForceMode.Force, 3000f, 2f, 30f)]
    [InlineData(ForceMode.Acceleration, 500f, 4f, 10f)]
    [InlineData(ForceMode.Impulse, 30f, 2f, 15f)]
    [InlineData(ForceMode.VelocityChange, 7f, 5f, 7f)]
    public void A_force_added_once_gives_the_expected_speed(ForceMode mode, float amount, float mass, float expected)
    {
        GameObject rocket = null!;
        var host = TestWorld.Host(e =>
        {
            rocket = Ball(e, new Vector3(0, 2, 0), 0.1f);
            var rb = rocket.GetComponent<Rigidbody>()!;
            rb.Mass = mass;
            rb.UseGravity = false;
        });
        rocket.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, amount), mode);
        host.StepSeconds(0.5);
        var v = rocket.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(expected, v.Z, 3);
        // Rounded to whole metres, as the distance depends on the fixed steps that fit into the
        // half second.
        Assert.Equal(expected * 0.5f, rocket.Transform.Position.Z, 0);
    }

    [Fact]
    public void A_launched_rocket_keeps_its_speed_falls_under_gravity_and_stops_at_a_thin_wall()
    {
        GameObject rocket = null!;
        ContactLog wallLog = null!;
        var host = TestWorld.Host(e =>
        {
            // The wall's near face is at 30 - 0.025 = 29.975. At 60 m/s the ball covers 1.2 m in a
            // step, so a check of its end positions alone could miss a wall this thin.
            wallLog = Box(e, "Wall", new Vector3(0, 2, 30), new Vector3(10, 10, 0.05f)).AddComponent<ContactLog>();
            rocket = Ball(e, new Vector3(0, 2, 0), 0.1f);
        });
        var rb = rocket.GetComponent<Rigidbody>()!;
        rb.AddForce(new Vector3(0, 0, 3000));
        host.Step(3);
        Assert.Equal(60f, rb.Velocity.Z, 2);
        Assert.True(rb.Velocity.Y < 0f);
        host.StepSeconds(1);
        Assert.True(rocket.Transform.Position.Z < 30f, "a 60 m/s rocket does not pass through a 5 cm wall");
        // The ball's radius is 0.1, so its centre should stop near 29.975 - 0.1 = 29.875.
        Assert.True(rocket.Transform.Position.Z > 29.8f);
        Assert.Equal(1, rocket.GetComponent<ContactLog>()!.Count("collision Wall"));
        Assert.Equal(1, wallLog.Count("collision Ball"));
        Assert.Equal(29.975f, rocket.GetComponent<ContactLog>()!.collisions[0].Point.Z, 1);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_run_fixed_update()
    {
        Counter counter = null!;
        var host = TestWorld.Host(e => counter = e.CreateObject("Counter").AddComponent<Counter>());
        host.StepSeconds(1);
        // One second holds 50 steps of 0.02 s; one more or less is allowed because frames and
        // steps need not line up.
        Assert.InRange(counter.steps, 49, 51);
        host.Engine.Time.TimeScale = 0f;
        var before = counter.steps;
        host.StepSeconds(1);
        Assert.Equal(before, counter.steps);
        // Half speed fits half as many steps into the same second, about 25, counted from where
        // the pause left off.
        host.Engine.Time.TimeScale = 0.5f;
        host.StepSeconds(1);
        Assert.InRange(counter.steps - before, 24, 26);
    }

    [Fact]
    public void Drag_slows_a_body_and_bad_values_are_refused()
    {
        GameObject ball = null!;
        var host = TestWorld.Host(e => ball = Ball(e, new Vector3(0, 2, 0)));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        host.StepSeconds(1);
        // Drag of 1 lets the speed decay by a factor of e in a second, 10 / e = 3.68; taken as 50
        // steps of 0.98 it is 3.64.
        Assert.InRange(rb.Velocity.X, 3.5f, 3.9f);
        // Forces are divided by the mass, and a NaN would spread to velocity and position, so both
        // are refused at the call.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentException>(() => rb.AddForce(new Vector3(float.NaN, 0, 0)));
    }

    /// <summary>
    /// Counts the fixed steps that ran, since FixedUpdate is called once in each.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int steps;
        public override void FixedUpdate() => steps++;
    }

    [Fact]
    public void A_body_placed_sunk_into_the_floor_is_lifted_out_and_rests_on_it()
    {
        GameObject crate = null!;
        var host = TestWorld.Host(e =>
        {
            Floor(e, walkable: false);
            crate = e.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0, 0.2f, 0);
            var child = e.CreateObject("Shape", crate.Transform);
            // The box sits 0.1 above the body, so its underside starts at 0.2 + 0.1 - 0.5 = -0.2,
            // inside the floor. At rest the box centre is at 0.5 and the body therefore at 0.4.
            child.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
            child.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        });
        host.StepSeconds(1);
        Assert.Equal(0.4f, crate.Transform.Position.Y, 1);
        // The lift has to move the body that owns the shape; moving the child instead would change
        // this offset.
        Assert.Equal(new Vector3(0, 0.1f, 0), crate.Transform.GetChild(0).LocalPosition);
    }
}
