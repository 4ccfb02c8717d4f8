using System.Diagnostics;
using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Storage;

namespace Vorlo.Bench;

/// <summary>
/// The busiest tank level, level 10, in play: three columns of vehicles driving their loops, the
/// helicopter over the field, the mortars falling and the player firing a rocket at every reload.
/// Every frame from the level's first to the last measured one counts toward the bytes, the
/// vehicles coming out, the blasts, the wrecks, the soldiers dropping and everything removed
/// included; only a frame in which the level is built (the load, and the level building itself
/// again once on entry) is shown apart. The time per frame is measured from the moment the
/// helicopter is over its drop point, alternating with a bare engine.
/// Goals: under 2 ms of simulation per frame; 0 bytes allocated a frame over all frames of play.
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
    }

    public static bool Run()
    {
        var bare = new EmptyEngine();
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = PreferenceStore.InMemory() });
        var tally = new Tally();
        var built = 0;
        host.Engine.Scenes.SceneLoaded += _ => built++;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Load("Level10");
        tally.BuildBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        tally.BuildFrames++;
        GameManager manager = null!;
        Heli_Spawner drop = null!;
        var ready = false;
        // From here on every frame is counted. The level is set up for the measurement outside the
        // counted steps, as soon as it stands (and again if it builds itself anew).
        void Prepare()
        {
            manager = host.Engine.FindObjectOfType<GameManager>()!;
            // Nobody shoots the columns down: escapes must not end the level while it is measured.
            manager.enemysEscapeLimit = int.MaxValue;
            // The player keeps the fire control down, so a rocket leaves at every reload toward the field.
            host.Engine.FindObjectOfType<WeaponInput>()!.TouchFire(true);
            drop = host.Engine.FindObjectOfType<Heli_Spawner>()!;
            ready = true;
        }
        Prepare();
        var seenBuilds = built;
        bool Step()
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            var going = host.Loop.Step();
            var used = GC.GetAllocatedBytesForCurrentThread() - start;
            if (built != seenBuilds)
            {
                seenBuilds = built;
                tally.BuildBytes += used;
                tally.BuildFrames++;
                Prepare();
            }
            else
            {
                tally.PlayBytes += used;
                tally.PlayFrames++;
                if (used > 0) tally.Allocating++;
            }
            return going;
        }
        for (var i = 0; i < 60 * 90 && !(ready && drop.Entered); i++) Step();

        var vehiclesSeen = 0;
        var (game, reference) = Alternation.Medians(
            () =>
            {
                var ms = Block(Step);
                vehiclesSeen = Math.Max(vehiclesSeen, host.Engine.FindObjectsOfType<EnemyHealth>().Length);
                return ms;
            },
            () => bare.Block(BlockFrames));
        var playing = host.Engine.Scenes.ActiveScene.Name == "Level10" && !manager.IsFinished && drop.Entered;
        var perFrame = tally.PlayBytes / (double)Math.Max(1, tally.PlayFrames);
        var ok = game < 2.0 && tally.PlayBytes == 0 && playing && vehiclesSeen >= 3;
        Console.WriteLine("tank level 10 in play (three columns, the helicopter, the mortars, rockets fired), beside an empty engine");
        Console.WriteLine($"  {"ms/frame",8}  {"bare ms",8}  {"B/frame",9}  {"frames allocating",19}  {"vehicles",8}  goal");
        Console.WriteLine($"  {game,8:F3}  {reference,8:F3}  {perFrame,9:F1}  {tally.Allocating,7} of {tally.PlayFrames,-8}  {vehiclesSeen,8}  < 2 ms, 0 B  {Alternation.Verdict(ok)}{(playing ? "" : " (the level was no longer in play)")}");
        Console.WriteLine($"  building the level: {tally.BuildFrames} frames, {tally.BuildBytes / 1024.0 / 1024.0:F1} MB (not counted above)");
        return ok;
    }

    private static double Block(Func<bool> step)
    {
        var watch = new Stopwatch();
        double total = 0;
        for (var i = 0; i < BlockFrames; i++)
        {
            watch.Restart();
            step();
            watch.Stop();
            total += watch.Elapsed.TotalMilliseconds;
        }
        return total / BlockFrames;
    }
}
