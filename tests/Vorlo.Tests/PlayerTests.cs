using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Kit;
using Vorlo.Kit.Damage;
using Vorlo.Kit.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

public class PlayerTests
{
    [Fact]
    public void The_walker_is_stopped_by_a_wall_and_climbs_a_step()
    {
        var (host, rig) = Arena.Host(e =>
        {
            var w = new WorldFactory(e);
            w.Box("Wall", new Vector3(0, 1.5f, 5), new Vector3(6, 3, 0.4f), Palette.Stone);
            w.Box("Step", new Vector3(6, 0.15f, 0), new Vector3(4, 0.3f, 4), Palette.Stone);
        });
        host.HoldKey(KeyCode.W).StepSeconds(3).HoldKey(KeyCode.W, false);
        var p = rig.Player.Transform.Position;
        Assert.InRange(p.Z, 4.2f, 4.8f - 0.3f);
        Assert.True(rig.Walker.grounded);

        host.Require("Camera Pivot").GetComponent<MouseLook>()!.SetRotation(90, 0);
        rig.Player.Transform.Position = new Vector3(0, 0, 0);
        host.Step(60).HoldKey(KeyCode.W).StepSeconds(1.2).HoldKey(KeyCode.W, false).Step(10);
        p = rig.Player.Transform.Position;
        Assert.InRange(p.X, 4.2f, 8f);
        Assert.Equal(0.3f, p.Y, 1);
    }

    [Fact]
    public void Shots_that_take_the_players_hit_points_fail_the_level_and_stop_the_world()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", 5);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs }).EnterGameplay().Step().Click("Skip Button");
        var player = host.Require("Player");
        var hit = new DamageInfo(60f, player.Transform.Position, Vector3.UnitZ, null, false);
        Assert.True(DamageDispatch.TryApply(player, hit));
        Assert.Equal(40f, player.GetComponent<PlayerCharacter>()!.hitPoints);
        Assert.True(DamageDispatch.TryApply(player, hit));
        Assert.True(player.GetComponent<PlayerCharacter>()!.IsDead);
        Assert.False(DamageDispatch.TryApply(player, hit));
        host.StepSeconds(0.7);
        Assert.False(host.IsShown("Fail Panel"));
        host.StepSeconds(0.2);
        Assert.True(host.IsShown("Fail Panel"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_weapon_chosen_in_the_menu_is_the_one_in_the_players_hands()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", 7);
        prefs.SetInt("Gun", 2);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs }).EnterGameplay().Step();
        Assert.True(host.IsShown("SHOTGUN"));
        Assert.False(host.IsShown("PISTOL"));
        Assert.False(host.IsShown("ROCKET LAUNCHER"));
    }
}

public class CameraRigTests
{
    [Theory]
    [InlineData(725f, -25f, 85f, 5f)]
    [InlineData(-400f, -25f, 85f, -25f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(30f, -25f, 85f, 30f)]
    public void ClampAngle_reduces_by_a_signed_remainder_of_360_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraControl.ClampAngle(angle, min, max), 4);
}
