using System.Diagnostics;
using System.Globalization;
using Vorlo.Game.Settings;

namespace Vorlo.Playthrough;

/// <summary>
/// The scripted play-through of both games: every run plays in its own engine and data folder,
/// shared out over worker processes (the game keeps a level's managers in statics, so two runs
/// never share a process at the same time), and the report lists each run and how it ended. With
/// <c>--human</c> a player within a human's limits plays every level to win it, with up to
/// <see cref="HumanTries"/> tries each, and the report says how many each took.
/// </summary>
public static class LevelsCommand
{
    /// <summary>How long all the workers together may take; the whole play-through takes seconds.</summary>
    private static readonly TimeSpan WorkerLimit = TimeSpan.FromMinutes(8);

    /// <summary>The tries a human-paced player gets at each level.</summary>
    public const int HumanTries = 3;

    /// <summary>The seed of try <paramref name="attempt"/> (from 1) of a run of seed <paramref name="seed"/>: the first is the seed itself.</summary>
    public static int TrySeed(int seed, int attempt) => seed + 1000 * (attempt - 1);

    public static async Task<int> Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var workers = 4;
        var seed = 1;
        var trace = false;
        var worker = false;
        string? record = null;
        var human = false;
        var difficulty = DifficultyLevel.Normal;
        var runs = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--worker": worker = true; break;
                case "--trace": trace = true; break;
                case "--record" when i + 1 < args.Count:
                    record = Path.GetFullPath(args[++i]);
                    break;
                case "--human": human = true; break;
                case "--difficulty" when i + 1 < args.Count && ParseDifficulty(args[i + 1]) is { } d:
                    difficulty = d;
                    i++;
                    break;
                case "--difficulty":
                    errors.WriteLine($"vorlo-playthrough levels: --difficulty takes easy, normal or hard{(i + 1 < args.Count ? $", not '{args[i + 1]}'" : "")}");
                    return 2;
                case "--seed" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--workers" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && w >= 1:
                    workers = w;
                    i++;
                    break;
                default:
                    runs.Add(args[i]);
                    break;
            }
        }
        foreach (var run in runs)
        {
            if (Parse(run, false, null, difficulty) == null) { errors.WriteLine($"vorlo-playthrough levels: '{run}' is not a run (mission:N:win|time-out|death or tank:N, N from 1 to 10) or an option"); return 2; }
            if (human && (run.EndsWith(":time-out", StringComparison.Ordinal) || run.EndsWith(":death", StringComparison.Ordinal)))
            {
                errors.WriteLine($"vorlo-playthrough levels: with --human every level is played to be won, so '{run}' is not a run (mission:N or tank:N)");
                return 2;
            }
        }
        if (runs.Count == 0) runs.AddRange(human ? HumanRuns() : AllRuns());

        if (worker)
        {
            PlaySession.RecordInto = record;
            var ok = true;
            foreach (var run in runs)
            {
                var result = human ? PlayUntilWon(run, seed, trace, difficulty) : Parse(run, trace, null, difficulty)!(seed);
                ok &= result.Passed;
                output.WriteLine(result.ToLine());
                output.Flush();
            }
            return ok ? 0 : 1;
        }

        var watch = Stopwatch.StartNew();
        workers = Math.Min(workers, runs.Count);
        var difficultyName = Difficulty.Names[(int)difficulty].ToLowerInvariant();
        output.WriteLine(human
            ? $"levels --human: {runs.Count} levels on {difficultyName}, seed {seed}, up to {HumanTries} tries each, over {workers} workers"
            : $"levels: {runs.Count} runs over {workers} workers");
        // The longest runs first, dealt round the workers, so they finish close together.
        var shares = new List<string>[workers];
        for (var w = 0; w < workers; w++) shares[w] = new List<string>();
        for (var i = 0; i < runs.Count; i++) shares[i % workers].Add(runs[i]);
        var started = shares.Select(share => StartWorker(share, seed, trace, record, human, difficulty)).ToList();
        var results = new List<PlayResult>();
        var failures = 0;
        for (var w = 0; w < workers; w++)
        {
            var (process, text, err) = started[w];
            // A run that hangs (no frame ever ends) must not hold CI up: past the limit its worker is
            // stopped, and the runs it had not reported count as failed below.
            var left = WorkerLimit - watch.Elapsed;
            if (!process.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            {
                errors.WriteLine($"levels: a worker was still playing after {WorkerLimit.TotalMinutes:F0} minutes and was stopped");
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
            var lines = (await text).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var got = lines.Select(PlayResult.FromLine).OfType<PlayResult>().ToList();
            results.AddRange(got);
            // A worker that died mid-way leaves its remaining runs without a result: each counts as failed.
            foreach (var missing in shares[w].Skip(got.Count))
                results.Add(new PlayResult(missing, false, $"its worker ended with status {process.ExitCode} before it ran: {(await err).Trim()}", 0));
        }
        foreach (var r in results.OrderBy(r => r.Name, StringComparer.Ordinal))
        {
            var tries = human ? string.Create(CultureInfo.InvariantCulture, $"{(r.Passed ? r.Tries.ToString(CultureInfo.InvariantCulture) : "-"),2} {(r.Passed ? (r.Tries == 1 ? "try " : "tries") : "     ")} ") : "";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(r.Passed ? "  ok  " : "  FAIL")} {r.Name,-22} {tries}{r.SecondsPlayed,6:F0} s  {r.Detail}"));
            if (!r.Passed) failures++;
        }
        output.WriteLine(human
            ? string.Create(CultureInfo.InvariantCulture, $"levels --human: {results.Count - failures} of {results.Count} levels won on {difficultyName} within {HumanTries} tries ({results.Where(r => r.Passed).Sum(r => r.Tries)} tries for those) in {watch.Elapsed.TotalSeconds:F0} s")
            : string.Create(CultureInfo.InvariantCulture, $"levels: {results.Count - failures} of {results.Count} runs ended as meant in {watch.Elapsed.TotalSeconds:F0} s"));
        return failures == 0 && results.Count == runs.Count ? 0 : 1;
    }

    /// <summary>Every mission level won, lost on time and lost to the enemies; every tank level won.</summary>
    public static IEnumerable<string> AllRuns()
    {
        for (var n = 10; n >= 1; n--)
            yield return $"tank:{n}";
        for (var n = 10; n >= 1; n--)
            yield return $"mission:{n}:win";
        for (var n = 10; n >= 1; n--)
            yield return $"mission:{n}:time-out";
        for (var n = 10; n >= 1; n--)
            yield return $"mission:{n}:death";
    }

    /// <summary>Every mission level and every tank level, each to be won.</summary>
    public static IEnumerable<string> HumanRuns()
    {
        for (var n = 10; n >= 1; n--)
            yield return $"tank:{n}";
        for (var n = 10; n >= 1; n--)
            yield return $"mission:{n}";
    }

    public static DifficultyLevel? ParseDifficulty(string text) => text.ToLowerInvariant() switch
    {
        "easy" => DifficultyLevel.Easy,
        "normal" => DifficultyLevel.Normal,
        "hard" => DifficultyLevel.Hard,
        _ => null,
    };

    /// <summary>
    /// Plays <paramref name="run"/> within a human's limits until it is won, up to
    /// <see cref="HumanTries"/> times, each try with draws of its own (the game's and the hand's).
    /// </summary>
    private static PlayResult PlayUntilWon(string run, int seed, bool trace, DifficultyLevel difficulty)
    {
        var lost = new List<string>();
        var seconds = 0.0;
        for (var attempt = 1; attempt <= HumanTries; attempt++)
        {
            var trySeed = TrySeed(seed, attempt);
            var result = Parse(run, trace, new HumanPace(trySeed * 7919 + run.Length), difficulty)!(trySeed);
            seconds += result.SecondsPlayed;
            if (result.Passed)
                return result with { SecondsPlayed = seconds, Tries = attempt, Detail = lost.Count == 0 ? result.Detail : $"{result.Detail}; before: {string.Join("; ", lost)}" };
            lost.Add($"try {attempt}: {result.Detail}");
        }
        return new PlayResult(NameOf(run), false, $"not won in {HumanTries} tries: {string.Join("; ", lost)}", seconds, HumanTries);
    }

    /// <summary>The name a run's result goes by: "mission 4 win", "tank 3 win".</summary>
    private static string NameOf(string run)
    {
        var parts = run.Split(':');
        return parts[0] == "mission" ? $"mission {parts[1]} {(parts.Length == 3 ? parts[2] : "win")}" : $"tank {parts[1]} win";
    }

    /// <summary>The run a name such as mission:4:win, mission:4 (won) or tank:3 stands for, played from a seed; null when it names none.</summary>
    private static Func<int, PlayResult>? Parse(string run, bool trace, HumanPace? pace, DifficultyLevel difficulty)
    {
        var parts = run.Split(':');
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n is < 1 or > 10) return null;
        if (parts[0] == "mission" && parts.Length is 2 or 3)
        {
            MissionGoal? goal = parts.Length == 2 ? MissionGoal.Win : parts[2] switch { "win" => MissionGoal.Win, "time-out" => MissionGoal.TimeOut, "death" => MissionGoal.Death, _ => null };
            return goal is { } g ? seed => new MissionPlay(n, g, seed, Console.Error, trace, pace, difficulty).Run() : null;
        }
        if (parts[0] == "tank" && parts.Length == 2) return seed => new TankPlay(n, seed, Console.Error, trace, pace, difficulty).Run();
        return null;
    }

    // A worker is this same program, started directly (never through a shell).
    private static (Process process, Task<string> output, Task<string> errors) StartWorker(IEnumerable<string> share, int seed, bool trace, string? record, bool human, DifficultyLevel difficulty)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(LevelsCommand).Assembly.Location);
        start.ArgumentList.Add("levels");
        start.ArgumentList.Add("--worker");
        if (trace) start.ArgumentList.Add("--trace");
        if (record != null)
        {
            start.ArgumentList.Add("--record");
            start.ArgumentList.Add(record);
        }
        if (human) start.ArgumentList.Add("--human");
        start.ArgumentList.Add("--difficulty");
        start.ArgumentList.Add(Difficulty.Names[(int)difficulty].ToLowerInvariant());
        start.ArgumentList.Add("--seed");
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        foreach (var run in share) start.ArgumentList.Add(run);
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a play-through worker");
        return (process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }
}
