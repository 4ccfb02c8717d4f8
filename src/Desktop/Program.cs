using Vorlo.Desktop;
using Vorlo.Game.Scenes;

// First of all, so that Ctrl+C while the game starts up still quits it cleanly.
using var signals = new QuitSignals();
WindowsConsole.AttachToParent();

var (options, error) = CommandLine.Parse(args);
if (options == null) return UsageError(error!);
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.ShowVersion)
{
    Console.WriteLine($"vorlo {GameVersion.Text}");
    return 0;
}
if (LaunchCheck.Problem(options, GameScenes.All) is { } problem) return UsageError(problem);
if (options.ReplayPath != null)
{
    if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
    {
        Console.Error.WriteLine($"vorlo: {noDisplay}");
        return 1;
    }
    return ReplayRun.Run(options, Console.Out, Console.Error);
}

// The window opens here while the game's start is made on another thread: neither waits for the other.
var starting = Task.Run(() => GameSession.Start(options));
var window = options.Headless ? null : WindowRun.Open();
GameSession session;
try
{
    session = starting.GetAwaiter().GetResult();
}
catch (Exception ex)
{
    if (window != null) WindowRun.Close(window);
    Console.Error.WriteLine($"vorlo: the game could not start: {ex.Message}");
    return 1;
}
signals.Attach(session.Engine);

using (session)
{
    try
    {
        var status = window == null ? HeadlessRun.Run(session.Engine, options) : WindowRun.Run(session, options, window);
        return session.Finish(status);
    }
    catch (Exception ex)
    {
        // Leaving the using block still runs the quit and saves the store.
        session.Engine.Log.Error($"the game stopped on an unexpected error: {ex}");
        var details = session.LogPath != null ? $"; the details are in {session.LogPath}" : "";
        Console.Error.WriteLine($"vorlo: the game stopped on an unexpected error: {ex.GetType().Name}: {ex.Message}{details}");
        return 1;
    }
}

static int UsageError(string message)
{
    Console.Error.WriteLine($"vorlo: {message}");
    Console.Error.WriteLine("Try 'vorlo --help'.");
    return 2;
}
