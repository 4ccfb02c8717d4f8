using System.Diagnostics;
using Vorlo.Desktop;
using Vorlo.Desktop.Audio;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Time;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Bench;

/// <summary>
/// The memory a player's machine gives the game: level 10 in play in a window (past the objective
/// panel, the player walking and looking about, the soldiers hunting him) for twenty seconds, then
/// the process's peak resident size, with what the managed heap and the sounds' samples hold of it.
/// The software renderer's own code (the LLVM library, some 60 MB of it here) counts too, as it
/// does for a player without a graphics driver. Needs a display.
/// Goal: under 160 MB at its peak.
/// </summary>
public static class MemoryBenchmark
{
    public static bool Run()
    {
        if (!RenderBenchmark.HasDisplay)
        {
            Console.Error.WriteLine("memory benchmark: no display; run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Vorlo.Bench -- memory");
            return false;
        }
        RL.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        RL.InitWindow(WindowRun.Width, WindowRun.Height, "Vorlo memory benchmark");
        RL.SetTargetFPS(0);
        try
        {
            var host = PlayScene.Start(10, looksAbout: true);
            using var audio = RaylibAudio.Open(host.Engine);
            using var window = new GameWindow(host.Engine, screenshotDirectory: null);
            var loop = new FrameLoop(host.Engine, new FixedClock(1.0 / 60.0), window);
            loop.Run(20 * 60);
            if (!PlayScene.StillPlaying(host)) throw new InvalidOperationException("level 10 was no longer in play when the measurement ended");
            using var self = Process.GetCurrentProcess();
            var peak = self.PeakWorkingSet64 / (1024.0 * 1024.0);
            var managed = GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0);
            var sounds = host.Engine.Audio.Library.Values.Sum(c => (long)c.Samples.Length * sizeof(float)) / (1024.0 * 1024.0);
            var ok = peak < 160;
            Console.WriteLine("memory: level 10 in play in a window for 20 s");
            Console.WriteLine($"  {"case",-22}  {"MB",8}  goal");
            Console.WriteLine($"  {"peak resident",-22}  {peak,8:F0}  < 160 MB  {Alternation.Verdict(ok)}   (managed heap {managed:F0} MB, of which the sounds' samples {sounds:F0} MB)");
            Console.WriteLine($"  {(ok ? "all goals met" : "GOAL MISSED")}");
            return ok;
        }
        finally
        {
            RL.CloseWindow();
        }
    }
}
