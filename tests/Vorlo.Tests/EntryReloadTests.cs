using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>
/// The gameplay scene and the tank levels carry two components that each reload the scene once on
/// entry, with toggles of their own ("Int" and "Loaded"): whatever was stored, the scene settles.
/// </summary>
public sealed class EntryReloadTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"vorlo-reload-{Guid.NewGuid():N}");

    public EntryReloadTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private const string Absent = "absent";
    private const string Junk = "junk";

    private static void Put(PreferenceStore prefs, string key, string stored)
    {
        if (stored == Junk) prefs.SetString(key, "seven");
        else if (stored != Absent) prefs.SetInt(key, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Counts the builds of one scene from the moment the counter is made.</summary>
    private sealed class Builds
    {
        public int Count;
        public Builds(Engine engine, string scene) => engine.Scenes.SceneLoaded += s => { if (s.Name == scene) Count++; };
    }

    /// <summary>Enters <paramref name="scene"/> as the game does and plays on until it has settled.</summary>
    private static int Enter(HeadlessHost host, string scene)
    {
        var builds = new Builds(host.Engine, scene);
        host.Engine.Scenes.LoadScene(scene);
        host.Step(40);
        var settled = builds.Count;
        host.Step(20);
        Assert.Equal(settled, builds.Count); // no reload after it has settled
        Assert.Equal(scene, host.Engine.Scenes.ActiveScene.Name);
        return settled;
    }

    private static HeadlessHost Game(PreferenceStore prefs) =>
        new(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });

    [Theory]
    [InlineData(GameplayScene.Name, "3", "3", 1)]
    [InlineData(GameplayScene.Name, "3", "7", 2)]
    [InlineData(GameplayScene.Name, "7", "3", 2)]
    [InlineData(GameplayScene.Name, "7", "7", 2)]
    [InlineData(GameplayScene.Name, Absent, Absent, 2)]
    [InlineData(GameplayScene.Name, Absent, "3", 2)]
    [InlineData(GameplayScene.Name, Junk, "-40", 2)]
    [InlineData("Level1", "3", "3", 1)]
    [InlineData("Level1", "3", "7", 2)]
    [InlineData("Level1", "7", "3", 2)]
    [InlineData("Level1", "7", "7", 2)]
    [InlineData("Level1", Absent, Absent, 2)]
    [InlineData("Level1", "12", Junk, 2)]
    public void A_scene_with_both_toggles_settles_within_two_builds_and_leaves_them_equal(string scene, string storedInt, string storedLoaded, int builds)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", 1);
        Put(prefs, "Int", storedInt);
        Put(prefs, "Loaded", storedLoaded);
        var host = Game(prefs);

        Assert.Equal(builds, Enter(host, scene));
        Assert.Equal((7, 7), (prefs.GetInt("Int"), prefs.GetInt("Loaded")));

        // And the next entry reloads once, as each toggle alone would.
        Assert.Equal(2, Enter(host, scene));
        Assert.Equal((7, 7), (prefs.GetInt("Int"), prefs.GetInt("Loaded")));
    }

    [Fact]
    public void The_menus_which_carry_only_the_loader_keep_their_own_alternation()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("Int", 3);
        prefs.SetInt("Loaded", 3);
        var host = Game(prefs);
        // Loaded at 3: the menu stays and leaves 7; the camera shake's toggle is not its business.
        Assert.Equal(1, Enter(host, MainMenuScene.Name));
        Assert.Equal((3, 7), (prefs.GetInt("Int"), prefs.GetInt("Loaded")));
        Assert.Equal(2, Enter(host, MainMenuScene.Name));
        Assert.Equal((3, 7), (prefs.GetInt("Int"), prefs.GetInt("Loaded")));
        // Those toggles, out of step, are what a level then finds: it still settles.
        prefs.SetInt("levelno", 1);
        Assert.Equal(2, Enter(host, GameplayScene.Name));
        Assert.Equal((7, 7), (prefs.GetInt("Int"), prefs.GetInt("Loaded")));
    }

    [Theory]
    [InlineData(GameplayScene.Name, true)]
    [InlineData(GameplayScene.Name, false)]
    [InlineData("Level1", true)]
    [InlineData("Level1", false)]
    public void Closing_the_game_on_any_of_a_levels_first_frames_leaves_a_store_the_next_start_settles_from(string scene, bool quitPolitely)
    {
        for (var frames = 0; frames < 10; frames++)
        {
            var path = Path.Combine(dir, $"{scene}-{quitPolitely}-{frames}.json");
            var log = new Vorlo.Platform.Diagnostics.GameLog();
            var first = Game(PreferenceStore.Open(path, log));
            first.Engine.Prefs.SetInt("levelno", 1);
            Enter(first, MainMenuScene.Name);
            first.Engine.Scenes.LoadScene(scene);
            first.Step(frames);
            // Closed on that frame: politely (the store is flushed) or killed (what was saved stays).
            if (quitPolitely) first.Engine.RunQuit();

            var prefs = PreferenceStore.Open(path, new Vorlo.Platform.Diagnostics.GameLog());
            var next = Game(prefs);
            Enter(next, MainMenuScene.Name);
            var builds = Enter(next, scene);
            Assert.True(builds is 1 or 2, $"closed after {frames} frame(s): {builds} builds");
            Assert.Equal((7, 7), (prefs.GetInt("Int"), prefs.GetInt("Loaded")));
        }
    }
}
