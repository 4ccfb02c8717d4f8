using System.Diagnostics;
using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Time;
using Vorlo.Platform.Ui;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Bench;

/// <summary>
/// The window's frame cost: a field of lit static boxes under a canvas of 20 texts and 10 panels,
/// drawn by the game's renderer, beside a bare raylib loop drawing the same boxes one call each with
/// the same lighting and the same canvas as plain calls. Needs a display (run under xvfb-run).
/// Goals: within 1.2 times the bare loop at 500 boxes, faster than it at 2,000.
/// </summary>
public static class RenderBenchmark
{
    private const int Warmup = 60;
    private const int Frames = 300;

    /// <summary>Whether a window can be opened here (raylib crashes instead of failing without one).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool Run()
    {
        if (!HasDisplay)
        {
            Console.Error.WriteLine("render benchmark: no display; run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Vorlo.Bench -- render");
            return false;
        }
        RL.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Vorlo render benchmark");
        RL.SetTargetFPS(0);
        var pass = true;
        try
        {
            Console.WriteLine("render: lit boxes + 20 texts + 10 panels, 1280 x 720, unthrottled");
            Console.WriteLine($"  {"boxes",6}  {"game ms",9}  {"bare ms",9}  {"ratio",6}  goal");
            foreach (var count in new[] { 500, 2000 })
            {
                var game = GameFrames(count);
                var bare = BareFrames(count);
                var ratio = game / bare;
                var ok = count <= 500 ? ratio <= 1.2 : ratio < 1.0;
                pass &= ok;
                Console.WriteLine($"  {count,6}  {game,9:F2}  {bare,9:F2}  {ratio,6:F2}  {(count <= 500 ? "<= 1.20" : "<  1.00")} {(ok ? "met" : "MISSED")}");
            }
        }
        finally
        {
            RL.CloseWindow();
        }
        Console.WriteLine($"  {(pass ? "all goals met" : "GOAL MISSED")}");
        return pass;
    }

    private static Vector3 BoxAt(int i, int count)
    {
        var columns = count <= 500 ? 25 : 50;
        var x = i % columns;
        var z = i / columns;
        return new Vector3((x - columns / 2f) * 2.2f, 0.5f + (i * 7 % 5) * 0.3f, 6f + z * 2.2f);
    }

    private static Vector3 Eye(int count) => new(0, count <= 500 ? 26f : 46f, -12f);

    private static Vector3 LookAt(int count) => new(0, 0, count <= 500 ? 24f : 48f);

    private static double GameFrames(int count)
    {
        var engine = new Engine(new EngineOptions
        {
            Scenes = new[]
            {
                new SceneDefinition("Boxes", e =>
                {
                    var cam = e.CreateObject("Camera");
                    cam.Tag = "MainCamera";
                    cam.Transform.Position = Eye(count);
                    cam.Transform.LookAt(LookAt(count));
                    cam.AddComponent<Camera>().FarClipPlane = 400f;
                    var sun = e.CreateObject("Sun");
                    sun.Transform.EulerAngles = new Vector3(50, -30, 0);
                    sun.AddComponent<Light>();
                    var palette = new[] { Color.FromHex("#A2553F"), Color.FromHex("#D9CBB0"), Color.FromHex("#8D8A83"), Color.FromHex("#6E3B2E") };
                    for (var i = 0; i < count; i++)
                    {
                        var box = e.CreateObject($"Box {i}");
                        box.IsStatic = true;
                        box.Transform.Position = BoxAt(i, count);
                        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(palette[i % palette.Length]);
                    }
                    var canvas = e.CreateObject("Canvas");
                    canvas.AddComponent<Canvas>();
                    canvas.AddComponent<RectTransform>().Stretch();
                    for (var i = 0; i < 10; i++)
                    {
                        var panel = e.CreateObject($"Panel {i}", canvas.Transform);
                        panel.AddComponent<RectTransform>().Place(Vector2.Zero, PanelAt(i), new Vector2(220, 120));
                        var img = panel.AddComponent<Image>();
                        img.Color = new Color(0.08f, 0.1f, 0.14f, 0.85f);
                        img.CornerRadius = 12f;
                    }
                    for (var i = 0; i < 20; i++)
                    {
                        var label = e.CreateObject($"Text {i}", canvas.Transform);
                        label.AddComponent<RectTransform>().Place(Vector2.Zero, TextAt(i), new Vector2(220, 40));
                        var t = label.AddComponent<Text>();
                        t.Value = $"Label {i}: 1234";
                        t.FontSize = 22;
                    }
                }),
            },
        });
        engine.Scenes.LoadNow(0);
        // The game's own window frame: input, update, the scene, the canvas and the immediate-mode calls.
        using var window = new GameWindow(engine, screenshotDirectory: null);
        var loop = new FrameLoop(engine, new FixedClock(1.0 / 60.0), window);
        var ms = Measure(() => loop.Step());
        // A fast frame that drew nothing would prove nothing.
        if (window.DrawCalls == 0) throw new InvalidOperationException("the game's renderer drew no boxes");
        Console.WriteLine($"          (game: {window.DrawCalls} meshes per frame from {window.BatchCount} batches)");
        return ms;
    }

