/*
 * Checks the game's synthesised sounds by measuring their samples: loudness, peaks, the seams of
 * loops, energy by frequency, and whether two sounds really differ. The tests of the first class
 * share one engine, filled once by MakeAll, and read its clips by name through Clip; some compare
 * those with clips freshly made by GameSounds.Make. The second class starts a whole headless
 * session instead and looks for its clips as soon as Start returns.
 */
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Game.Sounds;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Audio.Synthesis;
using Vorlo.Platform.Core;

namespace Vorlo.Tests;

public class GameSoundsTests
{
    private static readonly Engine Made = MakeAll();

    /// <summary>
    /// Clips are made in the background, so the engine is handed out only once Complete has
    /// finished. Wait gives false after a minute; the assertion then fails the static initialiser,
    /// and with it the tests that use Made.
    /// </summary>
    private static Engine MakeAll()
    {
        var engine = new Engine();
        GameSounds.RegisterAll(engine.Audio);
        Assert.True(GameSounds.Complete.Wait(TimeSpan.FromMinutes(1)), "the music was never made");
        return engine;
    }

    private static AudioClip Clip(string name) => Made.Audio.Clip(name)!;

    [Fact]
    public void Every_clip_is_made_at_the_device_rate_in_range_and_at_the_loudness_of_its_kind()
    {
        // With the loop below finding each name, an equal count leaves no room for a clip outside
        // Names.
        Assert.Equal(GameSounds.Names.Length, Made.Audio.Library.Count);
        foreach (var name in GameSounds.Names)
        {
            var clip = Clip(name);
            Assert.Equal(name, clip.Name);
            Assert.Equal(48000, clip.SampleRate);
            Assert.All(clip.Samples, x => Assert.True(float.IsFinite(x)));
            Assert.True(Loudness.Peak(clip.Samples) <= ClipMaker.PeakCeiling + 1e-4f, $"{name} peaks at {Loudness.Peak(clip.Samples)}");
            Assert.InRange(clip.Length, 0.03f, 40f);
            var level = Loudness.Level(clip.Samples, clip.SampleRate);
            var target = SoundLevels.For(GameSounds.KindOf(name));
            Assert.True(MathF.Abs(level - target) < 0.5f, $"{name} is made at {level:F1} dB, its kind at {target:F1}");
        }
    }

    [Theory]
    [InlineData("click", "pistol", 12f)]
    [InlineData("typewriter", "click", 3f)]
    [InlineData("footstep", "pistol", 10f)]
    [InlineData("reload_rifle", "rifle", 8f)]
    [InlineData("enemy_rifle", "rifle", 0.5f)]
    [InlineData("pistol", "explosion", 4f)]
    [InlineData("music_menu", "pistol", 6f)]
    [InlineData("ambient", "music_menu", 4f)]
    public void Quieter_kinds_of_sound_are_made_quieter(string quieter, string louder, float byAtLeast)
    {
        var difference = Loudness.Level(Clip(louder).Samples, 48000) - Loudness.Level(Clip(quieter).Samples, 48000);
        Assert.True(difference >= byAtLeast, $"{quieter} is only {difference:F1} dB under {louder}");
    }

    [Fact]
    public void Each_weapon_and_the_enemies_guns_have_a_report_and_a_reload_of_their_own()
    {
        var fire = WeaponTable.Sounds.Select(s => s.Fire).Concat(new[] { "enemy_rifle", "enemy_pistol" }).ToArray();
        var reloads = WeaponTable.Sounds.Select(s => s.Reload).Append("dry_fire").ToArray();
        foreach (var group in new[] { fire, reloads })
        {
            Assert.Equal(group.Length, group.Distinct().Count());
            var clips = group.Select(Clip).ToArray();
            // Each pair is compared once and no clip with itself. Different names could still
            // carry the same samples, which the check of names above would not notice.
            for (var a = 0; a < clips.Length; a++)
                for (var b = a + 1; b < clips.Length; b++)
                    Assert.False(clips[a].Samples.AsSpan().SequenceEqual(clips[b].Samples), $"{group[a]} and {group[b]} are one sound");
        }
        Assert.All(reloads, r => Assert.NotEqual("click", r));
        // A reload starts on the frame of the last shot: its first part comes after the report has passed.
        foreach (var (_, reload) in WeaponTable.Sounds)
        {
            // 48000 / 6 is 8000 samples, the first sixth of a second. AsSpan throws on a shorter
            // clip, so a reload must last at least that long.
            var s = Clip(reload).Samples;
            Assert.True(Loudness.Peak(s.AsSpan(0, 48000 / 6)) < 0.01f, $"{reload} is masked by the shot before it");
        }
    }

