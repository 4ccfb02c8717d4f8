using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>Small fixtures: an engine on a fixed clock with the scenes a test builds.</summary>
internal static class TestWorld
{
    /// <summary>A host whose scene 0 ("Test") is built by <paramref name="build"/>, already loaded.</summary>
    public static HeadlessHost Host(Action<Engine> build, PreferenceStore? prefs = null, params SceneDefinition[] more)
    {
        var scenes = new List<SceneDefinition> { new("Test", build) };
        scenes.AddRange(more);
        var host = new HeadlessHost(new EngineOptions { Scenes = scenes, Prefs = prefs, Log = DebugLog() });
        host.Load(0);
        return host;
    }

    public static HeadlessHost Empty() => Host(_ => { });

    /// <summary>The game's own scenes with mission level <paramref name="level"/> chosen, its gameplay scene loaded and showing the objective.</summary>
    public static HeadlessHost Gameplay(int level)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs, Log = DebugLog() });
        host.Load(GameplayScene.Name).Step(2);
        return host;
    }

    /// <summary>A log that keeps every level, the developers' traces too, as --verbose does.</summary>
    public static GameLog DebugLog() => new() { Level = LogLevel.Debug };
}

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> journal = new();
    public string label = "?";

    private void Note(string what) => journal.Add($"{label}.{what}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
    public override void OnApplicationQuit() => Note("OnApplicationQuit");
}

/// <summary>The gameplay scene reloads itself once on every entry; these step through that reload.</summary>
internal static class GameplayEntry
{
    /// <summary>Loads the gameplay scene and steps until its second, reloaded pass has started.</summary>
    public static HeadlessHost EnterGameplay(this HeadlessHost host)
    {
        host.Load(GameplayScene.Name);
        return host.ThroughReload();
    }

    /// <summary>After something loaded a scene with the camera shake: steps until its reloaded pass has started.</summary>
    public static HeadlessHost ThroughReload(this HeadlessHost host)
    {
        // The first pass marks itself with 3 and reloads; the second marks 7.
        int Mark() => host.Engine.Prefs.GetInt(Vorlo.Game.Player.CameraShake.ReloadKey);
        host.StepUntil(() => Mark() == 3, 30);
        host.StepUntil(() => Mark() == 7, 30);
        return host;
    }

    /// <summary>How far apart two places are on the ground: a character stands on whatever floor is under the place it was put.</summary>
    public static float Flat(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        System.Numerics.Vector2.Distance(new System.Numerics.Vector2(a.X, a.Z), new System.Numerics.Vector2(b.X, b.Z));
}

/// <summary>Gives the build's publisher real store links for one test, and puts the placeholders back after it.</summary>
internal sealed class RealStoreLinks : IDisposable
{
    public const string Rate = "https://example.org/vorlo/rate";
    public const string More = "https://example.org/vorlo/more";

    private readonly Vorlo.Game.Settings.PublisherConfig vox = Vorlo.Game.Settings.PublisherConfig.Vox;
    private readonly (string rate, string more) published = (Vorlo.Game.Settings.UserPreferences.rateUsLink, Vorlo.Game.Settings.UserPreferences.moreAppsLink);

    public RealStoreLinks()
    {
        Vorlo.Game.Settings.PublisherConfig.Vox = vox with { RateUsLink = Rate, MoreAppsLink = More };
        // As the menu's publisher preferences would have left them for the levels after it.
        (Vorlo.Game.Settings.UserPreferences.rateUsLink, Vorlo.Game.Settings.UserPreferences.moreAppsLink) = (Rate, More);
    }

    public void Dispose()
    {
        Vorlo.Game.Settings.PublisherConfig.Vox = vox;
        (Vorlo.Game.Settings.UserPreferences.rateUsLink, Vorlo.Game.Settings.UserPreferences.moreAppsLink) = published;
    }
}