    private static Vector2 PanelAt(int i) => new(20 + (i % 5) * 250, 20 + (i / 5) * 560);

    private static Vector2 TextAt(int i) => new(20 + (i % 5) * 250, 30 + (i / 5) * 40 + (i >= 10 ? 480 : 0));

    private static double BareFrames(int count)
    {
        var shader = new LitShader();
        var mesh = RL.GenMeshCube(1, 1, 1);
        var material = RL.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var font = RL.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf"), 24, null, 0);
        var camera = new Rl.Camera3D(Eye(count), LookAt(count), Vector3.UnitY, 60f, Rl.CameraProjection.Perspective);
        var colors = new[] { new Rl.Color(162, 85, 63, 255), new Rl.Color(217, 203, 176, 255), new Rl.Color(141, 138, 131, 255), new Rl.Color(110, 59, 46, 255) };
        var positions = Enumerable.Range(0, count).Select(i => BoxAt(i, count)).ToArray();
        var sun = Vector3.Normalize(new Vector3(0.5f, -0.77f, 0.3f));
        try
        {
            return Measure(() =>
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Rl.Color(201, 216, 226, 255));
                RL.BeginMode3D(camera);
                shader.SetScene(sun, new Vector3(0.85f), new Vector3(0.46f, 0.5f, 0.56f), new Vector3(0.3f, 0.28f, 0.25f), camera.Position, new Vector3(0.79f, 0.85f, 0.89f), 0.0065f);
                shader.SetSurface(false, 0f);
                for (var i = 0; i < positions.Length; i++)
                {
                    unsafe { material.Maps[0].Color = colors[i % colors.Length]; }
                    RL.DrawMesh(mesh, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(positions[i])));
                }
                RL.EndMode3D();
                for (var i = 0; i < 10; i++)
                {
                    var p = PanelAt(i);
                    RL.DrawRectangleRounded(new Rl.Rectangle(p.X, p.Y, 220, 120), 0.2f, 8, new Rl.Color(20, 26, 36, 216));
                }
                for (var i = 0; i < 20; i++) RL.DrawTextEx(font, $"Label {i}: 1234", TextAt(i), 22, 0, new Rl.Color(242, 238, 230, 255));
                RL.EndDrawing();
            });
        }
        finally
        {
            RL.UnloadFont(font);
            RL.UnloadMesh(mesh);
            shader.Dispose();
        }
    }

    /// <summary>Mean milliseconds per frame after a warm-up.</summary>
    private static double Measure(Action frame)
    {
        for (var i = 0; i < Warmup; i++) frame();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++) frame();
        return watch.Elapsed.TotalMilliseconds / Frames;
    }
}
