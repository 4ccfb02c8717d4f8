using System.Diagnostics;
using Vorlo.Platform.Hosting;

namespace Vorlo.Bench;

/// <summary>
/// The headless frame loop of real play: the gameplay scene of levels 1 and 10 after START with the
/// player walking and looking about, and level 10 with 100 extra soldiers walking the town. Each is measured in turn
/// with a bare engine (an empty scene) as its reference.
/// Goals: no bytes allocated in any measured frame; under 1 ms per frame for a level, under 1.5 ms
/// with the 100 extra soldiers; under 200 MB in use while a level is played (after a collection).
/// </summary>
public static class LoopBenchmark
{
    private const int BlockFrames = 120;

    public static bool Run()
    {
        var bare = new EmptyEngine();
        var pass = true;
        Console.WriteLine("headless loop: the gameplay scene in play (after START, the player walking and looking about), beside an empty engine");
        Console.WriteLine($"  {"scene",-22}  {"ms/frame",8}  {"bare ms",8}  {"B/frame",8}  {"frames allocating",17}  goal");
        var mostMb = 0.0;
        foreach (var (label, level, extra, goal) in new[] { ("level 1", 1, 0, 1.0), ("level 10", 10, 0, 1.0), ("level 10 + 100 agents", 10, 100, 1.5) })
        {
            // One level at a time, as the game holds it: the previous row's scene is let go first.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var host = PlayScene.Start(level, extra, looksAbout: true);
            for (var i = 0; i < 300; i++) host.Step(); // warm up: JIT, buffers, the first routes
            long bytes = 0;
            int allocating = 0, measured = 0;
            var (game, reference) = Alternation.Medians(
                () => Block(host, ref bytes, ref allocating, ref measured),
                () => bare.Block(BlockFrames));
            var playing = PlayScene.StillPlaying(host);
            using (var self = Process.GetCurrentProcess()) mostMb = Math.Max(mostMb, self.WorkingSet64 / (1024.0 * 1024.0));
            var ok = game < goal && allocating == 0 && playing;
            pass &= ok;
            Console.WriteLine($"  {label,-22}  {game,8:F3}  {reference,8:F3}  {bytes / (double)measured,8:F1}  {allocating,8} of {measured,-6}  < {goal} ms, 0 B  {Alternation.Verdict(ok)}{(playing ? "" : " (the level was no longer in play)")}");
        }
        var memOk = mostMb < 200;
        pass &= memOk;
        Console.WriteLine($"  memory in play {mostMb:F1} MB, the most of the three   (goal < 200)  {Alternation.Verdict(memOk)}");
        Console.WriteLine($"  {(pass ? "all goals met" : "GOAL MISSED: " + (allocatingAny ? "a measured frame allocated" : "see above"))}");
        return pass;
    }

    private static bool allocatingAny;

    /// <summary>Mean milliseconds per frame over a block, counting the frames that allocated anything.</summary>
    private static double Block(HeadlessHost host, ref long bytes, ref int allocating, ref int measured)
    {
        var loop = host.Loop;
        var watch = new Stopwatch();
        for (var i = 0; i < BlockFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            loop.Step();
            watch.Stop();
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += used;
            measured++;
            if (used > 0) { allocating++; allocatingAny = true; }
        }
        return watch.Elapsed.TotalMilliseconds / BlockFrames;
    }
}
