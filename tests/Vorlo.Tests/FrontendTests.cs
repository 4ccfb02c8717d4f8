/*
 * Drives the front end in a headless host, from splash and game chooser through menu, weapon and
 * level choice to the loaded level, and checks the singleton base class at the end. Most tests
 * load a scene, step it, click or press keys, then read the visible panels, the active scene and
 * the preference store. That store is the one state carried from one host to another, so several
 * tests seed it before loading or hand it to a second host. Loads take several steps, which is why
 * tests step on or wait for a condition before asserting.
 */
using Vorlo.Game.Frontend;
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes;
using Vorlo.Game.Settings;
using Vorlo.Platform.Application;
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

public class FrontendTests
{
    /// <summary>
    /// Passing no store gives the host a fresh in-memory one, so tests do not see each other's
    /// keys. A caller passes its own store to seed keys before the scene starts or to keep them for
    /// a second host. The two steps let the scene come up before the first assertion.
    /// </summary>
    private static HeadlessHost Game(PreferenceStore? prefs = null, string scene = SplashScene.Name)
    {
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs ?? PreferenceStore.InMemory() });
        host.Load(scene).Step(2);
        return host;
    }

    private static string Active(HeadlessHost host) => host.Engine.Scenes.ActiveScene.Name;

    [Fact]
    public void The_splash_waits_two_and_a_half_real_seconds_even_at_time_scale_zero_then_opens_the_menu()
    {
        var host = Game();
        // With game time stopped, only real time can end the splash. The two waits bracket the 2.5
        // second limit: 2.3 is still short of it, and 2.3 + 0.3 = 2.6 is past it.
        host.Engine.Time.TimeScale = 0f;
        host.StepSeconds(2.3);
        Assert.Equal(SplashScene.Name, Active(host));
        host.StepSeconds(0.3);
        Assert.Equal(MainMenuScene.Name, Active(host));
    }

    /// <summary>
    /// The stored name is matched with its case: "grenk" leads to its own menu, while "Grenk" and
    /// an empty name fall back to the main menu.
    /// </summary>
    [Theory]
    [InlineData("grenk", "GrenkMainMenu")]
    [InlineData("Grenk", MainMenuScene.Name)]
    [InlineData("", MainMenuScene.Name)]
    public void The_game_chooser_opens_the_menu_of_the_stored_game(string stored, string expected)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("game", stored);
        var host = Game(prefs, GameSelectScene.Name);
        // Where the scene list lacks the expected menu, no scene change can prove the choice, so
        // the logged refusal naming that scene is checked instead.
        if (host.Engine.Scenes.IndexOf(expected) >= 0) Assert.Equal(expected, Active(host));
        else Assert.Contains(host.Engine.Log.Texts, t => t.Contains($"scene '{expected}' cannot be loaded"));
    }

    /// <summary>
    /// The second number is a position in the scene list. The rows take both neighbours of the
    /// special levels, 1 and 8, and numbers outside the ten levels, such as -1 and 39, which fall
    /// to scene 1 as well.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(7, 2)]
    [InlineData(8, 1)]
    [InlineData(32, 1)]
    [InlineData(34, 1)]
    [InlineData(39, 1)]
    [InlineData(-1, 1)]
    public void The_loading_panel_picks_the_cut_scenes_only_for_levels_2_3_and_7(int level, int index) =>
        Assert.Equal(index, AsynchLoading.SceneFor(level));

    [Fact]
    public void First_run_defaults_are_written_once()
    {
        var prefs = PreferenceStore.InMemory();
        var host = Game(prefs, MainMenuScene.Name);
        Assert.Equal(3, prefs.GetInt("FirstRun"));
        Assert.Equal(3, prefs.GetInt("AmbientSound"));
        // A value other than the default is stored before the menu is loaded again. If the
        // defaults were written on each load, it would be back at 3.
        prefs.SetInt("AmbientSound", 0);
        host.Engine.Scenes.LoadScene(MainMenuScene.Name);
        host.Step(2);
        Assert.Equal(0, prefs.GetInt("AmbientSound"));
    }

    /// <summary>
    /// The choice is an index into the dropdown's sizes. For a window of 1100 x 650, 1280 x 720 is
    /// too large, so index 0, 960 x 506, is stored.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1, 1280, 720)] // the game's own window
    [InlineData(1920, 1080, 2, 1920, 1080)] // full screen on a full-HD desktop
    [InlineData(1100, 650, 0, 960, 506)] // a window smaller than 1280 x 720
    public void A_first_run_stores_the_resolution_that_fits_the_window_and_keeps_the_players_choice_after(int windowW, int windowH, int choice, int frameW, int frameH)
    {
        var prefs = PreferenceStore.InMemory();
        // The host is built here rather than by the helper because the window size has to be set
        // before the menu loads and picks a resolution from it.
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        host.Engine.Screen.SetWindowSize(windowW, windowH);
        host.Load(MainMenuScene.Name).Step(4);
        Assert.Equal(choice, prefs.GetInt("Resolution"));
        Assert.Equal((frameW, frameH), host.Engine.Screen.RequestedResolution);
        // Every size is still offered, and the one the player picks is the one kept.
        var list = host.Engine.FindIncludingInactive("Resolution Dropdown")!.GetComponent<Dropdown>()!;
        // The order matters as much as the sizes, since the stored number is a position in this
        // list.
        Assert.Equal(new[] { "960 x 506", "1280 x 720", "1920 x 1080" }, list.Options);
        Assert.Equal(choice, list.Value);
        // Index 0 differs from what the first two windows would be given, so its survival there
        // shows that a stored choice is not worked out again on the next load.
        prefs.SetInt("Resolution", 0);
        host.Load(MainMenuScene.Name).Step(4);
        Assert.Equal(0, prefs.GetInt("Resolution"));
        Assert.Equal((960, 506), host.Engine.Screen.RequestedResolution);
    }

    [Fact]
    public void The_development_keys_do_nothing_outside_development_mode()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", 4);
        var host = Game(prefs, MainMenuScene.Name);
        // Both keys would leave a trace: in development mode E sets the coins and H clears the
        // level. Here the seeded level 4 and the zero coins must stay.
        host.PressKey(KeyCode.H).PressKey(KeyCode.E);
        Assert.Equal(4, prefs.GetInt("levelno"));
        Assert.Equal(0, prefs.GetInt("Coins"));

        // The second host shares the store, so it starts with level 4 still set. E comes before H
        // to give H both a level and 14000 coins to clear; the other way round, the zero checks
        // would prove little.
        var dev = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs, DevelopmentMode = true });
        dev.Load(MainMenuScene.Name).Step(2).PressKey(KeyCode.E);
        Assert.Equal(14000, prefs.GetInt("Coins"));
        dev.PressKey(KeyCode.H);
        Assert.Equal(0, prefs.GetInt("levelno"));
        Assert.Equal(0, prefs.GetInt("Coins"));
    }

    [Fact]
    public void The_cheat_word_adds_coins_only_when_typed_exactly()
    {
        var host = Game(null, MainMenuScene.Name);
        var utility = host.Engine.FindObjectOfType<MainUtility>()!;
        var field = host.Engine.CreateObject("Cheat").AddComponent<InputField>();
        // The expected coins are running totals in one store: the lower-case word adds nothing,
        // the exact word adds 1000, and an empty field leaves the 1000 alone. The first case needs
        // a cheat word with at least one capital letter.
        foreach (var (text, coins) in new[] { (GameConfig.CheatWord.ToLowerInvariant(), 0), (GameConfig.CheatWord, 1000), ("", 1000) })
        {
            field.Text = text;
            utility.Cheat(field);
            Assert.Equal(coins, host.Engine.Prefs.GetInt("Coins"));
        }
    }

    [Fact]
    public void The_menu_path_from_play_to_a_chosen_level_by_mouse()
    {
        var host = Game(null, MainMenuScene.Name);
        host.Click("Play Button");
        Assert.True(host.IsShown("Item Selection Panel"));
        Assert.Equal(1, host.Engine.Prefs.GetInt("AAMDA"));
        // Two steps right from the first weapon, position 0, reach position 2, and Select stores
        // that position as the gun.
        host.Click("Right Button").Click("Right Button").Click("Select Button");
        Assert.Equal(2, host.Engine.Prefs.GetInt("Gun"));
        Assert.False(host.IsShown("Item Selection Panel"));
        Assert.True(host.IsShown("Level Selection Panel"));

        host.Click("10");
        Assert.Equal(10, host.Engine.Prefs.GetInt("levelno"));
        // A second level is picked so that the test also covers replacing a choice: 4 must
        // overwrite the stored 10.
        host.Click("4");
        Assert.Equal(4, host.Engine.Prefs.GetInt("levelno"));
        // The second child of a level button marks it as chosen. Counting the marks over all ten
        // buttons shows that the one on 10 went out when 4 was picked.
        var shown = Enumerable.Range(1, 10).Count(i => host.Engine.Find($"{i}")!.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(1, shown);
        Assert.True(host.Require("4").Transform.GetChild(1).GameObject.ActiveSelf);

        var menu = host.Engine.FindObjectOfType<MainMenuManager>()!;
        // This object's name is not a level number, so the call must leave the stored level at 4.
        menu.currentLevelNo(host.Require("Level Buttons"));
        Assert.Equal(4, host.Engine.Prefs.GetInt("levelno"));

        host.Click("Next Button");
        Assert.True(host.IsShown("Loading Panel"));
        // The level loads over a number of steps, so the test waits for the scene change, up to
        // 120 steps, and then checks that loading kept the chosen level.
        host.StepUntil(() => Active(host) == GameplayScene.Name, 120);
        Assert.Equal(4, host.Engine.Prefs.GetInt("levelno"));
    }

    [Fact]
    public void Next_with_no_level_chosen_starts_level_1_and_a_return_from_a_level_opens_item_selection_once()
    {
        var prefs = PreferenceStore.InMemory();
        var host = Game(prefs, MainMenuScene.Name);
        host.Click("Play Button").Click("Select Button").Click("Next Button");
        Assert.Equal(1, prefs.GetInt("levelno"));

        // The flag works once. The next host opens item selection and sets it back to 0, so a
        // third host on the same store shows the main menu.
        prefs.SetInt("levelselection", 1);
        host = Game(prefs, MainMenuScene.Name);
        Assert.True(host.IsShown("Item Selection Panel"));
        Assert.False(host.IsShown("Main Menu Panel"));
        Assert.Equal(0, prefs.GetInt("levelselection"));
        host = Game(prefs, MainMenuScene.Name);
        Assert.True(host.IsShown("Main Menu Panel"));
    }

    [Fact]
    public void Escape_opens_the_quit_dialog_and_closes_it_again_and_the_menu_key_quits()
    {
        var host = Game(null, MainMenuScene.Name);
        host.PressKey(KeyCode.Escape);
        Assert.True(host.IsShown("Exit Panel"));
        // On the dialog Escape is the way back, as it is everywhere on the desktop.
        host.PressKey(KeyCode.Escape);
        Assert.False(host.IsShown("Exit Panel"));
        Assert.False(host.Engine.HasQuit);
        host.PressKey(KeyCode.Escape);
        Assert.True(host.IsShown("Exit Panel"));
        host.Click("No Button");
        Assert.False(host.IsShown("Exit Panel"));
        host.Click("Quit Button").Click("Yes Button");
        Assert.True(host.Engine.HasQuit);
        // The default of -1 tells a stored 0 from a key that was not written at all; Play sets the
        // same key to 1.
        Assert.Equal(0, host.Engine.Prefs.GetInt("AAMDA", -1));

        // The first host has already quit, so the menu key needs a fresh one to show that it quits
        // by itself, with no dialog to confirm.
        host = Game(null, MainMenuScene.Name);
        host.HoldKey(KeyCode.Menu).Step();
        Assert.True(host.Engine.HasQuit);
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_says_so_and_offers_the_way_back()
    {
        // The game's own scene list, with the cut-scene scene broken the way a damaged build would be.
        var scenes = GameScenes.All.ToArray();
        // The scene keeps its name and position, and only its building throws. Level 3 is loaded
        // through position 2, so choosing it below runs into the failure, while the menu and the
        // other scenes still work.
        scenes[2] = new SceneDefinition(scenes[2].Name, _ => throw new InvalidOperationException("damaged"));
        var host = new HeadlessHost(new EngineOptions { Scenes = scenes });
        host.Load(MainMenuScene.Name).Step(2);
        host.Click("Play Button").Click("Select Button").Click("3").Click("Next Button");
        host.StepUntil(() => host.IsShown("Loading Back Button"), 120);
        // A failed load leaves the menu as the active scene, which is what makes its message and
        // back button usable.
        Assert.Equal(MainMenuScene.Name, Active(host));
        Assert.Equal("This mission could not be loaded.", host.TextOf("Loading Title"));
        host.Click("Loading Back Button");
        Assert.True(host.IsShown("Level Selection Panel"));
        Assert.False(host.IsShown("Loading Panel"));
    }

    [Fact]
    public void A_load_replaced_by_a_later_one_is_not_reported_as_a_failure()
    {
        var host = Game(null, MainMenuScene.Name);
        host.Click("Play Button").Click("Select Button").Click("4").Click("Next Button");
        Assert.True(host.IsShown("Loading Panel"));
        // This load starts while the level's own load is still under way and takes its place. The
        // abandoned load must end without an error in the log, or the player would be told of a
        // failure that did not happen.
        host.Engine.Scenes.LoadSceneAsync(SplashScene.Name);
        host.StepUntil(() => Active(host) == SplashScene.Name, 120);
        Assert.DoesNotContain(host.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Both_carousels_page_their_arrows_as_the_player_expects()
    {
        var host = Game(null, MainMenuScene.Name);
        var e = host.Engine;
        GameObject Arrow(string n) => e.CreateObject(n);
        // One item is the edge case where first and last are the same; four items leave room to
        // step back from the end without reaching the start.
        foreach (var count in new[] { 1, 4 })
        {
            var pics = new itemSelection { };
            var picGo = e.CreateObject("Pictures");
            pics = picGo.AddComponent<itemSelection>();
            pics.itemList = Enumerable.Range(0, count).Select(_ => (Texture)Texture2D.Solid(Color.White)).ToList();
            pics.leftButton = Arrow("L1");
            pics.rightButton = Arrow("R1");
            var models = e.CreateObject("Models").AddComponent<modelItemSelec>();
            models.weapModels = Enumerable.Range(0, count).Select(i => e.CreateObject($"M{i}").Transform).ToList();
            models.leftButton = Arrow("L2");
            models.rightButton = Arrow("R2");
            // Three steps right reach the last of four items, 0 to 3. With a single item they must
            // stop at 0, so in both cases the position is count - 1 and the right arrows are
            // hidden.
            for (var i = 0; i < 3; i++)
            {
                pics.rightSelection();
                models.Right();
            }
            Assert.Equal(count - 1, pics.Counter);
            Assert.False(pics.rightButton.ActiveSelf);
            Assert.False(models.rightButton.ActiveSelf);
            pics.leftSelection();
            models.Left();
            // One step left ends differently for the two counts. A single item is at the start
            // again, so the picture arrows swap; with four items the position goes from 3 to 2,
            // where the two carousels treat the right arrow differently.
            if (count == 1)
            {
                Assert.False(pics.leftButton.ActiveSelf);
                Assert.True(pics.rightButton.ActiveSelf);
            }
            else
            {
                Assert.False(pics.rightButton.ActiveSelf); // pictures: still hidden until the first item
                Assert.True(models.rightButton.ActiveSelf); // models: back at once
                Assert.Equal(2, models.Counter);
                Assert.True(models.weapModels[2].GameObject.ActiveSelf);
                Assert.False(models.weapModels[3].GameObject.ActiveSelf);
            }
        }
    }

    [Fact]
    public void A_carousel_at_position_4_stores_no_weapon_but_still_opens_the_levels()
    {
        var host = Game(null, MainMenuScene.Name);
        var e = host.Engine;
        // Gun is set to 2 beforehand so that an unwanted write would show: position 4 has no
        // weapon to store, and the old value must remain.
        e.Prefs.SetInt("Gun", 2);
        var models = e.CreateObject("Models").AddComponent<modelItemSelec>();
        // Six items keep position 4 inside the list, so four steps right really arrive there
        // instead of stopping at the end.
        models.weapModels = Enumerable.Range(0, 6).Select(i => e.CreateObject($"M{i}").Transform).ToList();
        models.levelMenu = e.CreateObject("Levels");
        models.levelMenu.SetActive(false);
        for (var i = 0; i < 4; i++) models.Right();
        models.goToLevelMenu();
        Assert.Equal(2, e.Prefs.GetInt("Gun"));
        Assert.True(models.levelMenu.ActiveSelf);
        Assert.False(models.GameObject.ActiveSelf);
    }

    [Fact]
    public void User_preferences_publish_the_builds_code_over_a_stored_one()
    {
        var prefs = PreferenceStore.InMemory();
        // A different code is stored first, so finding the build's own code after the menu has
        // started proves an overwrite and not just a first write.
        prefs.SetString("UserPref", "TAL");
        Game(prefs, MainMenuScene.Name);
        Assert.Equal("VOX", prefs.GetString("UserPref"));
        Assert.Equal("Rateapp link Paste here", UserPreferences.rateUsLink);
        Assert.Equal("Moreapp link Paste here", UserPreferences.moreAppsLink);
        Assert.Equal(PublisherConfig.Vox.AdsGameId, UserPreferences.adsGameId);
    }

    [Fact]
    public void Placeholder_store_links_hide_their_buttons_and_skip_the_rate_us_prompt()
    {
        // The rest of the test depends on this link not being a web address, so that is checked
        // before anything else.
        Assert.Equal("Rateapp link Paste here", PublisherLinks.RateUs);
        var launcher = new RecordingUrlLauncher();
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, UrlLauncher = launcher, Prefs = PreferenceStore.InMemory() });
        host.Load(MainMenuScene.Name).Step(2);
        Assert.False(host.IsShown("Rate Us Button"));
        Assert.False(host.IsShown("More Apps Button"));
        // No gap where they stood: QUIT follows SETTINGS.
        var ui = host.Engine.Ui;
        // Neighbouring buttons are 68 apart. Had the hidden buttons kept their place between these
        // two, the distance would be larger.
        Assert.Equal(ui.RectOf(host.Require("Settings Button"))!.Value.Y + 68, ui.RectOf(host.Require("Quit Button"))!.Value.Y, 0.5f);
        // A link given by a control is still opened when it is a web address, and never otherwise.
        var menu = host.Engine.FindObjectOfType<MainMenuManager>()!;
        // The first call has no web address to open and the second has one, so exactly one
        // recorded launch shows both halves of the rule.
        menu.rateUS();
        menu.gamesPromotion("https://example.org/vorlo");
        Assert.Equal(new[] { "https://example.org/vorlo" }, launcher.Opened.Select(u => u.AbsoluteUri));

        // Level 1 won: the success panel, and no prompt to rate the game nowhere.
        host.Engine.Prefs.SetInt("levelno", 1);
        host.Load(GameplayScene.Name).Step(2).Click("Skip Button");
        GamePlaymanager._instance!.checkEnemyTotalDeath();
        // The panel comes some time after the last enemy is counted, so the wait allows up to 60 *
        // 15 = 900 steps.
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 15);
        Assert.False(host.IsShown("Rate Us Panel"));
    }

    [Fact]
    public void Real_store_links_show_their_buttons_which_open_them_and_the_rate_us_prompt_rates()
    {
        // The links have to be in place before the host loads the menu, because the menu decides
        // from them whether the buttons are shown.
        using var links = new RealStoreLinks();
        var launcher = new RecordingUrlLauncher();
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, UrlLauncher = launcher, Prefs = PreferenceStore.InMemory() });
        host.Load(MainMenuScene.Name).Step(2);
        host.Click("Rate Us Button").Click("More Apps Button");
        Assert.Equal(new[] { RealStoreLinks.Rate, RealStoreLinks.More }, launcher.Opened.Select(u => u.AbsoluteUri));

        host.Engine.Prefs.SetInt("levelno", 4);
        host.Load(GameplayScene.Name).Step(2).Click("Skip Button");
        // One death is reported per call, four for level 4, after which the prompt to rate is
        // expected.
        for (var i = 0; i < 4; i++) GamePlaymanager._instance!.checkEnemyTotalDeath();
        host.StepUntil(() => host.IsShown("Rate Us Panel"), 60 * 15);
        host.Click("Rate Button");
        Assert.False(host.IsShown("Rate Us Panel"));
        // The menu buttons have already opened two links, so only the last entry tells what the
        // prompt's own button opened.
        Assert.Equal(RealStoreLinks.Rate, launcher.Opened[^1].AbsoluteUri);
    }
}

