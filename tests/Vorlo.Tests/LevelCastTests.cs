using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.Scenes;
using Vorlo.Kit;
using Vorlo.Kit.Damage;
using Vorlo.Kit.Npc;
using Vorlo.Kit.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

public class LevelCastTests
{
    private static HeadlessHost Playing(int level)
    {
        var prefs = PreferenceStore.InMemory();
        // The level number has to be in the store before the host enters gameplay, since that is
        // how the level is chosen.
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        // As the game's start-up does, so the cast has its voices.
        GameSounds.RegisterAll(host.Engine.Audio);
        host.EnterGameplay().Step(2);
        return host.Click("Skip Button");
    }

    private static GameObject Root(HeadlessHost host, int level) => host.Engine.FindIncludingInactive($"Level {level}")!;

    private static List<NpcAgent> Agents(HeadlessHost host, int level) => Root(host, level).GetComponentsInChildren<NpcAgent>().ToList();

    /// <summary>Level 1's enemy shows himself only after the talk with the companion: walk there and sit it out.</summary>
    private static void PlayLevel1Story(HeadlessHost host)
    {
        // A step to the left first, between the crates that stand ahead of the spawn.
        host.HoldKey(KeyCode.A).Step(25).HoldKey(KeyCode.A, false);
        // W stays down across frames until it is released, so the player walks until the cut-scene
        // shows and stands still during the talk.
        host.HoldKey(KeyCode.W);
        host.StepUntil(() => host.IsShown("Level 1 Cut-Scene"), 60 * 10);
        host.HoldKey(KeyCode.W, false);
        host.StepUntil(() => host.IsShown("Tutorial Panel"), 60 * 15);
        host.Click("Tutorial Button");
    }

    /// <summary>
    /// Each row pairs a level with the number of enemies that must fall to win it, so level 10
    /// expects 11.
    /// </summary>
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
        // On failure the message lists the log lines about the mesh, which name the agents
        // concerned.
        Assert.False(host.Engine.Log.Contains(NpcAgent.OffMeshMessage), string.Join("\n", host.Engine.Log.Texts.Where(t => t.Contains("Navmesh"))));
        var agents = Agents(host, level);
        Assert.NotEmpty(agents);
        foreach (var a in agents)
        {
            // Agents that are still switched off are not placed yet, so they are left out of the
            // mesh check.
            if (!a.GameObject.ActiveInHierarchy) continue;
            Assert.True(a.agent!.IsOnNavMesh, $"{a.GameObject.Name} at {a.Transform.Position} is off the mesh");
            Assert.NotEqual("", a.State);
        }
        // A level may hold more enemies than its limit but never fewer, or it could not be won.
        // Civilians and companions do not count towards it.
        var enemies = agents.Count(a => a.GameObject.CompareTag("Enemy") && !a.Civilian && !a.Companion);
        Assert.True(enemies >= limit, $"{enemies} enemies for a limit of {limit}");
        Assert.Equal(limit, LevelsManager._instance!.enemyLimit);
        Assert.All(agents.Where(a => a.Civilian || a.Companion), a => Assert.False(a.GameObject.CompareTag("Enemy")));
        Assert.Contains(NPCRegistry.In(host.Engine)!.Npcs, n => n.GameObject.CompareTag("Enemy"));

