using System.Diagnostics;
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Time;

namespace Vorlo.Bench;

/// <summary>
/// Ray casts against a town of 2,000 still colliders (boxes, some turned, spheres and capsules),
/// alone and with 10, 100 and 1,000 capsules walking about it (moved every frame, as characters
/// are). Each moving case is measured in turn with the still town as its reference.
/// Goals: under 2 microseconds and no bytes allocated per ray cast, in every case.
/// </summary>
public static class RaycastBenchmark
{
    private const int Colliders = 2000;
    private const int Rays = 1000;
    private const int BlockFrames = 20;

    /// <summary>Walks a capsule round a circle of its own, a little every frame.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 centre;
        public float radius = 3f, speed = 1f, phase;

        public override void Update()
        {
            var a = phase + Time.Time * speed / radius;
            Transform.Position = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
        }
    }

    public static bool Run()
    {
        var rng = new Random(7);
        var origins = new Vector3[Rays];
        var directions = new Vector3[Rays];
        for (var i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(Next(rng, -100, 100), Next(rng, 0.5f, 3f), Next(rng, -100, 100));
            var yaw = Next(rng, 0, MathF.Tau);
            directions[i] = Vector3.Normalize(new Vector3(MathF.Sin(yaw), Next(rng, -0.15f, 0.05f), MathF.Cos(yaw)));
        }
        var still = Town(0);
        var pass = true;
        Console.WriteLine($"ray casts: {Rays:N0} rays of 60 m into a town of {Colliders:N0} still colliders, with capsules walking (moved every frame)");
        Console.WriteLine($"  {"moving",7}  {"us/cast",8}  {"still us",8}  {"bytes",6}  {"hits",5}  goal");
        foreach (var movers in new[] { 0, 10, 100, 1000 })
        {
            var town = movers == 0 ? still : Town(movers);
            var hits = 0;
            var bytes = 0.0;
            // Warm up long enough for the runtime to finish optimising the query code.
            var warm = Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < 1000) { Block(town, origins, directions, out _, out _); Block(still, origins, directions, out _, out _); }
            var (game, bare) = Alternation.Medians(
                () => { var us = Block(town, origins, directions, out var b, out var h); bytes = Math.Max(bytes, b); hits = h; return us; },
                () => Block(still, origins, directions, out _, out _));
            var ok = game < 2.0 && bytes < 0.01;
            pass &= ok;
            Console.WriteLine($"  {movers,7:N0}  {game,8:F3}  {bare,8:F3}  {bytes,6:F2}  {hits * 100 / (Rays * BlockFrames),4}%  < 2 us, 0 B  {Alternation.Verdict(ok)}");
        }
        // The all-hits query, as the soldiers' sight uses it, for comparison (it returns a new array).
        still.Engine.MakeCurrent();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Rays; i++) still.Engine.Physics.RaycastAll(origins[i], directions[i], 60f, 1059841);
        watch.Stop();
        Console.WriteLine($"  all-hits query, still town: {watch.Elapsed.TotalMilliseconds * 1000.0 / Rays:F3} us per call (not a goal)");
        Console.WriteLine($"  {(pass ? "all goals met" : "GOAL MISSED")}");
        return pass;
    }

    /// <summary>Some frames of the town, each followed by all the rays: microseconds per cast (the frames are not timed).</summary>
    private static double Block(FrameLoop town, Vector3[] origins, Vector3[] directions, out double bytesPerCast, out int hits)
    {
        // The two towns are stepped in turn, and only the running engine's colliders count as there.
        town.Engine.MakeCurrent();
        var physics = town.Engine.Physics;
        var watch = new Stopwatch();
        long allocated = 0;
        hits = 0;
        for (var f = 0; f < BlockFrames; f++)
        {
            town.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            for (var i = 0; i < Rays; i++)
                if (physics.Raycast(origins[i], directions[i], out _, 60f)) hits++;
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var casts = (double)Rays * BlockFrames;
        bytesPerCast = allocated / casts;
        return watch.Elapsed.TotalMilliseconds * 1000.0 / casts;
    }

    private static FrameLoop Town(int movers)
    {
        var engine = new Engine(new EngineOptions { Scenes = new[] { new SceneDefinition("Town", e => Build(e, movers)) } });
        engine.Scenes.LoadNow(0);
        var loop = new FrameLoop(engine, new FixedClock(1.0 / 60.0));
        loop.Run(5);
        return loop;
    }

    private static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    private static void Build(Engine e, int movers)
    {
        var rng = new Random(11);
        var floor = e.CreateObject("Ground");
        floor.IsStatic = true;
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(220, 1, 220);
        for (var i = 0; i < Colliders - 1; i++)
        {
            var go = e.CreateObject($"Piece {i}");
            go.IsStatic = true;
            go.Transform.Position = new Vector3(Next(rng, -100, 100), 0, Next(rng, -100, 100));
            var kind = i % 10;
            if (kind < 7)
            {
                var size = new Vector3(Next(rng, 0.3f, 6f), Next(rng, 1f, 8f), Next(rng, 0.3f, 6f));
                go.Transform.Position += new Vector3(0, size.Y / 2, 0);
                if (kind == 6) go.Transform.EulerAngles = new Vector3(0, Next(rng, 0, 90), 0);
                go.AddComponent<BoxCollider>().Size = size;
            }
            else if (kind < 9)
            {
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = Next(rng, 0.2f, 0.6f);
                c.Height = Next(rng, 1.5f, 3f);
                c.Center = new Vector3(0, c.Height / 2, 0);
            }
            else
            {
                var s = go.AddComponent<SphereCollider>();
                s.Radius = Next(rng, 0.3f, 1.5f);
                s.Center = new Vector3(0, s.Radius, 0);
            }
        }
        var walk = new Random(13);
        for (var i = 0; i < movers; i++)
        {
            var go = e.CreateObject($"Walker {i}");
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.4f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
            var w = go.AddComponent<Walker>();
            w.centre = new Vector3(Next(walk, -95, 95), 0, Next(walk, -95, 95));
            w.radius = Next(walk, 1f, 6f);
            w.speed = Next(walk, 1f, 4f);
            w.phase = Next(walk, 0, MathF.Tau);
        }
    }
}
