using Vorlo.Game.Sounds;
using Vorlo.Kit.Weapons;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Audio.Synthesis;

namespace Vorlo.Game.Scenes;

/// <summary>
/// The game's sounds, each made in code under the name the scenes ask the library for: the click
/// and the typing of the interface; each gun's report, reload and empty click; impacts; steps on
/// each ground; the soldiers' calls, hits and deaths; the player's pain, death and heartbeat; the
/// vehicles' engines and the rotor; the music, the end-of-level stings and the air of the town,
/// the castle and the battlefield. The recipes are in <see cref="Sounds"/>.
/// </summary>
public static class GameSounds
{
    /// <summary>The grounds a step can fall on, and the first of the names of their four steps.</summary>
    public static string Footstep(Surface surface) => surface == Surface.Stone ? "footstep" : "footstep_" + surface.ToString().ToLowerInvariant();

    /// <summary>The names of the four steps on a surface.</summary>
    public static string[] Footsteps(Surface surface)
    {
        var first = Footstep(surface);
        return new[] { first, first + "_2", first + "_3", first + "_4" };
    }

    /// <summary>Where a gun's shots land, as heard: the two wall cracks, the ricochet and the body hit from <paramref name="audio"/>'s library.</summary>
    public static ImpactSounds Impacts(AudioSystem audio) => new()
    {
        wall = new[] { audio.Clip("impact"), audio.Clip("impact_2") },
        ricochet = audio.Clip("ricochet"),
        body = audio.Clip("impact_body"),
    };

    private static readonly (string name, SoundKind kind, Func<string, AudioClip> make)[] Recipes = Build();

    public static readonly string[] Names = Array.ConvertAll(Recipes, r => r.name);

    /// <summary>What the sound of a name is to the player, which sets how loud it is made.</summary>
    public static SoundKind KindOf(string name)
    {
        foreach (var (n, kind, _) in Recipes)
            if (n == name) return kind;
        throw new ArgumentException($"the game has no sound named '{name}'", nameof(name));
    }

