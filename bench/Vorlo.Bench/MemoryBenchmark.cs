using System.Diagnostics;
using Vorlo.Desktop;
using Vorlo.Desktop.Audio;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Time;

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
    public static bool Run() => BenchWindow.Run("memory", WindowRun.Width, WindowRun.Height, 0, () =>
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
    });
}
