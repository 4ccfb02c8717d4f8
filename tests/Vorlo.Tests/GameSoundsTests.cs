/*
 * Checks the game's generated sounds as plain sample data, without playing them. Clips are either
 * registered together in an engine's audio library or made singly by name, then measured for
 * loudness, length and how they end. The session test starts the desktop program headless and
 * checks that its library already holds the clips once the first scene is active.
 */
using Vorlo.Game.Scenes;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;

namespace Vorlo.Tests;

public class GameSoundsTests
{
    [Fact]
    public void Every_clip_is_made_audible_in_range_and_of_a_sensible_length()
    {
        var engine = new Engine();
        GameSounds.RegisterAll(engine.Audio);
        Assert.Equal(GameSounds.Names.Length, engine.Audio.Library.Count);
        foreach (var name in GameSounds.Names)
        {
            var clip = engine.Audio.Clip(name)!;
            Assert.Equal(name, clip.Name);
            var peak = clip.Samples.Max(MathF.Abs);
            // The root mean square catches a clip that has one loud sample and is otherwise almost
            // silent, which the peak alone would let through.
            var rms = MathF.Sqrt(clip.Samples.Sum(s => s * s) / clip.Samples.Length);
            Assert.True(peak is > 0.3f and <= 1f, $"{name} peaks at {peak}");
            Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
            Assert.InRange(clip.Length, 0.03f, 10f);
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        }
    }

    [Theory]
    [InlineData("click", 0.03f, 0.1f)]
    [InlineData("typewriter", 0.03f, 0.1f)]
    [InlineData("shot", 0.2f, 0.6f)]
    [InlineData("explosion", 1.2f, 3.5f)]
    [InlineData("order", 0.3f, 1.2f)]
    [InlineData("taunt", 0.4f, 1.5f)]
    [InlineData("ambient", 5f, 10f)]
    [InlineData("ambient_castle", 5f, 10f)]
    [InlineData("ambient_battlefield", 5f, 10f)]
    public void Clips_last_as_long_as_what_they_sound_like(string name, float shortest, float longest)
    {
        Assert.InRange(GameSounds.Make(name).Length, shortest, longest);
    }

    [Theory]
    [InlineData("ambient")]
    [InlineData("ambient_castle")]
    [InlineData("ambient_battlefield")]
    public void The_ambient_beds_loop_without_a_seam_and_the_others_end_quietly(string bed)
    {
        var ambient = GameSounds.Make(bed);
        Assert.True(ambient.Loopable);
        // When a clip loops, its first sample follows its last, so a large step between the two
        // would be heard as a click. A clip that plays once has to end near zero for the same
        // reason.
        Assert.True(MathF.Abs(ambient.Samples[^1] - ambient.Samples[0]) < 0.05f);
        Assert.True(ambient.Samples.Max(MathF.Abs) > 0.2f, "the bed must be heard");
        var shot = GameSounds.Make("shot");
        Assert.False(shot.Loopable);
        Assert.True(MathF.Abs(shot.Samples[^1]) < 0.01f);
        // Two separate calls must give the same samples, so making a clip may not depend on
        // changing random state.
        Assert.Equal(GameSounds.Make("taunt").Samples, GameSounds.Make("taunt").Samples);
        Assert.Throws<ArgumentException>(() => GameSounds.Make("kazoo"));
    }
}

public class SessionSoundsTests
{
    [Fact]
    public void A_headless_session_has_every_clip_before_its_first_scene_is_built()
    {
        // A unique file keeps the test away from the player's own preferences and from other runs.
        // The session is disposed at the end of the try block, before the file is deleted.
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
