using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Kit;
using Vorlo.Kit.Damage;
using Vorlo.Kit.Weapons;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

/// <summary>What the mission's panels tell the player: the target box, why a level was lost, and the figures of a won one.</summary>
public class MissionPanelTests
{
    private static GamePlaymanager Gm => GamePlaymanager._instance!;

    private static PlayerCharacter Player(HeadlessHost host) => host.Require("Player").GetComponent<PlayerCharacter>()!;

    [Theory]
    [InlineData(4, "4/")]
    [InlineData(10, "11/")]
    public void The_target_box_is_hidden_until_the_level_begins_then_shows_its_limit(int level, string limit)
    {
        var host = TestWorld.Gameplay(level);
        Assert.True(host.IsShown("Objective Panel"));
        Assert.False(host.IsShown("Kill Counter"));
        host.Click("Skip Button");
        Assert.True(host.IsShown("Kill Counter"));
        Assert.Equal(limit, host.TextOf("Limit Text"));
    }

    [Fact]
    public void A_level_lost_on_time_says_the_time_ran_out()
    {
        var host = TestWorld.Gameplay(9).Click("Skip Button");
        Player(host).hitPoints = 1e9f; // the guards must not end it first
        host.StepUntil(() => host.IsShown("Fail Panel"), 60 * 130);
        Assert.Equal(MissionFailReason.TimeUp, Gm.FailReason);
        Assert.Equal(MissionEndReport.TimeUpText, host.TextOf("Fail Reason"));
        Assert.Equal("0 of 6", host.TextOf("Kills Figure"));
        // From START to 0:0 is the level's whole countdown, 2 minutes 1 second, give or take the first tick.
        Assert.InRange(host.TextOf("Time Figure"), "2:00", "2:01");
    }

    [Fact]
    public void A_level_lost_to_the_enemy_says_the_player_was_killed_and_how_far_they_got()
    {
        var host = TestWorld.Gameplay(3).Click("Skip Button");
        host.StepSeconds(5);
        Gm.checkEnemyTotalDeath();
        var player = Player(host);
        player.ApplyDamage(new DamageInfo(player.hitPoints + 50f, player.Transform.Position, Vector3.UnitZ, null, false, DamageKind.Bullet));
        host.StepUntil(() => host.IsShown("Fail Panel"), 60 * 3);
        Assert.Equal(MissionFailReason.Killed, Gm.FailReason);
        Assert.Equal(MissionEndReport.KilledText, host.TextOf("Fail Reason"));
        Assert.Equal("1 of 4", host.TextOf("Kills Figure"));
        Assert.Equal("0:05", host.TextOf("Time Figure"));
    }

    [Fact]
    public void Mission_complete_shows_the_time_taken_kills_accuracy_and_damage_taken()
    {
        var host = TestWorld.Gameplay(5).Click("Skip Button");
        var player = Player(host);
        // Only the test's own blows count: the level's soldiers are sent away.
        host.Require("Level 5").SetActive(false);
        var inventory = host.Engine.FindObjectOfType<WeaponInventory>()!;
        var gun = inventory.CurrentWeapon!;
        host.StepSeconds(2);
        // Four shots; the test marks one of them as having hurt someone, as a soldier hit would.
        for (var i = 0; i < 4; i++)
        {
            gun.Shoot();
            if (i == 1) gun.NoteHit();
            host.StepSeconds(0.5);
        }
        player.ApplyDamage(new DamageInfo(30f, player.Transform.Position, Vector3.UnitZ, null, false, DamageKind.Bullet));
        player.Heal(30f);
        player.ApplyDamage(new DamageInfo(15f, player.Transform.Position, Vector3.UnitZ, null, false, DamageKind.Bullet));
        // A pause in the middle is not time taken.
        host.PressKey(Vorlo.Platform.Input.KeyCode.Escape).StepSeconds(20).PressKey(Vorlo.Platform.Input.KeyCode.Escape);
        host.StepSeconds(60);
        for (var i = 0; i < 5; i++) Gm.checkEnemyTotalDeath();
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 15);
        Assert.Equal("1:04", host.TextOf("Time Figure"));
        Assert.Equal("5", host.TextOf("Kills Figure"));
        Assert.Equal("25 %  (1 of 4)", host.TextOf("Accuracy Figure"));
        Assert.Equal("45", host.TextOf("Damage Figure"));
    }

    [Fact]
    public void A_debug_line_drawn_to_last_leaves_the_world_when_the_debug_view_is_switched_off()
    {
        var host = TestWorld.Empty();
        var debug = host.Engine.Debug;
        debug.Enabled = true;
        debug.DrawLine(Vector3.Zero, Vector3.UnitX, Color.Green, 5f);
        host.Step();
        Assert.Single(debug.Shapes);
        debug.Enabled = false;
        host.Engine.Time.TimeScale = 0f; // a paused game: the line's own seconds never run out
        host.Step();
        Assert.Empty(debug.Shapes);
        debug.DrawLine(Vector3.Zero, Vector3.UnitX, Color.Green, 5f);
        host.Step();
        Assert.Empty(debug.Shapes);
    }
}
