using Vorlo.Desktop.Audio;
using Vorlo.Desktop.Input;
using Vorlo.Desktop.Interface;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Desktop;

/// <summary>
/// Runs the game in a desktop window: input in, one engine frame, the scene, the canvases and the
/// immediate-mode calls drawn, then the end of the frame. Closing the window is quitting.
/// </summary>
public static class WindowRun
{
    public const int Width = 1280;
    public const int Height = 720;

    public static int Run(GameSession session, LaunchOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Raylib cannot report a missing display: it crashes. So look first.
            Console.Error.WriteLine("vorlo: no display found (DISPLAY and WAYLAND_DISPLAY are unset); run on a desktop, or use --headless");
            return 1;
        }
        if (options.ScreenshotPath != null && options.Frames == null)
        {
            Console.Error.WriteLine("vorlo: --screenshot saves the last of --frames N frames; without --frames it is ignored (F12 saves one any time)");
            options = options with { ScreenshotPath = null };
        }
        RL.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        // No multisampling: under software rendering it costs a quarter of the frame rate.
        RL.SetConfigFlags(Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.VSyncHint);
        RL.InitWindow(Width, Height, "Vorlo");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("vorlo: the window could not be opened (no OpenGL 3.3 driver?)");
            return 1;
        }
        try
        {
            RL.SetWindowMinSize(320, 180);
            RL.SetExitKey(Rl.KeyboardKey.Null); // Escape is the game's back key, not a way out.
            RL.SetTargetFPS(60);
            SetIcon();
            return Loop(session, options);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static int Loop(GameSession session, LaunchOptions options)
    {
        var engine = session.Engine;
        using var textures = new TextureCache();
        using var fonts = new FontSet(engine.Log);
        using var scene = new SceneRenderer(engine, textures);
        using var audio = RaylibAudio.Open(engine);
        var canvas = new CanvasRenderer(engine, fonts, textures);
        var gui = new GuiRenderer(engine, fonts, textures);
        var input = new InputFeeder(engine);
        var frames = options.Frames ?? int.MaxValue;
        Rl.RenderTexture2D? frameTarget = null;
        var fullScreen = false;
        var shotSaved = false;
        try
        {
            for (var frame = 0; frame < frames; frame++)
            {
                if (RL.WindowShouldClose()) { engine.Application.Quit(); break; }
                Hotkeys(engine);
                ApplyFullScreen(engine, ref fullScreen);

                var layout = FrameLayout.For(RL.GetScreenWidth(), RL.GetScreenHeight(), engine.Screen);
                engine.Screen.SetWindowSize(layout.WindowWidth, layout.WindowHeight);
                input.Feed(layout);

                // The first frame's time includes start-up; a stall must not fling the game forward.
                var dt = Math.Clamp(RL.GetFrameTime(), 0.0, 0.1);
                if (frame == 0) dt = 1.0 / 60.0;
                engine.RunFrame(dt);

                layout = FrameLayout.For(RL.GetScreenWidth(), RL.GetScreenHeight(), engine.Screen);
                RL.BeginDrawing();
                if (layout.Scaled)
                {
                    frameTarget = FrameTarget(frameTarget, layout);
                    RL.BeginTextureMode(frameTarget.Value);
                    scene.SetOuterTarget(frameTarget);
                }
                scene.DrawCameras(layout.FrameWidth, layout.FrameHeight);
                canvas.Draw();
                gui.Draw();
                if (engine.Debug.Enabled) DrawStats(fonts, scene);
                if (layout.Scaled)
                {
                    RL.EndTextureMode();
                    scene.SetOuterTarget(null);
                    RL.ClearBackground(new Rl.Color(0, 0, 0, 255));
                    var d = layout.Destination;
                    var t = frameTarget!.Value.Texture;
                    RL.DrawTexturePro(t, new Rl.Rectangle(0, 0, t.Width, -t.Height), new Rl.Rectangle(d.X, d.Y, d.Width, d.Height), System.Numerics.Vector2.Zero, 0f, new Rl.Color(255, 255, 255, 255));
                }
                var last = frame == frames - 1;
                if (last && options.ScreenshotPath != null) shotSaved = SaveShot(engine, options.ScreenshotPath);
                if (RL.IsKeyPressed(Rl.KeyboardKey.F12)) SaveShot(engine, Screenshot.NextPath(session.DataDirectory));
                RL.EndDrawing();

                engine.EndFrame();
                if (engine.HasQuit || engine.Application.QuitRequested) break;
            }
        }
        finally
        {
            if (frameTarget is { } ft) RL.UnloadRenderTexture(ft);
            if (input.CursorCaptured) RL.EnableCursor();
        }
        if (options.ScreenshotPath != null && !shotSaved)
        {
            Console.Error.WriteLine($"vorlo: no screenshot was saved to {options.ScreenshotPath}");
            return 1;
        }
        var errors = engine.Log.Lines.Count(l => l.Level == LogLevel.Error);
        var sounds = engine.Audio.Backend == null ? "silent" : $"{engine.Audio.History.Count} sound(s) started";
        Console.WriteLine($"vorlo: ran {engine.Time.FrameCount} frames in a window, scene '{engine.Scenes.ActiveScene.Name}', {sounds}, {errors} error(s) logged");
        return 0;
    }

    /// <summary>The debug view's corner: how fast the frame is and what it cost.</summary>
    private static void DrawStats(FontSet fonts, SceneRenderer scene)
    {
        var text = $"{RL.GetFPS()} fps   {scene.DrawCalls} meshes   {scene.BatchCount} static batches";
        RL.DrawRectangle(6, 6, (int)fonts.Measure(text, 16, false) + 16, 26, new Rl.Color(0, 0, 0, 160));
        fonts.Draw(text, new System.Numerics.Vector2(14, 10), 16, false, new Rl.Color(240, 240, 240, 255));
    }

    private static Rl.RenderTexture2D FrameTarget(Rl.RenderTexture2D? have, FrameLayout layout)
    {
        if (have is { } t && t.Texture.Width == layout.FrameWidth && t.Texture.Height == layout.FrameHeight) return t;
        if (have is { } old) RL.UnloadRenderTexture(old);
        var target = RL.LoadRenderTexture(layout.FrameWidth, layout.FrameHeight);
        RL.SetTextureFilter(target.Texture, Rl.TextureFilter.Bilinear);
        return target;
    }

    /// <summary>The game's badge for the title bar and the task bar: an amber disc with a dark star.</summary>
    private static void SetIcon()
    {
        const int size = 64;
        var icon = RL.GenImageColor(size, size, new Rl.Color(0, 0, 0, 0));
        RL.ImageDrawCircle(ref icon, size / 2, size / 2, size / 2 - 1, new Rl.Color(185, 122, 34, 255));
        RL.ImageDrawCircle(ref icon, size / 2, size / 2, size / 2 - 5, new Rl.Color(232, 163, 61, 255));
        var points = new System.Numerics.Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 22f : 9f;
            points[i] = new System.Numerics.Vector2(size / 2 + MathF.Cos(a) * r, size / 2 + MathF.Sin(a) * r);
        }
        var ink = new Rl.Color(20, 27, 36, 255);
        // Five points round a filled middle: triangles that share an edge leave a seam when rasterized.
        for (var i = 0; i < 10; i += 2)
            RL.ImageDrawTriangle(ref icon, points[i], points[(i + 9) % 10], points[i + 1], ink);
        RL.ImageDrawCircle(ref icon, size / 2, size / 2, 9, ink);
        RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
    }

    private static void Hotkeys(Engine engine)
    {
        if (RL.IsKeyPressed(Rl.KeyboardKey.F11)) engine.Screen.FullScreen = !engine.Screen.FullScreen;
        if (RL.IsKeyPressed(Rl.KeyboardKey.F3)) engine.Debug.ShowColliders = !engine.Debug.ShowColliders;
        if (RL.IsKeyPressed(Rl.KeyboardKey.F4)) engine.Debug.ShowNavigation = !engine.Debug.ShowNavigation;
        engine.Debug.Enabled = engine.Debug.ShowColliders || engine.Debug.ShowNavigation;
    }

    /// <summary>Full screen follows the game's wish, which F11 and the settings change; the window goes borderless over the desktop.</summary>
    private static void ApplyFullScreen(Engine engine, ref bool fullScreen)
    {
        if (engine.Screen.FullScreen == fullScreen) return;
        RL.ToggleBorderlessWindowed();
        fullScreen = engine.Screen.FullScreen;
        engine.Log.Info(fullScreen ? "full screen on" : "full screen off");
    }

    private static bool SaveShot(Engine engine, string path)
    {
        if (Screenshot.Save(path, out var error))
        {
            engine.Log.Info($"screenshot saved to {path}");
            Console.WriteLine($"vorlo: screenshot saved to {path}");
            return true;
        }
        engine.Log.Error($"cannot save the screenshot {path}: {error}");
        Console.Error.WriteLine($"vorlo: cannot save the screenshot {path}: {error}");
        return false;
    }
}
