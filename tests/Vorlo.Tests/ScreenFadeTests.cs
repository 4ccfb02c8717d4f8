/*
 * Checks three kinds of fade, each with its own builder. TwoShots wires a cut-scene shot to the
 * image that covers it, Opening wires the opening fade to the manager that picks a level's
 * cut-scene, and Cover makes a camera fade that is drawn through the GUI. Drawn reads that last
 * cover back from the GUI commands, while the other two are judged by the image and by which
 * objects are active. The tests step to just before and just after a due moment, so the margins
 * depend on frames of 1/60 second.
 */
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

public class ScreenFadeTests
{
    /// <summary>Two shots, the fade image over them and a loading panel, as a cut-scene lays them out.</summary>
    private sealed class Shots
    {
        public required HeadlessHost Host;
        public required GameObject First, Second, Loading;
        public required Image Cover;
        public required camLvl2 Shot;
    }

    /// <summary>
    /// The build callback fills the locals, so they hold real objects only once the host has built
    /// the scene. The cover starts black but disabled, which lets a test see that ending the shot
    /// is what enables it.
    /// </summary>
    private static Shots TwoShots(bool isLast)
    {
        GameObject first = null!, second = null!, loading = null!;
        Image cover = null!;
        camLvl2 shot = null!;
        var host = TestWorld.Host(e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var coverObject = e.CreateObject("Screen Fade", canvas.Transform);
            coverObject.AddComponent<RectTransform>().Stretch();
            cover = coverObject.AddComponent<Image>();
            cover.Color = Color.Black;
            cover.Enabled = false;
            loading = e.CreateObject("Loading Panel", canvas.Transform);
            loading.SetActive(false);
            first = e.CreateObject("Shot 1");
            second = e.CreateObject("Shot 2");
            second.SetActive(false);
            shot = first.AddComponent<camLvl2>();
            var fade = first.AddComponent<CameraFadeBoss>();
            fade.screenFade = cover;
            fade.cutsceneCam = shot;
            shot.currentScene = first;
            shot.nextScene = second;
            shot.isLast = isLast;
            shot.loadingPanel = loading;
            shot.fade = fade;
        });
        host.Step();
        return new Shots { Host = host, First = first, Second = second, Loading = loading, Cover = cover, Shot = shot };
    }

    /// <summary>
    /// The speed is opacity gained per second: the last shot at 2.0 is opaque after half a second,
    /// another shot at 0.5 after two seconds.
    /// </summary>
    [Theory]
    [InlineData(true, 2.0f)]
    [InlineData(false, 0.5f)]
    public void A_shot_fades_at_its_speed_holds_half_a_second_and_hands_over(bool isLast, float speed)
    {
        var s = TwoShots(isLast);
        s.Shot.endCutScene();
        Assert.True(s.Cover.Enabled);
        // Right after the call the cover may have gained one frame's worth at most, which is 2 /
        // 60 or about 0.033 for the fast fade.
        Assert.InRange(s.Cover.Color.A, 0f, speed / 60f + 1e-4f);
        Assert.Contains("fadingg", s.Host.Engine.Log.Texts);

        var toOpaque = 1.0 / speed;
        // Stopping 0.05 seconds early gives an opacity of about 0.9 at speed 2 and 0.975 at speed
        // 0.5, so one range fits both cases.
        s.Host.StepSeconds(toOpaque - 0.05);
        Assert.InRange(s.Cover.Color.A, 0.85f, 0.999f);
        s.Host.StepSeconds(0.1);
        Assert.True(s.Cover.Color.A >= 1f);
        Assert.True(s.Cover.Enabled);

        // Half a second held at opaque, then the cover goes and the next thing shows.
        s.Host.StepSeconds(0.4);
        // About 0.45 seconds into the hold nothing has changed yet; the next 0.1 seconds carry it
        // past the half second.
        Assert.True(s.Cover.Enabled);
        Assert.True(s.First.ActiveSelf);
        s.Host.StepSeconds(0.1);
        Assert.False(s.Cover.Enabled);
        // The last shot stays active under the loading panel, while any other shot is switched off
        // in favour of the next one.
        Assert.Equal(isLast, s.Loading.ActiveSelf);
        Assert.Equal(isLast, s.First.ActiveSelf);
        Assert.Equal(!isLast, s.Second.ActiveSelf);
    }

    [Fact]
    public void With_the_time_scale_at_0_neither_the_fade_nor_its_hold_advance()
    {
        var s = TwoShots(isLast: true);
        s.Shot.endCutScene();
        // A quarter of a second at speed 2 reaches about half opacity, a value where a movement in
        // either direction would show.
        s.Host.StepSeconds(0.25);
        var alpha = s.Cover.Color.A;
        Assert.InRange(alpha, 0.4f, 0.6f);
        s.Host.Engine.Time.TimeScale = 0f;
        s.Host.StepSeconds(5);
        Assert.Equal(alpha, s.Cover.Color.A);

        s.Host.Engine.Time.TimeScale = 1f;
        // In all 0.55 seconds of fading, so the cover is opaque and the hold has just begun when
        // time stops again.
        s.Host.StepSeconds(0.3);
        Assert.True(s.Cover.Color.A >= 1f);
        s.Host.Engine.Time.TimeScale = 0f;
        s.Host.StepSeconds(5);
        Assert.False(s.Loading.ActiveSelf);
        s.Host.Engine.Time.TimeScale = 1f;
        // Together with the 0.05 seconds held before the stop this makes about 0.6, past the half
        // second the hold needs.
        s.Host.StepSeconds(0.55);
        Assert.True(s.Loading.ActiveSelf);
    }

    /// <summary>A cut-scene scene in small: the manager, the opening fade on its own object, and one cut-scene per level.</summary>
    private static (HeadlessHost host, GameObject[] cutScenes, GameObject fadeObject, GameObject loading) Opening(int level)
    {
        var prefs = PreferenceStore.InMemory();
        // The level reaches the scene through the store alone, so it must be written before the
        // host builds the scene.
        prefs.SetInt("levelno", level);
        GameObject[] cuts = null!;
        GameObject fadeObject = null!, loading = null!;
        var host = TestWorld.Host(e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var coverObject = e.CreateObject("Screen Fade", canvas.Transform);
            coverObject.AddComponent<RectTransform>().Stretch();
            var cover = coverObject.AddComponent<Image>();
            cover.Color = Color.Black;
            cover.Enabled = false;
            loading = e.CreateObject("Loading Panel");
            loading.SetActive(false);
            // The order matters, because the manager picks by position: level 2 uses entry 0,
            // level 3 entry 1 and level 7 entry 2.
            cuts = new[] { e.CreateObject("Cut 2"), e.CreateObject("Cut 3"), e.CreateObject("Cut 7") };
            foreach (var c in cuts) c.SetActive(false);
            fadeObject = e.CreateObject("Start Fade");
            var fade = fadeObject.AddComponent<fadeStart>();
            fade.screenFade = cover;
            var manager = e.CreateObject("Cut Scenes Manager").AddComponent<cutScenesManger>();
            manager.lvlCutsenes = cuts;
            manager.fade = fade;
            manager.loadingPanel = loading;
            // Manager and fade refer to each other, so both must exist before this link is made,
            // and it is made before the first frame.
            fade.levels = manager;
        }, prefs);
        return (host, cuts, fadeObject, loading);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(7, 2)]
    public void The_opening_fade_shows_the_levels_cut_scene_once_after_about_two_and_a_half_seconds(int level, int entry)
    {
        var (host, cuts, fadeObject, loading) = Opening(level);
        // A slowed clock is left behind on purpose. The first frame must put the scale back to 1,
        // or the fade would take twice as long in real time.
        host.Engine.Time.TimeScale = 0.5f;
        host.Step();
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.StepSeconds(2.3);
        Assert.All(cuts, c => Assert.False(c.ActiveSelf));
        host.StepSeconds(0.3);
        // Compares every entry, so a wrong cut-scene shown beside the right one fails too.
        for (var i = 0; i < cuts.Length; i++) Assert.Equal(i == entry, cuts[i].ActiveSelf);
        Assert.False(fadeObject.ActiveSelf);
        Assert.False(loading.ActiveSelf);
    }

    [Fact]
    public void The_opening_fade_started_twice_shows_the_cut_scene_once()
    {
        // The manager starts the fade when it is created and the fade starts itself before its first
        // frame; a level without a cut-scene says so each time it is asked, so the log counts the asks.
        var (host, cuts, fadeObject, loading) = Opening(5);
        // Six seconds leave room for two fades of about two and a half seconds in a row, so a
        // second ask would reach the log.
        host.StepSeconds(6);
        Assert.Equal(1, host.Engine.Log.Count("level 5 has no cut-scene; going on to play"));
        Assert.False(fadeObject.ActiveSelf);
        Assert.All(cuts, c => Assert.False(c.ActiveSelf));
        Assert.True(loading.ActiveSelf);
    }

    /// <summary>
    /// The two-second duration serves the fade that starts by itself and calls to FadeIn without a
    /// time. The callback has run by the time TestWorld.Host returns, so the fade in the result is
    /// set.
    /// </summary>
    private static (HeadlessHost host, CameraFade fade) Cover(bool fadeIntoScene, float startAlpha = 1f)
    {
        CameraFade fade = null!;
        var host = TestWorld.Host(e =>
        {
            fade = e.CreateObject("Main Camera").AddComponent<CameraFade>();
            fade.fadeIntoScene = fadeIntoScene;
            fade.startAlpha = startAlpha;
            fade.fadeDuration = 2f;
        });
        return (host, fade);
    }

    /// <summary>The cover as the last drawing shows it: its opacity, or 0 when it was not drawn.</summary>
    private static float Drawn(HeadlessHost host)
    {
        // The cover is told from other GUI drawing by its depth alone. More than one match fails,
        // and none counts as opacity 0.
        var cmds = host.Engine.Gui.Commands.Where(c => c.Depth == -1000).ToList();
        Assert.True(cmds.Count <= 1);
        if (cmds.Count == 0) return 0f;
        var c = cmds[0];
        Assert.Equal(new Rect(-10, -10, host.Engine.Screen.Width + 10, host.Engine.Screen.Height + 10), c.Rect);
        Assert.Equal((0f, 0f, 0f), (c.Color.R, c.Color.G, c.Color.B));
        Assert.NotNull(c.Background);
        return c.Color.A;
    }

    [Fact]
    public void Before_any_call_the_cover_fades_into_the_scene_over_its_duration()
    {
        var (host, fade) = Cover(fadeIntoScene: true);
        host.Step();
        Assert.Contains("Starting FadeInOut", host.Engine.Log.Texts);
        // One frame of a two-second fade takes off 1/120, which leaves about 0.992.
        Assert.InRange(Drawn(host), 0.98f, 1f);
        host.StepSeconds(1);
        Assert.InRange(Drawn(host), 0.45f, 0.55f);
        host.StepSeconds(1.05);
        Assert.Equal(0f, fade.CurrentAlpha);
        Assert.Equal(0f, Drawn(host));
    }

    [Fact]
    public void Without_the_fade_into_the_scene_the_cover_holds_until_the_first_call()
    {
        var (host, fade) = Cover(fadeIntoScene: false);
        host.StepSeconds(5);
        Assert.Equal(1f, Drawn(host));
        Assert.False(fade.IsFading);

        // A fade given no time arrives at once.
        fade.FadeIn(0f);
        host.Step();
        Assert.Equal(0f, fade.CurrentAlpha);
        Assert.Equal(0f, Drawn(host));
    }

    [Fact]
    public void Fading_out_and_in_takes_the_time_given_and_stops_at_the_target()
    {
        var (host, fade) = Cover(fadeIntoScene: false, startAlpha: 0f);
        host.Step();
        Assert.Equal(0f, Drawn(host));

        fade.FadeOut(3f);
        host.StepSeconds(1.5);
        Assert.InRange(Drawn(host), 0.45f, 0.55f);
        host.StepSeconds(1.55);
        Assert.Equal(1f, fade.CurrentAlpha);
        // Two more seconds at the target show that the opacity neither passes 1 nor falls back.
        host.StepSeconds(2);
        Assert.Equal(1f, Drawn(host));

        fade.FadeIn(1f, 0.5f);
        host.StepSeconds(1.1);
        Assert.Equal(0.5f, fade.CurrentAlpha);
        Assert.Equal(0.5f, Drawn(host));

        // Already below the target: nothing moves.
        fade.FadeIn(1f, 0.8f);
        host.StepSeconds(1);
        Assert.Equal(0.5f, fade.CurrentAlpha);

        fade.FadeIn();
        host.StepSeconds(1);
        // The default two seconds cover the way from the current 0.5 down to 0, so the rate is
        // 0.25 a second and about 0.25 is left after one.
        Assert.InRange(fade.CurrentAlpha, 0.2f, 0.3f);
        host.Engine.Time.TimeScale = 0f;
        host.StepSeconds(2);
        Assert.InRange(fade.CurrentAlpha, 0.2f, 0.3f);
        host.Engine.Time.TimeScale = 1f;
        // The frozen two seconds did not count, so one more second, with a small margin, finishes
        // the fade.
        host.StepSeconds(1.05);
        Assert.Equal(0f, Drawn(host));
    }

    [Fact]
    public void The_gameplay_scene_opens_out_of_black_in_a_second_and_leaves_the_objective_clickable()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", 4);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        host.Load(GameplayScene.Name).Step();
        Assert.InRange(Drawn(host), 0.95f, 1f);
        host.StepSeconds(0.5);
        Assert.InRange(Drawn(host), 0.4f, 0.6f);
        host.StepSeconds(0.55);
        Assert.Equal(0f, Drawn(host));
        // The click must reach the button once the cover is no longer drawn; the objective then
        // closes and level 4 is shown.
        host.Click("Skip Button");
        Assert.True(host.IsShown("Level 4"));
    }
}
