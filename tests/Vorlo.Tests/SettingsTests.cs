/*
 * Follows the game's settings from the stored preferences, through the panel's controls, to what
 * they change in the engine: resolution, light shafts, ambient sound, quality, volumes, mouse and
 * field of view. `Host` builds a headless game on a given store, and `Loader`, `Menu` and
 * `OpenSettings` bring it to the point a test starts from. The "Loaded" preference runs through
 * many of the tests: a scene's settings loader uses it to have the scene built a second time on
 * entry. Tests of a restart start a second host on the store or file the first one used.
 */
using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Game.Frontend;
using Vorlo.Game.Scenes;
using Vorlo.Game.Settings;
using Vorlo.Game.Sounds;
using Vorlo.Platform.Application;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

public partial class SettingsTests
{
    /// <summary>A scene with a main camera (with or without the light shafts) and a settings loader; counts how often it is built.</summary>
    private sealed class LoaderScene
    {
        /// <summary>
        /// Goes up with each build, which makes the loader's reload visible: one entry normally
        /// counts two.
        /// </summary>
        public int Builds;
        public bool WithShafts = true;

        /// <summary>
        /// Handed to the host as the scene's build function, so it runs again each time the scene
        /// is loaded, on the same `LoaderScene`.
        /// </summary>
        public void Build(Engine engine)
        {
            Builds++;
            var cam = engine.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            // With null for the camera the loader is still added, but there is no camera for it to
            // put the light shafts on.
            SceneSettings.Add(engine, WithShafts ? cam : null, SceneSettings.Town);
        }
    }

    /// <summary>
    /// Made once and shared by the hosts of this class; `Host` files each clip under its own name,
    /// by which the scenes find their bed.
    /// </summary>
    private static readonly AudioClip[] Beds = { GameSounds.Make(SceneSettings.Town), GameSounds.Make(SceneSettings.Castle), GameSounds.Make(SceneSettings.Battlefield) };

    /// <summary>A host on the game's scenes, or on one test scene, with the town's bed in its library.</summary>
    private static HeadlessHost Host(PreferenceStore prefs, Action<Engine>? scene = null)
    {
        var scenes = scene == null ? GameScenes.All : new SceneDefinition[] { new("Test", scene) };
        var host = new HeadlessHost(new EngineOptions { Scenes = scenes, Prefs = prefs });
        foreach (var bed in Beds) host.Engine.Audio.Library[bed.Name] = bed;
        return host;
    }

    /// <summary>
    /// Three frames are enough for the loader to run, ask for the reload and run again in the
    /// second build.
    /// </summary>
    private static HeadlessHost Loader(LoaderScene scene, PreferenceStore prefs) => Host(prefs, scene.Build).Load(0).Step(3);

    private static HeadlessHost Menu(PreferenceStore prefs) => Host(prefs).Load(MainMenuScene.Name).Step(2);

    /// <summary>
    /// Leaves the settings open over the main menu, whose own panel must be hidden meanwhile.
    /// </summary>
    private static HeadlessHost OpenSettings(PreferenceStore prefs)
    {
        var host = Menu(prefs);
        host.Click("Settings Button");
        Assert.True(host.IsShown(SettingsPanel.Name));
        Assert.False(host.IsShown("Main Menu Panel"));
        return host;
    }

    /// <summary>Opens a drop-down and clicks one of its options, as a player would.</summary>
    internal static void Choose(HeadlessHost host, string dropdown, int option)
    {
        host.Click(dropdown);
        // The list has a place on screen only while it is open, so the click on the drop-down has
        // to come first.
        var d = host.Require(dropdown).GetComponent<Dropdown>()!;
        Assert.True(d.IsExpanded);
        var list = host.Engine.Ui.DropdownListRect(d)!.Value;
        // Aims at the middle of the option's row: with rows 30 high, option 2 lies 30 * 2.5 = 75
        // below the top of the list. The rectangle is in the UI's reference units, so the point is
        // converted before the pointer uses it.
        var at = host.Engine.Ui.ReferenceToScreen(new Vector2(list.Center.X, list.Y + d.ItemHeight * (option + 0.5f)));
        host.PointerDown(at).PointerUp(at);
    }

    /// <summary>The bed the scenes' loaders ask for their ambient sound, which outlives them.</summary>
    private static AmbientBedPlayer Ambient(HeadlessHost host) => host.Engine.FindObjectOfType<AmbientBedPlayer>()!;

