/*
 * Follows the ten levels from objective to ending in a headless host: set-up, countdown, kills,
 * winning, failing, pausing and the buttons of the panels. A test loads a level with Level, or
 * with Playing when it should already have begun, then reports kills or presses keys and steps
 * time until the expected panel shows. Gm reads the static manager instance, so it is only usable
 * after a level is loaded. The last test leaves the levels aside and builds a small pause menu by
 * hand in an empty world.
 */
using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes;
using Vorlo.Kit;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

public class MissionTests
{
    private static HeadlessHost Level(int level) => TestWorld.Gameplay(level);

    /// <summary>
    /// Skipping the objective is what sets the level up and starts its countdown, so tests of the
    /// state before that use Level instead.
    /// </summary>
    private static HeadlessHost Playing(int level) => Level(level).Click("Skip Button");

    private static GamePlaymanager Gm => GamePlaymanager._instance!;

    /// <summary>
    /// Reports the kills to the manager within a single frame and then steps once, so the count
    /// does not depend on any soldier being hit.
    /// </summary>
    private static void Kill(HeadlessHost host, int count = 1)
    {
        for (var i = 0; i < count; i++) Gm.checkEnemyTotalDeath();
        host.Step();
    }

    /// <summary>
    /// Each row gives the level, its starting minutes and seconds, the text of its kill limit and
    /// the building pieces it hides.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2, "1/", new[] { "Bank Building" })]
    [InlineData(2, 2, 2, "3/", new[] { "Upper Hall", "Lower Hall" })]
    [InlineData(3, 2, 2, "4/", new[] { "Upper Hall", "Lower Hall" })]
    [InlineData(4, 2, 2, "4/", new[] { "Upper Hall" })]
    [InlineData(5, 1, 30, "5/", new string[0])]
    [InlineData(6, 2, 20, "4/", new string[0])]
    [InlineData(7, 3, 30, "6/", new[] { "Bank Building" })]
    [InlineData(8, 2, 30, "6/", new[] { "Bank Building" })]
    [InlineData(9, 2, 1, "6/", new[] { "Bank Building" })]
    [InlineData(10, 4, 15, "11/", new[] { "Bank Building" })]
    public void Skipping_the_objective_sets_the_level_up(int level, float minutes, float seconds, string limit, string[] hidden)
    {
        var host = Level(level);
        Assert.True(host.IsShown("Objective Panel"));
        // The time is already set while the objective is up, but isStopTime is still false, so it
        // does not run until the skip.
        Assert.Equal((minutes, seconds), (Gm.minutes, Gm.seconds));
        Assert.False(Gm.isStopTime);
        // Behind the objective the view is the level's own: the player already waits where it begins.
        Assert.True(GameplayEntry.Flat(GameplayScene.SpawnPoints[level - 1], host.Require("Player").Transform.Position) < 0.5f);

        host.Click("Skip Button");
        Assert.True(Gm.isStopTime);
        Assert.False(host.IsShown("Objective Panel"));
        // Level 1 hides its Kill Counter, so the text is looked up whether it is active or not.
        Assert.Equal(limit, host.Engine.FindIncludingInactive("Limit Text")!.GetComponent<Text>()!.Value);
        for (var i = 1; i <= 10; i++) Assert.Equal(i == level, host.IsShown($"Level {i}"));
        // A piece absent from the row must be shown, so the empty lists of levels 5 and 6 require
        // all three.
        foreach (var piece in new[] { "Bank Building", "Upper Hall", "Lower Hall" }) Assert.Equal(!hidden.Contains(piece), host.IsShown(piece));
        Assert.Equal(level != 1, host.IsShown("Kill Counter"));
        Assert.True(Vector3.Distance(GameplayScene.SpawnPoints[level - 1], host.Require("Player").Transform.Position) < 0.5f);
    }

    [Fact]
    public void The_countdown_of_level_9_shows_2_0_then_1_59()
    {
        var host = Playing(9);
        // Timer reads 0:0 until the first tick. Level 9 starts at 2 minutes 1 second, so that tick
        // shows 2:0 and the next borrows a minute to give 1:59; seconds are not padded.
        host.StepUntil(() => host.TextOf("Timer") != "0:0");
        Assert.Equal("2:0", host.TextOf("Timer"));
        host.StepSeconds(1);
        Assert.Equal("1:59", host.TextOf("Timer"));
    }

