using System.Numerics;
using Vorlo.Game.Player;
using Vorlo.Kit.Player;
using Vorlo.Platform;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Physics;

namespace Vorlo.Tests;

/// <summary>The crosshair marks where the shot lands: over the shoulder and at the eye, near and far, for the guns and the launcher.</summary>
public class AimPointTests
{
    /// <summary>Turns the view until the middle of the frame lies on <paramref name="point"/>, the way a steady hand would.</summary>
    internal static void LookAt(HeadlessHost host, Vector3 point)
    {
        var look = host.Engine.FindObjectOfType<MouseLook>()!;
        var cam = host.Engine.MainCamera!;
        for (var i = 0; i < 12; i++)
        {
            var d = Vector3.Normalize(point - cam.Transform.Position);
            // Small turns, so the view never counts as standing idle for long.
            look.yaw = MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;
            look.pitch = MathF.Asin(d.Y) * Mathx.Rad2Deg;
            host.Step(10);
        }
    }

    /// <summary>How far from the middle of the frame a world point is drawn, in pixels.</summary>
    internal static float FromMiddle(HeadlessHost host, Vector3 point)
    {
        var s = host.Engine.MainCamera!.WorldToScreenPoint(point);
        return Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(host.Engine.Screen.Width, host.Engine.Screen.Height) * 0.5f);
    }

    [Theory]
    [InlineData("shoulder", 0f, 3f)]
    [InlineData("shoulder", -1.2f, 4f)]
    [InlineData("shoulder", 0.8f, 2.5f)]
    [InlineData("shoulder", -6f, 40f)]
    [InlineData("shoulder", 8f, 60f)]
    [InlineData("eye", 0f, 3f)]
    [InlineData("eye", -10f, 50f)]
    public void A_gun_shot_lands_on_the_point_under_the_crosshair(string view, float x, float z)
    {
        var (host, p) = Arena.Host(e => Arena.Target(e, "Target", new Vector3(x, 0, z)));
        if (view == "eye") host.HoldKey(KeyCode.V).Step(2).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        var target = host.Require("Target").GetComponent<Dummy>()!;
        // The rifle, with no spread, so the shot goes exactly where the weapon aims it.
        p.Weapons.held[1] = true;
        p.Weapons.Select(1);
        var rifle = p.Weapons.weapons[1]!;
        rifle.spread = rifle.aimedSpread = 0f;
        host.StepSeconds(0.6);
        // The target's chest, a little off its middle, so a shot that lands beside it misses.
        var chest = new Vector3(x + 0.1f, 1.3f, z);
        LookAt(host, chest);
        Assert.True(FromMiddle(host, chest) < 3f, $"the crosshair is {FromMiddle(host, chest)} px from the chest");
        var (_, aimPoint) = p.Weapons.AimFrom(rifle.range);
        Assert.True(FromMiddle(host, aimPoint) < 3f, "the aim point is not under the crosshair");

        host.HoldMouse(0).Step().HoldMouse(0, false).Step();
        Assert.NotEmpty(target.blows);
        Assert.True(Vector3.Distance(target.blows[0].Point, aimPoint) < 0.05f,
            $"the shot landed at {target.blows[0].Point}, the crosshair was on {aimPoint}");
    }

    [Theory]
    [InlineData("shoulder", 0f, 4f)]
    [InlineData("shoulder", -1.5f, 5f)]
    [InlineData("shoulder", 5f, 45f)]
    [InlineData("eye", 0f, 4f)]
    [InlineData("eye", -6f, 45f)]
    public void A_rocket_goes_where_the_crosshair_is(string view, float x, float z)
    {
        // A post no wider than a man's arm: a rocket that flies beside the crosshair's line misses it.
        var (host, p) = Arena.Host(e => Arena.Target(e, "Target", new Vector3(x, 0, z)).GetComponent<CapsuleCollider>()!.Radius = 0.15f);
        if (view == "eye") host.HoldKey(KeyCode.V).Step(2).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        p.Weapons.held[3] = true;
        p.Weapons.Select(3);
        host.StepSeconds(0.8);
        var chest = new Vector3(x, 1.2f, z);
        LookAt(host, chest);
        host.HoldMouse(0).Step().HoldMouse(0, false);
        host.StepUntil(() => host.Engine.FindObjectOfType<RocketBlast>() != null, 180);
        var blast = host.Engine.FindObjectOfType<RocketBlast>();
        Assert.NotNull(blast);
        Assert.Equal("Target", blast!.directHit?.Name);
    }
}

