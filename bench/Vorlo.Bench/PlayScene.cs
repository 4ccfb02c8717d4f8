using System.Numerics;
using Vorlo.Game.Frontend;
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes;
using Vorlo.Kit;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Models;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Storage;

namespace Vorlo.Bench;

/// <summary>
/// The real gameplay scene as a player has it: a mission level loaded, its objective panel
/// dismissed with the START button, and the player walking. The player cannot die (the soldiers
/// still see, chase and shoot), so a measurement never runs on a lost level's frozen frames.
/// Optionally with extra soldiers, built as the game builds its figures, walking the town.
/// </summary>
public static class PlayScene
{
    /// <summary>A host in the gameplay scene of <paramref name="level"/>, past the objective, a second into play.</summary>
    /// <param name="resolution">The settings' resolution choice the player made before the level, or null for a fresh install's.</param>
    /// <param name="looksAbout">Whether the walking player also turns steadily (see <see cref="Stroll"/>), so the view keeps changing.</param>
    public static HeadlessHost Start(int level, int extraAgents = 0, int? resolution = null, bool looksAbout = false)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        if (resolution is { } choice) prefs.SetInt("Resolution", choice);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        // The game's sounds, as the game registers them before its first scene.
        GameStart.Prepare(host.Engine);
        host.Load(GameplayScene.Name).Step(2);
        host.Click("Skip Button");
        if (host.IsShown("Objective Panel")) throw new InvalidOperationException("the START button did not dismiss the objective panel");
        var player = host.Require("Player").GetComponent<PlayerCharacter>() ?? throw new InvalidOperationException("the gameplay scene has no player character");
        player.maximumHitPoints = player.hitPoints = 1e9f;
        if (extraAgents > 0) AddSoldiers(host.Engine, extraAgents, GameplayScene.SpawnPoints[level - 1]);
        host.HoldKey(KeyCode.W);
        if (looksAbout) player.GameObject.AddComponent<Stroll>();
        host.StepSeconds(1.0);
        return host;
    }

    /// <summary>Soldiers round <paramref name="around"/>, each the levels' soldier model with his rifle, a capsule and an agent.</summary>
    public static void AddSoldiers(Engine e, int count, Vector3 around)
    {
        var rng = new Random(5);
        var placed = 0;
        for (var attempt = 0; placed < count && attempt < count * 20; attempt++)
        {
            var p = around + new Vector3((float)(rng.NextDouble() * 2 - 1) * 25f, 0, (float)(rng.NextDouble() * 2 - 1) * 25f);
            if (!e.Navigation.SamplePosition(p, out var hit, 2f)) continue;
            var go = CharacterModels.Build(e, $"Extra Soldier {placed}", CharacterModel.Soldier, 1);
            go.Transform.Position = hit.Position;
            go.Transform.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360f, 0);
            var body = go.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0, 0.9f, 0);
            body.Radius = 0.35f;
            body.Height = 1.8f;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = 2.5f;
            var walk = go.AddComponent<Replanner>();
            walk.seed = placed;
            walk.home = hit.Position;
            walk.every = 0.5f;
            walk.jitter = 1f;
            walk.hop = 14f;
            walk.farChance = 0f;
            walk.bound = float.MaxValue;
            placed++;
        }
        if (placed < count) throw new InvalidOperationException($"only {placed} of {count} soldiers found room on the navigation mesh");
    }

    /// <summary>Whether the level is still being played (not lost, won or left) after the measured frames.</summary>
    public static bool StillPlaying(HeadlessHost host) =>
        host.Engine.Scenes.ActiveScene.Name == GameplayScene.Name && !host.IsShown("Objective Panel")
        && GamePlaymanager._instance is { HasFailed: false, IsCompleting: false } && host.Engine.Time.TimeScale > 0.5f;
}
