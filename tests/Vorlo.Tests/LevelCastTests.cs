using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.Scenes;
using Vorlo.Kit.Damage;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

public class LevelCastTests
{
    private static HeadlessHost Playing(int level)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        host.Load(GameplayScene.Name).Step(2);
        return host.Click("Skip Button");
    }

    private static GameObject Root(HeadlessHost host, int level) => host.Engine.FindIncludingInactive($"Level {level}")!;

    private static List<NpcAgent> Agents(HeadlessHost host, int level) => Root(host, level).GetComponentsInChildren<NpcAgent>().ToList();

    /// <summary>Level 1's enemy shows himself only after the talk with the companion: walk there and sit it out.</summary>
    private static void PlayLevel1Story(HeadlessHost host)
    {
        // A step to the left first, between the crates that stand ahead of the spawn.
        host.HoldKey(KeyCode.A).Step(25).HoldKey(KeyCode.A, false);
        host.HoldKey(KeyCode.W);
        host.StepUntil(() => host.IsShown("Level 1 Cut-Scene"), 60 * 10);
        host.HoldKey(KeyCode.W, false);
        host.StepUntil(() => host.IsShown("Tutorial Panel"), 60 * 15);
        host.Click("Tutorial Button");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(6, 4)]
    [InlineData(7, 6)]
    [InlineData(8, 6)]
    [InlineData(9, 6)]
    [InlineData(10, 11)]
    public void Every_agent_of_a_level_stands_on_the_mesh_and_its_enemies_cover_the_limit(int level, int limit)
    {
        var host = Playing(level);
        if (level == 1) PlayLevel1Story(host);
        host.StepSeconds(1.5);
        Assert.False(host.Engine.Log.Contains(NpcAgent.OffMeshMessage), string.Join("\n", host.Engine.Log.Texts.Where(t => t.Contains("Navmesh"))));
        var agents = Agents(host, level);
        Assert.NotEmpty(agents);
        foreach (var a in agents)
        {
            if (!a.GameObject.ActiveInHierarchy) continue;
            Assert.True(a.agent!.IsOnNavMesh, $"{a.GameObject.Name} at {a.Transform.Position} is off the mesh");
            Assert.NotEqual("", a.State);
        }
        var enemies = agents.Count(a => a.GameObject.CompareTag("Enemy") && !a.Civilian && !a.Companion);
        Assert.True(enemies >= limit, $"{enemies} enemies for a limit of {limit}");
        Assert.Equal(limit, LevelsManager._instance!.enemyLimit);
        Assert.All(agents.Where(a => a.Civilian || a.Companion), a => Assert.False(a.GameObject.CompareTag("Enemy")));
        Assert.Contains(NPCRegistry.In(host.Engine)!.Npcs, n => n.GameObject.CompareTag("Enemy"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Every_level_is_won_by_shooting_down_its_enemies(int level)
    {
        var host = Playing(level);
        if (level == 1) PlayLevel1Story(host);
        host.StepSeconds(1);
        var player = host.Require("Player");
        var killed = 0;
        var setup = LevelsManager._instance!;
        for (var guard = 0; guard < 200 && setup.enemyDeathCounter < setup.enemyLimit; guard++)
        {
            var next = Agents(host, level).FirstOrDefault(a => a.IsAgentActive && a.GameObject.CompareTag("Enemy"));
            if (next == null) break;
            // A shot at the enemy's chest from the player, as the player's gun deals it.
            var aim = next.Transform.Position + Vector3.UnitY * 1.2f;
            var dir = Vector3.Normalize(aim - (player.Transform.Position + Vector3.UnitY * 1.5f));
            DamageDispatch.TryApply(next.GameObject, new DamageInfo(60f, aim, dir, player, true));
            if (!next.IsAgentActive) killed++;
            host.StepSeconds(0.25);
        }
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 40);
        Assert.Equal(setup.enemyLimit, killed);
        Assert.Equal(killed.ToString(), host.TextOf("Dead Enemy"));
    }
}