        // A fight leaves the log clean: no warning from a character's animator, agent or rifle.
        foreach (var a in agents.Where(a => a.IsAgentActive && a.GameObject.CompareTag("Enemy")).Take(2))
            DamageDispatch.TryApply(a.GameObject, new DamageInfo(30f, a.Transform.Position, Vector3.UnitZ, host.Require("Player"), true));
        host.StepSeconds(3);
        // Warnings count against the test only if they mention one of this level's characters;
        // other log lines are ignored.
        var names = agents.Select(a => a.GameObject.Name).ToHashSet();
        Assert.DoesNotContain(host.Engine.Log.Lines, l => l.Level != Vorlo.Platform.Diagnostics.LogLevel.Info && names.Any(n => l.Text.Contains(n)));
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
    // The hardest fights are won on the player's own health by one who keeps shooting.
    [InlineData(5, true)]
    [InlineData(9, true)]
    [InlineData(10, true)]
    public void Every_level_is_won_by_shooting_down_its_enemies(int level, bool ownHealth = false)
    {
        var host = Playing(level);
        if (level == 1) PlayLevel1Story(host);
        host.StepSeconds(1);
        var player = host.Require("Player");
        // Otherwise the test is of winning: the player outlasts the return fire (losing has its own test).
        if (!ownHealth) player.GetComponent<PlayerCharacter>()!.hitPoints = 100000f;
        var setup = LevelsManager._instance!;
        var killed = 0;
        for (var guard = 0; guard < 60 && setup.enemyDeathCounter < setup.enemyLimit; guard++)
        {
            var next = Agents(host, level).FirstOrDefault(a => a.IsAgentActive && a.GameObject.CompareTag("Enemy"));
            if (next == null) break;
            Assert.True(ShootDown(host, player, next), $"{next.GameObject.Name} at {next.Transform.Position} could not be shot down");
            killed++;
        }
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 40);
        Assert.Equal(setup.enemyLimit, killed);
        // Level 6 ends on its cut-scene's last picture, which keeps the HUD put away under the panel.
        Assert.Equal(killed.ToString(), host.Engine.FindIncludingInactive("Dead Enemy")!.GetComponent<Vorlo.Platform.Ui.Text>()!.Value);
    }

    /// <summary>
    /// Takes a clear line to the enemy (stepping the player to a spot from which nothing stands in
    /// between), turns the view onto its chest and pulls the trigger until it falls.
    /// </summary>
    private static bool ShootDown(HeadlessHost host, GameObject player, NpcAgent enemy)
    {
        var e = host.Engine;
        var look = host.Require("Camera Pivot").GetComponent<MouseLook>()!;
        var place = 0;
        var inSight = true;
        for (var shot = 0; shot < 40 && enemy.IsAgentActive; shot++)
        {
            // The crosshair's point is found from the camera over the shoulder, which sinks toward
            // the ground as the view looks up: where the edge of a guard's wall is all it shows,
            // the player goes elsewhere, as a player would.
            if (shot % 8 == 0 || !inSight) StandInView(e, player, enemy, ref place);
            var chest = enemy.Transform.Position + Vector3.UnitY * 1.2f;
            for (var i = 0; i < 4; i++)
            {
                var cam = e.MainCamera!.Transform;
                var d = chest - cam.Position;
                look.SetRotation(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI);
                host.Step(2);
                chest = enemy.Transform.Position + Vector3.UnitY * 1.2f;
            }
            inSight = CrosshairOn(e, enemy);
            if (!inSight) continue;
            e.Input.SetMouseButton(0, true);
            host.Step();
            e.Input.SetMouseButton(0, false);
            host.StepSeconds(0.3);
        }
        return !enemy.IsAgentActive;
    }

    /// <summary>Whether the camera's line to the crosshair's point reaches the enemy, with nothing well short of it in the way.</summary>
    private static bool CrosshairOn(Engine e, NpcAgent enemy)
    {
        var cam = e.MainCamera!.Transform;
        var reach = Vector3.Distance(cam.Position, enemy.Transform.Position + Vector3.UnitY * 1.2f);
        return !e.Physics.Raycast(cam.Position, Vorlo.Platform.Mathx.Forward(cam.Rotation), out var hit, reach - 1f,
                   LayersAndTags.SightMask & ~(1 << LayersAndTags.Player) & ~(1 << LayersAndTags.PlayerLean), QueryTriggerInteraction.Ignore)
               || hit.Transform!.IsChildOf(enemy.Transform);
    }

    /// <summary>Puts the player on open ground 7 m (or 11, or 15) from the enemy, on the first side with nothing in between.</summary>
    private static void StandInView(Engine e, GameObject player, NpcAgent enemy, ref int from)
    {
        var target = enemy.Transform.Position + Vector3.UnitY * 1.2f;
        bool Blocked(Vector3 from) =>
            e.Physics.Linecast(from, target, out var block, LayersAndTags.SightMask & ~(1 << LayersAndTags.Player) & ~(1 << LayersAndTags.PlayerLean), QueryTriggerInteraction.Ignore)
            && !block.Transform!.IsChildOf(enemy.Transform);
        for (var k = from; k < 48; k++)
        {
            // Seven metres away first, further out where nearer ground has no view of the enemy.
            var a = k * MathF.Tau / 16f;
            var reach = 7f + k / 16 * 4f;
            var at = new Vector3(enemy.Transform.Position.X + MathF.Sin(a) * reach, 0f, enemy.Transform.Position.Z + MathF.Cos(a) * reach);
            if (!e.Navigation.SamplePosition(at, out var hit, 0.6f) || hit.Position.Y > 0.5f) continue;
            var eye = hit.Position + Vector3.UnitY * 1.6f;
            if (Blocked(eye)) continue;
            player.Transform.Position = hit.Position;
            from = k + 1;
            return;
        }
    }

    [Fact]
    public void Level_5_is_lost_to_its_enemies_when_the_player_stands_still_in_their_sight()
    {
        var host = Playing(5);
        var player = host.Require("Player").GetComponent<PlayerCharacter>()!;
        var start = player.hitPoints;
        host.StepSeconds(4);
        Assert.True(player.hitPoints < start, "the enemies fire on a player in plain view");
        // By now at least one enemy must have picked the player as its target and see it, which
        // ties the lost health to their fire.
        Assert.Contains(Agents(host, 5), a => a.target == player.Transform && a.targetVisible);
        host.StepUntil(() => host.IsShown("Fail Panel"), 60 * 60);
        Assert.True(player.IsDead);
        // The player never fires, so no kill may be counted.
        Assert.Equal(0, LevelsManager._instance!.enemyDeathCounter);
        Assert.False(host.IsShown("Success Panel"));
    }

    [Fact]
    public void Level_3_s_companion_stays_or_follows_on_each_press_of_the_use_key_aimed_at_it()
    {
        var host = Playing(3);
        var mate = Agents(host, 3).Single(a => a.Companion);
        var player = host.Require("Player");
        Assert.True(mate.followPlayer, "the companion starts out following");
        Assert.Equal("Companion", mate.GameObject.Name[..9]);

        void UseOnMate()
        {
            player.Transform.Position = mate.Transform.Position + new Vector3(0, 0, -2);
            var look = host.Require("Camera Pivot").GetComponent<MouseLook>()!;
            // The third-person camera swings after the view: aim again until it has settled on the companion.
            for (var i = 0; i < 10; i++)
            {
                var d = mate.Transform.Position + Vector3.UnitY * 1.2f - host.Engine.MainCamera!.Transform.Position;
                look.SetRotation(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI);
                host.Step(6);
            }
            host.PressKey(KeyCode.F);
            host.Step();
        }

        UseOnMate();
        Assert.False(mate.followPlayer, "the first use tells it to stay");
        Assert.Contains(host.Engine.Audio.History, s => s.Clip == "order_hold");
        Assert.Equal(mate.Transform.Position, mate.StartPosition);
        // He shows it too: a line over his head, above his mark, for a few seconds.
        var callout = mate.GetComponent<OrderCallout>()!;
        Assert.Equal("Holding here.", callout.Line);
        host.Step(2);
        var line = host.Engine.Gui.Commands.Single(c => c.Text == "Holding here.");
        var mark = mate.GetComponent<FriendlyMarker>()!.DrawnAt;
        Assert.True(mark.Width > 0, "his mark is drawn over him");
        Assert.True(line.Rect.Y + line.Rect.Height <= mark.Y + 1 && MathF.Abs(line.Rect.X + line.Rect.Width / 2 - (mark.X + mark.Width / 2)) < 2,
            $"the line {line.Rect} stands over his mark {mark}");
        host.StepSeconds(0.7);
        UseOnMate();
        Assert.True(mate.followPlayer, "the next use has it follow again");
        Assert.Equal("Following you.", callout.Line);
        Assert.Contains(host.Engine.Audio.History, s => s.Clip is "order_follow" or "order");
        host.StepSeconds(callout.seconds + 0.1);
        Assert.Null(callout.Line);
        Assert.DoesNotContain(host.Engine.Gui.Commands, c => c.Text == "Following you.");
    }

    [Fact]
    public void Friends_wear_and_show_colours_no_enemy_shares()
    {
        const int level = 3;
        var host = Playing(level);
        var agents = Agents(host, level);
        var friends = agents.Where(a => a.followOnUse).ToList();
        var enemies = agents.Where(a => a.factionNum != 1).ToList();
        Assert.NotEmpty(friends);
        Assert.NotEmpty(enemies);
        foreach (var friend in friends)
        {
            Assert.Equal(FriendlyUniform.Mark, friend.GetComponent<MinimapMarker>()!.Color);
            Assert.NotNull(friend.GetComponent<FriendlyMarker>());
        }
        // The uniform is in the models' own colours: the companion's wears the friendly coat and
        // cap, and no enemy's model has either.
        static bool Wears(Vorlo.Platform.Models.ModelData model, Vorlo.Platform.Rendering.Color c) =>
            model.Mesh.Colors.Any(v => MathF.Abs(v.X - c.R) < 0.01f && MathF.Abs(v.Y - c.G) < 0.01f && MathF.Abs(v.Z - c.B) < 0.01f);
        var library = new Vorlo.Platform.Models.ModelLibrary();
        foreach (var model in Enum.GetValues<Vorlo.Platform.Models.CharacterModel>())
        {
            var data = library.Get(model);
            var friendly = model == Vorlo.Platform.Models.CharacterModel.Companion;
            Assert.Equal(friendly, Wears(data, FriendlyUniform.Coat));
            Assert.Equal(friendly, Wears(data, FriendlyUniform.Mark));
        }
        Assert.All(enemies, e => Assert.NotEqual(FriendlyUniform.Mark, e.GetComponent<MinimapMarker>()!.Color));
        Assert.All(enemies, e => Assert.Null(e.GetComponent<FriendlyMarker>()));
    }
}
