/*
 * Plays scenes without a window and reads the audio history to check which clips started, how
 * often and from which object. Tests of shots use a small arena or a soldier's yard, those of
 * panels, vehicles and music the game's own scenes, and one asks the impact chooser directly. A
 * step of the host moves the game on, so each check comes after the frames its sound needs. The
 * history is not cleared within a test, so a later count includes the earlier sounds.
 */
using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.Scenes;
using Vorlo.Game.Sounds;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>What the player hears of what happens: shots landing, an empty gun, the end of a level, the vehicles, the music.</summary>
public class EventSoundsTests
{
    /// <summary>
    /// The clips taken as a hit on a wall; a hit on a body has its own, "impact_body", and is left
    /// out here so that the two can be counted apart.
    /// </summary>
    private static readonly string[] WallClips = { "impact", "impact_2", "ricochet" };

    /// <summary>
    /// Searches the whole history since the host was made, not the last frame only, so expected
    /// counts add up over a test.
    /// </summary>
    private static SoundEvent[] Played(HeadlessHost host, Func<SoundEvent, bool> which) => host.Engine.Audio.History.Where(which).ToArray();

    /// <summary>The game's scenes with its sounds, entered at <paramref name="scene"/> and past the reload on entry.</summary>
    private static HeadlessHost Game(string scene, int level = 1)
    {
        // A fresh store holds neither reload toggle, so the scene is built twice on entry; the six
        // steps after the load carry the host past the second build.
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        // The clips go in before the scene loads, since the music starts with the scene and has to
        // find its clip by then.
        GameSounds.RegisterAll(host.Engine.Audio);
        host.Load(scene).Step(6);
        return host;
    }

    /// <summary>
    /// One pull of the trigger: down for one frame, up for the next. The release matters, since a
    /// button left down would make the next call a continued hold and not a new pull.
    /// </summary>
    private static void Fire(HeadlessHost host)
    {
        host.Engine.Input.SetMouseButton(0, true);
        host.Step();
        host.Engine.Input.SetMouseButton(0, false);
        host.Step();
    }

    /// <summary>
    /// Fires once at a body, then six times at a wall, and tells the hits apart by clip and by the
    /// object that played it.
    /// </summary>
    [Fact]
    public void The_player_s_shots_are_heard_landing_on_the_wall_or_in_the_body_they_hit()
    {
        Dummy? target = null;
        var (host, rig) = Arena.Host(e =>
        {
            GameSounds.RegisterAll(e.Audio);
            target = Arena.Target(e, "Target", new Vector3(0, 0, 10));
            new WorldFactory(e).Box("Wall", new Vector3(7, 1.5f, 10), new Vector3(4, 3, 0.5f), Palette.Stone);
        });
        // Its fire rate is used below as the seconds to wait between two shots.
        var pistol = rig.Weapons.weapons[0]!;
        Fire(host);
        Assert.Single(target!.blows);
        var thud = Assert.Single(Played(host, s => s.Clip == "impact_body"));
        Assert.Equal("Blood Puff", thud.Source);
        Assert.Empty(Played(host, s => WallClips.Contains(s.Clip)));
        // Heard where it landed, on the target, not at the gun.
        var puff = host.Engine.Find("Blood Puff")!;
        Assert.True(GameplayEntry.Flat(puff.Transform.Position, target.Transform.Position) < 1f, $"the shot is heard landing at {puff.Transform.Position}");
        var source = puff.GetComponent<AudioSource>()!;
        Assert.Equal(1f, source.SpatialBlend);

        // Turned onto the wall: its shots crack on it, not always the same crack.
        var look = host.Require("Camera Pivot").GetComponent<Vorlo.Kit.Player.MouseLook>()!;
        // The wall's centre is 7 to the side and 10 ahead, so the yaw is atan2(7, 10), about 35
        // degrees. At the near face, 9.75 ahead, that line is about 6.8 to the side, within the
        // wall's 5 to 9 and well clear of the target at 0.
        look.SetRotation(MathF.Atan2(7, 10) * 180f / MathF.PI, 0);
        host.StepSeconds(0.5);
        for (var i = 0; i < 6; i++)
        {
            Fire(host);
            // Waits out the interval between shots; a pull that came too early could go
            // unanswered, and the count of six would fail.
            host.StepSeconds(pistol.fireRate);
        }
        var cracks = Played(host, s => WallClips.Contains(s.Clip));
        Assert.Equal(6, cracks.Length);
        Assert.All(cracks, s => Assert.Equal("Shot Spark", s.Source));
        // Two different clips in six shots are enough: the choice may vary freely, and asking for
        // all three could fail by chance.
        Assert.True(cracks.Select(s => s.Clip).Distinct().Count() >= 2, "every shot lands with the same sound");
        // Still the one thud of the first shot, so none of the six went into the body.
        Assert.Single(Played(host, s => s.Clip == "impact_body"));
    }

