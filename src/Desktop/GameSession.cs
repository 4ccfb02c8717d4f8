using System.Runtime.InteropServices;
using Vorlo.Game.Frontend;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Application;
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Replay;
using Vorlo.Platform.Storage;

namespace Vorlo.Desktop;

/// <summary>Sets up one run of the game from the launch options: the store, the log, the engine and the first scene.</summary>
public sealed class GameSession : IDisposable
{
    private readonly LogFile? logFile;
    private readonly WriterLock? folderClaim;
    private readonly TextWriter terminal;
    private PlayArchive? plays;
    private bool reportKept;

    private GameSession(Engine engine, LogFile? logFile, WriterLock? folderClaim, string? dataDirectory, TextWriter terminal)
    {
        Engine = engine;
        this.logFile = logFile;
        this.folderClaim = folderClaim;
        DataDirectory = dataDirectory;
        this.terminal = terminal;
    }

    /// <summary>The run's log file, or null when none is written.</summary>
    public string? LogPath => logFile?.Path;

    public Engine Engine { get; }

    /// <summary>The data folder, or null when there is no home to keep one in.</summary>
    public string? DataDirectory { get; }

    /// <summary>
    /// Starts a run. What the store has to say about the saved file, and any save that fails later,
    /// goes to <paramref name="terminal"/> (the error stream unless given) as well as to the log.
    /// A failure here is logged with its details before it is thrown on. With a log file, the run
    /// claims the data folder first: a second copy of the game on it writes neither its log nor its
    /// saved data.
    /// </summary>
    public static GameSession Start(LaunchOptions options, bool writeLogFile = true, TextWriter? terminal = null)
    {
        terminal ??= Console.Error;
        var log = new GameLog { Level = options.Verbose || options.Dev ? LogLevel.Debug : LogLevel.Info };
        var dataDir = DataPaths.DataDirectory();
        WriterLock? claim = null;
        LogFile? logFile = null;
        if (writeLogFile)
        {
            if (dataDir == null) logFile = LogFile.ToTerminal(log, terminal, "no home folder was found (HOME and XDG_DATA_HOME are unset and the user database gives none)");
            else
            {
                (claim, var outcome) = WriterLock.TryTake(DataPaths.LockFile(dataDir));
                logFile = outcome == WriterLock.Outcome.HeldElsewhere
                    ? LogFile.ToTerminal(log, terminal, $"another copy of the game is writing the log in {dataDir}")
                    : LogFile.Open(DataPaths.LogFile(dataDir), log, terminal);
            }
        }
        // The first line of every log says which build wrote it.
        log.Info($"vorlo {GameVersion.Text} on {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture})");
        try
        {
            PreferenceStore prefs;
            if (options.PrefsPath != null) prefs = PreferenceStore.Open(options.PrefsPath, log);
            else if (dataDir != null) prefs = PreferenceStore.Open(DataPaths.PreferencesFile(dataDir), log);
            else prefs = PreferenceStore.Unsaved(log, "preferences are kept in memory only and not saved in this run: there is no home folder for them (set HOME, or give --prefs PATH)",
                "Progress is not saved in this run: no home folder was found.");
            // A log on the terminal has said it already.
            if (prefs.OpenNotice != null && logFile?.OnTerminal != true) terminal.WriteLine($"vorlo: {prefs.OpenNotice}");
            prefs.SaveFailed += message =>
            {
                if (logFile?.OnTerminal != true) terminal.WriteLine($"vorlo: {message}");
            };
            var engine = new Engine(new EngineOptions
            {
                Scenes = GameScenes.All,
                Prefs = prefs,
                Log = log,
                DevelopmentMode = options.Dev,
                RandomSeed = Environment.TickCount,
                UrlLauncher = options.Headless ? new RecordingUrlLauncher() : new XdgUrlLauncher(),
                Version = GameVersion.Text,
            });
            log.Info(prefs.FilePath != null ? $"vorlo starting; preferences in {prefs.FilePath}" : "vorlo starting; preferences in memory only");
            // The scenes look their sounds up while they are built, headless or not.
            GameStart.Prepare(engine);
            var session = new GameSession(engine, logFile, claim, dataDir, terminal);
            // Only the copy of the game that holds the data folder keeps plays in it, and one told to
            // save nothing (--prefs /dev/null) keeps none.
            if (claim != null && dataDir != null && !(options.PrefsPath != null && PreferenceStore.IsNullDevice(options.PrefsPath)))
                session.KeepPlays(new PlayArchive(dataDir, log));
            log.Debug($"start-up: engine and sounds ready at {StartupClock.Elapsed:F0} ms");
            session.LoadFirstScene(options.Scene, options.Level);
            log.Debug($"start-up: first scene built at {StartupClock.Elapsed:F0} ms");
            return session;
        }
        catch (Exception ex)
        {
            log.Error($"the game could not start: {ex}");
            logFile?.Dispose();
            claim?.Dispose();
            throw;
        }
    }

    /// <summary>The recordings of this run's plays, kept in the data folder; null when this run keeps none.</summary>
    public PlayArchive? Plays => plays;

    /// <summary>
    /// Every play that ends is kept among the last of its level; the first error logged during a
    /// play keeps the play so far beside the log, which names it, for a bug report.
    /// </summary>
    private void KeepPlays(PlayArchive archive)
    {
        plays = archive;
        Engine.Recorder.PlayEnded += recording => archive.Keep(recording, DateTime.Now);
        Engine.Log.Written += line =>
        {
            if (line.Level != LogLevel.Error || reportKept || logFile?.Path is not { } logPath) return;
            if (Engine.Recorder.SoFar() is not { } soFar) return;
            reportKept = true;
            archive.KeepForReport(soFar, logPath);
        };
    }

    /// <summary>The play under way ends with the run, and is kept with the others.</summary>
    private void EndPlay()
    {
        Engine.Recorder.Finish();
        plays?.WaitForWrites();
    }

    /// <summary>
    /// Ends the run: quits if the loop has not, writes the log's pending repeat counts, and says so
    /// if the last changes could not be saved, which makes the exit status a failure, as does a log
    /// that could not be written in full.
    /// </summary>
    public int Finish(int status)
    {
        Engine.RunQuit();
        EndPlay();
        Engine.Log.FlushRepeats();
        if (Engine.Prefs.IsDirty && Engine.Prefs.SaveError is { } reason)
        {
            terminal.WriteLine($"vorlo: the latest changes could not be saved to {Engine.Prefs.FilePath}: {reason}");
            status = Math.Max(status, 1);
        }
        if (logFile?.WriteFailed == true) status = Math.Max(status, 1);
        return status;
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
        var (index, error) = LaunchCheck.SceneIndex(scene, GameScenes.All);
        if (error != null) throw new InvalidOperationException(error);
        Engine.Scenes.LoadNow(index);
    }

    public void Dispose()
    {
        Engine.RunQuit();
        EndPlay();
        Engine.Prefs.Dispose();
        Engine.Log.FlushRepeats();
        logFile?.Dispose();
        folderClaim?.Dispose();
    }
}
