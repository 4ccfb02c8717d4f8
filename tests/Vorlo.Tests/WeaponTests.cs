/*
 * Plays the weapons in a headless arena and checks what their shots, reloads and crosshair do,
 * along with the slots an inventory hands out per level. A typical test builds its targets in the
 * callback given to Arena.Host, brings a weapon into the hands, presses fire for one step and then
 * runs the host until the effect can be read. Vehicle and the Dummy targets record what reaches
 * them, while the weapons supply shot counts, ammunition and reload state. Time moves only when
 * the host is stepped, so the waits between actions decide which phase of a switch or reload is
 * being tested.
 */
using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Kit.Damage;
using Vorlo.Kit.Weapons;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Physics;

namespace Vorlo.Tests;

/// <summary>A vehicle as the rocket sees it: it counts the health taken from it.</summary>
internal sealed class Vehicle : Behaviour, IEnemyHealth
{
    /// <summary>
    /// One entry per call, so comparing the list with a single amount also fails if the damage
    /// arrives twice.
    /// </summary>
    public readonly List<int> hits = new();
    public void ChangeHealth(int amount) => hits.Add(amount);
}

public class WeaponTests
{
    /// <summary>
    /// Marks the slot as held before selecting it, then lets 0.6 seconds pass so that the caller's
    /// shot comes after the switch.
    /// </summary>
    private static void Out(HeadlessHost host, WeaponInventory inv, int slot)
    {
        inv.held[slot] = true;
        inv.Select(slot);
        host.StepSeconds(0.6);
    }

    [Fact]
    public void A_rocket_hits_the_vehicle_it_strikes_for_70_and_its_blast_hurts_characters_near_it_only()
    {
        // Filled in by the callback while the host is built, hence nullable here and used with an
        // exclamation mark afterwards.
        Vehicle? vehicle = null;
        Dummy? near = null, far = null;
        var (host, rig) = Arena.Host(e =>
        {
            var v = e.CreateObject("Vehicle");
            v.Tag = "Enemy";
            // The box is 2 wide and centred on x 0, so its side is at x 1. Near, at x 2.5, stands
            // 1.5 from that side, and Far, at x -14, stands 13 from the other.
            v.Transform.Position = new Vector3(0, 1, 12);
            v.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            vehicle = v.AddComponent<Vehicle>();
            near = Arena.Target(e, "Near", new Vector3(2.5f, 0, 11));
            far = Arena.Target(e, "Far", new Vector3(-14, 0, 12));
        });
        Out(host, rig.Weapons, 3);
        // Fire is held for a single step and released, which keeps this to one launch.
        rig.WeaponInput.Fire(true);
        host.Step();
        rig.WeaponInput.Fire(false);
        host.StepUntil(() => vehicle!.hits.Count > 0, 120);
        // Two further steps give the blast time to reach the characters before their blows are
        // read.
        host.Step(2);

        Assert.Equal(new[] { Rocket.Damage }, vehicle!.hits);
        var blow = Assert.Single(near!.blows);
        Assert.Equal(DamageKind.Blast, blow.Kind);
        Assert.True(blow.FromPlayer);
        Assert.Same(rig.Player, blow.Attacker);
        Assert.True(blow.Amount is > 20f and < 120f);
        Assert.Empty(far!.blows);
        Assert.True(rig.Character.hitPoints == rig.Character.maximumHitPoints, "the player was far from the blast");
        // The blast that hurt a soldier is the launcher's hit, for the mission's accuracy.
        var launcher = rig.Weapons.weapons[3]!;
        // The rocket struck the vehicle and its blast hurt Near, yet the launcher counts one hit
        // for the one shot.
        Assert.Equal((1, 1), (launcher.shotsFired, launcher.shotsHit));

        // The spent rocket is gone 7 s after the impact.
        Assert.NotNull(host.Engine.Find("Rocket(Clone)") ?? host.Engine.FindObjectOfType<Rocket>()?.GameObject);
        host.StepSeconds(7.1);
        Assert.Null(host.Engine.FindObjectOfType<Rocket>());
    }