    /// <summary>
    /// True while a bed is chosen to play; it says nothing about how loud it is.
    /// </summary>
    private static bool Heard(HeadlessHost host) => Ambient(host).Playing != null;

    [Fact]
    public void A_fresh_install_stops_the_ambient_sound_leaves_the_effect_off_asks_for_the_first_resolution_and_loads_the_scene_twice()
    {
        var scene = new LoaderScene();
        var prefs = PreferenceStore.InMemory();
        var host = Loader(scene, prefs);
        // The empty store makes the loader load the scene once more, and the second build leaves 7
        // in "Loaded".
        Assert.Equal(2, scene.Builds);
        Assert.Equal(7, prefs.GetInt("Loaded"));
        Assert.False(Heard(host));
        Assert.False(host.Engine.MainCamera!.GetComponent<SunShafts>()!.Enabled);
        var screen = host.Engine.Screen;
        Assert.Equal((960, 506), screen.RequestedResolution);
        Assert.True(screen.RequestedFullScreen);
        Assert.False(screen.FullScreen); // asked for, never forced on the desktop
        // The requested 960 by 506 is a ratio of about 1.90, not 1.78, so the camera's shape
        // cannot simply follow from the frame size.
        Assert.Equal(16f / 9f, host.Engine.MainCamera!.Aspect, 5);

        // The mission menu writes its first-run defaults before the loader runs: the ambient bed plays.
        var menu = Menu(PreferenceStore.InMemory());
        Assert.Equal(SceneSettings.Town, Ambient(menu).Playing?.Name);
        Assert.All(Ambient(menu).GetComponents<AudioSource>(), s => Assert.Equal(SoundChannel.Music, s.Channel));
    }

