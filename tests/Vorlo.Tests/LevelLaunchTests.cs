/*
 * Starts headless game sessions from launch options and checks what a level number does, with and
 * without a scene beside it. Each test hands its options and a body to Launch, which builds the
 * session, gives the body a frame loop on a fixed clock and deletes the preferences file
 * afterwards. The bodies advance frames by hand, then read the active scene, objects found by name
 * and the stored level number.
 */
using Vorlo.Desktop;
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Time;

namespace Vorlo.Tests;

/// <summary>The command line's --level: alone it plays the level as the menu would, beside --scene it only chooses it.</summary>
public class LevelLaunchTests
{
    /// <summary>
    /// The session lives only while play runs, so nothing taken from it should be kept past the
    /// callback. Headless and PrefsPath are overridden whatever the caller set.
    /// </summary>
    private static void Launch(LaunchOptions options, Action<GameSession, FrameLoop> play)
    {
        var prefs = Path.Combine(Path.GetTempPath(), $"vorlo-test-{Guid.NewGuid():N}.json");
        try
        {
            // Declared inside the try, so the session is disposed before the finally block deletes
            // its preferences file.
            using var session = GameSession.Start(options with { Headless = true, PrefsPath = prefs }, writeLogFile: false);
            play(session, new FrameLoop(session.Engine, new FixedClock()));
        }
        finally
        {
            File.Delete(prefs);
        }
    }

    private static void RunUntilScene(FrameLoop loop, string name)
    {
        // The name is tested before each step, so a scene already active costs no frame. After 600
        // frames the loop gives up and the assert reports the scene it was stuck in.
        for (var i = 0; i < 600 && loop.Engine.Scenes.ActiveScene.Name != name; i++) loop.Step();
        Assert.Equal(name, loop.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Level_3_alone_goes_through_the_loading_panel_into_its_cut_scenes()
    {
        Launch(new LaunchOptions { Level = 3 }, (session, loop) =>
        {
            var engine = session.Engine;
            Assert.Equal(MainMenuScene.Name, engine.Scenes.ActiveScene.Name);
            loop.Step();
            Assert.NotNull(engine.Find("Loading Panel"));
            Assert.Null(engine.Find("Main Menu Panel"));
            RunUntilScene(loop, CutScenesScene.Name);
            Assert.Equal(3, engine.Prefs.GetInt(PrefKeys.LevelNo));
            // The cut-scene object may appear later than its scene becomes active, so it gets a
            // bounded wait of its own.
            for (var i = 0; i < 600 && engine.Find("Level 3 Cut-Scene") == null; i++) loop.Step();
            Assert.NotNull(engine.Find("Level 3 Cut-Scene"));
        });
    }

    [Fact]
    public void Level_4_alone_goes_through_the_loading_panel_into_play_at_level_4()
    {
        Launch(new LaunchOptions { Level = 4 }, (session, loop) =>
        {
            var engine = session.Engine;
            loop.Step();
            Assert.NotNull(engine.Find("Loading Panel"));
            RunUntilScene(loop, GameplayScene.Name);
            loop.Run(3);
            Assert.Equal(4, GamePlaymanager._instance!.selectedLevel);
            Assert.NotNull(engine.Find("Objective Panel"));
            Assert.DoesNotContain(engine.Log.Lines, l => l.Level == Vorlo.Platform.Diagnostics.LogLevel.Error);
        });
    }

    [Theory]
    [InlineData("Gameplay", 4)]
    [InlineData("VorloMainMenu", 7)]
    public void Beside_a_scene_the_level_is_only_stored(string scene, int level)
    {
        Launch(new LaunchOptions { Scene = scene, Level = level }, (session, loop) =>
        {
            // Thirty frames give an unwanted scene change time to show; the menu row would
            // otherwise pass before anything had moved.
            loop.Run(30);
            Assert.Equal(scene, session.Engine.Scenes.ActiveScene.Name);
            Assert.Equal(level, session.Engine.Prefs.GetInt(PrefKeys.LevelNo));
            if (scene == MainMenuScene.Name) Assert.Null(session.Engine.Find("Loading Panel"));
        });
    }
}
