using System.Diagnostics;
using System.Globalization;

namespace Vorlo.Bench;

/// <summary>
/// The first play of a case against its later plays: level 10 in play, the player walking and
/// looking about, its first second of frames measured in a fresh process (the runtime has not yet
/// optimised the frame's code) and then, twenty seconds on, its steady frames. Each run of the
/// runtime's compilation settings is a process of its own, the settings alternating run by run.
/// Goal: the first second within 1.5 times the later frames, with the settings the program ships.
/// </summary>
public static class FirstPlayBenchmark
{
    private const int Rounds = 5;
    private const int Frames = 60;

    /// <summary>The runtime's settings measured: the default first, the one the goal is held to.</summary>
    private static readonly (string name, string[] env)[] Settings =
    {
        ("tiered (default)", []),
        ("tiered, no profile", ["DOTNET_TieredPGO=0"]),
        ("loops optimised at once", ["DOTNET_TC_QuickJitForLoops=0"]),
        ("optimised at once", ["DOTNET_TieredCompilation=0"]),
    };

    public static bool Run()
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark cannot find its own program to run the first plays in");
        var first = new double[Settings.Length][];
        var later = new double[Settings.Length][];
        for (var s = 0; s < Settings.Length; s++) (first[s], later[s]) = (new double[Rounds], new double[Rounds]);
        for (var round = 0; round < Rounds; round++)
            for (var s = 0; s < Settings.Length; s++)
                (first[s][round], later[s][round]) = Child(self, Settings[s].env);
        Console.WriteLine($"first-play: level 10 in play, its first {Frames} frames in a fresh process against its frames 20 s on, medians of {Rounds} processes each");
        Console.WriteLine($"  {"runtime",-24}  {"first ms",8}  {"later ms",8}  {"ratio",6}  goal");
        var pass = true;
        for (var s = 0; s < Settings.Length; s++)
        {
            var f = Alternation.Median(first[s]);
            var l = Alternation.Median(later[s]);
            var ratio = Alternation.Median(first[s].Zip(later[s], (a, b) => a / b).ToArray());
            var ok = ratio <= 1.5;
            if (s == 0) pass = ok;
            Console.WriteLine($"  {Settings[s].name,-24}  {f,8:F3}  {l,8:F3}  {ratio,6:F2}  {(s == 0 ? $"<= 1.50 {Alternation.Verdict(ok)}" : "(measured beside it)")}");
        }
        Console.WriteLine($"  {(pass ? "all goals met" : "GOAL MISSED")}");
        return pass;
    }

    /// <summary>In the child process: the level's first second of play, then its frames 20 s on.</summary>
    public static int Play()
    {
        var host = PlayScene.Start(10, looksAbout: true);
        var first = Block(host);
        host.StepSeconds(20);
        var blocks = new double[7];
        for (var i = 0; i < blocks.Length; i++) blocks[i] = Block(host);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-play {first} {Alternation.Median(blocks)}"));
        return 0;
    }

    private static double Block(Vorlo.Platform.Hosting.HeadlessHost host)
    {
        var start = Stopwatch.GetTimestamp();
        host.Step(Frames);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
    }

    private static (double first, double later) Child(string self, string[] env)
    {
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("first-play-child");
        foreach (var e in env)
        {
            var eq = e.IndexOf('=');
            start.Environment[e[..eq]] = e[(eq + 1)..];
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{self} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(300_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("a first play did not finish within five minutes");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"a first play failed with status {process.ExitCode}: {errors.Result}");
        var line = output.Result.Split('\n').FirstOrDefault(l => l.StartsWith("first-play ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"a first play printed no figures: {output.Result}");
        var parts = line.Split(' ');
        return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }
}