/// <summary>
/// Pins down which copy of a singleton counts: a living first one beats a later one, a destroyed
/// one gives way, and with no active copy the instance property makes a new object.
/// </summary>
public class SingletonTests
{
    /// <summary>
    /// The number tells copies apart: a newly made one has 0, whatever was set on another.
    /// </summary>
    private sealed class Registry : Singleton<Registry> { public int value; }
    private sealed class Other : Behaviour { }

    [Fact]
    public void A_second_copy_in_a_scene_destroys_its_whole_object_and_the_first_keeps_working()
    {
        var host = TestWorld.Empty();
        var first = host.Engine.CreateObject("First").AddComponent<Registry>();
        var second = host.Engine.CreateObject("Second");
        var other = second.AddComponent<Other>();
        // The duplicate is removed while it is being added, so the checks follow without a step.
        // The other component on the same object goes with it, which shows that the whole object
        // is destroyed and not just the extra copy.
        second.AddComponent<Registry>();
        Assert.False(second.IsAlive());
        Assert.False(other.IsAlive());
        Assert.Same(first, Registry.Instance);
    }

    [Fact]
    public void A_destroyed_record_is_no_duplicate_and_instance_creates_a_bare_one_when_none_is_active()
    {
        var host = TestWorld.Empty();
        var old = host.Engine.CreateObject("Old").AddComponent<Registry>();
        // The first copy is gone before the second is added. If the record of it still counted,
        // the fresh one would be destroyed as a duplicate.
        host.Engine.DestroyImmediate(old.GameObject);
        var fresh = host.Engine.CreateObject("Fresh").AddComponent<Registry>();
        Assert.True(fresh.IsAlive());
        Assert.Same(fresh, Registry.Instance);

        host.Engine.DestroyImmediate(fresh.GameObject);
        var hidden = host.Engine.CreateObject("Hidden");
        // The object is switched off before the component is added, so this copy has not been
        // active at any time. Its value of 5 would give it away if the instance property returned
        // it; a new object named after the type, with value 0, is expected instead.
        hidden.SetActive(false);
        hidden.AddComponent<Registry>().value = 5;
        var made = Registry.Instance;
        Assert.Equal("Registry", made.GameObject.Name);
        Assert.Equal(0, made.value);
    }
}