    [Theory]
    [InlineData(0.05f, "ricochet")]
    [InlineData(1f, "impact")]
    public void A_shot_that_glances_off_a_wall_ricochets_and_a_straight_one_cracks(float along, string expected)
    {
        // No scene is needed: the chooser works from a direction, a surface normal and whether a
        // character was hit.
        var audio = new Engine().Audio;
        GameSounds.RegisterAll(audio);
        var sounds = GameSounds.Impacts(audio);
        // Builds a unit vector whose share against the normal is the given number. With 0.05 it is
        // about (0.999, 0, -0.05), some 3 degrees off the surface, a graze; with 1 it is (0, 0,
        // -1), straight in.
        var direction = Vector3.Normalize(new Vector3(MathF.Sqrt(1 - along * along), 0, -along));
        Assert.Equal(expected, sounds.For(direction, Vector3.UnitZ, character: false)!.Name);
        // On a character the angle does not count: both directions give the body clip.
        Assert.Equal("impact_body", sounds.For(direction, Vector3.UnitZ, character: true)!.Name);
    }

    [Fact]
    public void An_empty_gun_with_nothing_to_load_clicks_at_each_pull_and_one_with_rounds_left_reloads()
    {
        var (host, rig) = Arena.Host(e => GameSounds.RegisterAll(e.Audio));
        var pistol = rig.Weapons.weapons[0]!;
        // Only the magazine is emptied; the reserve still has rounds, so the pull starts a reload
        // and makes no click.
        pistol.ammo = 0;
        Fire(host);
        Assert.True(pistol.reloading);
        Assert.Empty(Played(host, s => s.Clip == "dry_fire"));
        Assert.Single(Played(host, s => s.Clip == "reload_pistol"));

        // The reload is waited out with a little to spare before both counts are cleared, or its
        // rounds could arrive afterwards and the gun would not be empty.
        host.StepSeconds(pistol.reloadTime + 0.2);
        pistol.ammo = 0;
        pistol.reserveAmmo = 0;
        for (var pull = 0; pull < 3; pull++)
        {
            Fire(host);
            host.StepSeconds(0.3);
        }
        Assert.Equal(3, Played(host, s => s.Clip == "dry_fire").Length);
        // Still the one reload from before: with no reserve, a pull does not begin another.
        Assert.Single(Played(host, s => s.Clip == "reload_pistol"));
        Assert.Empty(Played(host, s => s.Clip == "pistol"));

        // Held down, an automatic clicks once, not every frame.
        var rifle = rig.Weapons.weapons[1]!;
        rifle.ammo = 0;
        rifle.reserveAmmo = 0;
        // The rifle is marked as held first, and the selection is then expected to succeed.
        rig.Weapons.held[1] = true;
        Assert.True(rig.Weapons.Select(1));
        host.StepSeconds(1);
        host.Engine.Input.SetMouseButton(0, true);
        host.StepSeconds(1);
        host.Engine.Input.SetMouseButton(0, false);
        host.Step();
        // Three clicks from the pistol and one from the rifle, though its trigger was down for a
        // whole second.
        Assert.Equal(4, Played(host, s => s.Clip == "dry_fire").Length);
    }

