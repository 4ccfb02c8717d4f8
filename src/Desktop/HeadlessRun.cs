using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Time;

namespace Vorlo.Desktop;

/// <summary>Runs the game with no window on a fixed 1/60 s clock, for CI and for servers without a display.</summary>
public static class HeadlessRun
{
    public static int Run(Engine engine, LaunchOptions options)
    {
        if (options.ScreenshotPath != null)
            Console.Error.WriteLine("vorlo: --screenshot needs a window; ignored with --headless");
        var clock = new FixedClock(1.0 / 60.0);
        var frames = options.Frames ?? int.MaxValue;
        for (var i = 0; i < frames && !engine.HasQuit; i++) engine.Step(clock.NextDelta());
        var errors = engine.Log.Lines.Count(l => l.Level == LogLevel.Error);
        Console.WriteLine($"vorlo: ran {engine.Time.FrameCount} frames headless in scene '{engine.Scenes.ActiveScene.Name}', {errors} error(s) logged");
        return 0;
    }
}
