/*
 * Plays the story scenes in a headless host and checks what the player would see: captions, fades,
 * camera views, the cast and the way on into play. Which cut-scene runs depends on the level
 * number stored in the preferences before the scene loads, so each test sets that first or reaches
 * it through the menu. Most tests step until a named object is shown, then look at the scene, and
 * several watch each step from inside the StepUntil condition. Durations are given in seconds or
 * in steps, at sixty steps to the second.
 */
using System.Numerics;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Models;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

public class CutSceneTests
{
    /// <summary>
    /// Stores the level before loading, because the scene takes its cut-scene from the preference.
    /// The store is held in memory, so tests share no progress.
    /// </summary>
    private static HeadlessHost CutScenes(int level)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        host.Load(CutScenesScene.Name);
        return host;
    }

    /// <summary>The caption on screen, or null when no shot is showing.</summary>
    private static string? Caption(HeadlessHost host) =>
        host.Engine.FindObjectsOfType<Text>().FirstOrDefault(t => t.GameObject.Name == "Caption")?.Value;

    /// <summary>
    /// The full-screen image used for fades. Opaque alpha means the picture is hidden, and a
    /// disabled image means no fade is under way.
    /// </summary>
    private static Image Cover(HeadlessHost host) => host.Require("Screen Fade").GetComponent<Image>()!;

    private static string Scene(HeadlessHost host) => host.Engine.Scenes.ActiveScene.Name;

    [Theory]
    [InlineData(CutScenesScene.Name, 7)] // the story scene holds the shots of levels 2, 3 and 7
    [InlineData(GameplayScene.Name, 1)] // the levels' own: level 1's talk and level 6's ending
    public void No_cut_scene_camera_passes_through_a_building_or_a_wall(string scene, int level)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        host.Load(scene).Step(2);
        var shots = host.Engine.Registry<CameraMove>().Items;
        // Without enough shots the loop below would find nothing to complain about and pass.
        Assert.True(shots.Count >= 3);
        // Every solid piece of the town and the castle as drawn (roofs carry no collider), boxes and
        // all: a shape sits in the unit box of its own space.
        var solids = host.Engine.Registry<MeshRenderer>().Items
            .Where(r => r.GameObject.IsStatic && r.GameObject.ActiveInHierarchy && r.GameObject.Layer == LayersAndTags.World && r.Shape == PrimitiveShape.Box)
            .Select(r => r.Transform).ToList();
        var inside = new List<string>();
        foreach (var shot in shots)
            for (var i = 0; i <= 80; i++)
            {
                // Eighty-one points along the straight line between the shot's two ends, both
                // included.
                var at = Vector3.Lerp(shot.fromPosition, shot.toPosition, i / 80f);
                // The camera's near plane reaches about a third of a metre: a surface closer than that is seen through.
                var hit = solids.FirstOrDefault(t =>
                {
                    // The camera point is clamped to the unit box in the solid's own space and
                    // brought back to the world, so the distance is in metres whatever the scale.
                    // For a box 2 m wide and a camera 1.3 m from its centre, local 0.65 clamps to
                    // 0.5, or 1.0 m, leaving 0.3 m: a hit. A point inside is not moved and gives
                    // zero.
                    var local = t.InverseTransformPoint(at);
                    var nearest = t.TransformPoint(Vector3.Clamp(local, new Vector3(-0.5f), new Vector3(0.5f)));
                    return Vector3.Distance(nearest, at) < 0.4f;
                });
                if (hit != null)
                {
                    // One entry per shot is enough. The list is asserted empty only after all
                    // shots are checked, so a failure can name each offending one.
                    inside.Add($"{shot.Transform.Parent?.Name}: {at} in {hit.GameObject.Name}");
                    break;
                }
            }
        Assert.Empty(inside);
    }

    [Theory]
    [InlineData(2, "Level 2 Cut-Scene")]
    [InlineData(3, "Level 3 Cut-Scene")]
    [InlineData(7, "Level 7 Cut-Scene")]
    public void A_levels_cut_scene_plays_its_shots_and_arrives_in_the_gameplay_scene(int level, string cutScene)
    {
        var host = CutScenes(level);
        Assert.Equal(2, host.Engine.Scenes.ActiveScene.BuildIndex);
        host.Step();
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Equal($"MISSION {level}", host.TextOf("Mission Title"));
        Assert.Null(Caption(host));

        // The opening: about two seconds to black, half a second held, then the first shot.
        host.StepSeconds(2.3);
        Assert.False(host.IsShown(cutScene));
        // Black is already full while no shot is up yet, which is the held half second.
        Assert.True(Cover(host).Color.A >= 1f);
        host.StepUntil(() => host.IsShown(cutScene), 30);
        Assert.False(Cover(host).Enabled);
        Assert.False(host.IsShown("Start Fade"));
        foreach (var other in new[] { "Level 2 Cut-Scene", "Level 3 Cut-Scene", "Level 7 Cut-Scene" }.Where(n => n != cutScene))
            Assert.False(host.IsShown(other));

        // Walk the shots, noting how each one hands over to the next.
        var captions = new List<string>();
        var handOvers = new List<string>();
        var last = Caption(host)!;
        captions.Add(last);
        // Remembers whether the cover has been fully opaque since the current caption appeared,
        // and is cleared at each new one.
        var wasCovered = false;
        host.StepUntil(() =>
        {
            var now = Caption(host);
            if (Cover(host).Enabled && Cover(host).Color.A >= 1f) wasCovered = true;
            // Null captions, when no shot is showing, are passed over, so a hand-over is recorded
            // only when different text appears.
            if (now != null && now != last)
            {
                captions.Add(now);
                handOvers.Add(wasCovered ? "fade" : "cut");
                last = now;
                wasCovered = false;
            }
            return host.IsShown("Loading Panel");
        }, 60 * 30);
        Assert.Equal(3, captions.Distinct().Count());
        // Three shots give two hand-overs: the first through black, the second straight from
        // picture to picture.
        Assert.Equal(new[] { "fade", "cut" }, handOvers);
        // Nothing clears the flag after the third caption, so here it tells of the closing fade.
        Assert.True(wasCovered);
        Assert.False(Cover(host).Enabled);
        Assert.Equal(CutScenesScene.Name, Scene(host));

        host.StepUntil(() => Scene(host) == GameplayScene.Name, 120);
        host.Step(2);
        Assert.True(host.IsShown("Objective Panel"));
        Assert.Equal(level, host.Engine.Prefs.GetInt("levelno"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void Every_shot_is_drawn_in_the_same_wide_view_as_its_caption_bars(int level)
    {
        var host = CutScenes(level);
        host.Step(2);
        // This frame is about 1.90 to 1, wider than 16:9, so a camera filling all of it would fail
        // below. A 16:9 view of full height is about 900 wide.
        Assert.Equal((960, 506), (host.Engine.Screen.Width, host.Engine.Screen.Height));
        var shots = 0;
        host.StepUntil(() =>
        {
            if (Caption(host) != null)
            {
                // Counts steps with a caption, not separate shots; it only has to show that the
                // camera check ran at all.
                shots++;
                // Cameras that draw into a texture are left out, since their shape has nothing to
                // do with the frame on screen.
                foreach (var cam in host.Engine.FindObjectsOfType<Camera>().Where(c => c.Enabled && c.GameObject.ActiveInHierarchy && c.TargetTexture == null))
                {
                    var view = cam.PixelRect;
                    Assert.True(MathF.Abs(view.Width / view.Height - 16f / 9f) < 0.01f,
                        $"{cam.GameObject.Name} draws a {view.Width} x {view.Height} view in the {host.Engine.Screen.Width} x {host.Engine.Screen.Height} frame");
                }
            }
            return host.IsShown("Loading Panel");
        }, 60 * 30);
        Assert.True(shots > 0, "no shot was shown");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_story_cast_are_the_levels_models_with_their_boots_on_the_ground_playing_their_clips(int level)
    {
        var host = CutScenes(level);
        host.Step(2);
        var seen = new HashSet<CharacterModel>();
        // Through every shot of the scene: each shows its own cast.
        host.StepUntil(() =>
        {
            // Looks afresh at each step because the shots switch their figures on and off; only
            // those active now are measured.
            foreach (var figure in host.Engine.Objects.Select(o => o.GetComponent<FigureMotion>()).OfType<FigureMotion>().Where(f => f.GameObject.ActiveInHierarchy))
            {
                var model = figure.GetComponent<SkinnedModel>();
                Assert.NotNull(model);
                seen.Add(model.Model);
                var animator = figure.GetComponent<Animator>()!;
                var (clip, _) = model.ClipAt(animator.GetCurrentStateInfo(0), animator);
                var state = animator.GetCurrentStateInfo(0);
                // Every state other than walk must show the idle clip, so a figure cannot slide
                // along standing or tread on the spot.
                Assert.Equal(state.IsName("walk") ? ModelClip.Walk : ModelClip.Idle, clip);
                // The posed body's lowest point is its soles, on the ground the figure stands on.
                var pose = model.Pose();
                var mesh = model.Data.Mesh;
                var lowest = float.MaxValue;
                // Each vertex goes through its main joint's skin matrix and then the figure's
                // world matrix. The lowest result must be within 6 cm of the height of the
                // figure's own position.
                for (var v = 0; v < mesh.VertexCount; v++)
                    lowest = MathF.Min(lowest, Vector3.Transform(mesh.Positions[v], pose.Skin[mesh.MainJoint(v).joint] * figure.Transform.LocalToWorldMatrix).Y);
                Assert.True(MathF.Abs(lowest - figure.Transform.Position.Y) < 0.06f, $"{figure.GameObject.Name}'s soles are {lowest - figure.Transform.Position.Y:0.00} m off its feet");
                // His rifle is in his hand.
                Assert.True(figure.GetComponentInChildren<SocketAnchor>() is { Transform.ChildCount: > 0 }, $"{figure.GameObject.Name} holds nothing");
            }
            return host.IsShown("Loading Panel");
        }, 60 * 30);
        Assert.Contains(CharacterModel.Player, seen);
        // Beside the player, level 7 must show the boss, level 3 the companion and level 2 the
        // guard. The set is gathered over all shots, so one appearance is enough.
        Assert.Contains(level == 7 ? CharacterModel.Boss : level == 3 ? CharacterModel.Companion : CharacterModel.Guard, seen);
    }

    [Fact]
    public void The_closing_fade_is_quick_and_the_loading_panel_follows_a_second_after_the_last_shot_ends()
    {
        var host = CutScenes(2);
        // This is the last shot's caption, and the times below are counted from its first
        // appearance.
        host.StepUntil(() => Caption(host) == "Three guards. Take them down before they raise the alarm.", 60 * 30);
        // Just short of four seconds, the cover must be almost or wholly black with no panel yet.
        // Half a second later, at 4.45 s, there is still none, and the six steps allowed after
        // that reach about 4.55 s.
        host.StepSeconds(3.5 + 0.45);
        Assert.InRange(Cover(host).Color.A, 0.85f, 1f);
        Assert.False(host.IsShown("Loading Panel"));
        host.StepSeconds(0.5);
        Assert.False(host.IsShown("Loading Panel"));
        // Within the next tenth of a second (the panel then loads the level in a few frames).
        host.StepUntil(() => host.IsShown("Loading Panel"), 6);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void A_level_without_a_cut_scene_goes_on_to_play_after_the_opening(int level)
    {
        var host = CutScenes(level);
        // Long enough for the opening to black, yet the scene must not have changed. The move to
        // play comes later, with a line in the log naming the level.
        host.StepSeconds(2.4);
        Assert.Equal(CutScenesScene.Name, Scene(host));
        host.StepUntil(() => Scene(host) == GameplayScene.Name, 120);
        Assert.Contains($"level {level} has no cut-scene; going on to play", host.Engine.Log.Texts);
    }

    [Fact]
    public void Skip_goes_straight_to_the_loading_panel_and_on_to_play()
    {
        var host = CutScenes(7);
        host.StepUntil(() => host.IsShown("Level 7 Cut-Scene"), 60 * 4);
        host.Click("Skip Button");
        // Checked right after the click, with no further stepping here, so the shot must give way
        // to the panel at once and not fade out first.
        Assert.True(host.IsShown("Loading Panel"));
        Assert.False(host.IsShown("Level 7 Cut-Scene"));
        host.StepUntil(() => Scene(host) == GameplayScene.Name, 120);
    }

    [Fact]
    public void Paused_time_holds_a_shot_and_the_scene_starts_at_normal_speed()
    {
        var host = CutScenes(3);
        // Stands for a game left paused by whatever came before. The first step must bring the
        // scene back to normal speed, or its opening would never run.
        host.Engine.Time.TimeScale = 0f;
        host.Step();
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.StepUntil(() => host.IsShown("Level 3 Cut-Scene"), 60 * 4);
        var caption = Caption(host);
        host.Engine.Time.TimeScale = 0f;
        // Twenty seconds is far longer than a shot lasts, so an unchanged caption and an idle
        // cover show that shot and fade both follow game time.
        host.StepSeconds(20);
        Assert.Equal(caption, Caption(host));
        Assert.False(Cover(host).Enabled);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void From_the_menu_a_story_level_plays_its_cut_scene_then_arrives_in_play(int level)
    {
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = PreferenceStore.InMemory() });
        host.Load(MainMenuScene.Name).Step(2);
        // The level buttons are named by their number, so the click on the level is what has to
        // choose the cut-scene; the preferences start out without one.
        host.Click("Play Button").Click("Select Button").Click($"{level}").Click("Next Button");
        host.StepUntil(() => Scene(host) == CutScenesScene.Name, 120);
        host.StepUntil(() => host.IsShown($"Level {level} Cut-Scene"), 60 * 4);
        host.StepUntil(() => Scene(host) == GameplayScene.Name, 60 * 40);
        host.Step(2);
        Assert.True(host.IsShown("Objective Panel"));
        // By now the gameplay scene is active, so this click dismisses what comes before the level
        // there, not the cut-scene.
        host.Click("Skip Button");
        Assert.True(host.IsShown($"Level {level}"));
    }

    [Fact]
    public void A_figure_walks_to_its_mark_then_stands_and_walks_again_when_its_shot_is_shown_again()
    {
        var host = CutScenes(3);
        host.StepUntil(() => host.IsShown("Level 3 Cut-Scene"), 60 * 4);
        var walker = host.Require("Level 3 Cut-Scene/Shot 1/Player");
        var animator = walker.GetComponent<Animator>()!;
        // Read as soon as the shot is up, before any further step, so that it is the place the
        // walk begins.
        var start = walker.Transform.Position;
        host.Step(10);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("walk"));
        // Time enough to finish the walk: the figure must be idle and within 10 cm of its mark,
        // not still walking or gone past it.
        host.StepSeconds(5.5);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("idle"));
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(-16.4f, 0, 2.2f)) < 0.1f);

        var shot = host.Require("Level 3 Cut-Scene/Shot 1");
        shot.SetActive(false);
        shot.SetActive(true);
        // Compared exactly and with no step in between, so switching the shot back on must itself
        // return the figure to its start.
        Assert.Equal(start, walker.Transform.Position);
    }
}
