using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>Play as a desktop player has it: no touch buttons over the view unless asked for, and a controls card that stops play.</summary>
public class DesktopPlayTests
{
    private static readonly string[] TouchButtons = { "Move Up", "Move Down", "Move Left", "Move Right", "Fire Button", "Aim Button", "Camera Button", "Pause Button" };

    private static HeadlessHost InPlay(int level, PreferenceStore? prefs = null)
    {
        prefs ??= PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs, Log = TestWorld.DebugLog() });
        host.EnterGameplay().Step(2).Click("Skip Button").Step(2);
        return host;
    }

    private static Rect OnScreen(HeadlessHost host, string name)
    {
        var ui = host.Engine.Ui;
        var r = ui.RectOf(host.Require(name))!.Value;
        return Rect.FromMinMax(ui.ReferenceToScreen(r.Position), ui.ReferenceToScreen(r.Position + r.Size));
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void The_hud_has_no_touch_buttons_until_the_player_turns_them_on_and_escape_pauses_either_way()
    {
        var host = InPlay(4);
        foreach (var b in TouchButtons) Assert.False(host.IsShown(b), $"{b} is on screen");
        Assert.True(host.IsShown("Move Hint"));
        host.PressKey(KeyCode.Escape);
        Assert.True(host.IsShown("Pause Panel"));

        // Turned on in the pause panel's settings, they are there as soon as play resumes, and work.
        host.Click("Pause Settings Button");
        // The settings stand alone over the paused view: the pause panel's buttons do not show through.
        Assert.False(host.IsShown("Resume Button"));
        host.Click("Touch Controls Toggle").Click("Settings Back Button");
        Assert.True(host.IsShown("Resume Button"));
        host.Click("Resume Button").Step();
        Assert.Equal(3, host.Engine.Prefs.GetInt(PlayerOptions.TouchControls));
        foreach (var b in TouchButtons) Assert.True(host.IsShown(b), $"{b} is missing");
        host.Click("Pause Button");
        Assert.True(host.IsShown("Pause Panel"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void Turned_on_touch_buttons_are_kept_for_the_next_level_and_the_tank_game()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PlayerOptions.TouchControls, 3);
        var host = InPlay(2, prefs);
        Assert.True(host.IsShown("Fire Button"));
        host.Load("Level2").Step(3);
        Assert.True(host.IsShown("Pause Button"));
        prefs.SetInt(PlayerOptions.TouchControls, 0);
        host.Step();
        Assert.False(host.IsShown("Pause Button"));
        host.PressKey(KeyCode.Escape);
        Assert.True(host.IsShown("Pause Menu"));
    }

    [Fact]
    public void The_controls_card_stops_play_while_it_shows_and_leaves_the_countdown_and_the_target_in_sight()
    {
        var host = InPlay(5);
        host.StepSeconds(3);
        var gm = Vorlo.Game.Mission.GamePlaymanager._instance!;
        var left = (gm.minutes, gm.seconds);
        var help = host.Require("Player").GetComponent<ControlsHelp>()!;

        host.PressKey(KeyCode.F1).Step();
        Assert.True(help.showing);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        host.StepSeconds(10);
        Assert.Equal(left, (gm.minutes, gm.seconds));
        var card = help.CardRect;
        Assert.True(card.Width > 0);
        foreach (var figure in new[] { "Timer Panel", "Kill Counter", "Minimap" })
            Assert.False(Overlap(card, OnScreen(host, figure)), $"the card {card} covers the {figure}");

        // Escape puts the card away and play goes on; it does not open the pause panel behind it.
        host.PressKey(KeyCode.Escape).Step();
        Assert.False(help.showing);
        Assert.False(host.IsShown("Pause Panel"));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.StepSeconds(2.5);
        Assert.NotEqual(left, (gm.minutes, gm.seconds));

        // Over the pause panel it stops nothing more, and putting it away leaves the game paused.
        host.PressKey(KeyCode.Escape);
        Assert.True(host.IsShown("Pause Panel"));
        host.PressKey(KeyCode.F1).PressKey(KeyCode.F1).Step();
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(host.IsShown("Pause Panel"));
    }
}
