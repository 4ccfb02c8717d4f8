using System.Diagnostics;
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Time;

namespace Vorlo.Bench;

/// <summary>
/// Soldiers with capsules walking a 120 m square of streets between blocks, each choosing a new
/// destination every 0.3 s as the soldiers' routines do: 10, 100 and 1,000 of them, each count with
/// and without 5 sight rays per soldier per frame (a fan of 40 m rays from the eyes, as a watching
/// soldier casts). The two are measured in turn, each the other's reference, after a second of
/// warm-up.
/// Goals, per whole frame: under 0.5 ms for 10 and 100 soldiers, under 5 ms for 1,000.
/// </summary>
public static class AgentBenchmark
{
    /// <summary>Looks ahead every frame: five rays fanned across 60 degrees from the eyes.</summary>
    private sealed class Sight : Behaviour
    {
        public int cast, seen;

        public override void Update()
        {
            var eye = Transform.Position + new Vector3(0, 1.6f, 0);
            var yaw = Transform.EulerAngles.Y;
            for (var i = 0; i < 5; i++)
            {
                var a = (yaw + (i - 2) * 15f) * MathF.PI / 180f;
                if (Engine.Physics.Raycast(eye, new Vector3(MathF.Sin(a), -0.05f, MathF.Cos(a)), out _, 40f)) seen++;
            }
            cast += 5;
        }
    }

    public static bool Run()
    {
        var pass = true;
        Console.WriteLine("agents: soldiers re-planning every 0.3 s on a 120 m town, with and without 5 sight rays each per frame");
        Console.WriteLine($"  {"soldiers",8}  {"rays",4}  {"ms/frame",9}  {"bytes/frame",11}  {"on mesh",7}  {"rays hit",8}  goal");
        foreach (var count in new[] { 10, 100, 1000 })
        {
            var goal = count <= 100 ? 0.5 : 5.0;
            var frames = count <= 10 ? 120 : count <= 100 ? 60 : 15;
            var seeing = Streets(count, sight: true, out var onSeeing);
            var blind = Streets(count, sight: false, out var onBlind);
            // Both run a second first, as the ray benchmark does: long enough for the runtime to
            // finish optimising the frame's code, so the blocks measure the frames of steady play.
            var warm = Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < 1000) { Steps(seeing, 10); Steps(blind, 10); }
            double seeingBytes = 0, blindBytes = 0;
            var (castBefore, seenBefore) = Sightings(seeing);
            var (withRays, without) = Alternation.Medians(
                () => Block(seeing, frames, ref seeingBytes),
                () => Block(blind, frames, ref blindBytes), rounds: 5);
            var (castAfter, seenAfter) = Sightings(seeing);
            // What share of the measured rays stopped at something: a street's rays meet walls, crates and soldiers.
            var hitShare = $"{(seenAfter - seenBefore) * 100L / Math.Max(1, castAfter - castBefore)}%";
            foreach (var (rays, ms, bytes, onMesh) in new[] { (false, without, blindBytes, onBlind), (true, withRays, seeingBytes, onSeeing) })
            {
                var ok = ms < goal && onMesh == count;
                pass &= ok;
                Console.WriteLine($"  {count,8:N0}  {(rays ? 5 : 0),4}  {ms,9:F3}  {bytes,11:F0}  {onMesh,7}  {(rays ? hitShare : "-"),8}  < {goal} ms  {Alternation.Verdict(ok)}");
            }
        }
        Console.WriteLine($"  {(pass ? "all goals met" : "GOAL MISSED")}");
        return pass;
    }

    private static (long cast, long seen) Sightings(FrameLoop loop)
    {
        long cast = 0, seen = 0;
        foreach (var s in loop.Engine.FindObjectsOfType<Sight>()) { cast += s.cast; seen += s.seen; }
        return (cast, seen);
    }

    /// <summary>Mean milliseconds per frame over a block; the largest bytes-per-frame seen so far is kept (not a goal).</summary>
    private static double Block(FrameLoop loop, int frames, ref double bytesPerFrame)
    {
        loop.Engine.MakeCurrent();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        loop.Run(frames);
        watch.Stop();
        bytesPerFrame = Math.Max(bytesPerFrame, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Frames of one of the two worlds, made the running engine first: the other's creation retired
    /// it, and a retired world's colliders count as gone, so its rays would never stop at anything.
    /// </summary>
    private static void Steps(FrameLoop loop, int frames)
    {
        loop.Engine.MakeCurrent();
        loop.Run(frames);
    }

    private static FrameLoop Streets(int agents, bool sight, out int onMesh)
    {
        var engine = new Engine(new EngineOptions { Scenes = new[] { new SceneDefinition("Streets", e => Build(e, agents, sight)) } });
        engine.Scenes.LoadNow(0);
        onMesh = engine.FindObjectsOfType<NavMeshAgent>().Count(a => a.IsOnNavMesh);
        var loop = new FrameLoop(engine, new FixedClock(1.0 / 60.0));
        loop.Run(120);
        return loop;
    }

    private static void Build(Engine e, int agents, bool sight)
    {
        var ground = e.CreateObject("Streets");
        ground.IsStatic = true;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
        ground.AddComponent<NavMeshSurface>();
        var rng = new Random(3);
        // Blocks on a 15 m grid with streets between them, and crates and posts on the streets.
        for (var x = -52.5f; x <= 52.5f; x += 15f)
            for (var z = -52.5f; z <= 52.5f; z += 15f)
            {
                var block = e.CreateObject("Block");
                block.IsStatic = true;
                var h = 3f + (float)rng.NextDouble() * 9f;
                block.Transform.Position = new Vector3(x, h / 2, z);
                block.AddComponent<BoxCollider>().Size = new Vector3(9, h, 9);
            }
        for (var i = 0; i < 150; i++)
        {
            var crate = e.CreateObject("Crate");
            crate.IsStatic = true;
            crate.Transform.Position = new Vector3((float)rng.NextDouble() * 116 - 58, 0.5f, (float)rng.NextDouble() * 116 - 58);
            crate.AddComponent<BoxCollider>();
        }
        for (var i = 0; i < agents; i++)
        {
            var soldier = e.CreateObject($"Soldier {i}");
            // On the streets between blocks: the lines x or z = 15k, k from -3 to 3. k from -3 to 3.
            var along = (float)rng.NextDouble() * 110 - 55;
            var street = (rng.Next(7) - 3) * 15f;
            soldier.Transform.Position = i % 2 == 0 ? new Vector3(along, 0, street) : new Vector3(street, 0, along);
            var body = soldier.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0, 1, 0);
            body.Radius = 0.4f;
            var agent = soldier.AddComponent<NavMeshAgent>();
            agent.Speed = 4f;
            agent.Acceleration = 60f;
            soldier.AddComponent<Replanner>().seed = i;
            if (sight) soldier.AddComponent<Sight>();
        }
    }
}
