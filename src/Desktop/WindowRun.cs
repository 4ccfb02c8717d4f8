using Vorlo.Desktop.Audio;
using Vorlo.Desktop.Interface;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Time;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Desktop;

/// <summary>
/// Runs the game in a desktop window: set-up (the window, its drawing and the sound device), the
/// game's frame loop on the wall clock with the window's share of each frame, then tear-down.
/// Closing the window is quitting.
/// </summary>
public static class WindowRun
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The frame-rate cap the window opens with; the player's setting takes over on the first frame.</summary>
    public const int FrameRate = 60;

    private const string CannotOpen = "the window could not be opened (no OpenGL 3.3 driver?)";

    /// <summary>
    /// Opens the game's window, which takes a while, so the game's start (its engine, its sounds and
    /// its first scene, none of which touch the window) is made meanwhile on another thread. Call it
    /// on the thread that will run the frames.
    /// </summary>
    public static WindowOpening Open()
    {
        if (DisplayCheck.Problem() is { } noDisplay) return new WindowOpening(noDisplay, [], []);
        var warnings = new List<string>();
        if (!OpenWindow(warnings.Add)) return new WindowOpening(CannotOpen, warnings, []);
        var errors = new List<string>();
        return new WindowOpening(null, warnings, errors) { Fonts = new FontSet(errors.Add) };
    }

    /// <summary>Closes a window <see cref="Open"/> opened, for a start that failed before it ran.</summary>
    public static void Close(WindowOpening opening)
    {
        if (opening.Problem != null) return;
        opening.Fonts?.Dispose();
        RL.CloseWindow();
    }

    /// <summary>Runs the game in the window <paramref name="opening"/> opened, and closes it.</summary>
    public static int Run(GameSession session, LaunchOptions options, WindowOpening opening)
    {
        var log = session.Engine.Log;
        if (opening.Problem is { } problem)
        {
            Console.Error.WriteLine($"vorlo: {problem}");
            return 1;
        }
        foreach (var warning in opening.Warnings) log.Warning(warning);
        foreach (var error in opening.Errors) log.Error(error);
        log.Debug($"start-up: window open at {opening.OpenedAt:F0} ms, the game ready at {StartupClock.Elapsed:F0} ms");
        if (options.ScreenshotPath != null && options.Frames == null)
        {
            Console.Error.WriteLine("vorlo: --screenshot saves the last of --frames N frames; without --frames it is ignored (F12 saves one any time)");
            options = options with { ScreenshotPath = null };
        }
        try
        {
            var engine = session.Engine;
            using var audio = RaylibAudio.Open(engine, options.SoundLogPath, options.Muted);
            log.Debug($"start-up: sound device open at {StartupClock.Elapsed:F0} ms");
            using var window = new GameWindow(engine, session.DataDirectory, opening.Fonts)
            {
                ShotAt = options.ScreenshotPath is { } path ? (options.Frames!.Value - 1, path) : null,
                AfterFirstFrame = () => log.Debug($"start-up: first frame presented at {StartupClock.Elapsed:F0} ms"),
            };
            log.Debug($"start-up: renderer ready at {StartupClock.Elapsed:F0} ms");

            var loop = new FrameLoop(engine, new RealClock(), window)
            {
                Watcher = play => ReplayWatching.Open(engine, play, inWindow: true, session.DataDirectory, window.Fonts),
            };
            loop.Run(options.Frames ?? int.MaxValue);
            // A run cut short by --frames in a replay ends in the player's world, as closing the window does.
            loop.StopWatching();

            // Quitting saves the store; a save that fails there belongs in the count below.
            engine.RunQuit();
            var errors = engine.Log.ErrorCount;
            var sounds = engine.Audio.Backend == null ? "silent" : $"{engine.Audio.StartedCount} sound(s) started";
            Console.WriteLine($"vorlo: ran {engine.Time.FrameCount} frames in a window, scene '{engine.Scenes.ActiveScene.Name}', {sounds}, {errors} error(s) logged");
            if (options.ScreenshotPath != null && !window.ShotSaved)
            {
                Console.Error.WriteLine($"vorlo: no screenshot was saved to {options.ScreenshotPath}");
                return 1;
            }
            // A picture the player asked for and did not get is a failed run, as a failed save is.
            return window.ShotsFailed > 0 ? 1 : 0;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>A replay in the window, at the pace of its recorded frames; closing the window stops it.</summary>
    public static int RunReplay(Platform.Core.Engine engine, Platform.Replay.Replayer replayer, LaunchOptions options)
    {
        if (!OpenWindow(engine.Log.Warning))
        {
            Console.Error.WriteLine($"vorlo: {CannotOpen}");
            return 1;
        }
        try
        {
            using var audio = RaylibAudio.Open(engine, options.SoundLogPath, options.Muted);
            using var window = new GameWindow(engine, screenshotDirectory: null);
            var loop = new FrameLoop(engine, new RealClock(), window) { Source = replayer };
            while (!replayer.Done && loop.Step()) { }
            return 0;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <param name="warn">Takes what is worth a warning in the log (a missing icon).</param>
    private static bool OpenWindow(Action<string> warn)
    {
        RL.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        // No multisampling: under software rendering it costs a quarter of the frame rate.
        RL.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.VSyncHint);
        RL.InitWindow(Width, Height, "Vorlo");
        if (!RL.IsWindowReady())
        {
            RL.CloseWindow();
            return false;
        }
        RL.SetWindowMinSize(320, 180);
        RL.SetExitKey(Rl.KeyboardKey.Null); // Escape is the game's back key, not a way out.
        RL.SetTargetFPS(FrameRate);
        SetIcon(warn);
        return true;
    }

    /// <summary>The game's icon for the title bar and the task bar, the one the builds carry.</summary>
    private static void SetIcon(Action<string> warn)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "Icon", "vorlo.png");
        if (!File.Exists(path))
        {
            warn($"the window icon {path} is missing; the window keeps the desktop's own");
            return;
        }
        var icon = RL.LoadImage(path);
        if (!RL.IsImageValid(icon))
        {
            warn($"the window icon {path} could not be read; the window keeps the desktop's own");
            return;
        }
        // The window takes its icons as 8-bit RGBA only, and the desktop picks the size it shows.
        // Sizes up to 128 pixels: an X server refuses a property as large as a 256-pixel one.
        RL.ImageFormat(ref icon, Rl.PixelFormat.UncompressedR8G8B8A8);
        var sizes = new[] { 128, 64, 48, 32, 16 };
        var images = new Rl.Image[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            images[i] = RL.ImageCopy(icon);
            RL.ImageResize(ref images[i], sizes[i], sizes[i]);
        }
        unsafe
        {
            fixed (Rl.Image* first = images) RL.SetWindowIcons(first, images.Length);
        }
        foreach (var image in images) RL.UnloadImage(image);
        RL.UnloadImage(icon);
    }
}