    [Fact]
    public void Loops_have_no_seam_and_one_shots_end_in_silence()
    {
        var loops = GameSounds.Names.Where(n => Clip(n).Loopable).ToArray();
        // Superset takes the required names first: these must loop, while further loops are
        // allowed and go through the same checks below.
        Assert.Superset(new HashSet<string> { "ambient", "ambient_castle", "ambient_battlefield", "music_menu", "music_play", "engine_tank", "engine_car", "engine_heavy", "rotor", "heartbeat" }, loops.ToHashSet());
        foreach (var name in loops)
        {
            var s = Clip(name).Samples;
            var largestStep = 0f;
            for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            // Played round, the last sample is followed by the first, so that step is held against
            // the steps inside the clip. If the largest of those is 0.2, the seam may jump by 0.1
            // at most.
            Assert.True(MathF.Abs(s[^1] - s[0]) <= largestStep * 0.5f, $"{name} jumps at its seam");
            // A bed or an engine does not dip or swell at its seam either: the last and first 20 ms are
            // about as loud. (Music may rightly come back in on a louder downbeat.)
            if (GameSounds.KindOf(name) == SoundKind.Music) continue;
            var edge = 960;
            var end = Loudness.Level(s.AsSpan(s.Length - edge), 48000);
            var start = Loudness.Level(s.AsSpan(0, edge), 48000);
            // When neither end has a finite level there is nothing to compare. If only one has,
            // the difference is infinite or NaN and the check fails.
            if (float.IsFinite(end) || float.IsFinite(start)) Assert.True(MathF.Abs(end - start) < 6f, $"{name} is {end:F1} dB before its seam and {start:F1} after");
        }
        foreach (var name in GameSounds.Names.Except(loops)) Assert.True(MathF.Abs(Clip(name).Samples[^1]) < 1e-3f, $"{name} ends in a click");
    }

    [Theory]
    [InlineData("ambient")]
    [InlineData("ambient_castle")]
    [InlineData("ambient_battlefield")]
    [InlineData("music_menu")]
    [InlineData("music_play")]
    public void Beds_and_music_lie_where_small_speakers_can_play_them(string name)
    {
        // Most of the energy above 200 Hz, and no mains-like hum under it.
        var s = Clip(name).Samples;
        // The filter carries state from one sample to the next, so the clip must go through it in
        // order. The sums of squares after and before it give the share of energy above 200 Hz; a
        // clip of zeros gives 0 / 0, which is NaN and fails.
        var high = Biquad.HighPass(200f, 48000);
        double all = 0, above = 0;
        foreach (var x in s)
        {
            var y = high.Step(x);
            all += x * x;
            above += y * y;
        }
        Assert.True(above / all > 0.5, $"{name} has only {100 * above / all:F0}% of its energy above 200 Hz");
    }

    [Fact]
    public void Clips_are_the_same_every_run_and_unknown_names_are_refused()
    {
        Assert.Equal(GameSounds.Make("taunt").Samples, GameSounds.Make("taunt").Samples);
        // Those made in the background while the game starts are the same sounds, whole.
        foreach (var name in new[] { "pistol", "music_menu", "music_play", "ambient", "ambient_castle", "ambient_battlefield", "win", "lose", "heartbeat", "engine_tank", "rotor" })
        {
            var made = GameSounds.Make(name);
            Assert.Equal(made.Samples, Clip(name).Samples);
            Assert.Equal(made.Loopable, Clip(name).Loopable);
        }
        Assert.Throws<ArgumentException>(() => GameSounds.Make("kazoo"));
        Assert.Throws<ArgumentException>(() => GameSounds.KindOf("kazoo"));
        foreach (var surface in Enum.GetValues<Surface>()) Assert.All(GameSounds.Footsteps(surface), n => Assert.NotNull(Made.Audio.Clip(n)));
    }
}

public class SessionSoundsTests
{
    [Fact]
    public void A_headless_session_has_every_clip_before_its_first_scene_is_built()
    {
        // A file name of its own keeps this run apart from stored preferences and from other runs.
        // The session is disposed at the end of the try, before the finally deletes the file, and
        // File.Delete accepts a file that was never written.
        var prefs = Path.Combine(Path.GetTempPath(), $"vorlo-test-{Guid.NewGuid():N}.json");
        try
        {
            using var session = Vorlo.Desktop.GameSession.Start(new Vorlo.Desktop.LaunchOptions { Headless = true, PrefsPath = prefs }, writeLogFile: false);
            Assert.All(GameSounds.Names, n => Assert.NotNull(session.Engine.Audio.Clip(n)));
            Assert.Equal(0, session.Engine.Scenes.ActiveScene.BuildIndex);
        }
        finally
        {
            File.Delete(prefs);
        }
    }
}
