using System.Diagnostics;
using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Game.World;
using Vorlo.Kit.Player;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Time;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Bench;

/// <summary>
/// The dressed town in a 1280 x 720 window as level 5 plays it: the player walking up the moat's
/// west bank from the end of the main street, where the traffic turns, the castle ahead and the
/// moat rendering its reflection. Blocks with the mirrors on alternate with blocks of the same frames with them off,
/// the reference. Needs a display (run under xvfb-run). Goal: under 16.7 ms a frame with the mirrors on.
/// </summary>
public static class TownRenderBenchmark
{
    private const int BlockFrames = 40;

    public static bool Run()
    {
        if (!RenderBenchmark.HasDisplay)
        {
            Console.Error.WriteLine("town-render: no display; run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Vorlo.Bench -- town-render");
            return false;
        }
        RL.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Vorlo town benchmark");
        RL.SetTargetFPS(0);
        try
        {
            var host = PlayScene.Start(5);
            // On the moat's west bank, by the end of the main street, walking north with the castle ahead.
            var player = host.Require("Player");
            player.Transform.Position = new Vector3(-30, 0, 36);
            foreach (var look in host.Engine.FindObjectsOfType<MouseLook>()) look.SetRotation(20f, 8f);
            host.StepSeconds(0.5);
            var mirrors = host.Engine.FindObjectsOfType<MirrorReflection>();
            var cars = host.Engine.FindObjectsOfType<NavMeshTrafficAI>();
            if (mirrors.Length < 2 || cars.Length == 0) throw new InvalidOperationException("level 5 should have the moat's and the bank's mirrors and its traffic");
            using var window = new GameWindow(host.Engine, screenshotDirectory: null);
            var loop = new FrameLoop(host.Engine, new FixedClock(1.0 / 60.0), window);
            for (var i = 0; i < 60; i++) loop.Step();
            var rendering = host.Engine.Rendering;
            int reflections = 0, callsOn = 0, callsOff = 0;
            var (on, off) = Alternation.Medians(
                () =>
                {
                    Mirrors(mirrors, true);
                    var before = rendering.OnDemandRenders;
                    var ms = Block(loop);
                    reflections = rendering.OnDemandRenders - before;
                    callsOn = window.DrawCalls;
                    return ms;
                },
                () =>
                {
                    Mirrors(mirrors, false);
                    var ms = Block(loop);
                    callsOff = window.DrawCalls;
                    return ms;
                });
            if (reflections == 0) throw new InvalidOperationException("no mirror rendered its reflection: the benchmark would not measure them");
            var ok = on < 16.7 && PlayScene.StillPlaying(host);
            Console.WriteLine("town-render: level 5 in a 1280 x 720 window, walking up the moat's west bank from the end of the main street");
            Console.WriteLine($"  {"case",-26}  {"ms/frame",9}  {"meshes",7}  goal");
            Console.WriteLine($"  {"town, mirrors on",-26}  {on,9:F2}  {callsOn,7}  < 16.7 ms {Alternation.Verdict(ok)}   ({reflections / (double)BlockFrames:F1} reflections a frame)");
            Console.WriteLine($"  {"town, mirrors off",-26}  {off,9:F2}  {callsOff,7}  (reference)");
            Console.WriteLine($"  {(ok ? "all goals met" : "GOAL MISSED")}");
            return ok;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static void Mirrors(MirrorReflection[] mirrors, bool on)
    {
        foreach (var m in mirrors) m.Enabled = on;
    }

    private static double Block(FrameLoop loop)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < BlockFrames; i++) loop.Step();
        return watch.Elapsed.TotalMilliseconds / BlockFrames;
    }
}
