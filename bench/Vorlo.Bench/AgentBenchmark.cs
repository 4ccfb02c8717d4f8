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
/// 100 soldiers with capsules walking a 120 m square of streets between blocks, each choosing a
/// new destination every 0.3 s as the soldiers' routines do. Goal: under 1 ms per whole frame.
/// </summary>
public static class AgentBenchmark
{
    private const int Agents = 100;

    private sealed class Replanner : Behaviour
    {
        public int seed;
        private Random rng = null!;
        private NavMeshAgent agent = null!;
        private float next;

        public override void Start()
        {
            rng = new Random(seed);
            agent = GetComponent<NavMeshAgent>()!;
            next = (float)rng.NextDouble() * 0.3f;
        }

        public override void Update()
        {
            if (Time.Time < next) return;
            next += 0.3f;
            // Mostly short hops around where it stands, now and then across the town.
            var far = rng.NextDouble() < 0.1;
            var spread = far ? 55f : 12f;
            var p = Transform.Position + new Vector3((float)(rng.NextDouble() * 2 - 1) * spread, 0, (float)(rng.NextDouble() * 2 - 1) * spread);
            p = Vector3.Clamp(p, new Vector3(-58, 0, -58), new Vector3(58, 0, 58));
            agent.SetDestination(p);
        }
    }

    public static bool Run()
    {
        var engine = new Engine(new EngineOptions { Scenes = new[] { new SceneDefinition("Streets", Build) } });
        var bake = Stopwatch.StartNew();
        engine.Scenes.LoadNow(0);
        bake.Stop();
        var onMesh = engine.FindObjectsOfType<NavMeshAgent>().Count(a => a.IsOnNavMesh);
        var loop = new FrameLoop(engine, new FixedClock(1.0 / 60.0));
        loop.Run(120);

        const int frames = 1200;
        var times = new double[frames];
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            loop.Step();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        var mean = times.Average();
        var p99 = times[(int)(frames * 0.99)];
        var moving = engine.FindObjectsOfType<NavMeshAgent>().Count(a => a.HasPath);
        var pass = mean < 1.0 && onMesh == Agents;
        Console.WriteLine($"agents: {Agents} soldiers re-planning every 0.3 s on a 120 m town ({onMesh} on the mesh, {moving} walking at the end)");
        Console.WriteLine($"  bake of the mesh ms   {bake.Elapsed.TotalMilliseconds,8:F1}   (scene build included; not a goal)");
        Console.WriteLine($"  ms per frame, mean    {mean,8:F3}   (goal < 1)");
        Console.WriteLine($"  ms per frame, 99th %  {p99,8:F3}");
        Console.WriteLine($"  bytes per frame       {allocated / (double)frames,8:F0}   (the routes' corners and contact callbacks; not a goal)");
        Console.WriteLine($"  {(pass ? "all goals met" : "GOAL MISSED")}");
        return pass;
    }

    private static void Build(Engine e)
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
        for (var i = 0; i < Agents; i++)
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
        }
    }
}
