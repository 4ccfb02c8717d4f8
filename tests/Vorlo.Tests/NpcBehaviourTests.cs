/*
 * Runs agents in a headless world and checks what they do over simulated time: firing, patrolling,
 * following, taking orders, hunting and dying. A test usually builds its world with NpcYard.Build,
 * whose callback hands the agent out through a captured local, so that local is null until Build
 * has run the callback. Fields set inside the callback are in place before the first frame is
 * stepped. The test then advances the host by frames or seconds and reads the agent's state, the
 * registry, the kill count or the audio history. Agents made inert do not start their own
 * routines, so those tests call the routine or query under test directly.
 */
using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Animation;
using static Vorlo.Tests.PhysicsFixtures;

namespace Vorlo.Tests;

/// <summary>
/// Distances are in metres, and an agent built with yaw 0 faces +Z, which is why a player placed at
/// a positive z stands in front of a soldier at the origin.
/// </summary>
public class NpcBehaviourTests
{
    /// <summary>
    /// Keeps the player 35 m behind the origin. At Build's default spot, 10 m in front, a soldier
    /// would take the player as a target and leave the route or post under test.
    /// </summary>
    private static readonly Vector3 FarAway = new(0, 0, -35);

    /// <summary>
    /// The shortest distance matters most: at 0.6 m a shot that starts at the muzzle begins inside
    /// the player's body, and it must still register as a hit.
    /// </summary>
    [Theory]
    [InlineData(0.6f)] // pressed against the barrel: the muzzle is inside him
    [InlineData(1.5f)]
    [InlineData(5f)]
    public void A_soldier_hits_a_target_standing_in_front_of_him_however_close(float distance)
    {
        AI ai = null!;
        // The player is placed straight ahead on +Z, so the soldier needs no turn before firing
        // and only the distance differs between the cases.
        var yard = NpcYard.Build((y, e, w) => ai = NpcYard.Soldier(e, w, Vector3.Zero), playerAt: new Vector3(0, 0, distance));
        var player = yard.Player.AddComponent<Dummy>();
        // Enough health to outlast eight seconds of fire; a player who died early would stop
        // collecting blows and spoil the comparison with the shot count.
        player.health = 1e6f;
        yard.Host.StepSeconds(8);
        var shots = ai.AttackComponent!.ShotsFired;
        Assert.True(shots >= 3, $"{shots} shots");
        // One shot may go without a blow, so 5 shots need at least 4 hits. The message gives the
        // end point of the last shot, which shows where a miss went.
        Assert.True(player.blows.Count >= shots - 1, $"{player.blows.Count} of {shots} shots hit, the last ending at {ai.AttackComponent.LastShotEnd}");
    }

