using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Time;

namespace Vorlo.Desktop;

/// <summary>Runs the game with no window on a fixed 1/60 s clock, for CI and for servers without a display.</summary>
public static class HeadlessRun
{
    public static int Run(Engine engine, LaunchOptions options)
    {
        if (options.ScreenshotPath != null)
            Console.Error.WriteLine("vorlo: --screenshot needs a window; ignored with --headless");
        var loop = new FrameLoop(engine, new FixedClock(1.0 / 60.0)) { Watcher = play => ReplayWatching.Open(engine, play, inWindow: false) };
        loop.Run(options.Frames ?? int.MaxValue);
        loop.StopWatching();
        // Quitting saves the store; a save that fails there belongs in the count below.
        engine.RunQuit();
        var errors = engine.Log.ErrorCount;
        Console.WriteLine($"vorlo: ran {engine.Time.FrameCount} frames headless in scene '{engine.Scenes.ActiveScene.Name}', {errors} error(s) logged");
        return 0;
    }
}
