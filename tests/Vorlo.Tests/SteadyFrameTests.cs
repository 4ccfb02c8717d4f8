using Vorlo.Game.Scenes;
using Vorlo.Kit;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>Steady play makes no garbage: once a level is under way, a frame in which nothing new happens allocates nothing.</summary>
public class SteadyFrameTests
{
    private static HeadlessHost Playing(int level, bool withSounds = false)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        if (withSounds) GameSounds.RegisterAll(host.Engine.Audio);
        host.Load(GameplayScene.Name).Step(2);
        host.Click("Skip Button");
        Assert.False(host.IsShown("Objective Panel"));
        return host;
    }

    private static List<string> AllocatingFrames(HeadlessHost host, int frames)
    {
        var found = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (used > 0) found.Add($"frame {i}: {used} B");
        }
        return found;
    }

    [Fact]
    public void Level_one_after_start_allocates_nothing_per_frame_standing_or_walking()
    {
        var host = Playing(1);
        // The first seconds fill the caches (routes, pooled arrays, the countdown's texts) and the cast settles in.
        host.Step(600);
        Assert.Empty(AllocatingFrames(host, 300));

        // Walking down the open street, the camera following.
        var start = host.Require("Player").Transform.Position;
        host.HoldKey(KeyCode.W);
        host.Step(2);
        Assert.Empty(AllocatingFrames(host, 28));
        Assert.True(host.Require("Player").Transform.Position.Z - start.Z > 2f, "the player did not walk");
    }
    [Fact]
    public void Level_ten_in_battle_allocates_nothing_per_frame_once_its_sounds_are_heard()
    {
        var host = Playing(10, withSounds: true);
        // Kept standing through the fire fight, so the soldiers go on shooting, hearing and moving.
        host.Engine.FindObjectOfType<PlayerCharacter>()!.hitPoints = 1e9f;
        host.Step(1200);
        Assert.Empty(AllocatingFrames(host, 1200));
        Assert.True(host.Engine.Audio.StartedCount > 50, "the battle made no sound: nothing was tested");
    }
}