    [Fact]
    public void Level_5_fails_on_its_90th_counting_tick_however_long_a_pause_lasts()
    {
        var host = Playing(5);
        // The countdown is under test: the level's soldiers must not end it first by shooting the player.
        host.Require("Player").GetComponent<PlayerCharacter>()!.hitPoints = 1e9f;
        // 40 seconds before the pause and 48 after make 88 of level 5's 90, so it must not have
        // failed yet. Were the 30 paused seconds counted, the total would be 118 and the level
        // already lost.
        host.StepSeconds(40);
        host.PressKey(KeyCode.Escape);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        host.StepSeconds(30);
        host.Click("Resume Button");
        host.StepSeconds(48);
        Assert.False(host.IsShown("Fail Panel"));
        host.StepUntil(() => host.IsShown("Fail Panel"), 60 * 3);
        Assert.Equal("0:0", host.Engine.FindIncludingInactive("Timer")!.GetComponent<Text>()!.Value);
        Assert.Contains("fail", host.Engine.Log.Texts);
        // Running out of time leaves the scale tiny but above zero, whereas the player's death
        // sets it to exactly 0.
        Assert.Equal(1e-6f, host.Engine.Time.TimeScale, 1e-7f);
        Assert.False(host.IsShown("Pause Control"));
    }

    [Fact]
    public void The_first_kill_on_level_1_shows_the_rate_us_prompt_then_the_success_panel_once_time_recovers()
    {
        using var links = new RealStoreLinks();
        var host = Playing(1);
        Kill(host);
        Assert.Equal("1", host.Engine.FindIncludingInactive("Dead Enemy")!.GetComponent<Text>()!.Value);
        // The success panel must not follow the kill at once; two seconds on it is still hidden.
        host.StepSeconds(2);
        Assert.False(host.IsShown("Success Panel"));
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 15);
        Assert.True(host.IsShown("Rate Us Panel"));
        Assert.Contains("complete", host.Engine.Log.Texts);

