using Vorlo.Game.Npc;
using Vorlo.Game.Player;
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

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_tank_levels_rockets_reloads_blasts_and_mortars_allocate_nothing_and_leave_nothing_behind(int level)
    {
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = PreferenceStore.InMemory() });
        GameSounds.RegisterAll(host.Engine.Audio);
        var builds = 0;
        host.Engine.Scenes.SceneLoaded += _ => builds++;
        host.Load($"Level{level}");
        host.StepUntil(() => builds == 2, 10);
        var e = host.Engine;
        // The roads and the sky are kept empty (the depots closed, the helicopter grounded), so what
        // is measured is the launcher's part and the mortars'.
        foreach (var spawner in e.FindObjectsOfType<EnemySpawner>()) spawner.GameObject.SetActive(false);
        foreach (var heli in e.FindObjectsOfType<Heli_Spawner>()) heli.GameObject.SetActive(false);
        var rockets = 0;
        var blasts = 0;
        var mortars = 0;
        e.ComponentAdded += c =>
        {
            if (c is Rocket) rockets++;
            else if (c is RocketBlast) blasts++;
            else if (c.GameObject.Name == "Mortar Blast") mortars++;
        };
        // The fire control held: a rocket leaves at every reload, into the field. The first
        // seconds (until as many rockets and blasts stand at once as the pace allows: a rocket is
        // removed 12 s after it leaves at the latest) give the engine's lists their room.
        var trigger = e.FindObjectOfType<WeaponInput>()!;
        trigger.TouchFire(true);
        host.StepSeconds(24);
        rockets = blasts = mortars = 0;
        Assert.Empty(AllocatingFrames(host, 60 * 30));
        Assert.True(rockets >= 12 && blasts >= 12, $"{rockets} rockets and {blasts} blasts: nothing much was tested");
        if (level == 10) Assert.True(mortars > 0, "no mortar fell");

        // Each rocket kept itself apart from the player's colliders; once the spent rockets are
        // removed, nothing of that is left.
        trigger.TouchFire(false);
        host.StepSeconds(Rocket.SpentLifetime + 13f);
        Assert.Empty(e.FindObjectsOfType<Rocket>());
        Assert.Equal(0, e.Physics.IgnoredPairCount);
    }

    /// <summary>
    /// Plays tank level 10 from the first frame that builds nothing to the frame in which it is won:
    /// the first vehicle is let through, every other one is led and fired at. Returns each frame of
    /// that play that allocated.
    /// </summary>
    private static List<string> PlayTankLevelTen()
    {
        // (This store keeps its values in memory: writing them to their file is counted by the
        // tank benchmark.)
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = PreferenceStore.InMemory() });
        GameSounds.RegisterAll(host.Engine.Audio);
        var e = host.Engine;
        var builds = 0;
        e.Scenes.SceneLoaded += _ => builds++;
        host.Load("Level10");
        var seen = -1;
        while (seen != builds || e.FindObjectOfType<FPS_Weapon>() == null)
        {
            seen = builds;
            host.Step();
        }
        var soldiers = 0;
        var mortars = 0;
        e.ComponentAdded += c =>
        {
            if (c is DroppedSoldier) soldiers++;
            else if (c.GameObject.Name == "Mortar Blast") mortars++;
        };
        var found = new List<string>();
        void Counted()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (used > 0) found.Add($"frame {e.Time.FrameCount} at {e.Time.TimeAsDouble:0.00} s: {used} B");
        }
        EnemyHealth? spared = null;
        var gunner = new TankGunner(host, Counted) { Only = v => (spared ??= v) != v };
        var manager = e.FindObjectOfType<Vorlo.Game.Mission.GameManager>()!;
        for (var i = 0; i < 60 * 240 && !manager.IsFinished; i++) gunner.Frame();

        Assert.Equal(seen, builds);
        Assert.Equal("Winner", host.TextOf("Finish Text"));
        Assert.Equal(1, manager.enemysEscape);
        Assert.Equal(manager.needEnemysToDestroy, manager.enemysDestroyed);
        Assert.True(gunner.Shots >= manager.enemysDestroyed && soldiers > 0 && mortars > 0, $"{gunner.Shots} rockets, {soldiers} soldiers, {mortars} mortar blasts: the level was not played in full");
        return found;
    }

    [Fact]
    public void Tank_level_ten_played_to_its_end_allocates_nothing_in_any_frame_after_its_build()
    {
        // Every frame of the second play counts: the columns coming out, the first of each kind in
        // that engine, the helicopter's drop, the mortars, every rocket, the blasts, the wrecks, the
        // escape and the removals. A first play warms the process up (its methods compiled anew as
        // they grow hot): that is the runtime's doing, not the level's, and the benchmark, run in
        // a fresh process, shows it.
        PlayTankLevelTen();
        Assert.Empty(PlayTankLevelTen());
    }

    [Fact]
    public void The_first_shots_of_a_fight_land_in_bursts_made_with_the_level()
    {
        // A fight's first seconds: every gun's shots land, each in a burst of sparks or blood with
        // its sound. The bursts are made as the level is built, so none of them is made in play,
        // whichever scene build (the level is built twice on entry) made them.
        var host = Playing(10);
        host.Step(30);
        var e = host.Engine;
        var made = new List<string>();
        for (var i = 0; i < Vorlo.Kit.Weapons.ShotImpact.RingSize + 6; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Vorlo.Kit.Weapons.ShotImpact.Spawn(e, new System.Numerics.Vector3(i, 1f, 3f), System.Numerics.Vector3.UnitY, i % 2 == 0, null, System.Numerics.Vector3.UnitZ);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (used > 0) made.Add($"burst {i}: {used} B");
            host.Step();
        }
        Assert.Empty(made);
    }
}
