using System.Globalization;
using Vorlo.Desktop;
using Vorlo.Game.Settings;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Replay;
using Vorlo.Platform.Storage;

namespace Vorlo.Playthrough;

/// <summary>
/// One scripted run's game: started headless from launch options in a data folder of its own, its
/// random numbers seeded so the run replays exactly, and afterwards any error it logged counted
/// against it, as a crash would be. Every run is recorded and replayed headless at once, and a
/// replay that does not end where the run did fails the run.
/// </summary>
public static class PlaySession
{
    /// <summary>Where each run's recording is kept (<c>--record DIR</c>), or null to keep none.</summary>
    public static string? RecordInto { get; set; }

    /// <summary>Plays <paramref name="play"/> (null when the run ended as meant, else what went wrong) and reports it.</summary>
    public static PlayResult Run(string name, LaunchOptions options, int seed, DifficultyLevel difficulty, Func<SessionDriver, string?> play, Func<string> summary)
    {
        var data = Directory.CreateTempSubdirectory("vorlo-levels-");
        try
        {
            var prefsPath = Path.Combine(data.FullName, "prefs.json");
            // Normal is what a store without the setting means, so only another choice is written,
            // as the settings panel would have stored it before this start.
            if (difficulty != DifficultyLevel.Normal)
                using (var prefs = PreferenceStore.Open(prefsPath, new GameLog()))
                {
                    Difficulty.Store(prefs, difficulty);
                    prefs.Flush();
                }
            using var session = GameSession.Start(options with { Headless = true, PrefsPath = prefsPath }, writeLogFile: false);
            var engine = session.Engine;
            engine.Random.Reseed(seed);
            var failure = play(new SessionDriver(engine));
            var errors = engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
            if (failure == null && errors.Count > 0) failure = "the game logged errors: " + string.Join(" | ", errors.Take(3));
            failure ??= Replay(name, engine.Recorder.Finish());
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

    /// <summary>Keeps the run's recording if asked, replays it headless from its file's bytes, and says what differed, if anything.</summary>
    private static string? Replay(string name, Recording? recording)
    {
        if (recording == null) return "the run recorded no play";
        var bytes = RecordingFile.ToBytes(recording);
        if (RecordInto != null)
        {
            Directory.CreateDirectory(RecordInto);
            File.WriteAllBytes(Path.Combine(RecordInto, name.Replace(':', '-') + RecordingFile.Extension), bytes);
        }
        var replayed = ReplayRun.PlayHeadless(RecordingFile.Parse(bytes, recording.GameVersion));
        if (replayed.Matches) return null;
        return replayed.FirstDifferentSecond is { } s
            ? string.Create(CultureInfo.InvariantCulture, $"its replay differed from the run from second {s} of {recording.PlayedSeconds:F0}")
            : $"its replay ended elsewhere than the run ({replayed.Played} of {recording.FrameCount} frames played)";
    }
}
