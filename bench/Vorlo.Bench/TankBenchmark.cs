using System.Diagnostics;
using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Storage;
using Vorlo.Tests;

namespace Vorlo.Bench;

/// <summary>
/// The busiest tank level, level 10, played from its first frame to its end as a player plays it:
/// the columns of vehicles drive in, the helicopter drops its soldiers, the mortars fall, and the
/// player leads each vehicle with the launcher and fires, letting the first one through (an escape)
/// and destroying the rest until the level is won. Every frame of play counts toward the bytes: the
/// vehicles coming out, the blasts, the wrecks, the soldiers dropping, everything removed, and the
/// frames in which the player's saved counts are written to their file (a real file, as the game
/// keeps it), which are also shown on their own line. Only the frames in which the level is built
/// (the load, and the level building itself again on entry) are shown apart. Blocks of frames
/// alternate with a bare engine; times are their medians.
/// Goals: under 2 ms of simulation per frame; 0 bytes allocated a frame over all frames of steady
/// play, which is every frame of play but those in which the store writes the player's counts to
/// their file (a real write on a change of saved data, shown on its own line and in the figure for
/// every frame).
/// </summary>
public static class TankBenchmark
{
    private const int BlockFrames = 120;

    private sealed class Tally
    {
        public long PlayBytes;
        public int PlayFrames;
        public int Allocating;
        public long BuildBytes;
        public int BuildFrames;
        public long SaveBytes;
        public int SaveFrames;
        public int SteadyAllocating;
        public double BlockMs;
        public int BlockCount;
    }

    public static bool Run()
    {
        var folder = Directory.CreateTempSubdirectory("vorlo-tank-bench-");
        try { return Run(Path.Combine(folder.FullName, "prefs.json")); }
        finally { folder.Delete(recursive: true); }
    }

    private static bool Run(string prefsPath)
    {
        var bare = new EmptyEngine();
        var log = new GameLog();
        var prefs = PreferenceStore.Open(prefsPath, log);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs, Log = log });
        var tally = new Tally();
        var built = 0;
        host.Engine.Scenes.SceneLoaded += _ => built++;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Load("Level10");
        tally.BuildBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        tally.BuildFrames++;
        var seenBuilds = built;
        var watch = new Stopwatch();
        // One frame, counted: its bytes to the play or to the building, its time to the block.
        void Step()
        {
            var writes = prefs.WriteCount;
            var start = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Loop.Step();
            watch.Stop();
            var used = GC.GetAllocatedBytesForCurrentThread() - start;
            tally.BlockMs += watch.Elapsed.TotalMilliseconds;
            tally.BlockCount++;
            if (built != seenBuilds)
            {
                seenBuilds = built;
                tally.BuildBytes += used;
                tally.BuildFrames++;
                return;
            }
            tally.PlayBytes += used;
            tally.PlayFrames++;
            if (used > 0) tally.Allocating++;
            if (prefs.WriteCount != writes)
            {
                tally.SaveFrames++;
                tally.SaveBytes += used;
            }
            else if (used > 0) tally.SteadyAllocating++;
        }

        // The level is built in its first frames; the player takes the launcher once it stands
        // (a frame has run that built nothing).
        var frames = 0;
        do
        {
            frames = tally.PlayFrames;
            Step();
        }
        while (tally.PlayFrames == frames || host.Engine.FindObjectOfType<Vorlo.Game.Player.FPS_Weapon>() == null);
        EnemyHealth? spared = null;
        var gunner = new TankGunner(host, Step) { Only = v => (spared ??= v) != v };
        var manager = host.Engine.FindObjectOfType<GameManager>()!;
        tally.BlockMs = 0;
        tally.BlockCount = 0;
        var games = new List<double>();
        var bares = new List<double>();
        var vehiclesSeen = 0;
        for (var frame = 0; frame < 60 * 240 && !manager.IsFinished; frame++)
        {
            gunner.Frame();
            if (frame % 30 == 0) vehiclesSeen = Math.Max(vehiclesSeen, host.Engine.FindObjectsOfType<EnemyHealth>().Length);
            if (tally.BlockCount < BlockFrames) continue;
            games.Add(tally.BlockMs / tally.BlockCount);
            tally.BlockMs = 0;
            tally.BlockCount = 0;
            bares.Add(bare.Block(BlockFrames));
            // The bare engine ran last: the level's world is the live one again for the player's look round.
            host.Engine.MakeCurrent();
        }
        var game = Alternation.Median(games.ToArray());
        var reference = Alternation.Median(bares.ToArray());
        var won = manager.IsFinished && host.TextOf("Finish Text") == "Winner";
        // The frame after the win shows the finish menu, its summary written for this play: the
        // result, shown apart.
        var resultStart = GC.GetAllocatedBytesForCurrentThread();
        host.Loop.Step();
        var resultBytes = GC.GetAllocatedBytesForCurrentThread() - resultStart;
        var perFrame = tally.PlayBytes / (double)Math.Max(1, tally.PlayFrames);
        var steadyFrames = tally.PlayFrames - tally.SaveFrames;
        var steadyBytes = tally.PlayBytes - tally.SaveBytes;
        var steady = steadyBytes / (double)Math.Max(1, steadyFrames);
        // The store's writes are the player's counts saved within half a second of each change, so
        // that nothing is lost if the game is killed: real file work on a change of saved data, not
        // steady play. They are shown on their own line, and in the figure for every frame.
        var ok = game < 2.0 && steadyBytes == 0 && won && manager.enemysEscape >= 1 && vehiclesSeen >= 3;
        Console.WriteLine("tank level 10 played to its end (three columns, the helicopter, the mortars, each vehicle led and fired at, one let through), beside an empty engine");
        Console.WriteLine($"  {"ms/frame",8}  {"bare ms",8}  {"B/frame",9}  {"frames allocating",19}  {"destroyed",9}  {"escaped",7}  goal");
        Console.WriteLine($"  {game,8:F3}  {reference,8:F3}  {steady,9:F1}  {tally.SteadyAllocating,7} of {steadyFrames,-8}  {manager.enemysDestroyed,9}  {manager.enemysEscape,7}  < 2 ms, 0 B  {Alternation.Verdict(ok)}{(won ? "" : " (the level was not won)")}");
        Console.WriteLine($"  the store writing the player's counts to their file, in play: {tally.SaveFrames} frames, {tally.SaveBytes} B ({tally.SaveBytes / Math.Max(1, tally.SaveFrames)} B a write; not steady play)");
        Console.WriteLine($"  every frame of play, those writes included: {perFrame:F1} B/frame, {tally.Allocating} of {tally.PlayFrames} frames allocating");
        Console.WriteLine($"  the result shown (the frame after the win): {resultBytes} B");
        Console.WriteLine($"  building the level: {tally.BuildFrames} frames, {tally.BuildBytes / 1024.0 / 1024.0:F1} MB (not counted above)");
        return ok;
    }
}
