/*
 * Works the tank game's menus by pressing keys and clicking buttons in a loaded scene, then reads
 * the active scene, the visible panels and the texts. A click that changes scene is followed by
 * more frames before the new scene is checked, and Manager is asked again after a reload because
 * the new scene has its own manager. Lasting totals live in the preference store, separate from
 * the manager's counts for the current play. The last test needs no host and compares rows of the
 * level and scene tables directly.
 */
using Vorlo.Game.Scenes;
using Vorlo.Game.Scenes.Tank;
using Vorlo.Platform.Input;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

// The tank game's menus: the level list and its rows across plays, the way in and out, the finish menu and the table of levels.
public partial class TankGameTests
{
    /// <summary>
    /// One enemy destroyed before the retry and two after it give a stored total of 3, while the
    /// manager's own count starts again from 0.
    /// </summary>
    [Fact]
    public void Each_destroyed_or_escaped_enemy_adds_one_to_its_level_row_across_plays_and_the_list_shows_it()
    {
        var prefs = PreferenceStore.InMemory();
        var host = Game("Level3", prefs);
        Manager(host).AddEnemysDestroyed();
        Manager(host).AddEnemysEscape();
        // Escape comes first because the retry button belongs to the pause menu.
        host.PressKey(KeyCode.Escape).Click("Pause Retry Button").Step(2);
        Assert.Equal("Level3", Active(host));
        Assert.Equal(0, Manager(host).enemysDestroyed);
        Manager(host).AddEnemysDestroyed();
        Manager(host).AddEnemysDestroyed();
        // The key ends in the level number minus one, so Level3 writes row 2; row 0 must stay
        // untouched.
        Assert.Equal(3, prefs.GetInt("TotalEnemyDestroyed2"));
        Assert.Equal(1, prefs.GetInt("TotalEnemyEscape2"));
        Assert.Equal(0, prefs.GetInt("TotalEnemyDestroyed0"));

        host.PressKey(KeyCode.Escape).Click("Pause Menu Button").Step(2);
        Assert.Equal(GrenkMainMenuScene.Name, Active(host));
        Assert.Equal("Destroyed : 3", host.TextOf("Level 3 Destroyed"));
        Assert.Equal("Felt : 1", host.TextOf("Level 3 Felt"));
        Assert.Equal("Destroyed : 0", host.TextOf("Level 1 Destroyed"));
    }

    /// <summary>
    /// Game is given no store here, so it makes an empty one and the rows must fall back to zero.
    /// </summary>
    [Fact]
    public void A_fresh_install_lists_every_level_with_nothing_destroyed_or_felt()
    {
        var host = Game(GrenkMainMenuScene.Name);
        for (var i = 1; i <= 10; i++)
        {
            Assert.Equal("Destroyed : 0", host.TextOf($"Level {i} Destroyed"));
            Assert.Equal("Felt : 0", host.TextOf($"Level {i} Felt"));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_level_button_loads_its_level_behind_the_loading_panel(int level)
    {
        var host = Game(GrenkMainMenuScene.Name);
        host.Click($"Level {level} Button");
        // No frame is stepped between the click and these checks: the panels swap in the click
        // itself, and the level arrives some frames later.
        Assert.True(host.IsShown("Loading Panel"));
        Assert.False(host.IsShown("Level List Panel"));
        host.StepUntil(() => Active(host) == "Level" + level, 120);
        // Table rows and levelID count from zero, so level 10 is row 9.
        Assert.Equal(TankLevels.All[level - 1].ToDestroy, Manager(host).needEnemysToDestroy);
        Assert.Equal(level - 1, Manager(host).levelID);
    }

    [Fact]
    public void The_missions_menu_opens_the_tank_game_and_its_list_leads_back()
    {
        var host = Game(MainMenuScene.Name);
        host.Click("Tank Defence Button").Step(2);
        Assert.Equal(GrenkMainMenuScene.Name, Active(host));
        host.Click("Missions Button").Step(2);
        Assert.Equal(MainMenuScene.Name, Active(host));
    }

    /// <summary>
    /// Level1 tolerates three escapes, so the fourth loses. The end of a level stops time, hence
    /// the check that the retry sets the scale back to 1 before six kills win the second play.
    /// </summary>
    [Fact]
    public void The_finish_menu_offers_the_next_level_after_a_win_only()
    {
        var host = Game("Level1");
        Manager(host).AddEnemysEscape();
        for (var i = 0; i < 3; i++) Manager(host).AddEnemysEscape();
        host.Step();
        Assert.Equal("The enemy fled", host.TextOf("Finish Text"));
        Assert.Equal("Destroyed 0 of 6     Got through 4", host.TextOf("Finish Summary"));
        Assert.False(host.IsShown("Next Level Button"));
        host.Click("Retry Button").Step(2);
        Assert.Equal("Level1", Active(host));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        for (var i = 0; i < 6; i++) Manager(host).AddEnemysDestroyed();
        host.Step();
        Assert.Equal("Winner", host.TextOf("Finish Text"));
        host.Click("Next Level Button").Step(2);
        Assert.Equal("Level2", Active(host));
    }

    [Fact]
    public void The_last_level_has_no_next_level_and_its_menu_button_opens_the_level_list()
    {
        var host = Game("Level10");
        // The kill count is read from the last table row, so the test still wins if that number is
        // changed.
        for (var i = 0; i < TankLevels.All[^1].ToDestroy; i++) Manager(host).AddEnemysDestroyed();
        host.Step();
        Assert.False(host.IsShown("Next Level Button"));
        host.Click("Menu Button").Step(2);
        Assert.Equal(GrenkMainMenuScene.Name, Active(host));
    }

    /// <summary>
    /// Only the number to destroy must rise strictly; the other columns may stay equal from one
    /// level to the next.
    /// </summary>
    [Fact]
    public void Levels_grow_harder_down_the_table()
    {
        var rows = TankLevels.All;
        Assert.Equal(10, rows.Count);
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].ToDestroy > rows[i - 1].ToDestroy);
            Assert.True(rows[i].EscapeLimit <= rows[i - 1].EscapeLimit);
            Assert.True(rows[i].Spawners >= rows[i - 1].Spawners);
            Assert.True(rows[i].ClockSeconds <= rows[i - 1].ClockSeconds);
            // Compares MinTime per spawner by cross-multiplying instead of dividing. For example,
            // 16 s with two spawners after 10 s with one gives 16 x 1 <= 10 x 2, or 8 s a vehicle
            // against 10 s. The small term absorbs float rounding.
            Assert.True(rows[i].MinTime * rows[i - 1].Spawners <= rows[i - 1].MinTime * rows[i].Spawners + 1e-3f, $"level {i + 1} releases vehicles less often than level {i}");
        }
        Assert.True(rows[^1].Helicopter && !rows[0].Helicopter);
        // Pins places in the scene list: the tank menu at 5 and Level3 at 8, which leaves two
        // places between them.
        Assert.Equal("Level3", GameScenes.All[8].Name);
        Assert.Equal(GrenkMainMenuScene.Name, GameScenes.All[5].Name);
    }
}
