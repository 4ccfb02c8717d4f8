/*
 * Exercises the contact messages of the physics: enter, stay and exit for trigger volumes, and
 * collisions for solid bodies. Most tests build a small world, step a headless host and read the
 * lines a ContactLog has gathered. Corridor sets up the common case, a walker and a volume passing
 * through each other, and hands back both logs. The rest cover what must end or prevent contacts:
 * vanished objects, ignored pairs and layers, colliders of one object, and stopped time.
 */
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using static Vorlo.Tests.PhysicsFixtures;

namespace Vorlo.Tests;

/// <summary>Moves its object at a steady speed by writing the transform, the way a script would.</summary>
internal sealed class Walker : Behaviour
{
    public Vector3 velocity;
    /// <summary>
    /// Writes the position directly, with no force or sweep, so any contact has to be found from
    /// where the object ends up.
    /// </summary>
    public override void Update() => Transform.Position += velocity * Time.DeltaTime;
}

public class ContactTests
{
    /// <summary>
    /// Puts a trigger volume five metres along z and an empty walker whose collider and starting
    /// place the caller supplies. Just one of the two moves, at 5 m/s towards the other, so the
    /// same crossing can be tested from either side.
    /// </summary>
    private static (HeadlessHost host, ContactLog volume, ContactLog walker) Corridor(Action<Engine, GameObject> makeWalker, bool volumeMoves = false)
    {
        ContactLog vol = null!, walk = null!;
        var host = TestWorld.Host(e =>
        {
            var v = Box(e, "Volume", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
            vol = v.AddComponent<ContactLog>();
            var w = e.CreateObject("Walker");
            makeWalker(e, w);
            walk = w.AddComponent<ContactLog>();
            if (volumeMoves) v.AddComponent<Walker>().velocity = new Vector3(0, 0, -5);
            else w.AddComponent<Walker>().velocity = new Vector3(0, 0, 5);
        });
        return (host, vol, walk);
    }

    /// <summary>
    /// The strings are both the label of the test case and the key the test switches on, so
    /// changing one here without the switch sends it to the default branch.
    /// </summary>
    public static IEnumerable<object[]> Bodies() => new[]
    {
        new object[] { "capsule moved by its script" },
        new object[] { "kinematic body" },
        new object[] { "character capsule" },
        new object[] { "still object under a moving volume" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Walking_through_a_volume_enters_once_stays_and_exits_once(string kind)
    {
        // True just for the last case. It reverses who moves, and the walker then starts at z = 0
        // and is marked static.
        var moving = kind.StartsWith("still");
        var (host, vol, walker) = Corridor((e, w) =>
        {
            w.Transform.Position = moving ? new Vector3(0, 0, 0) : new Vector3(0, 0, -2);
            switch (kind)
            {
                case "kinematic body":
                    w.AddComponent<SphereCollider>().Center = new Vector3(0, 1, 0);
                    w.AddComponent<Rigidbody>().IsKinematic = true;
                    break;
                case "character capsule":
                    w.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);
                    break;
                // Serves two cases, the capsule moved by its script and the still object; only the
                // static flag tells them apart.
                default:
                    var c = w.AddComponent<CapsuleCollider>();
                    c.Center = new Vector3(0, 1, 0);
                    w.IsStatic = moving;
                    break;
            }
        }, volumeMoves: moving);
        // Four seconds at 5 m/s is 20 m, so a walker from z = -2 ends near 18, well beyond the
        // volume, and the exit has time to happen.
        host.StepSeconds(4);
        foreach (var log in new[] { vol, walker })
        {
            var other = log == vol ? "Walker" : "Volume";
            Assert.Equal(1, log.Count($"enter {other}"));
            Assert.Equal(1, log.Count($"exit {other}"));
            // Crossing two metres takes 0.4 s even for a point, so many steps fall inside and a
            // single stay would mean the message is not repeated.
            Assert.True(log.Count($"stay {other}") > 10);
            Assert.True(log.lines.IndexOf($"enter {other}") < log.lines.IndexOf($"exit {other}"));
        }
    }

    [Fact]
    public void A_character_capsule_moved_with_move_is_seen_by_a_volume()
    {
        ContactLog vol = null!;
        CharacterController cc = null!;
        var host = TestWorld.Host(e =>
        {
            Floor(e, walkable: false);
            vol = Box(e, "Volume", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true).AddComponent<ContactLog>();
            var p = e.CreateObject("Player");
            cc = p.AddComponent<CharacterController>();
            cc.Center = new Vector3(0, 1, 0);
        });
        for (var i = 0; i < 120; i++)
        {
            // Moves 0.1 m forward a step, 12 m in all, which carries it past a volume that ends at
            // z = 6. The downward part keeps it pressed to the floor.
            cc.Move(new Vector3(0, -0.1f, 0.1f));
            host.Step();
        }
        // With the stays filtered out, the whole list is compared, so a second enter, a missing
        // exit or a wrong order fails.
        Assert.Equal(new[] { "enter Player", "exit Player" }, vol.lines.Where(l => !l.StartsWith("stay")));
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("collider disabled")]
    public void An_object_that_vanishes_inside_a_volume_leaves_it(string how)
    {
        var (host, vol, _) = Corridor((e, w) => w.AddComponent<SphereCollider>().Center = new Vector3(0, 1, 0));
        var walker = host.Engine.Find("Walker")!;
        host.StepUntil(() => vol.lines.Contains("enter Walker"));
        // Stops the walker while it is inside. Otherwise it would walk out by itself and the exit
        // would prove nothing about vanishing.
        walker.GetComponent<Walker>()!.Enabled = false;
        host.Step(3);
        switch (how)
        {
            case "destroyed": host.Engine.Destroy(walker); break;
            case "deactivated": walker.SetActive(false); break;
            default: walker.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        host.Step(3);
        Assert.Equal(1, vol.Count("exit Walker"));
        // Taken after the exit, so that five further steps can show the stays have ended as well.
        var stays = vol.Count("stay Walker");
        host.Step(5);
        Assert.Equal(stays, vol.Count("stay Walker"));
    }

    [Fact]
    public void Ignored_pairs_and_layers_make_no_contacts()
    {
        var (host, vol, _) = Corridor((e, w) => w.AddComponent<SphereCollider>());
        var e = host.Engine;
        // Set after the world is built but before it is stepped, so no contact has been made yet
        // that the log would hold.
        e.Physics.IgnoreCollision(e.Find("Walker")!.GetComponent<SphereCollider>()!, e.Find("Volume")!.GetComponent<BoxCollider>()!);
        host.StepSeconds(3);
        Assert.Empty(vol.lines);

        var (host2, vol2, _) = Corridor((e, w) => { w.AddComponent<SphereCollider>(); w.Layer = 9; });
        host2.Engine.Physics.IgnoreLayerCollision(9, 0);
        host2.StepSeconds(3);
        Assert.Empty(vol2.lines);
        // Asked with the layers the other way round from the call that set them, so the rule must
        // hold in both directions.
        Assert.True(host2.Engine.Physics.GetIgnoreLayerCollision(0, 9));
    }

    [Fact]
    public void A_destroyed_colliders_ignored_pairs_go_with_it()
    {
        var host = TestWorld.Host(e =>
        {
            Box(e, "A", new Vector3(0, 1, 0), Vector3.One, isStatic: false);
            Box(e, "B", new Vector3(3, 1, 0), Vector3.One, isStatic: false);
            Box(e, "C", new Vector3(6, 1, 0), Vector3.One, isStatic: false);
        });
        var e = host.Engine;
        var physics = e.Physics;
        BoxCollider Of(string name) => e.Find(name)!.GetComponent<BoxCollider>()!;
        var (a, b, c) = (Of("A"), Of("B"), Of("C"));
        physics.IgnoreCollision(a, b);
        physics.IgnoreCollision(a, c);
        physics.IgnoreCollision(b, c);
        physics.IgnoreCollision(c, b); // the same pair, asked for again
        // Four calls but three pairs: A-B, A-C and B-C. C-B counts as B-C, so neither order nor
        // repetition adds an entry.
        Assert.Equal(3, physics.IgnoredPairCount);

        e.Destroy(a.GameObject);
        host.Step();
        // Only the pair of the two that are left stays, and it still holds.
        Assert.Equal(1, physics.IgnoredPairCount);
        Assert.True(physics.GetIgnoreCollision(b, c));

        // Restored by hand, then destroyed: nothing is left, and a newcomer starts with no pair.
        physics.IgnoreCollision(b, c, ignore: false);
        Assert.Equal(0, physics.IgnoredPairCount);
        e.Destroy(b.GameObject);
        host.Step();
        var d = Box(e, "D", new Vector3(9, 1, 0), Vector3.One, isStatic: false).GetComponent<BoxCollider>()!;
        Assert.False(physics.GetIgnoreCollision(c, d));
        Assert.Equal(0, physics.IgnoredPairCount);
    }

    [Fact]
    public void Two_colliders_of_one_object_never_touch_each_other()
    {
        ContactLog log = null!;
        var host = TestWorld.Host(e =>
        {
            var car = e.CreateObject("Car");
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            var front = e.CreateObject("Front", car.Transform);
            // The trigger reaches from z = 0.5 to 3.5 and the car's own box from -2 to 2, so they
            // overlap by 1.5 m throughout. The child has no body of its own and belongs to the
            // car.
            var t = front.AddComponent<BoxCollider>();
            t.IsTrigger = true;
            t.Size = new Vector3(2, 1, 3);
            t.Center = new Vector3(0, 0, 2);
            log = car.AddComponent<ContactLog>();
            car.AddComponent<Walker>().velocity = new Vector3(0, 0, 1);
        });
        host.StepSeconds(1);
        Assert.Empty(log.lines);
    }

    [Fact]
    public void No_contacts_are_reported_while_time_stands_still()
    {
        var (host, vol, _) = Corridor((e, w) => w.AddComponent<SphereCollider>().Center = new Vector3(0, 1, 0));
        host.StepUntil(() => vol.lines.Contains("enter Walker"));
        host.Engine.Time.TimeScale = 0f;
        // Counted with the walker already inside, where each running step would add a stay.
        var count = vol.lines.Count;
        host.Step(10);
        Assert.Equal(count, vol.lines.Count);
        host.Engine.Time.TimeScale = 1f;
        host.Step();
        // Once time runs again the contact carries on as a stay; a second enter would mean that
        // the pause had broken it.
        Assert.Equal("stay Walker", vol.lines[^1]);
        Assert.Equal(1, vol.Count("enter Walker"));
    }

    /// <summary>Stops its body where it first lands, as a spent projectile does, and goes on listening.</summary>
    private sealed class StopOnContact : Behaviour
    {
        /// <summary>
        /// Turns the body kinematic from inside the contact callback itself, so the change falls in
        /// the middle of the contact it answers.
        /// </summary>
        public override void OnCollisionEnter(Collision collision) => GetComponent<Rigidbody>()!.IsKinematic = true;
    }

    [Theory]
    [InlineData("moved by its script")]
    [InlineData("driven by an agent")]
    public void A_body_stopped_kinematic_on_the_floor_is_told_each_time_a_solid_drives_into_it(string how)
    {
        ContactLog log = null!;
        GameObject car = null!;
        var host = TestWorld.Host(e =>
        {
            Floor(e);
            var ball = e.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0, 1, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.15f;
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<StopOnContact>();
            log = ball.AddComponent<ContactLog>();
            car = Box(e, "Car", new Vector3(-8, 0, 0), new Vector3(2, 1.5f, 3), isStatic: false);
            // The object's origin is at floor height, so raising the 1.5 m high box by half its
            // height stands it on the floor.
            car.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.75f, 0);
            if (how == "driven by an agent")
            {
                var agent = car.AddComponent<NavMeshAgent>();
                agent.Speed = 5f;
                agent.Radius = 1f;
            }
        });
        host.StepUntil(() => log.lines.Count > 0, 120);
        Assert.Equal(new[] { "collision Floor" }, log.lines);
        var body = host.Require("Ball").GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        host.Step(30);
        // Thirty steps of lying on the floor add nothing: the landing is told once, not once a
        // step.
        Assert.Single(log.lines);

        // Across the ball and back: one contact each way, none while it stays inside.
        void Drive(float toX)
        {
            // Null in the scripted case. The agent is given its destination once, while the
            // scripted car is moved inside the StepUntil condition, a little at each check.
            var agent = car.GetComponent<NavMeshAgent>();
            if (agent != null) agent.SetDestination(new Vector3(toX, 0, 0));
            host.StepUntil(() =>
            {
                // One step is 5/60, about 0.083 m, which is less than the 0.2 m wide window round
                // the target, so the car cannot jump over it. The 16 m trip takes about 192 steps
                // of the 360 allowed.
                if (agent == null) car.Transform.Position += new Vector3(MathF.Sign(toX - car.Transform.Position.X) * 5f / 60f, 0, 0);
                return MathF.Abs(car.Transform.Position.X - toX) < 0.1f;
            }, 60 * 6);
            host.Step(5);
        }
        Drive(8);
        Assert.Equal(new[] { "collision Floor", "collision Car" }, log.lines);
        Drive(-8);
        Assert.Equal(new[] { "collision Floor", "collision Car", "collision Car" }, log.lines);
        // A sphere of radius 0.15 resting on the floor has its centre at 0.15, so neither pass of
        // the car may push or lift it.
        Assert.True(Vector3.Distance(new Vector3(0, 0.15f, 0), host.Require("Ball").Transform.Position) < 0.05f, "the kinematic ball stays where it landed");
    }
}