    [Theory]
    [InlineData(0, 960, 506)]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1920, 1080)]
    [InlineData(5, 0, 0)]
    [InlineData(-1, 0, 0)]
    public void The_stored_resolution_sets_the_frame_size_and_others_leave_it_while_the_view_stays_16_by_9(int stored, int width, int height)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("Resolution", stored);
        var host = Loader(new LoaderScene(), prefs);
        // A width of 0 in the table stands for no request at all: 5 and -1 name no resolution, and
        // the screen is left alone.
        if (width == 0) Assert.Null(host.Engine.Screen.RequestedResolution);
        else Assert.Equal((width, height), host.Engine.Screen.RequestedResolution);
        // Checked for each row, the refused ones too: the view's shape does not depend on the
        // stored choice.
        Assert.Equal(16f / 9f, host.Engine.MainCamera!.RequestedAspect!.Value, 5);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(0, false)]
    public void Only_3_switches_the_ambient_sound_and_the_light_shafts_on(int stored, bool on)
    {
        var prefs = PreferenceStore.InMemory();
        // Both settings get the same number, so one table covers the two. The row with 1 shows
        // that a value other than zero is not enough.
        prefs.SetInt("AmbientSound", stored);
        prefs.SetInt("ImageEffect", stored);
        var host = Loader(new LoaderScene(), prefs);
        Assert.Equal(on, Heard(host));
        Assert.Equal(on, host.Engine.MainCamera!.GetComponent<SunShafts>()!.Enabled);
    }

    [Fact]
    public void A_scene_without_the_effect_on_its_camera_skips_it_and_still_applies_the_rest()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("ImageEffect", 3);
        prefs.SetInt("Resolution", 1);
        var scene = new LoaderScene { WithShafts = false };
        var host = Loader(scene, prefs);
        Assert.Null(host.Engine.MainCamera!.GetComponent<SunShafts>());
        Assert.Equal((1280, 720), host.Engine.Screen.RequestedResolution);
        // The missing effect has to be passed over silently; a warning here would appear in each
        // scene built without it.
        Assert.DoesNotContain(host.Engine.Log.Lines, l => l.Level >= Vorlo.Platform.Diagnostics.LogLevel.Warning);
        Assert.Equal(2, scene.Builds);
    }

    [Fact]
    public void Loaded_alternates_so_every_entry_builds_the_scene_twice()
    {
        var scene = new LoaderScene();
        var prefs = PreferenceStore.InMemory();
        var host = Host(prefs, scene.Build);
        // Starts in the state the loader leaves just before its reload, so this entry looks like a
        // second build and the scene stays as it is.
        prefs.SetInt("Loaded", 3);
        host.Load(0).Step(3);
        Assert.Equal(1, scene.Builds); // found 3: stays, and leaves 7
        Assert.Equal(7, prefs.GetInt("Loaded"));
        // Each of these entries finds 7, so the loader writes 3 and reloads, and the second build
        // writes 7 again. The count goes from 1 to 3 and then to 5.
        foreach (var entry in new[] { 3, 5 })
        {
            host.Engine.Scenes.LoadScene("Test");
            host.Step(3);
            Assert.Equal(entry, scene.Builds);
            Assert.Equal(7, prefs.GetInt("Loaded"));
        }
    }

    [Fact]
    public void Flicking_a_toggle_twice_in_one_frame_stores_where_it_ended()
    {
        var prefs = PreferenceStore.InMemory();
        var host = OpenSettings(prefs);
        var ambient = host.Require("Ambient Sound Toggle").GetComponent<Toggle>()!;
        Assert.True(ambient.IsOn); // the first-run defaults turned it on, and the panel shows it
        ambient.IsOn = false;
        ambient.IsOn = true;
        // The toggle is back where it began, so the stored 3 stays right.
        Assert.Equal(3, prefs.GetInt("AmbientSound"));
        ambient.IsOn = false;
        ambient.IsOn = true;
        ambient.IsOn = false;
        Assert.Equal(3, prefs.GetInt("AmbientSound")); // nothing stored before the frame ends
        // The store is brought up to date by the frame, which sees where the toggle ended and not
        // the flicks between.
        host.Step();
        Assert.Equal(0, prefs.GetInt("AmbientSound"));

        // A toggle is stored as 3 for on and 0 for off, the same 3 that the scene's loader looks
        // for.
        host.Click("Image Effect Toggle");
        Assert.Equal(3, prefs.GetInt("ImageEffect"));
        host.Click("Image Effect Toggle");
        Assert.Equal(0, prefs.GetInt("ImageEffect"));
    }

    [Fact]
    public void The_panel_s_choices_take_effect_on_the_next_scene_start_and_survive_a_restart()
    {
        // A real file under a random name, because this test is about what a new run reads back
        // from disk.
        var file = Path.Combine(Path.GetTempPath(), $"vorlo-settings-{Guid.NewGuid():N}.json");
        try
        {
            var prefs = PreferenceStore.Open(file, new Vorlo.Platform.Diagnostics.GameLog());
            var host = OpenSettings(prefs);
            Choose(host, "Resolution Dropdown", 2);
            Assert.Equal(2, prefs.GetInt("Resolution"));
            Assert.Equal((1280, 720), host.Engine.Screen.RequestedResolution); // the first run's fit, until the next scene start
            // From the first-run defaults these two clicks go opposite ways: the effect is
            // switched on and the ambient sound off.
            host.Click("Image Effect Toggle").Click("Ambient Sound Toggle");
            host.Click("Settings Back Button");
            Assert.True(host.IsShown("Main Menu Panel"));
            // Entering the menu again is the scene start that the choices wait for.
            host.Engine.Scenes.LoadScene(MainMenuScene.Name);
            host.Step(3);
            Assert.Equal((1920, 1080), host.Engine.Screen.RequestedResolution);
            Assert.True(host.Engine.MainCamera!.GetComponent<SunShafts>()!.Enabled);
            Assert.False(Heard(host));
            // The first run is ended before the file is opened again. The second host has a store
            // object of its own, so it can know the choices only from the file.
            host.Engine.RunQuit();

            var again = Menu(PreferenceStore.Open(file, new Vorlo.Platform.Diagnostics.GameLog()));
            Assert.Equal((1920, 1080), again.Engine.Screen.RequestedResolution);
            Assert.True(again.Engine.MainCamera!.GetComponent<SunShafts>()!.Enabled);
            Assert.False(Heard(again));
            again.Click("Settings Button");
            Assert.Equal(2, again.Require("Resolution Dropdown").GetComponent<Dropdown>()!.Value);
            Assert.True(again.Require("Image Effect Toggle").GetComponent<Toggle>()!.IsOn);
        }
        finally
        {
            // The pattern takes in whatever else was written beside the store under the same name,
            // and the finally block clears it up after a failed test too.
            foreach (var f in Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + "*")) File.Delete(f);
            if (File.Exists(file)) File.Delete(file);
        }
    }

    [Fact]
    public void The_quality_level_switches_at_once_without_the_expensive_changes_thins_particles_and_survives_a_restart()
    {
        var prefs = PreferenceStore.InMemory();
        var host = OpenSettings(prefs);
        Assert.Equal(3, host.Require("Quality Dropdown").GetComponent<Dropdown>()!.Value);
        var smoke = host.Engine.CreateObject("Smoke").AddComponent<ParticleSystem>();
        // Particles live for 10 seconds and are counted after one, so none has died yet and the
        // count shows the rate alone: about 100 at full quality.
        smoke.RateOverTime = 100f;
        smoke.Lifetime = 10f;
        host.StepSeconds(1);
        var fine = smoke.ParticleCount;

        Choose(host, "Quality Dropdown", 0);
        Assert.Equal(0, prefs.GetInt("Quality"));
        Assert.Equal(0, host.Engine.Screen.QualityLevel);
        // The switch is made in the middle of play, so changes that the engine counts as expensive
        // have to be left out.
        Assert.False(host.Engine.Screen.ExpensiveChangesApplied);
        Assert.False(host.Engine.Screen.Quality.Shadows);
        Assert.True(host.Engine.Screen.Quality.ViewDistance < QualityLevel.All[3].ViewDistance);
        // Without this the particles from the finer level would still be alive and counted.
        smoke.Clear();
        host.StepSeconds(1);
        // The lowest level must give roughly a quarter: if the first count is 100, between 20 and
        // 33 pass.
        Assert.InRange(smoke.ParticleCount, fine / 5, fine / 3);

        // Each step up sees further and draws more.
        for (var i = 1; i < QualityLevel.All.Count; i++)
        {
            // View distance and fog must change at each step, while the shadow distance may stay
            // equal between neighbours.
            Assert.True(QualityLevel.All[i].ViewDistance > QualityLevel.All[i - 1].ViewDistance);
            Assert.True(QualityLevel.All[i].FogDensity < QualityLevel.All[i - 1].FogDensity);
            Assert.True(QualityLevel.All[i].ShadowDistance >= QualityLevel.All[i - 1].ShadowDistance);
        }

        // The choice is still there after a restart, as every other setting is.
        var restarted = Host(prefs);
        // The stored level is read when the game starts, before any scene is loaded.
        GameStart.Prepare(restarted.Engine);
        restarted.Load(MainMenuScene.Name).Step(2);
        Assert.Equal(0, restarted.Engine.Screen.QualityLevel);
        restarted.Click("Settings Button");
        Assert.Equal(0, restarted.Require("Quality Dropdown").GetComponent<Dropdown>()!.Value);
        // The counter-check: with an empty store the level is the default, so the 0 above came
        // from the stored choice.
        Assert.Equal(QualityLevel.DefaultIndex, Host(PreferenceStore.InMemory()).Engine.Screen.QualityLevel);
    }

    [Fact]
    public void Volumes_mouse_and_frame_rate_apply_at_once_and_are_kept_under_their_own_keys()
    {
        var prefs = PreferenceStore.InMemory();
        var host = OpenSettings(prefs);
        Assert.Equal("100 %", host.TextOf("Master Volume Value"));
        host.Click("Master Volume Down").Click("Master Volume Down");
        host.Click("Music Volume Down");
        // Each click takes off 10, so ten bring the volume from 100 to 0 and the last two check
        // that it stops there.
        for (var i = 0; i < 12; i++) host.Click("Effects Volume Down");
        host.Click("Mouse Sensitivity Up");
        Assert.Equal("80 %", host.TextOf("Master Volume Value"));
        Assert.Equal("0 %", host.TextOf("Effects Volume Value"));
        var audio = host.Engine.Audio;
        Assert.Equal(0.8f, audio.MasterVolume, 4);
        // A channel's gain is the master volume times its own: 0.8 * 0.9 = 0.72.
        Assert.Equal(0.8f * 0.9f, audio.Gain(SoundChannel.Music), 4);
        Assert.Equal(0f, audio.Gain(SoundChannel.Effects), 4);
        Assert.Equal((80, 90, 0, 110), (prefs.GetInt("MasterVolume"), prefs.GetInt("MusicVolume"), prefs.GetInt("EffectsVolume"), prefs.GetInt("MouseSensitivity")));

        host.Engine.Input.AddMouseDelta(new Vector2(0, -10));
        host.Step();
        var up = host.Engine.Input.GetAxis("Mouse Y");
        // A move of 10 gives 1.1 at a sensitivity of 110; at 100 it would be 1.
        Assert.Equal(1.1f, up, 3);
        host.Click("Invert Y Toggle");
        Assert.Equal(3, prefs.GetInt("InvertY"));
        host.Engine.Input.AddMouseDelta(new Vector2(0, -10));
        host.Step();
        // Inverting changes the sign and nothing else, so the same move must give the same size.
        Assert.Equal(-up, host.Engine.Input.GetAxis("Mouse Y"), 3);

        // The fifth option, index 4, gives a target frame rate of 0.
        Choose(host, "Frame Rate Dropdown", 4);
        Assert.Equal(0, host.Engine.Application.TargetFrameRate);
        host.Click("Full Screen Toggle");
        Assert.True(host.Engine.Screen.FullScreen);
        host.Engine.Screen.FullScreen = false; // F11 in the window
        // The toggle catches up during the frame, so a change made outside the panel shows after
        // one step.
        host.Step();
        Assert.False(host.Require("Full Screen Toggle").GetComponent<Toggle>()!.IsOn);
        // One click turns full screen on only because the toggle had followed; a stale toggle
        // would have turned it off instead.
        host.Click("Full Screen Toggle");
        Assert.True(host.Engine.Screen.FullScreen);

        // A new run with the same store starts with all of them.
        var next = Menu(prefs);
        // Applies the stored options to the new engine directly, so the checks below do not rest
        // on the panel being opened.
        PlayerOptions.Apply(next.Engine);
        Assert.Equal(0.8f, next.Engine.Audio.MasterVolume, 4);
        Assert.True(next.Engine.Input.InvertY);
        Assert.True(next.Engine.Screen.FullScreen);
        Assert.Equal(0, next.Engine.Application.TargetFrameRate);
        // The base of 0.1 per unit of mouse movement times 110 percent.
        Assert.Equal(0.11f, next.Engine.Input.MouseSensitivity, 4);
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_and_the_field_of_view_changes_the_play_camera_at_once()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", 4);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        host.Load(GameplayScene.Name).Step(2).Click("Skip Button").PressKey(KeyCode.Escape).Click("Pause Settings Button");
        Assert.True(host.IsShown(SettingsPanel.Name));
        var cam = host.Engine.MainCamera!;
        Assert.Equal(60f, cam.FieldOfView);
        // Each click adds 5 degrees, so two go from 60 to 70.
        host.Click("Field Of View Up").Click("Field Of View Up");
        Assert.Equal(70f, cam.FieldOfView);
        Assert.Equal(70, prefs.GetInt("FieldOfView"));
        host.Click("Settings Back Button");
        Assert.False(host.IsShown(SettingsPanel.Name));
        Assert.True(host.IsShown("Pause Panel"));

        host.Click("Pause Restart Button").Step(2);
        // The camera is asked for again because the restart built a new scene: `cam` belongs to
        // the old one and would prove nothing.
        Assert.Equal(70f, host.Engine.MainCamera!.FieldOfView);
    }

    [Fact]
    public void Every_menu_and_level_scene_carries_a_loader_with_its_own_ambient_bed()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("AmbientSound", 3);
        // Which bed each scene must name; the gameplay scene gets the town's here because no
        // "levelno" is stored yet.
        var expected = new Dictionary<string, string>
        {
            [MainMenuScene.Name] = SceneSettings.Town,
            [GameSelectScene.Name] = SceneSettings.Town,
            [CutScenesScene.Name] = SceneSettings.Town,
            [GameplayScene.Name] = SceneSettings.Town,
            [Vorlo.Game.Scenes.Tank.GrenkMainMenuScene.Name] = SceneSettings.Battlefield,
            ["Level1"] = SceneSettings.Battlefield,
            ["Level10"] = SceneSettings.Battlefield,
        };
        foreach (var (scene, bed) in expected)
        {
            prefs.SetString("game", ""); // the chooser would move on at once
            var host = Host(prefs);
            // Loads within the call, so the loader can be inspected as the scene built it, before
            // any frame has run.
            host.Engine.Scenes.LoadNow(scene);
            var loader = host.Engine.FindObjectOfType<SettingsLoader>();
            Assert.True(loader != null, $"{scene} has no settings loader");
            Assert.Equal(bed, loader!.ambientBed!.Name);
        }
        // The gameplay scene chooses its bed by mission, and number 9 takes the castle's.
        prefs.SetInt("levelno", 9);
        var castle = Host(prefs);
        castle.Engine.Scenes.LoadNow(GameplayScene.Name);
        Assert.Equal(SceneSettings.Castle, castle.Engine.FindObjectOfType<SettingsLoader>()!.ambientBed!.Name);
    }

    [Fact]
    public void The_ambient_bed_plays_on_through_each_scene_s_reload_on_entry_and_changes_with_a_scene_of_another_bed()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("AmbientSound", 3);
        var host = Menu(prefs).Step(60);
        var e = host.Engine;
        // Counts how often a clip was started, which catches a bed that stops and starts again
        // even when it sounds right at the end.
        int Starts(string bed) => e.Audio.History.Count(s => s.Clip == bed);
        // The player can have several sources, and two may sound while one bed fades into another.
        // A single entry therefore also shows that the fade is over.
        AudioSource[] Sounding() => Ambient(host).GetComponents<AudioSource>().Where(s => s.IsPlaying).ToArray();
        // Waits until the scene is active and its second build is done, then for the length of the
        // fade and a little more. Checking sooner could find both beds sounding.
        void Enter(string scene)
        {
            e.Scenes.LoadScene(scene);
            host.StepUntil(() => e.Scenes.ActiveScene.Name == scene && prefs.GetInt("Loaded") == 7, 120);
            host.StepSeconds(Ambient(host).fadeSeconds + 0.2);
        }

        // Built twice on entry, the menu started its bed once, and it plays on at its full level.
        Assert.Equal(7, prefs.GetInt("Loaded"));
        host.StepSeconds(Ambient(host).fadeSeconds);
        Assert.Equal(1, Starts(SceneSettings.Town));
        var town = Assert.Single(Sounding());
        Assert.Equal(SceneSettings.Town, town.Clip!.Name);
        Assert.Equal(0.55f, town.Volume, 3);
        // One player in the whole engine: the reload neither destroyed it nor added another.
        Assert.Single(e.Objects, o => o.GetComponent<AmbientBedPlayer>() != null);

        // Into the tank game's menu, over another bed: it comes in once, and the town's is gone.
        Enter(Vorlo.Game.Scenes.Tank.GrenkMainMenuScene.Name);
        Assert.Equal(1, Starts(SceneSettings.Battlefield));
        Assert.Equal(SceneSettings.Battlefield, Assert.Single(Sounding()).Clip!.Name);

        // A tank level over the same bed, and that level played again, leave it playing on.
        Enter("Level1");
        host.PressKey(KeyCode.Escape).Click("Pause Retry Button");
        // Waits for 3 before 7, because "Loaded" is still 7 from the last entry. Waiting for 7
        // alone would be over at once, before the retry had reloaded anything.
        host.StepUntil(() => prefs.GetInt("Loaded") == 3, 120).StepUntil(() => prefs.GetInt("Loaded") == 7, 120).Step(30);
        Assert.Equal(1, Starts(SceneSettings.Battlefield));
        // At its full level, so the reload did not make the bed fade in afresh.
        Assert.Equal(0.55f, Assert.Single(Sounding()).Volume, 3);

        // Back in the missions' menu, the town's bed starts again.
        Enter(MainMenuScene.Name);
        // Two starts: the first entry and this return. The bed was replaced in between, so here a
        // new start is right.
        Assert.Equal(2, Starts(SceneSettings.Town));
        Assert.Equal(SceneSettings.Town, Assert.Single(Sounding()).Clip!.Name);
        Assert.Single(e.Objects, o => o.GetComponent<AmbientBedPlayer>() != null);
    }

    [Theory]
    [InlineData("GrenkMainMenu", new[] { "Settings Button" })]
    [InlineData("Level3", new[] { "key:Escape", "Pause Settings Button" })]
    public void The_tank_game_s_menu_and_pause_menu_open_the_settings(string scene, string[] clicks)
    {
        var prefs = PreferenceStore.InMemory();
        var host = Host(prefs).Load(scene).Step(3);
        // An entry is the name of a button to click, except "key:Escape", which stands for the key
        // press that opens the pause menu.
        foreach (var c in clicks)
            if (c == "key:Escape") host.PressKey(KeyCode.Escape);
            else host.Click(c);
        Assert.True(host.IsShown(SettingsPanel.Name));
        host.Click("Master Volume Down");
        // One step down from 100, which shows that the panel also works from the tank game and
        // writes to the same store.
        Assert.Equal(90, prefs.GetInt("MasterVolume"));
        host.Click("Settings Back Button");
        Assert.False(host.IsShown(SettingsPanel.Name));
    }

    [Fact]
    public void Escape_backs_out_of_the_settings_only()
    {
        var menu = OpenSettings(PreferenceStore.InMemory());
        menu.PressKey(KeyCode.Escape);
        Assert.False(menu.IsShown(SettingsPanel.Name));
        Assert.True(menu.IsShown("Main Menu Panel"));
        // The same key press must not go on to the main menu, where it could open the exit panel.
        Assert.False(menu.IsShown("Exit Panel"));

        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", 4);
        var play = Host(prefs).Load(GameplayScene.Name).Step(2).Click("Skip Button").PressKey(KeyCode.Escape).Click("Pause Settings Button");
        play.PressKey(KeyCode.Escape);
        Assert.False(play.IsShown(SettingsPanel.Name));
        Assert.True(play.IsShown("Pause Panel"));
        // Leaving the settings is not leaving the pause; time stays stopped until the second
        // Escape closes the pause panel.
        Assert.Equal(0f, play.Engine.Time.TimeScale);
        play.PressKey(KeyCode.Escape);
        Assert.False(play.IsShown("Pause Panel"));
        Assert.Equal(1f, play.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_light_shafts_come_from_the_sun_s_place_on_screen_and_fade_as_it_leaves_the_view()
    {
        var cam = new Vector3(0, 0, 0);
        var view = Matrix4x4.Identity; // at the origin, looking along +z
        // The scale for a view 60 degrees high: 1 / tan(30°) is about 1.732.
        var f = 1f / MathF.Tan(30f * MathF.PI / 180f);
        var projection = new Matrix4x4 { M11 = f, M22 = f, M33 = 1f, M34 = 1f, M43 = -0.6f };
        // The last vector is the way the light travels, so (0, 0, -1) means a sun straight ahead
        // along +z, which lands in the middle of the frame.
        var ahead = SunShaftsPass.SunOnFrame(view, projection, cam, new Vector3(0, 0, -1), new Rect(0, 0, 800, 600), 800, 600);
        Assert.Equal(0.5f, ahead!.Value.X, 3);
        Assert.Equal(0.5f, ahead.Value.Y, 3);
        // Light falling at a slope of 0.3 puts the sun above the axis, at 0.3 * 1.732 = 0.52 of
        // the way from the middle of the view to its top. The view here is a band inside the 600
        // high frame, starting at 100.
        var high = SunShaftsPass.SunOnFrame(view, projection, cam, Vector3.Normalize(new Vector3(0, -0.3f, -1)), new Rect(0, 100, 800, 400), 800, 600);
        Assert.True(high!.Value.Y > 0.5f); // up the frame, counted from the bottom as the texture is
        // Light travelling along +z comes from behind the camera, and such a sun has no place on
        // the frame.
        Assert.Null(SunShaftsPass.SunOnFrame(view, projection, cam, new Vector3(0, 0, 1), new Rect(0, 0, 800, 600), 800, 600));

        // The first vector is where the camera looks, the second the way the light travels:
        // opposite directions give full strength, the same direction or a right angle gives none.
        Assert.Equal(1f, SunShaftsPass.Facing(Vector3.UnitZ, -Vector3.UnitZ));
        Assert.Equal(0f, SunShaftsPass.Facing(Vector3.UnitZ, Vector3.UnitZ));
        Assert.Equal(0f, SunShaftsPass.Facing(Vector3.UnitZ, Vector3.UnitX));
        // Here the sun stands about 63 degrees off the axis, with a cosine of 0.447, so the
        // strength must lie between the two ends.
        Assert.InRange(SunShaftsPass.Facing(Vector3.UnitZ, -Vector3.Normalize(new Vector3(1, 0, 0.5f))), 0.3f, 0.9f);
    }
}
