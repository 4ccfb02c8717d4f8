using Vorlo.Desktop;
using Vorlo.Platform.Diagnostics;

namespace Vorlo.Playthrough;

/// <summary>
/// One scripted run's game: started headless from launch options in a data folder of its own, its
/// random numbers seeded so the run replays exactly, and afterwards any error it logged counted
/// against it, as a crash would be.
/// </summary>
public static class PlaySession
{
    /// <summary>Plays <paramref name="play"/> (null when the run ended as meant, else what went wrong) and reports it.</summary>
    public static PlayResult Run(string name, LaunchOptions options, int seed, Func<SessionDriver, string?> play, Func<string> summary)
    {
        var data = Directory.CreateTempSubdirectory("vorlo-levels-");
        try
        {
            using var session = GameSession.Start(options with { Headless = true, PrefsPath = Path.Combine(data.FullName, "prefs.json") }, writeLogFile: false);
            var engine = session.Engine;
            engine.Random.Reseed(seed);
            var failure = play(new SessionDriver(engine));
            var errors = engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
            if (failure == null && errors.Count > 0) failure = "the game logged errors: " + string.Join(" | ", errors.Take(3));
            return new PlayResult(name, failure == null, failure ?? summary(), engine.Time.UnscaledTimeAsDouble);
        }
        catch (Exception e)
        {
            return new PlayResult(name, false, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}", 0);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