    private static (string, SoundKind, Func<string, AudioClip>)[] Build()
    {
        var list = new List<(string, SoundKind, Func<string, AudioClip>)>
        {
            ("click", SoundKind.Interface, InterfaceSounds.Click),
            ("typewriter", SoundKind.Typing, InterfaceSounds.Typewriter),

            ("pistol", SoundKind.OwnGun, n => WeaponSounds.Gun(n, WeaponSounds.Pistol, SoundKind.OwnGun)),
            ("rifle", SoundKind.OwnGun, n => WeaponSounds.Gun(n, WeaponSounds.Rifle, SoundKind.OwnGun)),
            ("shotgun", SoundKind.HeavyGun, n => WeaponSounds.Gun(n, WeaponSounds.Shotgun, SoundKind.HeavyGun, pump: true)),
            ("sniper", SoundKind.HeavyGun, n => WeaponSounds.Gun(n, WeaponSounds.Sniper, SoundKind.HeavyGun)),
            ("enemy_rifle", SoundKind.EnemyGun, n => WeaponSounds.Gun(n, WeaponSounds.EnemyRifle, SoundKind.EnemyGun)),
            ("enemy_pistol", SoundKind.EnemyGun, n => WeaponSounds.Gun(n, WeaponSounds.EnemyPistol, SoundKind.EnemyGun)),
            ("rocket", SoundKind.Launcher, WeaponSounds.Rocket),
            ("explosion", SoundKind.Explosion, WeaponSounds.Explosion),
            ("reload_pistol", SoundKind.Handling, n => WeaponSounds.Reload(n, 1.3f, 90,
                (0.22f, ReloadStep.Release), (0.25f, ReloadStep.MagazineOut), (0.7f, ReloadStep.MagazineIn), (1.02f, ReloadStep.ActionBack), (1.12f, ReloadStep.ActionForward))),
            ("reload_rifle", SoundKind.Handling, n => WeaponSounds.Reload(n, 2f, 91,
                (0.25f, ReloadStep.Release), (0.28f, ReloadStep.MagazineOut), (1.05f, ReloadStep.MagazineIn), (1.55f, ReloadStep.ActionBack), (1.72f, ReloadStep.ActionForward))),
            ("reload_shotgun", SoundKind.Handling, n => WeaponSounds.Reload(n, 2.4f, 92,
                (0.3f, ReloadStep.Shell), (0.68f, ReloadStep.Shell), (1.06f, ReloadStep.Shell), (1.44f, ReloadStep.Shell), (1.95f, ReloadStep.ActionBack), (2.08f, ReloadStep.ActionForward))),
            ("reload_sniper", SoundKind.Handling, n => WeaponSounds.Reload(n, 2.6f, 93,
                (0.25f, ReloadStep.ActionBack), (0.6f, ReloadStep.Release), (0.63f, ReloadStep.MagazineOut), (1.45f, ReloadStep.MagazineIn), (2.05f, ReloadStep.ActionForward))),
            ("reload_rocket", SoundKind.Handling, n => WeaponSounds.Reload(n, 1.6f, 94, (0.25f, ReloadStep.Tube), (1.1f, ReloadStep.ActionForward))),
            ("dry_fire", SoundKind.Handling, WeaponSounds.DryFire),

            ("impact", SoundKind.Impact, n => WorldSounds.WallImpact(n, 20)),
            ("impact_2", SoundKind.Impact, n => WorldSounds.WallImpact(n, 21)),
            ("ricochet", SoundKind.Impact, n => WorldSounds.Ricochet(n, 23)),
            ("impact_body", SoundKind.Impact, WorldSounds.BodyImpact),

            ("order", SoundKind.Voice, n => VoiceSounds.Voice(n, "ao", 135f, -0.25f, 21)),
            ("order_follow", SoundKind.Voice, n => VoiceSounds.Voice(n, "oeo", 130f, -0.2f, 22)),
            ("order_hold", SoundKind.Voice, n => VoiceSounds.Voice(n, "oa", 125f, -0.35f, 23)),
            ("taunt", SoundKind.Voice, n => VoiceSounds.Voice(n, "aaa", 175f, 0.35f, 24)),
            ("taunt_2", SoundKind.Voice, n => VoiceSounds.Voice(n, "eio", 190f, 0.25f, 25)),
            ("alert", SoundKind.Voice, n => VoiceSounds.Voice(n, "ea", 185f, 0.45f, 28)),
            ("alert_2", SoundKind.Voice, n => VoiceSounds.Voice(n, "oi", 170f, 0.4f, 29)),
            ("joke", SoundKind.Voice, n => VoiceSounds.Voice(n, "aeaeo", 150f, 0.3f, 30, syllable: 0.14f)),
            ("joke_2", SoundKind.Voice, n => VoiceSounds.Voice(n, "iaia", 165f, 0.2f, 31, syllable: 0.15f)),
            ("hit", SoundKind.Pain, n => VoiceSounds.Voice(n, "u", 160f, -0.5f, 26, syllable: 0.16f, kind: SoundKind.Pain)),
            ("death", SoundKind.Pain, n => VoiceSounds.Voice(n, "ao", 150f, -0.6f, 27, syllable: 0.35f, kind: SoundKind.Pain)),
            ("hurt", SoundKind.Pain, n => VoiceSounds.Hurt(n, "u", 118f, 63)),
            ("hurt_2", SoundKind.Pain, n => VoiceSounds.Hurt(n, "a", 124f, 64)),
            ("player_death", SoundKind.Pain, VoiceSounds.PlayerDeath),
            ("heartbeat", SoundKind.Heartbeat, VoiceSounds.Heartbeat),

            ("engine_car", SoundKind.Engine, n => VehicleSounds.Engine(n, 71, firing: 41, clanks: 0, whine: 620f)),
            ("engine_tank", SoundKind.Engine, n => VehicleSounds.Engine(n, 72, firing: 29, clanks: 7, whine: 430f)),
            ("engine_heavy", SoundKind.Engine, n => VehicleSounds.Engine(n, 73, firing: 22, clanks: 5, whine: 330f)),
            ("rotor", SoundKind.Rotor, VehicleSounds.Rotor),

            ("win", SoundKind.Sting, MusicScores.Victory),
            ("lose", SoundKind.Sting, MusicScores.Defeat),
            ("music_menu", SoundKind.Music, MusicScores.MenuTheme),
            ("music_play", SoundKind.Music, MusicScores.PlayTheme),
            ("ambient", SoundKind.Ambient, AmbientBeds.Town),
            ("ambient_castle", SoundKind.Ambient, AmbientBeds.Castle),
            ("ambient_battlefield", SoundKind.Ambient, AmbientBeds.Battlefield),
        };
        foreach (var surface in Enum.GetValues<Surface>())
        {
            var names = Footsteps(surface);
            for (var v = 0; v < names.Length; v++)
            {
                var variant = v + 1;
                list.Add((names[v], SoundKind.Footstep, n => WorldSounds.Footstep(n, surface, variant)));
            }
        }
        return list.ToArray();
    }