    [Fact]
    public void A_soldier_s_shots_are_heard_where_each_lands()
    {
        // Set inside the build callback, which has run by the time the yard is returned.
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) => ai = NpcYard.Soldier(e, w, Vector3.Zero), playerAt: new Vector3(0, 0, 10));
        var rifle = ai.AttackComponent!;
        for (var shot = 1; shot <= 3; shot++)
        {
            // Stops on the very frame the shot is counted, which lets the next lines pick out its
            // sound by frame number.
            yard.Host.StepUntil(() => rifle.ShotsFired == shot, 60 * 10);
            var frame = yard.Engine.Time.FrameCount;
            var landed = Assert.Single(Played(yard.Host, s => s.Frame == frame && (WallClips.Contains(s.Clip) || s.Clip == "impact_body")));
            // Puffs and sparks of earlier shots may still exist under the same name, so it is
            // enough that one of them lies within 0.05 of where this shot ended.
            var at = yard.Engine.Objects.Where(o => o.Name == landed.Source).Select(o => o.Transform.Position).ToArray();
            Assert.Contains(at, p => Vector3.Distance(p, rifle.LastShotEnd) < 0.05f);
        }
    }

    /// <summary>
    /// Fails the level, restarts it, then wins it, all in one host, so that the music can be
    /// followed out and back in.
    /// </summary>
    [Fact]
    public void The_end_panels_of_a_mission_play_their_sting_and_fade_the_music_out()
    {
        var host = Game(GameplayScene.Name, level: 5);
        Assert.Empty(Played(host, s => s.Clip is "win" or "lose"));
        var music = host.Engine.FindObjectOfType<MusicPlayer>()!;
        Assert.Equal("music_play", music.Playing?.Name);
        host.Click("Skip Button").StepSeconds(2);
        // The failure is called directly, so the test does not depend on how a fight goes.
        GamePlaymanager._instance!.levelFail();
        host.Step();
        Assert.True(host.IsShown("Fail Panel"));
        Assert.Single(Played(host, s => s.Clip == "lose"));
        // The player gives up its tune at once, while its sources may still be fading; that they
        // have stopped is checked only 180 frames later.
        Assert.Null(music.Playing);
        host.Step(180);
        Assert.DoesNotContain(music.GetComponents<AudioSource>(), s => s.IsPlaying);

        // Played again, the music comes back; won, the other sting is heard.
        host.Click("Fail Restart Button").ThroughReload().Step(2);
        // The same player object is asked as before the restart: it outlives the reload of the
        // scene.
        Assert.Equal("music_play", music.Playing?.Name);
        host.Click("Skip Button").StepSeconds(2);
        // Five deaths are reported by hand; the success panel comes some time after the last,
        // hence the wait.
        for (var i = 0; i < 5; i++) GamePlaymanager._instance!.checkEnemyTotalDeath();
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 10);
        Assert.Single(Played(host, s => s.Clip == "win"));
        // The count from the first half has not grown, so winning did not play the losing sting as
        // well.
        Assert.Single(Played(host, s => s.Clip == "lose"));
    }

    [Fact]
    public void A_vehicle_s_engine_runs_from_the_template_while_it_drives_and_stops_when_wrecked_or_through()
    {
        var host = Game("Level4");
        var e = host.Engine;
        // Vehicles come on some time into the level, so the test waits for the first.
        host.StepUntil(() => e.FindObjectOfType<EnemyHealth>() != null, 60 * 30);
        var first = e.FindObjectOfType<EnemyHealth>()!;
        // A vehicle may carry other sources, some without a clip, so its engine is known by the
        // clip's name; exactly one must match.
        var engine = first.GetComponents<AudioSource>().Single(s => s.Clip?.Name.StartsWith("engine_") == true);
        Assert.True(engine.IsPlaying && engine.Loop && engine.SpatialBlend == 1f);
        Assert.Single(Played(host, s => s.Clip.StartsWith("engine_")));
        // The engine note rises as the vehicle gets under way.
        host.StepSeconds(3);
        Assert.True(engine.Pitch > 0.9f, $"the engine idles at {engine.Pitch} at full speed");

        // Wrecked, its engine stops with it; the next through the line stops as it is counted.
        first.ChangeHealth(1000);
        host.Step();
        Assert.False(engine.IsPlaying);
        // This wait relies on the wreck no longer being found; otherwise it would end at once on
        // the first vehicle, and the check that the engine runs would fail.
        host.StepUntil(() => e.FindObjectOfType<EnemyHealth>() != null, 60 * 30);
        var second = e.FindObjectOfType<EnemyHealth>()!;
        var running = second.GetComponents<AudioSource>().Single(s => s.Clip?.Name.StartsWith("engine_") == true);
        Assert.True(running.IsPlaying);
        var line = e.FindObjectOfType<EndTrigger>()!;
        // Put straight onto the line, which spares the test the whole drive.
        second.Transform.Position = line.Transform.Position;
        host.StepUntil(() => !second.IsAlive(), 60 * 5);
        Assert.False(running.IsPlaying);
        // One escape, for the second vehicle; the wrecked one is not counted as through.
        Assert.Equal(1, e.FindObjectOfType<GameManager>()!.enemysEscape);

        // The helicopter is heard from the start of the level, and no more once it has flown off.
        var heli = e.FindObjectOfType<HelicopterFlight>()!;
        var rotor = heli.GetComponents<AudioSource>().Single(s => s.Clip?.Name == "rotor");
        Assert.True(rotor.IsPlaying && rotor.Loop);
        // Switching the object off stands for the end of the flight; its sound must stop without
        // another frame.
        heli.GameObject.SetActive(false);
        Assert.False(rotor.IsPlaying);
    }

    [Fact]
    public void The_music_plays_on_through_the_reload_on_entry_and_changes_with_menu_and_play()
    {
        var host = Game(MainMenuScene.Name);
        var e = host.Engine;
        host.Step(120);
        // The menu was built twice on entry; its tune was started once and plays on.
        Assert.Single(Played(host, s => s.Clip == "music_menu"));
        var music = e.FindObjectOfType<MusicPlayer>()!;
        // Two builds of the menu leave one player, not two; a second would bring a second tune.
        Assert.Single(e.Objects, o => o.GetComponent<MusicPlayer>() != null);
        Assert.Equal("music_menu", music.Playing?.Name);
        var sources = music.GetComponents<AudioSource>();
        Assert.All(sources, s => Assert.Equal(SoundChannel.Music, s.Channel));
        var playing = sources.Single(s => s.IsPlaying);
        Assert.True(playing.Loop && playing.Clip!.Loopable);
        // Kept to compare with the level's tune, which must be quieter.
        var menuVolume = playing.Volume;
        Assert.InRange(menuVolume, 0.5f, 1f);

        // Into a level: the level's tune comes in, once, over the menu's going out.
        e.Scenes.LoadScene(GameplayScene.Name);
        host.ThroughReload().Step(30);
        Assert.Single(Played(host, s => s.Clip == "music_play"));
        Assert.Equal("music_play", music.Playing?.Name);
        // Once the fade is over, the menu's source must have stopped, not merely gone silent, for
        // a single one to be playing.
        host.StepSeconds(music.fadeSeconds + 0.2);
        var now = sources.Where(s => s.IsPlaying).ToArray();
        Assert.Equal("music_play", Assert.Single(now).Clip!.Name);
        Assert.True(now[0].Volume < menuVolume && now[0].Volume > 0.2f, "the music under play is as loud as in the menu");

        // Paused, the music plays on; back at the menu its tune starts again.
        host.Click("Skip Button").PressKey(Vorlo.Platform.Input.KeyCode.Escape);
        host.StepSeconds(1);
        Assert.Equal("music_play", music.Playing?.Name);
        host.Click("Pause Main Menu Button");
        host.StepUntil(() => e.Scenes.ActiveScene.Name == MainMenuScene.Name, 60 * 10).Step(60);
        // The first start is still in the history, so two means that the return started the tune
        // once.
        Assert.Equal(2, Played(host, s => s.Clip == "music_menu").Length);
        Assert.Equal("music_menu", music.Playing?.Name);
        Assert.Single(e.Objects, o => o.GetComponent<MusicPlayer>() != null);
    }
}
