using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Vorlo.Desktop;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Bench;

/// <summary>
/// How long a player waits for the first picture: the game started as a process of its own, with a
/// fresh data folder, until its first frame is presented, beside a bare raylib program (this
/// benchmark run as <c>bare-window</c>) that opens the same window and presents one frame. Both
/// count from their process's start, the runtime's own start-up included; runs alternate and the
/// medians are compared. The game measured is this build's own, or the one given after
/// <c>--game</c> (a release archive's start script, say). Needs a display.
/// Goal: the game's first frame within 2 times the bare program's.
/// </summary>
public static partial class StartupBenchmark
{
    private const int Rounds = 7;

    /// <summary>The bare reference, run in a process of its own: one window, one frame, then its time.</summary>
    public static int BareWindow()
    {
        RL.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        RL.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.VSyncHint);
        RL.InitWindow(WindowRun.Width, WindowRun.Height, "Vorlo bare window");
        RL.BeginDrawing();
        RL.ClearBackground(new Rl.Color(0, 0, 0, 255));
        RL.EndDrawing();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame presented at {StartupClock.Elapsed:F0} ms"));
        RL.CloseWindow();
        return 0;
    }

    public static bool Run(string? game)
    {
        if (!RenderBenchmark.HasDisplay)
        {
            Console.Error.WriteLine("startup benchmark: no display; run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Vorlo.Bench -- startup");
            return false;
        }
        game ??= Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "vorlo.exe" : "vorlo");
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark cannot find its own program to run the bare reference");
        // One of each first, unmeasured: the system's file cache then holds both.
        GameStart(game);
        FirstFrame(self, ["bare-window"], null);
        var (g, b) = Alternation.Medians(() => GameStart(game), () => FirstFrame(self, ["bare-window"], null), Rounds);
        var ratio = g / b;
        var ok = ratio < 2.0;
        Console.WriteLine($"startup: process start to the first frame presented, medians of {Rounds} alternating runs");
        Console.WriteLine($"  {"case",-22}  {"game ms",8}  {"bare ms",8}  {"ratio",6}  goal");
        Console.WriteLine($"  {"first frame",-22}  {g,8:F0}  {b,8:F0}  {ratio,6:F2}  <  2.00  {Alternation.Verdict(ok)}   (game: {game}; bare: raylib opening the same window)");
        Console.WriteLine($"  {(ok ? "all goals met" : "GOAL MISSED")}");
        return ok;
    }

    /// <summary>The game's first frame, from a fresh data folder, as its log tells it.</summary>
    private static double GameStart(string game)
    {
        var data = Directory.CreateTempSubdirectory("vorlo-startup-");
        try
        {
            FirstFrame(game, ["--frames", "1", "--verbose"], data.FullName);
            var log = File.ReadAllText(Path.Combine(data.FullName, "vorlo", "vorlo.log"));
            return Presented(log) ?? throw new InvalidOperationException($"the game's log says nothing of its first frame:\n{log}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Runs a program to its end and returns the first-frame time it printed (the game's is in its log instead).</summary>
    private static double FirstFrame(string program, string[] args, string? dataHome)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (dataHome != null) start.Environment["XDG_DATA_HOME"] = dataHome;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{program} did not finish within a minute");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed with status {process.ExitCode}: {errors.Result}");
        return dataHome != null ? 0 : Presented(output.Result) ?? throw new InvalidOperationException($"{program} printed no first-frame time: {output.Result}");
    }

    private static double? Presented(string text) =>
        FirstFrameLine().Match(text) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    [GeneratedRegex(@"first frame presented at (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
