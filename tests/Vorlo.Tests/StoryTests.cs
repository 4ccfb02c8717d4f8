/*
 * Plays the story parts of levels 1, 5 and 6 on a headless host, driving them by keys, clicks and
 * direct calls, and judges them by which objects are shown, the captions, the clock and the
 * animators. Playing gives each test its own host, already past the opening panel. The level 1
 * helpers form a chain: WalkToTheCompanion, then PlayTheTalk, then BackToPlay, each starting from
 * the state the one before leaves. The guard tests place enemies beside the player with StepInto
 * and count frames at 60 per second.
 */
using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Kit;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

public class StoryTests
{
    private static HeadlessHost Playing(int level)
    {
        var prefs = PreferenceStore.InMemory();
        // The level number has to be in the store before the scene loads below, since that is how
        // the test picks its level.
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs, Log = TestWorld.DebugLog() });
        host.Load(GameplayScene.Name).Step(2);
        return host.Click("Skip Button");
    }

    private static GameObject Player(HeadlessHost host) => host.Require("Player");

    /// <summary>
    /// Null when no text named Caption is found, which callers use as the sign that no story line
    /// is on screen.
    /// </summary>
    private static string? Caption(HeadlessHost host) =>
        host.Engine.FindObjectsOfType<Text>().FirstOrDefault(t => t.GameObject.Name == "Caption")?.Value;

    /// <summary>Walks the player up the street, as a player holding W would, until the companion's talk begins.</summary>
    private static void WalkToTheCompanion(HeadlessHost host)
    {
        // A step to the left first, between the crates that stand ahead of the spawn.
        host.HoldKey(KeyCode.A).Step(25).HoldKey(KeyCode.A, false);
        host.HoldKey(KeyCode.W);
        // At 60 frames a second this allows ten seconds of walking; W stays down for one more step
        // after the cut-scene appears.
        host.StepUntil(() => host.IsShown("Level 1 Cut-Scene"), 60 * 10);
        host.Step();
        host.HoldKey(KeyCode.W, false);
    }

    /// <summary>The talk plays with the player held still, and ends in the tutorial message over a stopped world.</summary>
    private static void PlayTheTalk(HeadlessHost host)
    {
        var player = Player(host);
        // A hundredth of a unit is a tight match for someone who was walking a moment ago. The
        // same check is made twice more below, so a held W that moved the player at all would
        // show.
        Assert.True(GameplayEntry.Flat(Level1StoryPiece.MeetingSpot, player.Transform.Position) < 0.01f);
        Assert.False(host.IsShown("Controls"));
        Assert.False(host.IsShown("Companion"));
        // The companion is looked up among inactive objects too, because the line above has just
        // required it not to be shown.
        Assert.True(host.Engine.FindIncludingInactive("Companion")!.GetComponent<MinimapMarker>()!.Hidden);

        // The story's picture is the story's alone: no countdown, target or map over it, and no
        // objective arrow in its shot, which the player's own view shows.
        foreach (var hud in new[] { "Timer Panel", "Kill Counter", "Minimap" }) Assert.False(host.IsShown(hud), $"{hud} over the cut-scene");
        // Single throws unless exactly one camera carries a CameraMove, so this also checks that
        // the story has one shot camera.
        var shotCamera = host.Engine.FindObjectsOfType<Camera>().Single(c => c.GameObject.GetComponent<CameraMove>() != null);
        var arrow = host.Require("Objective Arrow").GetComponentInChildren<MeshRenderer>()!;
        Assert.False(arrow.IsVisibleTo(shotCamera));
        Assert.True(arrow.IsVisibleTo(host.Require("Main Camera").GetComponent<Camera>()!));

        // Keys do nothing while the controls are off.
        host.HoldKey(KeyCode.W);
        var first = Caption(host);
        Assert.StartsWith("Companion:", first);
        // The wait ends at any change, even to no caption at all, so the new text is compared in
        // full afterwards. W is held from before this until the tutorial shows.
        host.StepUntil(() => Caption(host) != first, 60 * 6);
        Assert.Equal("But at the corner, someone has been watching.", Caption(host));
        Assert.True(GameplayEntry.Flat(Level1StoryPiece.MeetingSpot, player.Transform.Position) < 0.01f);
        Assert.False(host.IsShown("Tutorial Panel"));
        host.StepUntil(() => host.IsShown("Tutorial Panel"), 60 * 5);
        host.HoldKey(KeyCode.W, false);

        Assert.Equal(cameraEnd1.Message, host.TextOf("Tutorial Text"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.False(host.IsShown("Level 1 Cut-Scene"));
        Assert.True(host.IsShown("Jasoos"));
        Assert.True(host.IsShown("Kill Counter"));
        Assert.True(host.IsShown("Timer Panel"));
        Assert.False(host.IsShown("Road Block"));
        Assert.True(GameplayEntry.Flat(Level1StoryPiece.MeetingSpot, player.Transform.Position) < 0.01f);
    }

    /// <summary>The tutorial's button puts the player at the resume point with the controls back on.</summary>
    private static void BackToPlay(HeadlessHost host)
    {
        host.Click("Tutorial Button");
        var player = Player(host);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(host.IsShown("Tutorial Panel"));
        Assert.True(host.IsShown("Controls"));
        Assert.True(GameplayEntry.Flat(GameplayScene.SpawnPoints[10], player.Transform.Position) < 0.01f);
        // Shown controls could still be dead, so a key is tried: ten frames are a sixth of a
        // second, and 0.3 units in that time needs about 1.8 units a second.
        var before = player.Transform.Position;
        host.HoldKey(KeyCode.D).Step(10).HoldKey(KeyCode.D, false);
        Assert.True(Vector3.Distance(before, player.Transform.Position) > 0.3f);
    }

    [Fact]
    public void Level_1s_story_plays_from_the_meeting_to_the_tutorial_and_back_to_play_and_the_watcher_is_the_target()
    {
        var host = Playing(1);
        // These four are the reverse of what PlayTheTalk expects at its end, so the talk itself
        // must have switched them.
        Assert.True(host.IsShown("Companion"));
        Assert.False(host.IsShown("Jasoos"));
        Assert.False(host.IsShown("Kill Counter"));
        Assert.True(host.IsShown("Road Block"));

        WalkToTheCompanion(host);
        PlayTheTalk(host);
        BackToPlay(host);

        // The watcher is the one kill level 1 asks for.
        GamePlaymanager._instance!.checkEnemyTotalDeath();
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 15);
    }

    [Fact]
    public void The_talks_shots_look_at_the_people_in_them_and_never_down_at_the_street()
    {
        var host = Playing(1);
        WalkToTheCompanion(host);
        // Raised 1.6 above the ground, so the view is tested against the upper body and not the
        // feet.
        var watcher = Level1StoryPiece.WatcherSpot + new Vector3(0, 1.6f, 0);
        var steepest = 0f;
        var watcherInView = false;
        // The condition doubles as a probe run on each check: it records angles and views and
        // asserts the drawing order, and only its return value decides when to stop.
        host.StepUntil(() =>
        {
            foreach (var cam in host.Engine.FindObjectsOfType<Camera>().Where(c => c.Enabled && c.GameObject.Name == "Shot Camera"))
            {
                // Downward looks come out positive: a forward Y of -0.342 gives about 20 degrees,
                // the limit below. The clamp keeps a rounding error just past 1 from turning the
                // arcsine into NaN.
                var down = MathF.Asin(Math.Clamp(-cam.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
                steepest = MathF.Max(steepest, down);
                if (Caption(host) == "But at the corner, someone has been watching.")
                {
                    var p = cam.WorldToScreenPoint(watcher);
                    var view = cam.PixelRect;
                    // Overwritten each time, not accumulated, so the value left is that of the
                    // last frame with this caption. Depth is tested because a point behind the
                    // camera can also project inside the frame.
                    watcherInView = p.Z > 0 && p.X >= view.X && p.X <= view.XMax && p.Y >= view.Y && p.Y <= view.YMax;
                }
            }
            if (Caption(host) != null)
            {
                // The shot's bars cover the level's interface, the minimap with the rest.
                var order = host.Engine.Ui.DrawList.Select(d => d.Object).ToList();
                // Later entries are drawn on top, so the last piece of the minimap must come
                // before the first bottom bar. A map that is not drawn gives -1 and counts as
                // covered; a missing bar would give -1 too, hence the check that it exists.
                var map = order.FindLastIndex(o => o.Name == "Minimap" || o.Transform.Parent?.GameObject.Name == "Minimap");
                var bar = order.FindIndex(o => o.Name == "Bar Bottom");
                Assert.True(bar >= 0);
                Assert.True(map < bar, "the minimap is drawn over the shot's bars");
            }
            return host.IsShown("Tutorial Panel");
        }, 60 * 12);
        Assert.True(steepest < 20f, $"a shot of the talk looks {steepest:0} degrees down");
        Assert.True(watcherInView, "the last shot ends without the watcher in view");
    }

    [Fact]
    public void Walking_into_the_meeting_place_again_does_not_replay_the_talk()
    {
        var host = Playing(1);
        WalkToTheCompanion(host);
        PlayTheTalk(host);
        BackToPlay(host);

        // The meeting place lies up the street from the resume point: walk back through it.
        var player = Player(host);
        player.Transform.Position = new Vector3(1, 0, -18);
        // Zero angles face along +Z, so W carries the player from -18 through the meeting place to
        // beyond -6.
        player.Transform.EulerAngles = Vector3.Zero;
        // Let the camera swing round behind the player, since the keys walk the way it looks.
        host.StepSeconds(1.5);
        host.HoldKey(KeyCode.W);
        host.StepUntil(() => player.Transform.Position.Z > -6, 60 * 10);
        host.HoldKey(KeyCode.W, false);
        Assert.False(host.IsShown("Level 1 Cut-Scene"));
        Assert.True(host.IsShown("Controls"));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        var before = player.Transform.Position;
        host.HoldKey(KeyCode.W).Step(10).HoldKey(KeyCode.W, false);
        Assert.True(Vector3.Distance(before, player.Transform.Position) > 0.3f);
        Assert.DoesNotContain(host.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    private static Animator Guard(HeadlessHost host, int level, int n) =>
        host.Engine.FindIncludingInactive($"Level {level}")!.Transform.Find($"Guard {n}")!.GetComponent<Animator>()!;

    /// <summary>
    /// Puts the guards at one point 0.9 to the player's side, then runs a single step so the
    /// contact is noticed. Guards passed together therefore arrive in the same frame.
    /// </summary>
    private static void StepInto(HeadlessHost host, params Animator[] guards)
    {
        var at = Player(host).Transform.Position;
        foreach (var g in guards) g.Transform.Position = at + new Vector3(0.9f, 0, 0);
        host.Step();
    }

    [Fact]
    public void The_first_enemy_to_reach_the_player_falls_after_the_attack_time_and_later_ones_do_not()
    {
        var host = Playing(5);
        // The frame counts below hold only for this attack time, so it is pinned first.
        Assert.Equal(0.5f, GamePlaymanager._instance!.atkTime);
        var first = Guard(host, 5, 1);
        StepInto(host, first);

        // 0.1 s, then the attack time of 0.5 s: 36 frames at 60 frames per second.
        host.Step(35);
        Assert.False(first.GetBool("isBigBlowDeath"));
        Assert.False(Player(host).GetComponent<SphereCollider>()!.Enabled);
        // The step inside StepInto made the contact and is not counted; after the 35 above, this
        // is the 36th.
        host.Step();
        Assert.True(first.GetBool("isBigBlowDeath"));
        host.Step(6);
        // The flag is only a pulse that starts the fall; the death state is what lasts, so later
        // checks read the state.
        Assert.False(first.GetBool("isBigBlowDeath"));
        Assert.True(first.GetCurrentStateInfo(0).IsName("death"));

        var second = Guard(host, 5, 2);
        StepInto(host, second);
        // Two seconds is well beyond the 0.6 s the first guard took, so a fall that was merely
        // late would be caught.
        host.StepSeconds(2);
        Assert.False(second.GetCurrentStateInfo(0).IsName("death"));
    }

    [Fact]
    public void Two_enemies_reaching_the_player_together_both_fall_and_anyone_else_passes()
    {
        var host = Playing(5);
        var e = host.Engine;
        var passer = e.CreateObject("Passer");
        passer.AddComponent<CapsuleCollider>();
        var passerAnimator = passer.AddComponent<Animator>();
        passer.Transform.Position = Player(host).Transform.Position + new Vector3(-0.9f, 0, 0);
        host.Step(10);
        // The first test finds this sphere off once a guard has made contact. It must still be on
        // here, so the passer has not used up the response before the guards come.
        Assert.True(Player(host).GetComponent<SphereCollider>()!.Enabled);

        var a = Guard(host, 5, 3);
        var b = Guard(host, 5, 4);
        StepInto(host, a, b);
        host.StepSeconds(1);
        Assert.True(a.GetCurrentStateInfo(0).IsName("death"));
        Assert.True(b.GetCurrentStateInfo(0).IsName("death"));
        Assert.False(passerAnimator.GetCurrentStateInfo(0).IsName("death"));
    }

    [Fact]
    public void Level_6_ends_with_its_cut_scene_and_is_won()
    {
        var host = Playing(6);
        // The deaths are reported straight to the manager, so no guard has to be fought.
        for (var i = 0; i < 4; i++) GamePlaymanager._instance!.checkEnemyTotalDeath();
        host.StepUntil(() => host.IsShown("Level 6 Ending"), 60 * 4);
        Assert.Equal("The last patrol has fallen from the castle walls.", Caption(host));
        host.StepUntil(() => Caption(host) != "The last patrol has fallen from the castle walls.", 60 * 5);
        Assert.Equal("The castle is safe once more.", Caption(host));
        // The win must wait for the ending to play out, so the panel may not be up while the
        // second caption shows.
        Assert.False(host.IsShown("Success Panel"));
        host.StepUntil(() => host.IsShown("Success Panel"), 60 * 15);
        Assert.Contains("complete", host.Engine.Log.Texts);
    }
}
