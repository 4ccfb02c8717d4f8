using Vorlo.Game.Frontend;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Application;
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Storage;

namespace Vorlo.Desktop;

/// <summary>Sets up one run of the game from the launch options: the store, the log, the engine and the first scene.</summary>
public sealed class GameSession : IDisposable
{
    private readonly LogFile? logFile;

    private GameSession(Engine engine, LogFile? logFile, string dataDirectory)
    {
        Engine = engine;
        this.logFile = logFile;
        DataDirectory = dataDirectory;
    }

    public Engine Engine { get; }

    public string DataDirectory { get; }

    public static GameSession Start(LaunchOptions options, bool writeLogFile = true)
    {
        var log = new GameLog();
        var dataDir = DataPaths.DataDirectory();
        var logFile = writeLogFile ? new LogFile(DataPaths.LogFile(dataDir), log) : null;
        var prefsPath = options.PrefsPath ?? DataPaths.PreferencesFile(dataDir);
        var prefs = PreferenceStore.Open(prefsPath, log);
        var engine = new Engine(new EngineOptions
        {
            Scenes = GameScenes.All,
            Prefs = prefs,
            Log = log,
            DevelopmentMode = options.Dev,
            RandomSeed = Environment.TickCount,
            UrlLauncher = options.Headless ? new RecordingUrlLauncher() : new XdgUrlLauncher(),
        });
        log.Info($"vorlo starting; preferences in {prefs.FilePath}");
        // The scenes look their sounds up while they are built, headless or not.
        GameStart.Prepare(engine);
        var session = new GameSession(engine, logFile, dataDir);
        session.LoadFirstScene(options.Scene, options.Level);
        return session;
    }

    /// <summary>
    /// The first scene: build index 0, or the one asked for; a level alone goes straight into it
    /// through the menu's loading panel, and beside a scene it is only stored as the chosen level.
    /// </summary>
    private void LoadFirstScene(string? scene, int? level)
    {
        if (scene != null && level is { } chosen) GameStart.ChooseLevel(Engine, chosen);
        if (scene == null)
        {
            if (level is { } play) GameStart.PlayLevel(Engine, play);
            else Engine.Scenes.LoadNow(0);
            return;
        }
        if (int.TryParse(scene, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index))
        {
            if (index < 0 || index >= Engine.Scenes.SceneCount)
                throw new ArgumentException($"there is no scene at build index {index} (0 to {Engine.Scenes.SceneCount - 1})");
            Engine.Scenes.LoadNow(index);
            return;
        }
        if (Engine.Scenes.IndexOf(scene) < 0)
        {
            var names = string.Join(", ", Enumerable.Range(0, Engine.Scenes.SceneCount).Select(Engine.Scenes.NameOf));
            throw new ArgumentException($"there is no scene named '{scene}' (scenes: {names})");
        }
        Engine.Scenes.LoadNow(scene);
    }

    public void Dispose()
    {
        Engine.RunQuit();
        logFile?.Dispose();
    }
}
