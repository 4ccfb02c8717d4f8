using System.Diagnostics;
using Vorlo.Game.Mission;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Storage;

namespace Vorlo.Bench;

/// <summary>
/// The busiest tank level, level 10, in play: three columns of vehicles driving their loops, the
/// helicopter over the field, the mortars falling and the player firing a rocket at every reload. Measured from the moment the helicopter is
/// over its drop point, alternating with a bare engine.
/// Goals: under 2 ms of simulation per frame; no bytes allocated in a steady frame. A frame in which
/// something is released, blown up or removed (a vehicle, a soldier, a blast, a wreck), or in which
/// a vehicle reports a road point it reached, is an event frame, and so is the frame after it, in
/// which what was made starts up: they are counted and shown apart.
/// </summary>
public static class TankBenchmark
{
    private const int BlockFrames = 120;

    public static bool Run()
    {
        var bare = new EmptyEngine();
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = PreferenceStore.InMemory() });
        host.Load("Level10").Step(2);
        var manager = host.Engine.FindObjectOfType<GameManager>()!;
        // Nobody shoots here: escapes must not end the level while it is measured.
        manager.enemysEscapeLimit = int.MaxValue;
        // The player keeps the fire control down, so a rocket leaves at every reload toward the field.
        host.Engine.FindObjectOfType<WeaponInput>()!.TouchFire(true);
        var drop = host.Engine.FindObjectOfType<Heli_Spawner>()!;
        host.StepUntil(() => drop.Entered, 60 * 90);
        // Lines written, and components made or removed: a frame that creates one thing as it
        // removes another leaves the object count as it was, so both are counted.
        var lines = 0;
        host.Engine.Log.Written += _ => lines++;
        host.Engine.ComponentAdded += _ => lines++;
        host.Engine.ComponentRemoved += _ => lines++;

        long steadyBytes = 0;
        int steadyAllocating = 0, steady = 0, events = 0, vehiclesSeen = 0;
        var (game, reference) = Alternation.Medians(
            () =>
            {
                var ms = Block(host, ref lines, ref steadyBytes, ref steadyAllocating, ref steady, ref events);
                vehiclesSeen = Math.Max(vehiclesSeen, host.Engine.FindObjectsOfType<EnemyHealth>().Length);
                return ms;
            },
            () => bare.Block(BlockFrames));
        var playing = host.Engine.Scenes.ActiveScene.Name == "Level10" && !manager.IsFinished;
        var ok = game < 2.0 && steadyAllocating == 0 && playing && vehiclesSeen >= 3;
        Console.WriteLine("tank level 10 in play (three columns, the helicopter, the mortars, rockets fired), beside an empty engine");
        Console.WriteLine($"  {"ms/frame",8}  {"bare ms",8}  {"B/steady frame",14}  {"steady frames allocating",24}  {"event frames",12}  {"vehicles",8}  goal");
        Console.WriteLine($"  {game,8:F3}  {reference,8:F3}  {steadyBytes / (double)Math.Max(1, steady),14:F1}  {steadyAllocating,10} of {steady,-11}  {events,12}  {vehiclesSeen,8}  < 2 ms, 0 B  {Alternation.Verdict(ok)}{(playing ? "" : " (the level was no longer in play)")}");
        return ok;
    }

    /// <summary>A fingerprint of the road points the vehicles are driving to: it changes when one reaches its point (and says so in the log).</summary>
    private static long Routes(HeadlessHost host)
    {
        long sum = 0;
        foreach (var ai in host.Engine.FindObjectsOfType<EnemyAI>()) sum = sum * 5 + ai.CurrentTarget + 1;
        return sum;
    }

    private static double Block(HeadlessHost host, ref int lines, ref long bytes, ref int allocating, ref int steady, ref int events)
    {
        var loop = host.Loop;
        var watch = new Stopwatch();
        double total = 0;
        var changedBefore = false;
        for (var i = 0; i < BlockFrames; i++)
        {
            var objects = host.Engine.Objects.Count;
            var linesBefore = lines;
            // Read outside the measured step: which road point each vehicle is making for.
            var routeBefore = Routes(host);
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            loop.Step();
            watch.Stop();
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            total += watch.Elapsed.TotalMilliseconds;
            // Something made in a frame starts up in the next one (a blast finds what it hurts, a
            // vehicle plans its first route): both frames belong to the event.
            var changed = host.Engine.Objects.Count != objects;
            var eventFrame = changed || changedBefore || lines != linesBefore || Routes(host) != routeBefore;
            changedBefore = changed;
            if (eventFrame) { events++; continue; }
            steady++;
            bytes += used;
            if (used > 0) allocating++;
        }
        return total / BlockFrames;
    }
}