    [Fact]
    public void A_rocket_resting_on_the_ground_goes_off_again_when_a_vehicle_drives_into_it_and_is_gone_7_s_after_it_landed()
    {
        Vehicle? vehicle = null;
        var (host, rig) = Arena.Host(e =>
        {
            var v = e.CreateObject("Vehicle");
            v.Tag = "Enemy";
            // Parked 30 to the side, away from the first impact, so that the hits list is still
            // empty when the vehicle starts to move.
            v.Transform.Position = new Vector3(30, 0, 0);
            v.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 3);
            vehicle = v.AddComponent<Vehicle>();
        });
        var blasts = new List<RocketBlast>();
        // Run during the stepping, not just at the end, so a blast that is short-lived is still
        // recorded. Each is added once, in the order seen: index 0 is the landing and index 1 the
        // vehicle's contact.
        void Watch()
        {
            foreach (var b in host.Engine.FindObjectsOfType<RocketBlast>())
                if (!blasts.Contains(b)) blasts.Add(b);
        }
        Out(host, rig.Weapons, 3);
        // A pitch of -25 points the view down, so the rocket meets the ground ahead instead of
        // flying on.
        host.Require("Camera Pivot").GetComponent<Vorlo.Kit.Player.MouseLook>()!.SetRotation(0, -25);
        host.StepSeconds(0.5);
        rig.WeaponInput.Fire(true);
        host.Step();
        rig.WeaponInput.Fire(false);
        // The reference is taken while the rocket flies and kept, because the test later asks this
        // same object whether it is spent and whether it is still alive.
        var rocket = host.Engine.FindObjectOfType<Rocket>()!;
        host.StepUntil(() => { Watch(); return rocket.IsSpent; }, 120);
        host.Step();
        Watch();
        // Read one step after the rocket was seen spent, so the lifetime measured from here comes
        // out slightly under 7 seconds.
        var landed = host.Engine.Time.Time;
        var ground = Assert.Single(blasts);
        Assert.Equal("Ground", ground.directHit?.Name);
        Assert.Empty(vehicle!.hits);
        var at = rocket.Transform.Position;
        Assert.True(at.Y < 0.5f && at.Z > 2f, $"the rocket rests on the ground ahead, at {at}");
        Assert.Equal(Vector3.Zero, rocket.GetComponent<Rigidbody>()!.Velocity);

        // The vehicle drives across the spot where the rocket lies, at 6 m/s.
        var car = vehicle.Transform;
        car.Position = new Vector3(at.X + 8, 0, at.Z);
        host.StepUntil(() =>
        {
            // At 60 steps a second this is 0.1 per step. Going from 8 on one side of the rocket to
            // 4 on the other takes about 120 steps, or 2 seconds, which fits both the limit of 200
            // and the rocket's 7 seconds.
            car.Position += new Vector3(-6f / 60f, 0, 0);
            Watch();
            return car.Position.X < at.X - 4;
        }, 200);
        host.Step();
        Watch();
        // One amount only, although the vehicle goes on moving across the rocket after the first
        // contact.
        Assert.Equal(new[] { Rocket.Damage }, vehicle.hits);
        Assert.Equal(2, blasts.Count);
        Assert.Same(vehicle.GameObject, blasts[1].directHit);
        Assert.True(Vector3.Distance(at, blasts[1].Transform.Position) < 0.01f, "the second blast is where the rocket lay");