    // The music, the beds, the engines and the stings take longest to make and none is needed the
    // moment the game starts: their clips are put in the library at once, silent, and filled in the
    // background while the first scenes load (the menu's music and air come in a moment after the
    // splash opens). The short sounds are made before the first scene, side by side.
    private static readonly (string name, float seconds)[] Deferred =
    {
        ("music_menu", MusicScores.MenuSeconds), ("music_play", MusicScores.PlaySeconds),
        ("ambient", AmbientBeds.TownSeconds), ("ambient_castle", AmbientBeds.CastleSeconds), ("ambient_battlefield", AmbientBeds.BattlefieldSeconds),
        ("win", MusicScores.VictorySeconds), ("lose", MusicScores.DefeatSeconds), ("heartbeat", VoiceSounds.HeartbeatSeconds),
        ("engine_car", VehicleSounds.LoopLength), ("engine_tank", VehicleSounds.LoopLength), ("engine_heavy", VehicleSounds.LoopLength), ("rotor", VehicleSounds.LoopLength),
    };

    // Made once a run and shared by every engine the run starts (a clip is never changed once made).
    private static readonly Lazy<(AudioClip[] clips, Task music)> Made = new(() =>
    {
        var clips = new AudioClip[Recipes.Length];
        var later = new List<(int index, AudioClip clip)>();
        for (var i = 0; i < Recipes.Length; i++)
            foreach (var (name, seconds) in Deferred)
                if (Recipes[i].name == name)
                {
                    clips[i] = new AudioClip(name, ClipMaker.Buffer(seconds), ClipMaker.SampleRate, loopable: name is not ("win" or "lose"));
                    later.Add((i, clips[i]));
                }
        var music = Task.Run(() => Parallel.ForEach(later, entry =>
        {
            var made = Recipes[entry.index].make(entry.clip.Name);
            Array.Copy(made.Samples, entry.clip.Samples, Math.Min(made.Samples.Length, entry.clip.Samples.Length));
            entry.clip.SamplesChanged();
        }));
        Parallel.For(0, Recipes.Length, i => clips[i] ??= Recipes[i].make(Recipes[i].name));
        return (clips, music);
    });

    /// <summary>Done once every clip is filled in, those made in the background too.</summary>
    public static Task Complete => Made.Value.music;

    /// <summary>Puts every sound into the engine's library, before the first scene looks one up (also headless).</summary>
    public static void RegisterAll(AudioSystem audio)
    {
        foreach (var clip in Made.Value.clips) audio.Library[clip.Name] = clip;
    }

    public static AudioClip Make(string name)
    {
        foreach (var (n, _, make) in Recipes)
            if (n == name) return make(n);
        throw new ArgumentException($"the game has no sound named '{name}'", nameof(name));
    }
}
