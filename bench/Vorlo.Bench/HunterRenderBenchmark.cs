using System.Diagnostics;
using Vorlo.Desktop;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Time;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Bench;

/// <summary>
/// Level 10 with 100 extra soldiers hunting the player, drawn in a 1280 x 720 window: each figure
/// is a dozen primitive pieces, so this is the renderer's test of drawing a crowd in few calls.
/// Measured beside the same level without the hunters. Needs a display (run under xvfb-run).
/// Goal: under 16.7 ms a frame (60 frames a second).
/// </summary>
public static class HunterRenderBenchmark
{
    private const int BlockFrames = 40;

    public static bool Run()
    {
        if (!RenderBenchmark.HasDisplay)
        {
            Console.Error.WriteLine("hunters-render: no display; run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Vorlo.Bench -- hunters-render");
            return false;
        }
        RL.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Vorlo hunters benchmark");
        RL.SetTargetFPS(0);
        try
        {
            // One game window at a time: each sets up the renderer's state for its own engine.
            var (withHunters, huntedCalls, huntedPlaying) = Measure(100);
            var (without, quietCalls, _) = Measure(0);
            var ok = withHunters < 16.7 && huntedPlaying;
            Console.WriteLine("hunters-render: level 10 in a 1280 x 720 window with 100 extra soldiers hunting the player");
            Console.WriteLine($"  {"case",-22}  {"ms/frame",9}  {"meshes",7}  goal");
            Console.WriteLine($"  {"level 10 + hunters",-22}  {withHunters,9:F2}  {huntedCalls,7}  < 16.7 ms {Alternation.Verdict(ok)}");
            Console.WriteLine($"  {"level 10 alone",-22}  {without,9:F2}  {quietCalls,7}  (reference)");
            Console.WriteLine($"  {(ok ? "all goals met" : "GOAL MISSED")}");
            return ok;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>
    /// Median milliseconds per frame of seven blocks, the meshes drawn in the last frame, and whether
    /// the level was still in play, judged while it is the running engine (the next one built retires it).
    /// </summary>
    private static (double ms, int calls, bool playing) Measure(int hunters)
    {
        var host = HunterBenchmark.Level10(hunters);
        using var window = new GameWindow(host.Engine, screenshotDirectory: null);
        var loop = new FrameLoop(host.Engine, new FixedClock(1.0 / 60.0), window);
        for (var i = 0; i < 60; i++) loop.Step();
        var blocks = new double[7];
        for (var i = 0; i < blocks.Length; i++) blocks[i] = Block(loop);
        if (window.DrawCalls == 0) throw new InvalidOperationException("the game's renderer drew nothing of level 10");
        return (Alternation.Median(blocks), window.DrawCalls, PlayScene.StillPlaying(host));
    }

    private static double Block(FrameLoop loop)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < BlockFrames; i++) loop.Step();
        return watch.Elapsed.TotalMilliseconds / BlockFrames;
    }
}
