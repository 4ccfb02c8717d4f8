/*
 * Splits a soak of random play over worker processes and merges their reports into one verdict.
 * The same program plays both parts: the parent starts copies of itself with --worker, and each
 * copy runs one SoakDriver and prints its report as lines. The parent parses those lines back,
 * adds them up, and returns 0 only if the total passed and no worker crashed.
 */
using System.Diagnostics;
using System.Globalization;
using Vorlo.Soak;

var options = SoakOptions.Parse(args, out var error);
if (options == null)
{
    // A null result covers both help and a mistake; the usage text as the error marks help.
    var help = error == SoakOptions.Usage;
    (help ? Console.Out : Console.Error).WriteLine(help ? error : $"vorlo-soak: {error}\n{SoakOptions.Usage}");
    return help ? 0 : 2;
}

if (options.Worker)
{
    var data = Directory.CreateTempSubdirectory("vorlo-soak-");
    try
    {
        var report = new SoakDriver(options.Seed, data.FullName).Run(options.Frames);
        foreach (var line in report.ToLines()) Console.WriteLine(line);
        // Status 0 even when the report holds failures: the parent reads those from the lines and
        // takes any other status as a crash.
        return 0;
    }
    finally
    {
        data.Delete(recursive: true);
    }
}

var watch = Stopwatch.StartNew();
var workers = options.WorkerCount;
Console.WriteLine($"soak: {options.Frames:N0} frames over {workers} workers, seeds {options.Seed} to {options.Seed + workers - 1}");
var runs = new List<(Process process, Task<string> output)>();
for (var w = 0; w < workers; w++)
{
    // The first workers take the remainder one frame each, so no frame is lost: 10 frames over 4
    // workers go 3, 3, 2, 2.
    var share = options.Frames / workers + (w < options.Frames % workers ? 1 : 0);
    var start = WorkerStart();
    start.ArgumentList.Add("--worker");
    start.ArgumentList.Add("--frames");
    start.ArgumentList.Add(share.ToString(CultureInfo.InvariantCulture));
    start.ArgumentList.Add("--seed");
    // Each worker needs its own seed, or all would play the same random run.
    start.ArgumentList.Add((options.Seed + w).ToString(CultureInfo.InvariantCulture));
    var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a soak worker");
    // Reading starts at once, so a worker's output is drained while the loop below still awaits an
    // earlier one.
    runs.Add((process, process.StandardOutput.ReadToEndAsync()));
}

var total = new SoakReport();
var crashed = 0;
foreach (var (process, output) in runs)
{
    var text = await output;
    await process.WaitForExitAsync();
    if (process.ExitCode != 0)
    {
        crashed++;
        total.Exceptions++;
        total.Note($"a worker died with status {process.ExitCode}:\n{await process.StandardError.ReadToEndAsync()}");
    }
    total.Add(SoakReport.FromLines(text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
}

Console.WriteLine($"frames: {total.Frames:N0} in {watch.Elapsed.TotalSeconds:F0} s ({total.Restarts} restarts after quitting)");
Console.WriteLine($"scenes visited: {total.ScenesVisited.Count} ({string.Join(", ", total.ScenesVisited.Select(s => $"{s.Key} {s.Value:N0} frames"))})");
Console.WriteLine($"exceptions: {total.Exceptions}");
Console.WriteLine($"errors logged: {total.ErrorsLogged}");
Console.WriteLine($"transforms not a number: {total.NotANumber}");
Console.WriteLine($"scenes that did not settle within {SoakDriver.SettleBuilds} builds: {total.Unsettled}");
Console.WriteLine($"seconds with more than {Vorlo.Platform.Storage.PreferenceStore.SavesPerSecond} saves: {total.SaveBursts}");
foreach (var failure in total.Failures) Console.WriteLine($"  - {failure}");
Console.WriteLine(total.Passed && crashed == 0 ? "soak passed" : "soak FAILED");
return total.Passed && crashed == 0 ? 0 : 1;

// A worker is this same program, started directly (never through a shell).
static ProcessStartInfo WorkerStart()
{
    var self = Environment.ProcessPath ?? "dotnet";
    var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    // Under the dotnet host the assembly path must precede the worker's options, which the caller
    // appends afterwards.
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(SoakReport).Assembly.Location);
    return start;
}
