using System.Diagnostics;
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Time;

namespace Vorlo.Bench;

/// <summary>
/// Ray casts against a town of 2,000 still colliders (boxes, some turned, spheres and capsules).
/// Goals: under 2 microseconds and no bytes allocated per ray cast.
/// </summary>
public static class RaycastBenchmark
{
    private const int Colliders = 2000;
    private const int Rays = 1000;

    public static bool Run()
    {
        var engine = new Engine(new EngineOptions
        {
            Scenes = new[] { new SceneDefinition("Town", Build) },
        });
        engine.Scenes.LoadNow(0);
        new FrameLoop(engine, new FixedClock(1.0 / 60.0)).Step();

        var rng = new Random(7);
        var origins = new Vector3[Rays];
        var directions = new Vector3[Rays];
        for (var i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(Next(rng, -100, 100), Next(rng, 0.5f, 3f), Next(rng, -100, 100));
            var yaw = Next(rng, 0, MathF.Tau);
            directions[i] = Vector3.Normalize(new Vector3(MathF.Sin(yaw), Next(rng, -0.15f, 0.05f), MathF.Cos(yaw)));
        }
        var physics = engine.Physics;
        var hits = 0;
        for (var i = 0; i < Rays; i++)
            if (physics.Raycast(origins[i], directions[i], out _, 60f)) hits++;
        // Warm up long enough for the runtime to finish optimising the query code.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500)
            for (var i = 0; i < Rays; i++) physics.Raycast(origins[i], directions[i], out _, 60f);

        const int rounds = 200;
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var sum = 0f;
        for (var r = 0; r < rounds; r++)
            for (var i = 0; i < Rays; i++)
                if (physics.Raycast(origins[i], directions[i], out var hit, 60f)) sum += hit.Distance;
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var casts = (double)rounds * Rays;
        var micro = watch.Elapsed.TotalMilliseconds * 1000.0 / casts;
        var bytes = allocated / casts;

        watch.Restart();
        for (var r = 0; r < rounds; r++)
            for (var i = 0; i < Rays; i++) physics.Raycast(origins[i], directions[i], out _, 60f, 0);
        // The all-hits query, as the soldiers' sight uses it, for comparison (it returns a new array).
        watch.Restart();
        for (var i = 0; i < Rays; i++) physics.RaycastAll(origins[i], directions[i], 60f, 1059841);
        watch.Stop();
        var allMicro = watch.Elapsed.TotalMilliseconds * 1000.0 / Rays;

        var pass = micro < 2.0 && bytes < 0.01;
        Console.WriteLine($"ray casts: {Rays:N0} rays against {Colliders:N0} still colliders ({hits * 100 / Rays}% hit something; checksum {sum:0})");
        Console.WriteLine($"  microseconds per cast {micro,8:F3}   (goal < 2)");
        Console.WriteLine($"  bytes per cast        {bytes,8:F3}   (goal 0)");
        Console.WriteLine($"  all-hits query        {allMicro,8:F3}   microseconds per call (not a goal)");
        Console.WriteLine($"  {(pass ? "all goals met" : "GOAL MISSED")}");
        return pass;
    }

    private static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    private static void Build(Engine e)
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
    }
}