        // Removed 7 s after it landed: the vehicle's contact does not put that off.
        host.StepUntil(() => !rocket.IsAlive(), 60 * 8);
        // The vehicle's front reaches the rocket a little over a second after the landing. A
        // countdown restarted by that contact would end after about 8 seconds and fall outside
        // this range.
        Assert.InRange(host.Engine.Time.Time - landed, 6.9f, 7.05f);
    }

    [Fact]
    public void Holding_fire_launches_one_rocket_then_the_next_as_soon_as_the_reload_of_two_seconds_is_over()
    {
        var (host, rig) = Arena.Host();
        Out(host, rig.Weapons, 3);
        var launcher = rig.Launcher;
        var shots = new List<float>();
        rig.Weapons.weapons[3]!.Fired += _ => shots.Add(host.Engine.Time.Time);
        var start = host.Engine.Time.Time;
        // The button stays down for the whole 2.5 seconds: one shot at the start, one at about 2
        // seconds, and a third not due until about 4.
        host.Engine.Input.SetMouseButton(0, true);
        host.StepSeconds(2.5);
        Assert.Equal(2, shots.Count);
        Assert.InRange(shots[1] - shots[0], 1.99f, 2.05f);
        // Half a second after the second shot, the launcher is in its next reload.
        Assert.True(launcher.Reloading);
        Assert.False(launcher.canFire);
    }

    [Fact]
    public void Putting_the_launcher_away_during_a_reload_does_not_leave_it_unable_to_fire()
    {
        var (host, rig) = Arena.Host();
        var inv = rig.Weapons;
        // Slot 0 must be held too, to give the test a weapon to change to during the reload.
        inv.held[0] = true;
        Out(host, inv, 3);
        rig.WeaponInput.Fire(true);
        host.Step();
        rig.WeaponInput.Fire(false);
        Assert.True(rig.Launcher.Reloading);
        host.StepSeconds(0.5);
        inv.Select(0);
        // Four seconds away is longer than a whole reload, and the 2.2 seconds after the return
        // are as well. The launcher must therefore be ready whether its reload ran on while it was
        // away or began again.
        host.StepSeconds(4);
        inv.Select(3);
        host.StepSeconds(2.2);
        Assert.False(rig.Launcher.Reloading);
        Assert.Equal(1, rig.Launcher.CurrentAmmo);
        // Counting starts after the first rocket has gone, so the expected 1 is the shot fired
        // after the return.
        var shots = 0;
        inv.weapons[3]!.Fired += _ => shots++;
        rig.WeaponInput.Fire(true);
        host.Step();
        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_shot_widens_the_crosshair_to_0_203_and_it_shrinks_back_by_a_tenth_each_frame()
    {
        var (host, rig) = Arena.Host();
        Out(host, rig.Weapons, 3);
        var fps = rig.Launcher;
        Assert.Equal(0.14f, fps.crosshairsAmount, 4);
        fps.isFireInput = true;
        host.Step();
        fps.isFireInput = false;
        Assert.Equal(0.203f, fps.crosshairsAmount, 4);
        host.Step();
        // A tenth of the way back to rest: 0.203 - 0.063 * 0.1 = 0.1967, compared to four
        // decimals.
        Assert.Equal(0.203f + (0.14f - 0.203f) * 0.1f, fps.crosshairsAmount, 4);
        // Aimed, the widening crosshair gives way to a small mark on the aim point, though its scale goes on changing.
        host.Step();
        // Shows that the crosshair is drawn before aiming; without this, its absence afterwards
        // would prove nothing.
        Assert.Contains(host.Engine.Gui.Commands, c => c.Texture == fps.crosshairImage && c.Rect == fps.position);
        rig.Aim.Toggle();
        host.Step();
        Assert.True(fps.Aimed);
        Assert.DoesNotContain(host.Engine.Gui.Commands, c => c.Texture == fps.crosshairImage);
        var mark = Assert.Single(host.Engine.Gui.Commands, c => c.Texture is Vorlo.Platform.Rendering.Texture2D { Name: "aim mark" });
        Assert.InRange(mark.Rect.Width, 12f, 24f);
        // Drawn pixel for pixel, on whole pixels: its middle within a pixel of the frame's.
        Assert.Equal(mark.Texture!.Width, mark.Rect.Width);
        Assert.Equal(mark.Rect.X, MathF.Floor(mark.Rect.X));
        Assert.True(System.Numerics.Vector2.Distance(new System.Numerics.Vector2(host.Engine.Screen.Width, host.Engine.Screen.Height) * 0.5f, mark.Rect.Center) <= 1f);
    }

    [Fact]
    public void A_gun_shot_hurts_the_first_character_on_its_line_and_not_one_behind_a_wall()
    {
        Dummy? first = null, behind = null, sheltered = null;
        var (host, rig) = Arena.Host(e =>
        {
            first = Arena.Target(e, "First", new Vector3(0, 0, 10));
            behind = Arena.Target(e, "Behind", new Vector3(0, 0, 16));
            // The wall spans x 5 to 9 at z 10. A line from the origin to the sheltered target at
            // (10, 14) crosses z 10 at x 7.1, well inside it.
            new Vorlo.Game.Scenes.WorldFactory(e).Box("Wall", new Vector3(7, 1.5f, 10), new Vector3(4, 3, 0.5f), Vorlo.Game.Scenes.Palette.Stone);
            sheltered = Arena.Target(e, "Sheltered", new Vector3(10, 0, 14));
        });
        var pistol = rig.Weapons.weapons[0]!;
        Assert.Same(pistol, rig.Weapons.CurrentWeapon);
        host.Engine.Input.SetMouseButton(0, true);
        host.Step();
        host.Engine.Input.SetMouseButton(0, false);
        host.Step();
        var blow = Assert.Single(first!.blows);
        Assert.Equal(pistol.damage, blow.Amount);
        Assert.Same(rig.Player, blow.Attacker);
        Assert.Empty(behind!.blows);
        Assert.Equal(pistol.magazineSize - 1, pistol.ammo);
        Assert.True(host.Engine.Time.Time - pistol.lastHitTime < 0.1f, "the hit is marked");

        // Turn toward the one behind the wall and shoot again.
        var look = host.Require("Camera Pivot").GetComponent<Vorlo.Kit.Player.MouseLook>()!;
        // The yaw toward (10, 14) in degrees, about 35.5 to the side of straight ahead.
        look.SetRotation(MathF.Atan2(10, 14) * 180f / MathF.PI, 0);
        host.StepSeconds(0.5);
        host.Engine.Input.SetMouseButton(0, true);
        host.Step();
        host.Engine.Input.SetMouseButton(0, false);
        host.Step();
        Assert.Equal(pistol.magazineSize - 2, pistol.ammo);
        Assert.Empty(sheltered!.blows);
        // The half second spent turning has aged the first hit past 0.4 seconds. A hit marked by
        // the second shot would bring the difference back to nearly zero.
        Assert.True(host.Engine.Time.Time - pistol.lastHitTime > 0.4f, "a shot into the wall marks no hit");
        Assert.Equal((2, 1), (pistol.shotsFired, pistol.shotsHit));
        Assert.NotNull(host.Engine.Find("Shot Spark"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_level_hands_out_its_weapons_and_the_chosen_one_is_in_hand(int gun)
    {
        var host = TestWorld.Empty();
        for (var level = 0; level <= 10; level++)
        {
            // A new inventory for every level, so slots handed out by one level cannot show up in
            // the next.
            var inv = host.Engine.CreateObject("Weapons").AddComponent<WeaponInventory>();
            inv.held = new bool[5];
            inv.held[1] = true;
            // Starts from slot 1 alone, held and in hand. Level 0 expects exactly this state
            // afterwards, which shows that such a level changes nothing.
            inv.currentWeaponIndex = 1;
            inv.SetUpForLevel(level, gun);
            // Pairs the slot expected in hand with the slots handed out. Level 2 puts 4 in hand
            // whatever gun was chosen. For gun 3 at level 3 the pair is 3 and {0, 1}, so the held
            // slots expected below are 0, 1 and 3.
            var (first, held) = level switch
            {
                1 => (gun, new[] { gun }),
                2 => (4, new[] { 0, 4 }),
                3 or 4 => (gun, new[] { 0, 1 }),
                5 or 6 => (gun, new[] { 0, 1, 2 }),
                >= 7 => (gun, new[] { 0, 1, 2, 3 }),
                _ => (1, new[] { 1 }),
            };
            Assert.Equal(first, inv.currentWeaponIndex);
            // The weapon in hand is always held too, so switching away from it does not lose it.
            var expected = held.Append(first).Distinct().OrderBy(i => i).ToArray();
            Assert.Equal(expected, Enumerable.Range(0, 5).Where(i => inv.held[i]).ToArray());
        }
    }
}

public class ReloadMotionTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_gun_in_the_hands_dips_through_its_reload_and_comes_back_to_the_sights(int slot)
    {
        var (host, rig) = Arena.Host();
        // Seen from the eye, where the gun in the hands is drawn.
        host.HoldKey(KeyCode.V).Step(3).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        Assert.False(rig.Rig.thirdPersonActive);
        var inv = rig.Weapons;
        inv.held[slot] = true;
        inv.Select(slot);
        host.StepSeconds(0.6);
        var gun = inv.weapons[slot]!;
        var model = gun.GameObject.Transform.Find("View Model")!;
        var motion = model.GameObject.GetComponent<ReloadMotion>()!;
        // The resting pose, taken once the switch has had 0.6 seconds to finish. The later checks
        // ask for exactly these values, so any offset left over from the motion fails them.
        var (restAt, restTurn) = (model.LocalPosition, model.LocalRotation);

        // Starting from one round lets the later comparison with magazineSize show that the reload
        // filled the gun.
        gun.ammo = 1;
        gun.StartReload();
        Assert.True(gun.reloading);
        host.StepSeconds(gun.reloadTime * 0.45);
        Assert.True(motion.Depth > 0.9f, "mid-reload the gun is down in the hands");
        Assert.True(model.LocalPosition.Y < restAt.Y - 0.04f);
        // The dot product of two equal rotations is 1; below 0.99 the model has turned by more
        // than about 16 degrees.
        Assert.True(Quaternion.Dot(model.LocalRotation, restTurn) < 0.99f, "and turned over");
        // Together with the 0.45 before, this makes 1.05 reload times, just past the end of the
        // reload.
        host.StepSeconds(gun.reloadTime * 0.6);
        Assert.False(gun.reloading);
        Assert.Equal(gun.magazineSize, gun.ammo);
        Assert.Equal(restAt, model.LocalPosition);
        Assert.Equal(restTurn, model.LocalRotation);

        // Put away mid-reload, the gun comes back at rest, not stuck half-way down.
        gun.ammo = 1;
        gun.StartReload();
        host.StepSeconds(gun.reloadTime * 0.45);
        // Any slot but the one under test will do: slot 0 changes to 1, the others to 0.
        var other = slot == 0 ? 1 : 0;
        inv.held[other] = true;
        inv.Select(other);
        host.StepSeconds(0.1);
        Assert.Equal(other, inv.currentWeaponIndex);
        // The model is still that of the gun put away, and it must be back at rest within 0.1
        // seconds of the switch, long before its reload could have run out.
        Assert.Equal(restAt, model.LocalPosition);
    }
}
