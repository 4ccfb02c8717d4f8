/*
 * Plays gameplay levels in a headless host and checks that pausing, dying or pressing Escape near
 * a level's end cannot upset its outcome. Each test loads its own level, steps simulated time,
 * then reads the panels shown, the countdown and the time scale. Kills are reported straight to
 * the manager, so no soldier has to die. The manager is reached through a static instance, so a
 * level must be loaded before Gm is read.
 */
using Vorlo.Game.Mission;
using Vorlo.Kit;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;

namespace Vorlo.Tests;

/// <summary>How a level ends when the player does something else while it is ending, and what Escape may open.</summary>
public class MissionEndingTests
{
    private static HeadlessHost Level(int level) => TestWorld.Gameplay(level);

    private static GamePlaymanager Gm => GamePlaymanager._instance!;

    /// <summary>Plays a few seconds of level 5, then kills its five enemies.</summary>
    private static HeadlessHost WonLevel5()
    {
        var host = Level(5).Click("Skip Button");
        // Lets the countdown tick, so that Timer holds a running value and not its initial text.
        host.StepSeconds(3);
        // Five calls meet level 5's limit exactly; the last one starts the completion.
        for (var i = 0; i < 5; i++) Gm.checkEnemyTotalDeath();
        host.Step();
        Assert.True(Gm.IsCompleting);
        return host;
    }

    [Fact]
    public void Pausing_and_resuming_while_a_won_level_completes_leaves_its_countdown_stopped()
    {
        var host = WonLevel5();
        // Read before the pause, so a single tick after resuming would show as a difference.
        var shown = host.TextOf("Timer");
        host.PressKey(KeyCode.Escape);
        Assert.True(host.IsShown("Pause Panel"));
        host.Click("Resume Button");
        // Despite its name, isStopTime is true while the countdown runs; resuming normally sets it
        // to true again.
        Assert.False(Gm.isStopTime);
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 10);
        // Well past the time the level had left.
        host.StepSeconds(95);
        Assert.Equal(shown, host.TextOf("Timer"));
        Assert.False(host.IsShown("Fail Panel"));
    }

    [Fact]
    public void Pausing_during_level_6s_ending_leaves_its_countdown_stopped_to_the_end()
    {
        var host = Level(6).Click("Skip Button");
        host.StepSeconds(2);
        for (var i = 0; i < 4; i++) Gm.checkEnemyTotalDeath();
        host.StepUntil(() => host.IsShown("Level 6 Ending"), 60 * 5);
        // Taken once the cut scene is on; the numbers themselves are compared, not the Timer text.
        var left = (Gm.minutes, Gm.seconds);
        host.PressKey(KeyCode.Escape);
        Assert.True(host.IsShown("Pause Panel"));
        host.PressKey(KeyCode.Escape);
        Assert.False(host.IsShown("Pause Panel"));
        Assert.False(Gm.isStopTime);
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 30);
        // Level 6 starts with 2:20, which is 140 seconds, so 150 would use up a countdown that had
        // restarted.
        host.StepSeconds(150);
        Assert.Equal(left, (Gm.minutes, Gm.seconds));
        Assert.False(host.IsShown("Fail Panel"));
    }

    [Fact]
    public void The_players_death_while_a_won_level_completes_does_not_freeze_it_and_the_success_stands()
    {
        var host = WonLevel5();
        host.Require("Player").GetComponent<PlayerCharacter>()!.Die();
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 15);
        Assert.False(host.IsShown("Fail Panel"));
        // Death in play sets the scale to 0, so any positive value shows that the world was not
        // frozen.
        Assert.True(host.Engine.Time.TimeScale > 0f);
        Assert.DoesNotContain("fail", host.Engine.Log.Texts);
    }

    [Fact]
    public void The_players_death_in_play_still_fails_the_level_and_stops_the_world()
    {
        var host = Level(5).Click("Skip Button");
        host.Require("Player").GetComponent<PlayerCharacter>()!.Die();
        host.StepSeconds(1);
        Assert.True(host.IsShown("Fail Panel"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void Escape_on_the_objective_does_nothing_and_the_minimap_stays_hidden()
    {
        var host = Level(3);
        Assert.True(host.IsShown("Objective Panel"));
        // If Escape did toggle the pause, the second press would close it again, but resuming
        // would also show the minimap and set isStopTime, which the checks below would catch.
        host.PressKey(KeyCode.Escape).PressKey(KeyCode.Escape);
        Assert.False(host.IsShown("Pause Panel"));
        Assert.True(host.IsShown("Objective Panel"));
        Assert.False(host.IsShown("Minimap"));
        Assert.False(Gm.isStopTime);
        host.Click("Skip Button");
        Assert.True(host.IsShown("Minimap"));
        host.PressKey(KeyCode.Escape);
        Assert.True(host.IsShown("Pause Panel"));
    }

    [Fact]
    public void Escape_on_an_end_panel_opens_no_pause_over_it()
    {
        var host = WonLevel5();
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 15);
        host.PressKey(KeyCode.Escape);
        Assert.False(host.IsShown("Pause Panel"));
        Assert.True(host.IsShown("Success Panel"));
    }

    /// <summary>Every dialog of the gameplay scene.</summary>
    public static readonly TheoryData<string> Panels = new()
    {
        "Objective Panel", "Pause Panel", "Success Panel", "Fail Panel", "Rate Us Panel", "Tutorial Panel",
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_minimap_is_drawn_under_every_panel(string panel)
    {
        var host = Level(4).Click("Skip Button");
        // Both objects are switched on directly, so they are drawn together whether or not play
        // would show them so.
        host.Engine.FindIncludingInactive(panel)!.SetActive(true);
        host.Engine.FindIncludingInactive("Minimap")!.SetActive(true);
        host.Step();
        var order = host.Engine.Ui.DrawList.Select(d => d.Object).ToList();
        // Later entries are drawn over earlier ones, so the last piece of the minimap (itself or a
        // direct child) is held against the first of the panel: 4 against 9 passes, 9 against 4
        // fails.
        var map = order.FindLastIndex(o => o.Name == "Minimap" || o.Transform.Parent?.GameObject.Name == "Minimap");
        var cover = order.FindIndex(o => o.Name == panel);
        // A missing minimap would give -1 and pass the order check below unnoticed.
        Assert.True(map >= 0 && cover >= 0);
        Assert.True(map < cover, $"the minimap is drawn after the {panel}");
    }
}
