/*
 * Drives moving scene objects in a headless engine and checks where they are after a known amount
 * of simulated time: traffic cars, a waypoint mover, an arrow, clock hands, effects, particles and
 * a look ray. A test builds its scene in a callback given to TestWorld.Host, captures the
 * components it needs in outer locals, then steps the host and asserts on them. Streets and Path
 * build the scenes that several tests share. The traffic tests also read
 * NavMeshTrafficAI.isStopedByCharacter, a static flag that belongs to no single host or car.
 */
using System.Numerics;
using Vorlo.Game.Effects;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Game.World;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using static Vorlo.Tests.PhysicsFixtures;

namespace Vorlo.Tests;

public class WorldMoverTests
{
    /// <summary>A loop up the west side of a yard, across, down the east side and back.</summary>
    private static readonly Vector3[] Loop =
    {
        new(-25, 0, -25), new(-25, 0, -15), new(-25, 0, 25), new(25, 0, 25), new(25, 0, -25),
    };

    private sealed record Street(HeadlessHost Host, NavMeshTrafficAI[] Cars, GameObject Player);

    /// <summary>Cars (by spawn index) on the loop, and a player standing where <paramref name="playerAt"/> says.</summary>
    private static Street Streets(Vector3 playerAt, bool enemy = false, params int[] spawns)
    {
        // Filled by the callback and read after TestWorld.Host returns, so this relies on the
        // callback having run by then. Cars keep the order of spawns, not their order along the
        // road.
        var cars = new NavMeshTrafficAI[spawns.Length];
        GameObject player = null!;
        var host = TestWorld.Host(e =>
        {
            Floor(e, 70);
            var loop = TrafficCarPiece.Loop(e, "Loop", Loop);
            for (var i = 0; i < spawns.Length; i++)
                cars[i] = TrafficCarPiece.Build(e, $"Car {i}", Palette.Danger, loop, spawns[i], enemy: enemy);
            player = e.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = playerAt;
            player.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);
        });
        return new Street(host, cars, player);
    }

    /// <summary>
    /// Reads the Enabled switch of the wheels, not their rotation. A false result means at least
    /// one wheel is switched off.
    /// </summary>
    private static bool Spinning(NavMeshTrafficAI car) => car.GetComponentsInChildren<WheelRotation>().All(w => w.Enabled);

    [Fact]
    public void A_car_loops_its_waypoints_switching_within_three_metres_without_slowing()
    {
        // Set to true on purpose: the flag is static, so it could carry over from an earlier
        // scene, and the first step must clear it.
        NavMeshTrafficAI.isStopedByCharacter = true;
        var s = Streets(new Vector3(60, 0, 60), spawns: 0);
        var car = s.Cars[0];
        s.Host.Step();
        Assert.False(NavMeshTrafficAI.isStopedByCharacter, "a scene entered afresh has no car waiting");
        Assert.Equal(1, car.nextWayPointIndex);
        var seen = new List<int> { 1 };
        var wheel = car.GetComponentInChildren<WheelRotation>()!.Transform;
        var turned = wheel.LocalRotation;
        // Stops after eight recorded indices or 3600 frames, so a stalled car ends in a failed
        // comparison of the sequence and not an endless loop.
        for (var f = 0; f < 60 * 60 && seen.Count < 8; f++)
        {
            var before = car.nextWayPointIndex;
            s.Host.Step();
            if (car.nextWayPointIndex == before) continue;
            seen.Add(car.nextWayPointIndex);
            // The car counts indices 0 to 5 but Loop holds five points, 0 to 4. When the index
            // wraps to 0, before is 5, and reading Loop[5] would throw.
            if (car.nextWayPointIndex == 0) continue;
            var reached = Loop[before];
            Assert.True(Vector3.Distance(car.Transform.Position, reached) <= NavMeshTrafficAI.SwitchDistance + 0.01f);
            // Waypoint 1 is only 10 units from the spawn at point 0, so speed is first checked at
            // waypoint 2, after a 40 unit straight. Waypoint 0 on the second lap is left out by
            // the same condition.
            if (before > 1) Assert.True(car.GetComponent<Platform.Navigation.NavMeshAgent>()!.Velocity.Length() > 6f, "the car keeps its speed through a waypoint");
        }
        // After the last waypoint the car heads for the first, and on round again.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 0, 1, 2 }, seen);
        Assert.True(Spinning(car));
        Assert.True(Mathx.Angle(turned, wheel.LocalRotation) > 1f, "the wheels turn as the car drives");
    }

    [Fact]
    public void Two_cars_and_a_player_both_stop_and_both_go_again_when_the_player_walks_away()
    {
        // The first car starts at z -15 and the second at z -25. Both drive toward +z along x -25,
        // where the player stands at z 5, so the first car meets the player and the second meets
        // the first.
        var s = Streets(new Vector3(-25, 0, 5), spawns: new[] { 1, 0 });
        var (first, second) = (s.Cars[0], s.Cars[1]);
        s.Host.StepSeconds(8);
        Assert.True(first.IsStopped && second.IsStopped, "the car in front waits for the player and the one behind for it");
        Assert.True(NavMeshTrafficAI.isStopedByCharacter);
        Assert.False(Spinning(first) || Spinning(second));
        Assert.True(first.Transform.Position.Z < 5f - TrafficCarPiece.Length / 2, "it stopped short of the player");
        Assert.True(second.Transform.Position.Z < first.Transform.Position.Z - TrafficCarPiece.Length, "the second queued behind the first");
        // The positions are compared exactly two seconds later, so even a slight creep while
        // waiting fails the test.
        var held = (first.Transform.Position, second.Transform.Position);
        s.Host.StepSeconds(2);
        Assert.Equal(held, (first.Transform.Position, second.Transform.Position));

        // Moves the player 15 units sideways, off the cars' line. Only the first car and the flag
        // are checked after two frames, because the second is held by the first car and not by the
        // player.
        s.Player.Transform.Position = new Vector3(-10, 0, 5);
        s.Host.Step(2);
        Assert.False(first.IsStopped);
        Assert.False(NavMeshTrafficAI.isStopedByCharacter);
        s.Host.StepSeconds(3);
        Assert.False(second.IsStopped, "the second drives on once the first has left its volume");
        Assert.True(Spinning(first) && Spinning(second));
        Assert.True(second.Transform.Position.Z > held.Item2.Z + 3f);
    }

    [Fact]
    public void An_enemy_car_drives_through_characters_without_stopping()
    {
        var s = Streets(new Vector3(-25, 0, 5), enemy: true, spawns: 1);
        var car = s.Cars[0];
        // The car starts at z -15 and the player stands at z 5 on its line, so getting past z 10
        // means it went through the player.
        s.Host.StepUntil(() => car.Transform.Position.Z > 10f, 60 * 10);
        Assert.False(car.IsStopped);
        Assert.False(NavMeshTrafficAI.isStopedByCharacter);
    }

    /// <summary>
    /// Builds three waypoints, indices 0 to 2, and a mover beginning at index start. The points are
    /// created as children before Gather runs. The mover is handed no reference to the path, only
    /// its index, so it has to find the path itself.
    /// </summary>
    private static (HeadlessHost host, Mover mover) Path(int start)
    {
        Mover mover = null!;
        var host = TestWorld.Host(e =>
        {
            var path = e.CreateObject("Waypoint_0");
            foreach (var p in new[] { new Vector3(0, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 2, 10) })
                e.CreateObject("Point", path.Transform).Transform.Position = p;
            path.AddComponent<Waypoints>().Gather();
            var m = e.CreateObject("Lift");
            mover = m.AddComponent<Mover>();
            mover.currentWayPoint = start;
        });
        return (host, mover);
    }

    [Fact]
    public void A_mover_runs_its_path_and_rests_at_the_last_waypoint()
    {
        var (host, mover) = Path(0);
        host.StepSeconds(8);
        Assert.True(Mathx.Approximately(mover.Transform.Position, new Vector3(5, 2, 10)));
        // The index stays on the last valid waypoint and does not run on to 3.
        Assert.Equal(2, mover.currentWayPoint);
        host.StepSeconds(1);
        Assert.True(Mathx.Approximately(mover.Transform.Position, new Vector3(5, 2, 10)));
    }

    /// <summary>
    /// With three waypoints, 3 is the first index past the end and 7 lies well beyond it.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void A_mover_whose_start_is_at_or_past_the_end_never_moves(int start)
    {
        var (host, mover) = Path(start);
        host.StepSeconds(2);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.Equal(Quaternion.Identity, mover.Transform.Rotation);
    }

    [Fact]
    public void An_arrow_slides_down_for_the_frames_of_its_first_second_then_stays()
    {
        Transform arrow = null!;
        var host = TestWorld.Host(e =>
        {
            arrow = e.CreateObject("Arrow").Transform;
            arrow.Position = new Vector3(0, 5, 0);
            arrow.GameObject.AddComponent<ArrowPointing>();
        });
        host.StepSeconds(0.5);
        Assert.Equal(4.5f, arrow.Position.Y, 2);
        host.StepSeconds(0.6);
        // Only the frames that end inside the first second move it: just under a metre in all.
        var drop = 5f - arrow.Position.Y;
        // At 60 frames a second and one unit a second, each frame moves the arrow 1/60. Rounding
        // decides whether the 60th frame still falls inside the first second, so both 59/60 (about
        // 0.983) and 1 are accepted.
        Assert.InRange(drop, 59f / 60f - 1e-4f, 1f + 1e-4f);
        host.StepSeconds(2);
        Assert.Equal(5f - drop, arrow.Position.Y);
        Assert.Equal(0f, arrow.Position.X, 5);
    }

    /// <summary>
    /// At 15:30:45 the stepped hands use whole units: 15 * 30 = 450, 30 * 6 = 180 and 45 * 6 = 270
    /// degrees. The analog hands use the total time of day: 15.5125 hours * 30 = 465.375, 930.75
    /// minutes * 6 and 55845 seconds * 6.
    /// </summary>
    [Theory]
    [InlineData(false, 450f, 180f, 270f)]
    [InlineData(true, 465.375f, 930.75f * 6f, 55845f * 6f)]
    public void The_clock_at_half_past_three_and_45_seconds(bool analog, float hour, float minute, float second)
    {
        ClockAnimator clock = null!;
        var host = TestWorld.Host(e =>
        {
            var face = e.CreateObject("Clock Face");
            clock = face.AddComponent<ClockAnimator>();
            clock.hours = e.CreateObject("Hour Hand", face.Transform).Transform;
            clock.minutes = e.CreateObject("Minute Hand", face.Transform).Transform;
            clock.seconds = e.CreateObject("Second Hand", face.Transform).Transform;
            clock.analog = analog;
            clock.now = () => new DateTime(2026, 12, 24, 15, 30, 45);
        });
        host.Step();
        foreach (var (hand, degrees) in new[] { (clock.hours!, hour), (clock.minutes!, minute), (clock.seconds!, second) })
        {
            // Whole turns drop out: 450 becomes 90, and the analog minute hand's 5584.5 becomes
            // 184.5.
            Assert.True(Mathx.Angle(Mathx.Euler(0, 0, degrees % 360f), hand.LocalRotation) < 0.05f, $"{hand.Name} at {degrees}");
            // Positive turns about z: the hand's tip (its up) swings toward -x.
            var tip = Vector3.Transform(Vector3.UnitY, hand.LocalRotation);
            var r = degrees * Mathx.Deg2Rad;
            Assert.Equal(-MathF.Sin(r), tip.X, 2);
            Assert.Equal(MathF.Cos(r), tip.Y, 2);
        }
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    public void A_timed_effect_is_gone_three_tenths_of_a_second_after_it_is_made_unless_time_stands_still(float timeScale, bool stays)
    {
        var host = TestWorld.Empty();
        host.Engine.Time.TimeScale = timeScale;
        var puff = host.Engine.CreateObject("Puff");
        puff.AddComponent<DestroyByTime>();
        // The two waits bracket the 0.3 second limit, at 0.25 and 0.35 seconds. With a time scale
        // of 0 the frames still run but the effect does not age.
        host.StepSeconds(0.25);
        Assert.True(puff.IsAlive());
        host.StepSeconds(0.1);
        Assert.Equal(stays, puff.IsAlive());
    }

    [Fact]
    public void An_effect_facing_away_turns_to_its_target_in_about_a_third_of_a_second()
    {
        TranslateParticle effect = null!;
        var host = TestWorld.Host(e =>
        {
            var target = e.CreateObject("Target");
            target.Transform.Position = new Vector3(0, 0, -10);
            effect = e.CreateObject("Spark").AddComponent<TranslateParticle>();
            effect.target = target;
        });
        host.StepSeconds(0.25);
        // A dot product below 0.9 means the effect is still more than about 26 degrees off its
        // target; above 0.9999 it is within one degree.
        Assert.True(Vector3.Dot(effect.Transform.Forward, -Vector3.UnitZ) < 0.9f, "still turning");
        host.StepSeconds(0.1);
        Assert.True(Vector3.Dot(effect.Transform.Forward, -Vector3.UnitZ) > 0.9999f);
    }

    [Fact]
    public void Particles_that_strike_an_object_write_its_name_to_the_log()
    {
        var host = TestWorld.Host(e =>
        {
            // The wall is 0.5 thick around z 4, so its near face is at z 3.75. At speed 8 with no
            // spread, the first particles arrive after roughly half a second, well inside the one
            // second run and their two second lifetime.
            Box(e, "Bank Wall", new Vector3(0, 1, 4), new Vector3(6, 3, 0.5f));
            var hose = e.CreateObject("Hose");
            hose.Transform.Position = new Vector3(0, 1, 0);
            var ps = hose.AddComponent<ParticleSystem>();
            ps.StartSpeed = 8f;
            ps.SpreadAngle = 0f;
            ps.Lifetime = 2f;
            ps.CollidesWith = -1;
            hose.AddComponent<ParticleCollisionDetect>();
        });
        host.StepSeconds(1);
        Assert.True(host.Engine.Log.Texts.Count(t => t == "Bank Wall") > 5);
        var ps = host.Engine.Find("Hose")!.GetComponent<ParticleSystem>()!;
        Assert.All(ps.Particles, p => Assert.True(p.Position.Z < 4f, "no particle passes through the wall"));
    }

    /// <summary>Counts the "HitByRay" messages its object receives.</summary>
    private sealed class RayTarget : Behaviour
    {
        public int hits;
        /// <summary>
        /// Reached by its name as a message, so renaming it would still compile but leave hits at
        /// 0.
        /// </summary>
        private void HitByRay() => hits++;
    }

    [Theory]
    [InlineData(50f, false, 1)]
    [InlineData(99f, false, 1)]
    [InlineData(101f, false, 0)]
    [InlineData(50f, true, 0)]
    public void The_look_ray_tells_what_it_hits_within_100_metres_unless_the_player_is_unarmed(float distance, bool unarmed, int expected)
    {
        RayTarget target = null!;
        Raycaster caster = null!;
        var host = TestWorld.Host(e =>
        {
            var cam = e.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            var gun = e.CreateObject("Gun");
            var weapon = gun.AddComponent<Vorlo.Kit.Weapons.PlayerWeapon>();
            weapon.unarmed = unarmed;
            // The board is 1 thick and centred half a unit further out, so its near face sits
            // exactly at distance. That puts 99 just inside the 100 metre reach and 101 just
            // outside.
            var board = Box(e, "Board", new Vector3(0, 0, distance + 0.5f), new Vector3(4, 4, 1));
            target = board.AddComponent<RayTarget>();
            caster = e.CreateObject("Look").AddComponent<Raycaster>();
            caster.wepBehav = weapon;
        });
        host.Engine.Debug.Enabled = true;
        host.Step(3);
        // The ray reports once per frame, so three steps give three hits or none.
        Assert.Equal(expected * 3, target.hits);
        // The debug view shows the look either way.
        Assert.Contains(host.Engine.Debug.Shapes, d => d.Color == Color.Green);
    }
}