        // The countdown no longer counts, so a won level never turns into a failure.
        host.StepSeconds(200);
        // Level 1 has only 122 seconds, so the wait above outlasts them; then even a direct call
        // to fail must not bring up the panel.
        Gm.levelFail();
        host.Step();
        Assert.False(host.IsShown("Fail Panel"));
    }

    [Fact]
    public void The_fourth_kill_on_level_6_starts_the_end_cut_scene_with_the_player_at_spawn_0()
    {
        var host = Playing(6);
        Kill(host, 4);
        // 2.9 and then 3.1 seconds bracket the delay of about three seconds between the last kill
        // and the cut scene.
        host.StepSeconds(2.9);
        Assert.False(host.IsShown("Level 6 Ending"));
        host.StepSeconds(0.2);
        Assert.True(host.IsShown("Level 6 Ending"));
        Assert.False(host.IsShown("Success Panel"));
        // Index 0 is level 1's starting point; level 6 itself begins at index 5.
        Assert.True(GameplayEntry.Flat(GameplayScene.SpawnPoints[0], host.Require("Player").Transform.Position) < 0.01f);
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 20);
    }

    [Fact]
    public void A_kill_past_the_limit_only_counts_and_a_failed_level_cannot_be_won()
    {
        var host = Playing(3);
        // The limit is 4, so the fifth kill arrives after the level is won and still raises the
        // count.
        Kill(host, 5);
        Assert.Equal("5", host.Engine.FindIncludingInactive("Dead Enemy")!.GetComponent<Text>()!.Value);

        host = Playing(4);
        host.Require("Player").GetComponent<PlayerCharacter>()!.Die();
        host.StepSeconds(0.9);
        Assert.True(host.IsShown("Fail Panel"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Kill(host, 4);
        // Death left the scale at 0, which would hold back a win as well. Time is set going by
        // hand so that a completion wrongly started by the four kills could show itself.
        host.Engine.Time.TimeScale = 1f;
        host.StepSeconds(5);
        Assert.False(host.IsShown("Success Panel"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_level_number_outside_1_to_10_sets_nothing_up_and_counts_below_zero(int level)
    {
        var host = Playing(level);
        for (var i = 1; i <= 10; i++) Assert.False(host.IsShown($"Level {i}"));
        Assert.Equal("/", host.Engine.FindIncludingInactive("Limit Text")!.GetComponent<Text>()!.Value);
        // With no level set up the time starts from zero, so the first tick goes to -1 and passes
        // zero without failing the level.
        host.StepUntil(() => host.TextOf("Timer") != "0:0");
        Assert.Equal("0:-1", host.TextOf("Timer"));
        Kill(host, 3);
        host.StepSeconds(4);
        Assert.False(host.IsShown("Success Panel"));
        Assert.False(host.IsShown("Fail Panel"));
    }

    [Fact]
    public void Pause_stops_the_world_and_its_buttons_resume_restart_or_return_to_the_menu()
    {
        var host = Playing(2);
        host.PressKey(KeyCode.Escape);
        Assert.True(host.IsShown("Pause Panel"));
        // Pausing clears the countdown flag as well as the time scale, and resuming has to restore
        // both.
        Assert.False(Gm.isStopTime);
        Assert.False(host.IsShown("Minimap"));
        host.Click("Resume Button");
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(Gm.isStopTime);
        Assert.True(host.IsShown("Minimap"));

        host.PressKey(KeyCode.Escape).Click("Pause Restart Button").Step(2); // a restart enters the scene anew: it loads twice
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Equal(GameplayScene.Name, host.Engine.Scenes.ActiveScene.Name);
        Assert.True(host.IsShown("Objective Panel"));
        // The level number is kept in the preferences, which is how the reloaded scene comes back
        // to level 2.
        Assert.Equal(2, host.Engine.Prefs.GetInt("levelno"));

        host.Click("Skip Button").PressKey(KeyCode.Escape).Click("Pause Main Menu Button");
        Assert.Equal(0, host.Engine.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Pausing_during_the_objective_and_resuming_starts_the_countdown_before_the_level_is_set_up()
    {
        var host = Level(3);
        Gm.isStopTime = false;
        // Called directly, because the Escape key opens no pause while the objective is up.
        GamePlayUI._instance!.pause();
        host.Step();
        GamePlayUI._instance!.resume();
        host.Step();
        // Resuming sets the flag without regard to the objective, so the countdown can run while
        // Level 3 is still hidden.
        Assert.True(Gm.isStopTime);
        Assert.True(host.IsShown("Objective Panel"));
        Assert.False(host.IsShown("Level 3"));
    }

    [Fact]
    public void The_end_panels_restart_the_level_or_lead_back_to_the_menu()
    {
        var host = Playing(1);
        Kill(host);
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 15);
        // Next leads to the menu, not straight into level 2, and leaves 1 under levelselection.
        host.Click("Next Button");
        Assert.Equal(1, host.Engine.Prefs.GetInt("levelselection"));
        Assert.Equal(0, host.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(1f, host.Engine.Time.TimeScale);

        host = Playing(1);
        Kill(host);
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 15);
        host.Click("Success Restart Button").Step(2);
        Assert.Equal(1, host.Engine.Prefs.GetInt("levelno"));
        Assert.True(host.IsShown("Objective Panel"));

        host = Playing(7);
        // Failing by a direct call brings up the panel without playing out the countdown.
        Gm.levelFail();
        host.Step();
        host.Click("Fail Restart Button").Step(2);
        Assert.Equal(GameplayScene.Name, host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        // The restarted level is failed again without clicking Skip, only to reach the panel's
        // other button.
        Gm.levelFail();
        host.Step();
        host.Click("Fail Main Menu Button");
        Assert.Equal(0, host.Engine.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Without_a_sound_manager_buttons_still_work_and_quitting_stores_0_under_AAMDA()
    {
        var host = Level(5);
        // Removed at once, so the click on Skip already runs without it.
        host.Engine.DestroyImmediate(host.Require("Sound Manager"));
        host.Engine.Prefs.SetInt("AAMDA", 1);
        host.Click("Skip Button");
        Assert.True(Gm.isStopTime);
        host.Engine.Application.Quit();
        host.Step();
        // The key was set to 1 beforehand and the fallback is -1, so only a 0 really written on
        // quitting passes.
        Assert.Equal(0, host.Engine.Prefs.GetInt("AAMDA", -1));
    }

    [Fact]
    public void The_tank_pause_menu_shows_the_ammunition_in_the_texts_it_has()
    {
        var host = TestWorld.Empty();
        var e = host.Engine;
        e.Prefs.SetInt("TotalAmmo", 125);
        var menu = e.CreateObject("Pause Menu");
        // Starts hidden, so that SetPause has to be what shows it.
        menu.SetActive(false);
        var text = e.CreateObject("Ammo").AddComponent<Text>();
        var pause = e.CreateObject("Pause").AddComponent<Pause>();
        pause.PauseMenu = menu;
        // The only text handed to the component; SetPause must fill it from the stored TotalAmmo.
        pause.ammoText2 = text;
        pause.SetPause();
        Assert.True(menu.ActiveSelf);
        Assert.Equal(0f, e.Time.TimeScale);
        Assert.Equal("Total Ammo : 125", text.Value);
        pause.Resume();
        Assert.False(menu.ActiveSelf);
        Assert.Equal(1f, e.Time.TimeScale);
    }
}