    /// <summary>
    /// PickNextWaypoint is called directly, without walking. The agent has to remember its
    /// direction between calls, because the same waypoint leads to different ones: index 2 is
    /// followed by 3 on the way out and by 1 on the way back.
    /// </summary>
    [Fact]
    public void A_four_point_route_is_walked_back_and_forth()
    {
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            ai = NpcYard.Soldier(e, w, Vector3.Zero, inert: true);
            ai.waypointGroup = NpcPiece.Route(e, e.CreateObject("Routes").Transform, "Route", new(0, 0, 0), new(4, 0, 0), new(8, 0, 0), new(12, 0, 0));
        });
        var route = ai.waypointGroup!.wayPoints;
        var visited = new List<int> { 0 };
        var at = route[0];
        // Eight picks on top of the starting 0 give the nine entries compared below, enough to
        // turn at both ends of the route.
        for (var i = 0; i < 8; i++)
        {
            at = ai.PickNextWaypoint(at, route.IndexOf(at));
            visited.Add(route.IndexOf(at));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2 }, visited);
    }

    /// <summary>
    /// With patrolOnce the agent stops at the last waypoint and its state becomes StandWatch;
    /// without it the agent turns round, so index 1 follows index 2.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0, 1, 2 })]
    [InlineData(false, new[] { 0, 1, 2, 1, 0, 1 })]
    public void A_patroller_walks_its_route_once_and_stands_watch_at_the_end_or_walks_it_back_and_forth(bool once, int[] expected)
    {
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            ai = NpcYard.Soldier(e, w, new Vector3(-6, 0, 0));
            ai.patrolOnce = once;
            ai.waypointGroup = NpcPiece.Route(e, e.CreateObject("Routes").Transform, "Route", new(0, 0, 0), new(8, 0, 0), new(8, 0, 8));
        }, playerAt: FarAway);
        var route = ai.waypointGroup!.wayPoints;
        var visited = new List<int>();
        // The frame limit of 2400 ends the loop if the agent gets stuck. Collecting one entry more
        // than expected is harmless, as only the first expected.Length entries are compared.
        for (var frame = 0; frame < 60 * 40 && visited.Count < expected.Length + 1; frame++)
        {
            yard.Host.Step();
            var i = route.IndexOf(ai.CurWayPoint);
            // Records a waypoint only when it changes, since the agent heads for the same one
            // during many frames. IndexOf gives -1 while the current waypoint is not on the route,
            // and that is skipped.
            if (i >= 0 && (visited.Count == 0 || visited[^1] != i)) visited.Add(i);
            // A one-time patrol yields only three entries and would never reach the fourth that
            // ends the loop, so the change of state ends it instead.
            if (once && ai.State == "StandWatch") break;
        }
        Assert.Equal(expected, visited.Take(expected.Length));
        if (once)
        {
            Assert.Equal("StandWatch", ai.State);
            yard.Host.StepSeconds(3);
            // Three seconds later the agent must still be within its arrival radius of the last
            // waypoint, and its StartPosition must have moved there from (-6, 0, 0). Otherwise
            // standing watch would mean going back to where it was first placed.
            Assert.True(Vector3.Distance(new Vector3(8, 0, 8), ai.Transform.Position) < ai.pickNextDestDist + 0.1f);
            Assert.Equal(new Vector3(8, 0, 8), ai.StartPosition);
        }
    }

    /// <summary>
    /// Pins the edge of the range a soldier is built with: at exactly 15 m it holds fire, at 14.5 m
    /// it shoots. In both cases it sees the player and is in AttackTarget, so the shot count alone
    /// tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(15f, false)]
    [InlineData(14.5f, true)]
    public void An_agent_fires_only_strictly_within_its_shooting_range(float distance, bool fires)
    {
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) => ai = NpcYard.Soldier(e, w, Vector3.Zero), playerAt: new Vector3(0, 0, distance));
        yard.Host.StepSeconds(5);
        Assert.True(ai.targetVisible);
        Assert.Equal("AttackTarget", ai.State);
        Assert.Equal(fires, ai.AttackComponent!.ShotsFired > 0);
        // Holds for the 15 m case too: a soldier just out of range must not creep forward to get
        // its shot.
        Assert.True(Vector3.Distance(Vector3.Zero, ai.Transform.Position) < 0.2f, "it stands to shoot, not walks up");
    }

    [Fact]
    public void A_soldier_that_gave_up_an_attack_takes_up_the_next_one_afresh_and_fires_again()
    {
        // The attack is one sequence the soldier reuses: its second fight must run as its first did.
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) => ai = NpcYard.Soldier(e, w, Vector3.Zero), playerAt: new Vector3(0, 0, 10));
        for (var fight = 1; fight <= 2; fight++)
        {
            // Read anew in each round because ShotsFired keeps counting across fights; the second
            // fight has to add shots of its own.
            var before = ai.AttackComponent!.ShotsFired;
            yard.Player.Transform.Position = new Vector3(0, 0, 10);
            yard.Host.StepSeconds(5);
            Assert.Equal("AttackTarget", ai.State);
            Assert.True(ai.AttackComponent.ShotsFired > before, $"fight {fight}: it shoots");
            // The player leaves beyond its attack range: it gives the attack up.
            yard.Player.Transform.Position = new Vector3(0, 0, -38);
            // Eight seconds give the soldier time to lose the player, now 38 m away on the other
            // side, and to leave the attack state. The target must be null as well, so the second
            // round starts with nothing carried over from the first.
            yard.Host.StepSeconds(8);
            Assert.NotEqual("AttackTarget", ai.State);
            Assert.Null(ai.target);
        }
    }

    /// <summary>
    /// The instance is static and therefore outlives a single world. This follows it through a
    /// second start, a destruction and the start of a new world.
    /// </summary>
    [Fact]
    public void The_class_wide_townsperson_is_the_last_one_started_and_only_while_it_is_in_play()
    {
        civilianHitScript first = null!, second = null!;
        var host = TestWorld.Host(e =>
        {
            first = e.CreateObject("Townsperson 1").AddComponent<civilianHitScript>();
            second = e.CreateObject("Townsperson 2").AddComponent<civilianHitScript>();
        });
        host.Step();
        Assert.Same(second, civilianHitScript.instance);
        // The first townsperson is still in play, yet the instance becomes null and is not handed
        // back to it. Assert.Null tests the reference itself, so a leftover reference to the
        // destroyed object would fail.
        host.Engine.Destroy(second.GameObject);
        host.Step();
        Assert.Null(civilianHitScript.instance);
        // A world left behind (a newer one started) holds no townsperson that can still be reached.
        TestWorld.Host(e => e.CreateObject("Townsperson 3").AddComponent<civilianHitScript>()).Step();
        Assert.NotNull(civilianHitScript.instance);
        // Starting a world without townspeople is enough to clear the instance; nothing in the
        // earlier world has been destroyed by the test.
        TestWorld.Host(_ => { }).Step();
        Assert.Null(civilianHitScript.instance);
    }

    /// <summary>
    /// The civilian starts at yaw 60 with the player at yaw 0, so it has to turn. A dot product
    /// above 0.99 means it ends within about 8 degrees of the player, while the starting pose gives
    /// only 0.5.
    /// </summary>
    [Fact]
    public void A_civilian_soldier_turns_to_its_target_and_never_fires()
    {
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            ai = NpcYard.Soldier(e, w, Vector3.Zero, yaw: 60f);
            ai.IsCivilion = true;
        }, playerAt: new Vector3(0, 0, 6));
        yard.Host.StepSeconds(8);
        Assert.Equal(yard.Player.Transform, ai.target);
        Assert.Equal(0, ai.AttackComponent!.ShotsFired);
        Assert.True(Vector3.Dot(ai.Transform.Forward, Vector3.UnitZ) > 0.99f, $"faces the player: {ai.Transform.Forward}");
    }

    /// <summary>
    /// Each point shares an x or a z with the agent at the origin, so one component of the
    /// direction is zero. Yaw grows from +Z toward +X: (10, 0) lies at 90, (0, -10) at 180 and
    /// (-10, 0) at 270.
    /// </summary>
    [Theory]
    [InlineData(0f, -10f, 180f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 0f, 270f)]
    public void A_turn_toward_a_point_on_the_agent_s_own_grid_line_still_turns(float x, float z, float yaw)
    {
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) => ai = NpcYard.Soldier(e, w, Vector3.Zero, inert: true), playerAt: FarAway);
        // One frame lets the agent start before the coroutine is put on it. Being inert, it has no
        // routine of its own that would turn it as well.
        yard.Host.Step();
        ai.StartCoroutine(ai.RotateTowards(new Vector3(x, 0, z), 10f, 2f, false));
        yard.Host.StepSeconds(2.2);
        // Comparing through DeltaAngle makes 270 and -90 the same heading. With a precision of 0
        // the remainder is rounded to whole degrees, so a small leftover passes.
        Assert.Equal(0f, Vorlo.Platform.Mathx.DeltaAngle(ai.Transform.EulerAngles.Y, yaw), 0);
        Assert.False(ai.Turning);
    }

    /// <summary>
    /// Goes through an order to stay, a repeat that comes too soon, an order to follow, and then a
    /// long run of quick repeats.
    /// </summary>
    [Fact]
    public void A_companion_follows_and_stays_on_each_use_with_a_reply_and_tells_a_joke_after_a_long_streak()
    {
        AI mate = null!;
        var yard = NpcYard.Build((y, e, w) => mate = NpcYard.Soldier(e, w, new Vector3(3, 0, 0), kind: NpcKind.Companion), playerAt: new Vector3(0, 0, 2));
        yard.Host.Step(2);
        Assert.True(mate.followPlayer, "a companion starts out following");
        var audio = yard.Engine.Audio;

        yard.Host.StepSeconds(1);
        mate.CommandNPC();
        Assert.False(mate.followPlayer);
        // The order to stay also makes the current spot the companion's StartPosition, so its post
        // is where it was told to stop.
        Assert.Equal(mate.Transform.Position, mate.StartPosition);
        Assert.Contains(audio.History, s => s.Clip == "order_hold");
        // No time has passed since the previous use, so this one must not toggle the order back.
        // After the 0.6 s wait below the next use does count.
        mate.CommandNPC();
        Assert.False(mate.followPlayer);

        yard.Host.StepSeconds(0.6);
        mate.CommandNPC();
        Assert.True(mate.followPlayer);
        Assert.Contains(audio.History, s => s.Clip is "order_follow" or "order");

        // A streak of uses each under 0.5 s after the last: the 34th brings the joke.
        yard.Host.StepSeconds(1);
        for (var i = 1; i <= 34; i++)
        {
            // Checked before each use, so on the last pass it proves that 33 uses brought no joke;
            // only the 34th may bring one.
            Assert.DoesNotContain(audio.History, s => s.Clip.StartsWith("joke"));
            mate.CommandNPC();
            yard.Host.StepSeconds(0.2);
        }
        Assert.Contains(audio.History, s => s.Clip.StartsWith("joke"));
        // Telling the joke sets the counter back to zero, so another needs a whole new streak.
        Assert.Equal(0, mate.JokeCount);
    }

    /// <summary>
    /// Obeying takes both the right kind and the right side. The first agent is a companion on side
    /// 2, the second is on side 1 but a plain soldier, and neither may react.
    /// </summary>
    [Fact]
    public void Enemies_of_the_player_s_side_and_strangers_ignore_orders()
    {
        AI enemy = null!, plain = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            enemy = NpcYard.Soldier(e, w, new Vector3(3, 0, 0), kind: NpcKind.Companion, name: "Turncoat");
            enemy.factionNum = 2;
            plain = NpcYard.Soldier(e, w, new Vector3(-3, 0, 0), name: "Stranger");
            plain.factionNum = 1;
        }, playerAt: FarAway);
        yard.Host.StepSeconds(2);
        // followPlayer is compared with its value from before the orders, not with a fixed one, so
        // the test holds whatever the agents start out with.
        var before = (enemy.followPlayer, plain.followPlayer);
        enemy.CommandNPC();
        plain.CommandNPC();
        Assert.Equal(before, (enemy.followPlayer, plain.followPlayer));
        Assert.False(enemy.AcceptsOrders);
    }

    /// <summary>
    /// Only the hostile soldier adds to the count; the civilian flag or the companion kind takes a
    /// death out of it.
    /// </summary>
    [Theory]
    [InlineData(NpcKind.Soldier, false, 1)]
    [InlineData(NpcKind.Soldier, true, 0)]
    [InlineData(NpcKind.Companion, false, 0)]
    public void A_killed_enemy_is_counted_once_and_a_killed_civilian_or_companion_not_at_all(NpcKind kind, bool civilian, int kills)
    {
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            ai = NpcYard.Soldier(e, w, new Vector3(2, 0, 0), kind: kind);
            ai.IsCivilion = civilian;
        }, playerAt: FarAway);
        yard.Host.Step(2);
        // Taken while the agent is alive, because its body is looked up below by this name with a
        // suffix.
        var name = ai.GameObject.Name;
        yard.PlayerHits(ai, 500f);
        // The second blow lands before any frame has run, so it reaches an agent already killed.
        // It must raise no second kill.
        yard.PlayerHits(ai, 500f);
        yard.Host.Step(3);
        Assert.False(ai.Enabled);
        Assert.False(ai.agent!.Enabled);
        Assert.Equal("", ai.State);
        Assert.Empty(yard.Registry.Npcs);
        Assert.Equal(kills, yard.Kills);
        var body = yard.Engine.Find(name + " (dead)");
        Assert.NotNull(body);
        Assert.NotNull(body!.GetComponent<RemoveBody>());
        Assert.True(body.GetComponent<Animator>()!.GetBool("Dead"));
        // The body has a RemoveBody component but must still lie there after five seconds, and the
        // count must not have grown in the meantime.
        yard.Host.StepSeconds(5);
        Assert.NotNull(yard.Engine.Find(name + " (dead)"));
        Assert.Equal(kills, yard.Kills);
    }

    /// <summary>
    /// The townsperson is put on side 2, so friendship with the player cannot be the reason it
    /// ignores the shot. It is walking its route, and that is the difference from the watching
    /// townsperson in the next test.
    /// </summary>
    [Fact]
    public void A_townsperson_walks_with_footsteps_never_notices_being_shot_at_on_its_route_and_is_no_kill()
    {
        CivilionAI civ = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            var route = NpcPiece.Route(e, e.CreateObject("Routes").Transform, "Street", new(0, 0, 0), new(0, 0, 12));
            civ = NpcPiece.Townsperson(e, w, e.CreateObject("Town").Transform, "Walker", new Vector3(0, 0, 1), 0f, route, 0);
            civ.factionNum = 2;
        }, playerAt: new Vector3(3, 0, 6));
        yard.Host.StepSeconds(2);
        Assert.Empty(yard.Registry.Npcs);
        Assert.Equal("Patrol", civ.State);
        // Footsteps are counted from here on, so the four required below must fall in the three
        // seconds after the shot: the walk goes on as if nothing had been fired.
        var steps = yard.Engine.Audio.History.Count(s => s.Clip.StartsWith("footstep"));
        yard.FirePlayerGun();
        yard.Host.StepSeconds(3);
        Assert.True(yard.Engine.Audio.History.Count(s => s.Clip.StartsWith("footstep")) >= steps + 4, "it walks with footsteps");
        Assert.Equal("Patrol", civ.State);
        Assert.False(civ.heardPlayer);

        yard.PlayerHits(civ, 500f);
        yard.Host.Step(3);
        Assert.Equal(0, yard.Kills);
        Assert.NotNull(yard.Engine.Find("Walker (dead)"));
    }

    /// <summary>
    /// With no route the townsperson stands watch, and in that state a shot 8 m away does rouse it.
    /// </summary>
    [Fact]
    public void A_watching_townsperson_of_a_hostile_side_that_hears_the_player_fire_engages_and_fires_back()
    {
        CivilionAI civ = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            civ = NpcPiece.Townsperson(e, w, e.CreateObject("Town").Transform, "Armed Local", Vector3.Zero, 0f, null, 1);
            civ.factionNum = 2;
            // The attack component is added by the test, which lets this townsperson shoot back.
            civ.GameObject.AddComponent<NPCAttack>();
        }, playerAt: new Vector3(0, 0, 8));
        yard.Host.StepSeconds(2);
        Assert.Equal("StandWatch", civ.State);
        yard.FirePlayerGun();
        yard.Host.StepSeconds(4);
        // Either sign of having noticed the player is accepted; the shot count below is the
        // stricter check.
        Assert.True(civ.heardPlayer || civ.target != null);
        Assert.True(civ.GetComponent<NPCAttack>()!.ShotsFired > 0);
    }

    [Fact]
    public void A_spawned_patroller_runs_to_its_first_waypoint_and_walks_from_then_on()
    {
        NPCSpawner spawner = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            var ai = NpcPiece.Soldier(e, w, e.CreateObject("Templates").Transform, "Spawned Soldier", Vector3.Zero, 0f, NpcKind.Soldier);
            // The template is switched off so that only the spawner's copy takes part. The single
            // registry entry checked below confirms that the template is not counted.
            ai.GameObject.SetActive(false);
            var go = e.CreateObject("Spawner");
            go.Transform.Position = new Vector3(-6, 0, 0);
            spawner = go.AddComponent<NPCSpawner>();
            spawner.npcTemplate = ai.GameObject;
            spawner.totalToSpawn = 1;
            spawner.waypointGroup = NpcPiece.Route(e, go.Transform, "Route", new(6, 0, 0), new(6, 0, 10), new(-6, 0, 10));
            // Makes the copy run at first. On reaching its first waypoint, 12 m away, the agent
            // sets its own walkOnPatrol to true and slows to walking speed.
            spawner.walkOnPatrol = false;
        }, playerAt: FarAway);
        yard.Host.Step(3);
        var agent = Assert.Single(spawner.Alive);
        var ai = (AI)agent;
        Assert.True(ai.spawned);
        Assert.Same(spawner, ai.SpawnerComponent);
        Assert.Single(yard.Registry.Npcs);
        Assert.Equal(ai.runSpeed, ai.SpeedAmt);
        yard.Host.StepUntil(() => ai.CurWayPoint != spawner.waypointGroup!.wayPoints[0], 60 * 20);
        Assert.True(ai.walkOnPatrol);
        // The flag changes at the waypoint, but the speed is read only after a second, when the
        // agent is under way to the next one.
        yard.Host.StepSeconds(1);
        Assert.Equal(ai.walkSpeed, ai.SpeedAmt);

        yard.PlayerHits(ai, 500f);
        yard.Host.Step(2);
        // A dead copy must leave the spawner's Alive list, or the spawner would go on treating it
        // as living.
        Assert.Empty(spawner.Alive);
    }

    [Fact]
    public void A_hunter_comes_for_the_player_from_out_of_sight_range_and_shoots()
    {
        AI hunter = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            hunter = NpcYard.Soldier(e, w, new Vector3(0, 0, -30), yaw: 90f);
            hunter.huntPlayer = true;
            // Far too short for a player 60 m away. Hunting must replace it with the 2048 checked
            // below and take the player as target, although the agent starts out facing sideways.
            hunter.attackRange = 10f;
        }, playerAt: new Vector3(0, 0, 30));
        yard.Host.StepSeconds(1);
        Assert.Equal(2, hunter.factionNum);
        Assert.Equal(2048f, hunter.attackRange);
        Assert.Equal(yard.Player.Transform, hunter.target);
        yard.Host.StepSeconds(20);
        // From 60 m away the hunter has to close in to its shooting range; half a metre is allowed
        // for where it comes to a halt.
        Assert.True(Vector3.Distance(hunter.Transform.Position, yard.Player.Transform.Position) < hunter.shootRange + 0.5f);
        Assert.True(hunter.AttackComponent!.ShotsFired >= 3, $"{hunter.AttackComponent.ShotsFired} shots");
    }

    [Fact]
    public void A_following_companion_runs_when_far_behind_walks_once_caught_up_and_stands_close_by()
    {
        AI mate = null!;
        var yard = NpcYard.Build((y, e, w) => mate = NpcYard.Soldier(e, w, new Vector3(0, 0, -12), kind: NpcKind.Companion), playerAt: new Vector3(0, 0, 0));
        yard.Host.StepSeconds(1.5);
        Assert.True(mate.followPlayer);
        Assert.Equal(mate.runSpeed, mate.SpeedAmt);
        Assert.Equal(2, mate.GetComponent<Vorlo.Platform.Animation.Animator>()!.GetInteger("AnimState"));
        // Running lasts until the companion is within twice its arrival radius. The limit of 600
        // frames keeps a stuck companion from hanging the test.
        yard.Host.StepUntil(() => Vector3.Distance(mate.Transform.Position, yard.Player.Transform.Position) < 2 * mate.pickNextDestDist, 60 * 10);
        // Within twice the arrival radius it keeps running for 2 s, then walks, then stands.
        yard.Player.Transform.Position = mate.Transform.Position + new Vector3(0, 0, 4f);
        yard.Host.StepSeconds(2.5);
        // The player is moved ahead again because the companion may have caught up during the 2.5
        // s, and would then stand at speed 0 instead of walking.
        yard.Player.Transform.Position = mate.Transform.Position + new Vector3(0, 0, 4f);
        yard.Host.StepSeconds(0.4);
        Assert.Equal(mate.walkSpeed, mate.SpeedAmt);
        yard.Host.StepSeconds(6);
        Assert.True(Vector3.Distance(mate.Transform.Position, yard.Player.Transform.Position) <= mate.pickNextDestDist + 0.1f);
        Assert.Equal(0f, mate.SpeedAmt);
    }

    [Fact]
    public void An_order_to_move_cancels_a_turn_and_a_change_of_side_drops_the_target_for_one_hostile_to_the_new_side()
    {
        AI a = null!, b = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            a = NpcYard.Soldier(e, w, Vector3.Zero, inert: true, name: "A");
            b = NpcYard.Soldier(e, w, new Vector3(6, 0, 0), inert: true, name: "B");
        }, playerAt: FarAway);
        yard.Host.Step(2);
        // The turn is given 5f as its third argument so that it is still going on after three
        // frames, when the order to move arrives.
        a.StartCoroutine(a.RotateTowards(new Vector3(-10, 0, 0), 1f, 5f, false));
        yard.Host.Step(3);
        Assert.True(a.Turning);
        a.GoToPosition(new Vector3(3, 0, 3), true);
        yard.Host.Step(2);
        Assert.False(a.Turning);
        Assert.True(a.orderedMove);

        // Both on side 2: friends. A turns to side 3 and the next query finds B hostile.
        a.target = yard.Player.Transform;
        a.ChangeFaction(3);
        Assert.Null(a.target);
        // The player is about 35 m from A and so outside the 30 m asked for, which leaves B, 6 m
        // away, as the one to find.
        yard.Registry.FindClosestTarget(a.GameObject, a, a.Transform.Position, 30f, a.factionNum);
        Assert.Same(b, a.TargetAIComponent);
    }

    /// <summary>
    /// The wall at z = 5 stands between listener and shooter, so anything the listener learns about
    /// B after the query comes through hearing.
    /// </summary>
    [Fact]
    public void An_agent_hears_its_out_of_sight_target_fire_and_stays_alert_with_a_wider_range()
    {
        AI a = null!, b = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            Box(e, "Wall", new Vector3(0, 2, 5), new Vector3(10, 4, 1));
            a = NpcYard.Soldier(e, w, Vector3.Zero, inert: true, name: "Listener");
            b = NpcYard.Soldier(e, w, new Vector3(0, 0, 10), yaw: 180f, inert: true, name: "Shooter");
            b.factionNum = 3;
        }, playerAt: FarAway);
        // Longer than the first second after spawning, in which an agent sees nothing, so the wall
        // is the reason B is not visible.
        yard.Host.StepSeconds(1.5);
        yard.Registry.FindClosestTarget(a.GameObject, a, a.Transform.Position, 30f, a.factionNum);
        Assert.Same(b, a.TargetAIComponent);
        a.CanSeeTarget();
        Assert.False(a.targetVisible);
        Assert.False(a.heardTarget);

        // An attackTime ahead of the clock is what the listener takes as B firing. B is inert and
        // does not shoot by itself.
        b.attackTime = yard.Engine.Time.Time + 2f;
        a.CanSeeTarget();
        Assert.True(a.heardTarget);
        Assert.Equal(60f, a.attackRange);
        // No frame is stepped after the call, so the clock still shows the moment of hearing and
        // the alert must last exactly six seconds from it.
        Assert.Equal(yard.Engine.Time.Time + 6f, a.timeout, 3);
        Assert.False(a.targetVisible);
    }
}
