/*
 * Checks what an agent can see, hear and pick as a target, and how it is set up when it spawns or
 * is enabled. Most tests build an inert agent, step the host past the first second after spawning,
 * in which it sees nothing, and then set the player's stance, lean or gun on the yard. They call
 * CanSeeTarget or the registry's FindClosestTarget themselves and read the fields these leave
 * behind. Several calls in a row without a step happen at the same moment of simulated time, and
 * the checks on timeouts and drop times rely on that.
 */
using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Game.Scenes;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using static Vorlo.Tests.PhysicsFixtures;

namespace Vorlo.Tests;

/// <summary>
/// Without an explicit position the player stands 10 m in front of the origin, which is also where
/// most of the agents here are placed.
/// </summary>
public class NpcPerceptionTests
{
    /// <summary>
    /// The literal pins the mask itself: comparing only the two constants would still pass if both
    /// changed together. The Triggers bit must be clear, so that trigger volumes do not block
    /// sight.
    /// </summary>
    [Fact]
    public void The_sight_layers_are_the_table_s_and_the_mask_the_agents_take()
    {
        Assert.Equal(1059841, LayersAndTags.SightMask);
        Assert.Equal(LayersAndTags.SightMask, NpcAgent.SightMask);
        Assert.Equal(0, LayersAndTags.SightMask & (1 << LayersAndTags.Triggers));
        Assert.Equal(1 << LayersAndTags.World, LayersAndTags.ClipMask);
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) => ai = NpcYard.Soldier(e, w, Vector3.Zero, inert: true));
        // Checks a built agent as well, since its searchMask is a field of its own and could
        // differ from the shared constant.
        Assert.Equal(1059841, ai.searchMask);
    }

    /// <summary>
    /// The last case marks the edge: with chance 0 and a draw of exactly 0 the agent stays, so it
    /// is removed only when the draw is greater than the chance. A draw of 0.5 against 0 removes
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.999f, true)]
    [InlineData(0f, 0.5f, false)]
    [InlineData(0f, 0f, true)]
    public void The_spawn_chance_keeps_or_removes_an_agent_and_a_removed_one_leaves_the_registry(float chance, float draw, bool stays)
    {
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            // The draw is fixed before the agent exists, so it is in place whenever the agent
            // makes its draw. The chance is set after building but before the first frame.
            e.Random.Force(draw);
            ai = NpcYard.Soldier(e, w, new Vector3(5, 0, 0));
            ai.randomSpawnChance = chance;
        });
        yard.Host.Step(2);
        Assert.Equal(stays, ai.GameObject.IsAlive());
        Assert.Equal(stays ? 1 : 0, yard.Registry.Npcs.Count);
    }

    /// <summary>
    /// Covers both ways of switching an agent off, the component alone or the whole object, for
    /// both kinds of agent.
    /// </summary>
    [Theory]
    [InlineData("soldier", "component")]
    [InlineData("soldier", "object")]
    [InlineData("townsperson", "component")]
    [InlineData("townsperson", "object")]
    public void Each_enable_gives_an_agent_a_fresh_pair_of_sources_set_up_anew_and_the_old_pair_goes(string who, string switched)
    {
        NpcAgent npc = null!;
        var yard = NpcYard.Build((y, e, w) => npc = who == "soldier"
            ? NpcYard.Soldier(e, w, new Vector3(5, 0, 0))
            : NpcPiece.Townsperson(e, w, e.CreateObject("Town").Transform, "Walker", new Vector3(5, 0, 0), 0f, null, 0));
        yard.Host.Step(2);
        var go = npc.GameObject;
        // The number of sources with one pair in place, used as the baseline for finding leftovers
        // after switching.
        var sources = go.GetComponents<AudioSource>().Length;
        var voice = npc.vocalFx!;
        var steps = npc.FootstepsSource!;
        Assert.Contains(voice, go.GetComponents<AudioSource>());
        Assert.Contains(steps, go.GetComponents<AudioSource>());

        // Talking when it is switched off, and given new volumes meanwhile.
        voice.Clip = GameSounds.Make("alert");
        // The old voice is left playing so that the check for silence further down shows that the
        // new source does not carry the sound on.
        voice.Play();
        void Switch(bool on)
        {
            if (switched == "object") go.SetActive(on);
            else npc.Enabled = on;
            // One frame after each switch lets the removal of the old sources and the setup of the
            // new ones finish before anything is read.
            yard.Host.Step();
        }
        Switch(false);
        // Changed while the agent is off, so the new values can only reach the sources through the
        // setup done on enabling.
        npc.vocalVol = 0.9f;
        npc.footStepVol = 0.2f;
        Switch(true);

        Assert.NotSame(voice, npc.vocalFx);
        Assert.NotSame(steps, npc.FootstepsSource);
        Assert.False(voice.IsAlive());
        Assert.False(steps.IsAlive());
        // An unchanged total means the old pair was removed and not merely replaced in the agent's
        // fields.
        Assert.Equal(sources, go.GetComponents<AudioSource>().Length);
        // The two volumes differ, so a setup that mixed up voice and footsteps would fail here.
        foreach (var (s, volume) in new[] { (npc.vocalFx!, 0.9f), (npc.FootstepsSource!, 0.2f) })
        {
            Assert.Same(go, s.GameObject);
            Assert.Equal(volume, s.Volume);
            Assert.Equal(1f, s.SpatialBlend);
            Assert.Equal(1f, s.Pitch);
            Assert.Equal(0f, s.DopplerLevel);
            Assert.True(s.BypassEffects && s.BypassListenerEffects && s.BypassReverbZones);
            Assert.Equal(10f, s.MaxDistance);
            Assert.Equal(AudioRolloffMode.Linear, s.RolloffMode);
            Assert.False(s.IsPlaying);
        }

        // Switched off and on many times, it still carries one pair of its own.
        for (var i = 0; i < 10; i++)
        {
            Switch(false);
            Switch(true);
        }
        // A pair left behind on each of the ten rounds would show as twenty extra sources.
        Assert.Equal(sources, go.GetComponents<AudioSource>().Length);
    }

    /// <summary>
    /// At x = 200 the agent is off the walkable ground. The player stands only 5 m in front of it,
    /// so the missing target comes from the agent staying inert and not from distance.
    /// </summary>
    [Fact]
    public void An_agent_off_the_navigation_mesh_says_so_and_stays_inert()
    {
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) => ai = NpcYard.Soldier(e, w, new Vector3(200, 0, 0)), playerAt: new Vector3(200, 0, 5));
        yard.Host.StepSeconds(3);
        Assert.True(yard.Engine.Log.Contains(NpcAgent.OffMeshMessage));
        Assert.Equal("", ai.State);
        Assert.Null(ai.target);
        // Compared exactly: the agent must neither fall nor be moved onto the mesh.
        Assert.Equal(new Vector3(200, 0, 0), ai.Transform.Position);
    }

    [Fact]
    public void For_a_second_after_spawning_an_agent_sees_nothing_even_with_the_player_in_plain_view()
    {
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) => ai = NpcYard.Soldier(e, w, Vector3.Zero, inert: true));
        yard.Host.StepSeconds(2);
        // Spawning again at 2 s starts the blind second anew. The coroutines are then stopped so
        // that the agent's own routines do not touch the target or the visibility between the
        // checks.
        ai.SpawnNPC();
        ai.StopAllCoroutines();
        ai.target = yard.Player.Transform;
        yard.Host.StepSeconds(0.9);
        ai.CanSeeTarget();
        Assert.False(ai.targetVisible);
        // Brings the time since spawning from 0.9 s to 1.1 s, just past the blind second, with
        // nothing else changed.
        yard.Host.StepSeconds(0.2);
        ai.CanSeeTarget();
        Assert.True(ai.targetVisible);
    }

    /// <summary>
    /// The friend is on side 1 and neither hears the player's shot nor gets the player from the
    /// registry. One blow sets playerAttacked, and from then on the player counts as hostile.
    /// </summary>
    [Fact]
    public void A_friend_ignores_the_player_until_the_player_hurts_it_then_hears_and_targets_the_player()
    {
        AI friend = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            friend = NpcYard.Soldier(e, w, Vector3.Zero, kind: NpcKind.Soldier, inert: true);
            friend.factionNum = 1;
        });
        yard.Host.StepSeconds(1.5);
        yard.FirePlayerGun();
        friend.CanSeeTarget();
        yard.Registry.FindClosestTarget(friend.GameObject, friend, friend.Transform.Position, 30f, 1);
        Assert.False(friend.heardPlayer);
        Assert.Null(friend.target);

        yard.PlayerHits(friend);
        Assert.True(friend.playerAttacked);
        Assert.True(friend.damaged);
        Assert.Equal(yard.Player.Transform, friend.target);
        // The blow has already made the player the target. Clearing it shows that hearing the next
        // shot is enough to set it again.
        friend.target = null;
        yard.FirePlayerGun();
        friend.CanSeeTarget();
        Assert.True(friend.heardPlayer);
        Assert.Equal(yard.Player.Transform, friend.target);
    }

    /// <summary>The player 10 m straight behind the agent.</summary>
    [Theory]
    [InlineData("calm", false, false)]
    [InlineData("calm", true, true)]
    [InlineData("alert", false, true)]
    [InlineData("hunter", false, true)]
    [InlineData("hurt", false, true)]
    public void A_calm_agent_does_not_see_a_walking_player_behind_it(string mood, bool sprinting, bool seen)
    {
        AI ai = null!;
        // Yaw 180 faces the agent toward -Z while the player stands at z = 10, directly behind it.
        var yard = NpcYard.Build((y, e, w) => ai = NpcYard.Soldier(e, w, Vector3.Zero, yaw: 180f, inert: true));
        yard.Host.StepSeconds(8);
        ai.target = yard.Player.Transform;
        // Normally filled in by the registry's search, which this test skips by setting the target
        // by hand.
        ai.targetEyeHeight = 0.5f;
        yard.Walker.sprinting = sprinting;
        var now = yard.Engine.Time.Time;
        // The alert mood is a timeout still ahead of the clock, and the hurt mood an attack one
        // second ago. Either one lets the agent notice what is behind it.
        if (mood == "alert") ai.timeout = now + 3f;
        if (mood == "hunter") ai.huntPlayer = true;
        if (mood == "hurt") ai.attackedTime = now - 1f;
        ai.CanSeeTarget();
        Assert.Equal(seen, ai.targetVisible);
        // playerIsBehind is set only in the calm case with a walking player, where being behind is
        // what hides the player.
        Assert.Equal(!seen, ai.playerIsBehind);
    }

    /// <summary>
    /// The wall blocks sight throughout, so heardPlayer can change only through the gun and the
    /// time of the last drop.
    /// </summary>
    [Fact]
    public void A_loud_shot_is_heard_through_a_wall_a_silent_one_or_one_just_after_a_drop_is_not()
    {
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            Box(e, "Wall", new Vector3(0, 2, 5), new Vector3(10, 4, 1));
            ai = NpcYard.Soldier(e, w, Vector3.Zero, inert: true);
        });
        yard.Host.StepSeconds(4);
        ai.CanSeeTarget();
        Assert.False(ai.targetVisible);
        Assert.False(ai.heardPlayer);

        yard.FirePlayerGun(silent: true);
        ai.CanSeeTarget();
        Assert.False(ai.heardPlayer);

        yard.Walker.dropTime = yard.Engine.Time.Time - 2f;
        // Called without an argument, this also makes the gun loud again, so the drop two seconds
        // ago is the only thing left that keeps the shot from being heard.
        yard.FirePlayerGun();
        ai.CanSeeTarget();
        Assert.False(ai.heardPlayer);

        // The gun is not fired again. No frame has passed, so the shot above is still current, and
        // moving the drop back to three seconds is enough to make it heard.
        yard.Walker.dropTime = yard.Engine.Time.Time - 3f;
        ai.CanSeeTarget();
        Assert.True(ai.heardPlayer);
        Assert.Equal(yard.Player.Transform, ai.target);
        Assert.Equal(yard.Engine.Time.Time + 6f, ai.timeout, 3);
        Assert.False(ai.targetVisible);
    }

    /// <summary>
    /// The amount counts by size, so -0.5 works like 0.5, and exactly 0.1 is not enough. At 1.5 m
    /// the body stays the target however far the player leans.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f, true)]
    [InlineData(10f, 0.1f, false)]
    [InlineData(10f, -0.5f, true)]
    [InlineData(1.5f, 0.5f, false)]
    public void A_leaning_player_is_targeted_by_the_lean_when_far_enough_and_leaning_more_than_a_tenth(float distance, float lean, bool onLean)
    {
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) => ai = NpcYard.Soldier(e, w, Vector3.Zero, inert: true), playerAt: new Vector3(0, 0, distance));
        yard.Host.StepSeconds(2);
        yard.Walker.leanAmount = lean;
        ai.target = yard.Player.Transform;
        ai.heardPlayer = true;
        ai.CanSeeTarget();
        Assert.Equal(onLean ? yard.Walker.lean : yard.Player.Transform, ai.target);

        // And back to the body once the player stands upright again.
        yard.Walker.leanAmount = 0.05f;
        ai.CanSeeTarget();
        Assert.Equal(yard.Player.Transform, ai.target);
    }

    /// <summary>
    /// Pins the lower edge for aiming at the lean: at exactly 2 m the body is still the target, so
    /// the distance has to be greater than 2.
    /// </summary>
    [Fact]
    public void The_distance_of_exactly_two_keeps_the_target_on_the_body()
    {
        AI ai = null!;
        // The eyes are 1.6 m up and the player's 0.5 m: stand the player where they are exactly 2 m apart.
        var flat = MathF.Sqrt(4f - 1.1f * 1.1f);
        // The flat distance comes to about 1.67 m: 2.79 from the ground and 1.21 from the height
        // difference add up to 4, the square of 2.
        var yard = NpcYard.Build((y, e, w) => ai = NpcYard.Soldier(e, w, Vector3.Zero, inert: true), playerAt: new Vector3(0, 0, flat));
        yard.Host.StepSeconds(2);
        yard.Walker.leanAmount = 0.5f;
        ai.target = yard.Player.Transform;
        ai.heardPlayer = true;
        ai.CanSeeTarget();
        Assert.Equal(yard.Player.Transform, ai.target);
    }

    /// <summary>
    /// Queries the registry for one agent after another, changing who is present and how the player
    /// stands. The last argument is the side of the one asking.
    /// </summary>
    [Fact]
    public void The_registry_gives_the_nearest_hostile_and_the_player_only_to_enemies_with_crouching_shortening_notice()
    {
        AI enemy = null!, friend = null!, far = null!;
        var yard = NpcYard.Build((y, e, w) =>
        {
            enemy = NpcYard.Soldier(e, w, Vector3.Zero, inert: true, name: "Enemy");
            friend = NpcYard.Soldier(e, w, new Vector3(4, 0, 0), kind: NpcKind.Companion, inert: true, name: "Friend");
            far = NpcYard.Soldier(e, w, new Vector3(-12, 0, 0), inert: true, name: "Far Enemy");
        }, playerAt: new Vector3(0, 0, 8));
        yard.Host.Step(2);
        var r = yard.Registry;
        r.FindClosestTarget(friend.GameObject, friend, friend.Transform.Position, 30f, 1);
        Assert.Same(enemy, friend.TargetAIComponent);
        // The position stored is at the target's eyes, not at its feet.
        Assert.Equal(enemy.Transform.Position + Vector3.UnitY * enemy.eyeHeight, friend.lastVisibleTargetPosition);

        // The companion at 4 m is nearer than the player at 8 m.
        r.FindClosestTarget(enemy.GameObject, enemy, enemy.Transform.Position, 30f, 2);
        Assert.Same(friend, enemy.TargetAIComponent);

        // Switching the friend off takes it out of the search. The other soldier is on the enemy's
        // own side, so only the player at 8 m is left.
        friend.GameObject.SetActive(false);
        r.FindClosestTarget(enemy.GameObject, enemy, enemy.Transform.Position, 30f, 2);
        Assert.Equal(yard.Player.Transform, enemy.target);
        Assert.Null(enemy.TargetAIComponent);
        Assert.Equal(0.5f, enemy.targetEyeHeight, 3);

        // Crouching at 10 m is inside 30 x 0.4 = 12 m; lying prone, the player is noticed within 30 x 0.4 x 0.75 = 9 m only, until heard.
        yard.Player.Transform.Position = new Vector3(0, 0, 10);
        yard.Walker.crouched = true;
        r.FindClosestTarget(enemy.GameObject, enemy, enemy.Transform.Position, 30f, 2);
        Assert.Equal(yard.Player.Transform, enemy.target);
        yard.Walker.prone = true;
        // Cleared first, because the earlier query has set the player as target and the check
        // below must show that this one finds nobody. The player is still crouched, so both
        // factors apply and 10 m is outside the 9 m.
        enemy.target = null;
        r.FindClosestTarget(enemy.GameObject, enemy, enemy.Transform.Position, 30f, 2);
        Assert.Null(enemy.target);
        // Once the player has been heard, the shortened range no longer applies and the same prone
        // player at 10 m is found.
        enemy.heardPlayer = true;
        r.FindClosestTarget(enemy.GameObject, enemy, enemy.Transform.Position, 30f, 2);
        Assert.Equal(yard.Player.Transform, enemy.target);
        Assert.NotSame(far, enemy.TargetAIComponent);
    }
}
