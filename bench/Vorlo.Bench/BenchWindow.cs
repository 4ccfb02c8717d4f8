using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Bench;

/// <summary>A window for a benchmark case that draws: opened, handed to the case, always closed.</summary>
public static class BenchWindow
{
    /// <param name="name">The case, as typed after the command, for the message when there is no display.</param>
    /// <param name="frameRate">The frame-rate cap; 0 for none.</param>
    public static bool Run(string name, int width, int height, int frameRate, Func<bool> measure)
    {
        if (!RenderBenchmark.HasDisplay)
        {
            Console.Error.WriteLine($"{name} benchmark: no display; run it as: xvfb-run -a -s \"-screen 0 {Math.Max(width, 1280)}x{Math.Max(height, 720)}x24\" dotnet run -c Release --project bench/Vorlo.Bench -- {name}");
            return false;
        }
        RL.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        RL.InitWindow(width, height, $"Vorlo {name} benchmark");
        RL.SetTargetFPS(frameRate);
        try { return measure(); }
        finally { RL.CloseWindow(); }
    }
}
