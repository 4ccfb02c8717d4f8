using System.Globalization;
using Vorlo.Platform.Diagnostics;

namespace Vorlo.Platform.Replay;

/// <summary>
/// The recordings kept in the data folder: the last few plays of each level, under
/// <c>replays/NAME-WHEN.replay</c>, older ones removed; and, for a bug report, the play in which an
/// error was logged, kept beside the log. Files are written whole or not at all, the plays off the
/// game's thread; a failure to write one is logged as a warning and costs the game nothing else.
/// </summary>
public sealed class PlayArchive
{
    /// <summary>How many plays of each level are kept.</summary>
    public const int KeptPerPlay = 5;

    private readonly GameLog log;
    private readonly List<Task> writing = new();
    private readonly object gate = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> failures = new();

    /// <summary>The recordings kept in the data folder.</summary>
    public PlayArchive(string dataDirectory, GameLog log)
    {
        Directory = Path.Combine(dataDirectory, "replays");
        this.log = log;
    }

    /// <summary>The folder the recordings are kept in.</summary>
    public string Directory { get; }

    /// <summary>The plays of a level kept now, oldest first.</summary>
    public IReadOnlyList<string> KeptOf(string playName)
    {
        if (!System.IO.Directory.Exists(Directory)) return Array.Empty<string>();
        return System.IO.Directory.GetFiles(Directory, playName + "-*" + RecordingFile.Extension)
            .Where(p => IsOf(Path.GetFileName(p), playName))
            .OrderBy(p => Stamp(p, playName), StringComparer.Ordinal)
            .ThenBy(p => Counter(p, playName))
            .ToArray();
    }

    /// <summary>Keeps a finished play, then removes the oldest plays of its level beyond <see cref="KeptPerPlay"/>.</summary>
    public Task Keep(Recording recording, DateTime when)
    {
        var name = recording.Start.PlayName;
        return Write(() =>
        {
            System.IO.Directory.CreateDirectory(Directory);
            var path = FreePath(Directory, $"{name}-{when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
            RecordingFile.Save(recording, path);
            var kept = KeptOf(name);
            for (var i = 0; i < kept.Count - KeptPerPlay; i++) File.Delete(kept[i]);
            return path;
        }, $"the play {name}");
    }

    /// <summary>
    /// Keeps the play so far beside the log, for a bug report, and has the log name the file. On the
    /// game's thread: it happens once a run at most, and the line naming it follows the error's.
    /// </summary>
    public string? KeepForReport(Recording recording, string logPath)
    {
        var path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(logPath))!, Path.GetFileName(logPath) + RecordingFile.Extension);
        try
        {
            RecordingFile.Save(recording, path);
            log.Warning($"the recording of the play {recording.Start.PlayName} up to the error is kept in {path} (play it with --replay)");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the recording of the play {recording.Start.PlayName} up to the error could not be kept in {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Waits for the files still being written (the game is closing), then says what could not be kept.</summary>
    public void WaitForWrites()
    {
        Task[] pending;
        lock (gate) pending = writing.ToArray();
        Task.WaitAll(pending, TimeSpan.FromSeconds(10));
        ReportFailures();
    }

    /// <summary>Logs, on the game's thread, the plays that could not be written since the last call.</summary>
    public void ReportFailures()
    {
        while (failures.TryDequeue(out var message)) log.Warning(message);
    }

    private Task Write(Func<string> save, string what)
    {
        ReportFailures();
        var task = Task.Run(() =>
        {
            try { save(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failures.Enqueue($"{what} could not be kept: {e.Message}");
            }
        });
        lock (gate)
        {
            writing.RemoveAll(t => t.IsCompleted);
            writing.Add(task);
        }
        return task;
    }

    private static bool IsOf(string fileName, string playName)
    {
        // "mission-1-…" is not a play of "mission-10": the stamp after the name begins with a digit and has its dash.
        var rest = fileName.AsSpan(playName.Length + 1);
        return rest.Length >= 15 + RecordingFile.Extension.Length && char.IsAsciiDigit(rest[0]) && rest[8] == '-';
    }

    // "NAME-yyyyMMdd-HHmmss" then "-N" for the Nth play kept in the same second.
    private static string Stamp(string path, string playName) => Path.GetFileNameWithoutExtension(path).Substring(playName.Length + 1, 15);

    private static int Counter(string path, string playName)
    {
        var rest = Path.GetFileNameWithoutExtension(path)[(playName.Length + 16)..];
        return rest.Length > 1 && int.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 1;
    }

    private static string FreePath(string folder, string stem)
    {
        var path = Path.Combine(folder, stem + RecordingFile.Extension);
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}{RecordingFile.Extension}");
        return path;
    }
}
