using System.Diagnostics;
using System.Globalization;

namespace Vorlo.Playthrough;

/// <summary>
/// The scripted play-through of both games: every run plays in its own engine and data folder,
/// shared out over worker processes (the game keeps a level's managers in statics, so two runs
/// never share a process at the same time), and the report lists each run and how it ended.
/// </summary>
public static class LevelsCommand
{
    /// <summary>How long all the workers together may take; the whole play-through takes seconds.</summary>
    private static readonly TimeSpan WorkerLimit = TimeSpan.FromMinutes(8);

    public static async Task<int> Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var workers = 4;
        var seed = 1;
        var trace = false;
        var worker = false;
        string? record = null;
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
                case "--seed" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case "--workers" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && w >= 1:
                    workers = w;
                    i++;
                    break;
                default:
                    if (Parse(args[i], 0, false) == null) { errors.WriteLine($"vorlo-playthrough levels: '{args[i]}' is not a run (mission:N:win|time-out|death or tank:N, N from 1 to 10) or an option"); return 2; }
                    runs.Add(args[i]);
                    break;
            }
        }
        if (runs.Count == 0) runs.AddRange(AllRuns());

        if (worker)
        {
            PlaySession.RecordInto = record;
            var ok = true;
            foreach (var run in runs)
            {
                var result = Parse(run, seed, trace)!();
                ok &= result.Passed;
                output.WriteLine(result.ToLine());
                output.Flush();
            }
            return ok ? 0 : 1;
        }

        var watch = Stopwatch.StartNew();
        workers = Math.Min(workers, runs.Count);
        output.WriteLine($"levels: {runs.Count} runs over {workers} workers");
        // The longest runs first, dealt round the workers, so they finish close together.
        var shares = new List<string>[workers];
        for (var w = 0; w < workers; w++) shares[w] = new List<string>();
        for (var i = 0; i < runs.Count; i++) shares[i % workers].Add(runs[i]);
        var started = shares.Select(share => StartWorker(share, seed, trace, record)).ToList();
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
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(r.Passed ? "  ok  " : "  FAIL")} {r.Name,-22} {r.SecondsPlayed,6:F0} s  {r.Detail}"));
            if (!r.Passed) failures++;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels: {results.Count - failures} of {results.Count} runs ended as meant in {watch.Elapsed.TotalSeconds:F0} s"));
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

    private static Func<PlayResult>? Parse(string run, int seed, bool trace)
    {
        var parts = run.Split(':');
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n is < 1 or > 10) return null;
        if (parts[0] == "mission" && parts.Length == 3)
        {
            MissionGoal? goal = parts[2] switch { "win" => MissionGoal.Win, "time-out" => MissionGoal.TimeOut, "death" => MissionGoal.Death, _ => null };
            return goal is { } g ? () => new MissionPlay(n, g, seed, Console.Error, trace).Run() : null;
        }
        if (parts[0] == "tank" && parts.Length == 2) return () => new TankPlay(n, seed, Console.Error, trace).Run();
        return null;
    }

    // A worker is this same program, started directly (never through a shell).
    private static (Process process, Task<string> output, Task<string> errors) StartWorker(IEnumerable<string> share, int seed, bool trace, string? record)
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
        start.ArgumentList.Add("--seed");
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        foreach (var run in share) start.ArgumentList.Add(run);
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a play-through worker");
        return (process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }
}
