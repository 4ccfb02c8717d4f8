using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Routines;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Time;

namespace Vorlo.Bench;

/// <summary>
/// The headless frame loop under a busy scene: 1,000 active objects each with an updating
/// component and 100 routines waiting on frames and seconds.
/// Goals: at least 5,000 frames per second, no bytes allocated per steady frame, under 150 MB peak.
/// </summary>
public static class LoopBenchmark
{
    private sealed class Spinner : Behaviour
    {
        public float speed = 30f;

        public override void Update() => Transform.Rotate(0f, speed * Time.DeltaTime, 0f);
    }

    private sealed class Pulser : Behaviour
    {
        private static readonly WaitForSeconds Wait = new(0.25f);
        public int ticks;

        public override void Start() => StartCoroutine(Pulse());

        private IEnumerator Pulse()
        {
            while (true)
            {
                ticks++;
                yield return null;
                yield return Wait;
            }
        }
    }

    public static bool Run()
    {
        var engine = new Engine(new EngineOptions
        {
            Scenes = new[]
            {
                new SceneDefinition("Bench", e =>
                {
                    for (var i = 0; i < 1000; i++)
                    {
                        var go = e.CreateObject($"Spinner {i}");
                        go.Transform.Position = new Vector3(i % 40, 0, i / 40);
                        go.AddComponent<Spinner>();
                    }
                    for (var i = 0; i < 100; i++) e.CreateObject($"Pulser {i}").AddComponent<Pulser>();
                }),
            },
        });
        engine.Scenes.LoadNow(0);
        var loop = new FrameLoop(engine, new FixedClock(1.0 / 60.0));
        loop.Run(600); // warm up: JIT, buffers, first routine steps

        const int frames = 20000;
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) loop.Step();
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var fps = frames / watch.Elapsed.TotalSeconds;
        var perFrame = (double)allocated / frames;
        var peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        var pass = fps >= 5000 && perFrame < 1 && peakMb < 150;
        Console.WriteLine("headless loop: 1,000 updating objects, 100 routines");
        Console.WriteLine($"  frames per second   {fps,10:F0}   (goal >= 5000)");
        Console.WriteLine($"  bytes per frame     {perFrame,10:F2}   (goal 0)");
        Console.WriteLine($"  peak memory MB      {peakMb,10:F1}   (goal < 150)");
        Console.WriteLine($"  {(pass ? "all goals met" : "GOAL MISSED")}");
        return pass;
    }
}