public class ParapetTests
{
    [Theory]
    [InlineData("shoulder", 0f)]
    [InlineData("shoulder", -12f)]
    [InlineData("eye", 0f)]
    [InlineData("eye", 10f)]
    public void A_rocket_aimed_just_over_the_parapet_at_a_tank_clears_it(string view, float sideways)
    {
        var host = ShoulderViewTests.InPlay("tank");
        if (view == "eye") host.HoldKey(KeyCode.V).Step(2).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        var cam = host.Engine.MainCamera!.Transform;
        var rig = ShoulderViewTests.Rig(host);
        // The parapet's front edge, and a line from the view that passes 5 cm over it.
        var edge = Vorlo.Game.Scenes.Tank.TankLevelScene.Emplacement.Z + 2.5f;
        const float edgeTop = 3.4f;
        var aim = Vector3.Zero;
        for (var i = 0; i < 6; i++)
        {
            var over = new Vector3(cam.Position.X + sideways * (edge - cam.Position.Z) / 30f, edgeTop + 0.05f, edge);
            var d = Vector3.Normalize(over - cam.Position);
            // As low as the view can look, if the edge is lower still.
            var lowest = -MathF.Sin(-rig.verticalMin * Mathx.Deg2Rad);
            if (view == "shoulder" && d.Y < lowest) d = Vector3.Normalize(new Vector3(d.X, 0f, d.Z) * MathF.Sqrt(1 - lowest * lowest) + Vector3.UnitY * lowest);
            // Where that line comes down to a tank's height, just beyond the line of defence.
            aim = cam.Position + d * ((1f - cam.Position.Y) / d.Y);
            AimPointTests.LookAt(host, aim);
        }
        // A tank there whose top shows just over the parapet.
        var tank = host.Engine.CreateObject("Tank");
        tank.Transform.Position = new Vector3(aim.X, 1.5f, aim.Z + 2.5f);
        tank.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 5f);
        host.Step();
        Assert.True(AimPointTests.FromMiddle(host, aim) < 3f, $"the crosshair is {AimPointTests.FromMiddle(host, aim)} px from {aim}, camera at {cam.Position}");
        var weapon = host.Engine.FindObjectOfType<FPS_Weapon>()!;
        Assert.Equal(1, weapon.CurrentAmmo);
        var spot = weapon.fireShootSpot!;
        var from = $"spot {spot.Position} fwd {Mathx.Forward(spot.Rotation)}";
        host.HoldMouse(0).Step().HoldMouse(0, false);
        var rocket = host.Engine.FindObjectOfType<Vorlo.Game.Npc.Rocket>();
        from += $" rocket {rocket?.Transform.Position}";
        host.StepUntil(() => host.Engine.FindObjectOfType<RocketBlast>() != null, 240);
        var blast = host.Engine.FindObjectOfType<RocketBlast>();
        Assert.NotNull(blast);
        Assert.True(blast!.directHit?.Name == "Tank", $"the rocket hit {blast.directHit?.Name} at {blast.Transform.Position}, aimed at {aim} from {cam.Position}");
    }

    [Theory]
    [InlineData("shoulder")]
    [InlineData("eye")]
    public void Turning_the_muzzle_to_the_crosshair_makes_no_garbage(string view)
    {
        var host = ShoulderViewTests.InPlay("tank");
        if (view == "eye") host.HoldKey(KeyCode.V).Step(2).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        var aim = host.Engine.FindObjectOfType<LauncherAim>()!;
        var cam = host.Engine.MainCamera!.Transform;
        // Low over the parapet, where the muzzle must rise to see past its edge, and out over the field.
        foreach (var target in new[] { new Vector3(cam.Position.X, 1f, Vorlo.Game.Scenes.Tank.TankLevelScene.Emplacement.Z + 6f), cam.Position + new Vector3(20f, 0f, 200f) })
        {
            AimPointTests.LookAt(host, target);
            aim.LateUpdate();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++) aim.LateUpdate();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
