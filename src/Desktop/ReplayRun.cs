using System.Globalization;
using Vorlo.Game.Frontend;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Application;
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Replay;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Time;

namespace Vorlo.Desktop;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded play again, headless as fast as it goes or in the window
/// at the pace it was played, and says whether it ended where the play did. A file that is not a
/// recording this build can play is refused with the reason (status 2).
/// </summary>
public static class ReplayRun
{
    public const int Refused = 2;

    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        Recording recording;
        try
        {
            recording = RecordingFile.Load(options.ReplayPath!, GameVersion.Text);
        }
        catch (RecordingFormatException e)
        {
            errors.WriteLine($"vorlo: cannot replay {options.ReplayPath}: {e.Message}");
            return Refused;
        }
        var log = new GameLog { Level = options.Verbose ? LogLevel.Debug : LogLevel.Info };
        Engine engine;
        Replayer replayer;
        try
        {
            (engine, replayer) = Prepare(recording, log);
        }
        catch (RecordingFormatException e)
        {
            errors.WriteLine($"vorlo: cannot replay {options.ReplayPath}: {e.Message}");
            return Refused;
        }
        if (options.Headless)
        {
            var loop = new FrameLoop(engine, new FixedClock()) { Source = replayer };
            while (!replayer.Done && loop.Step()) { }
        }
        else
        {
            var status = WindowRun.RunReplay(engine, replayer, options);
            if (status != 0) return status;
        }
        return Report(replayer, options.ReplayPath!, output, errors, log);
    }

    /// <summary>A fresh engine for the recording, its scene built as the play's was, and the replayer to step it with.</summary>
    public static (Engine engine, Replayer replayer) Prepare(Recording recording, GameLog log)
    {
        var prefs = PreferenceStore.InMemory(log);
        recording.Start.FillStore(prefs);
        var engine = new Engine(new EngineOptions
        {
            Scenes = GameScenes.All,
            Prefs = prefs,
            Log = log,
            DevelopmentMode = recording.Start.DevelopmentMode,
            UrlLauncher = new RecordingUrlLauncher(),
            Version = recording.GameVersion,
            RecordPlays = false,
        });
        GameStart.Prepare(engine);
        var replayer = new Replayer(engine, recording);
        replayer.Begin();
        return (engine, replayer);
    }

    /// <summary>Plays a recording headless to its end: for the scripted play-through and the tests.</summary>
    public static Replayer PlayHeadless(Recording recording, GameLog? log = null)
    {
        var (engine, replayer) = Prepare(recording, log ?? new GameLog());
        var loop = new FrameLoop(engine, new FixedClock()) { Source = replayer };
        while (!replayer.Done && loop.Step()) { }
        return replayer;
    }

    private static int Report(Replayer replayer, string path, TextWriter output, TextWriter errors, GameLog log)
    {
        var rec = replayer.Recording;
        var what = string.Create(CultureInfo.InvariantCulture, $"{rec.Start.PlayName} ({replayer.Played} of {rec.FrameCount} frames, {rec.PlayedSeconds:F1} s of play)");
        if (!replayer.Done)
        {
            output.WriteLine($"vorlo: the replay of {what} was stopped before its end");
            return 1;
        }
        var logged = log.ErrorCount > 0 ? $"; {log.ErrorCount} error(s) logged" : "";
        if (replayer.Matches)
        {
            output.WriteLine($"vorlo: the replay of {what} has ended, where the play did{logged}");
            return 0;
        }
        var where = replayer.FirstDifferentSecond is { } s
            ? string.Create(CultureInfo.InvariantCulture, $"the world first differed from the play's at second {s}")
            : "the world at its end differs from the play's";
        errors.WriteLine($"vorlo: the replay of {what} from {path} has ended, but not where the play did: {where}{logged}");
        return 1;
    }
}
