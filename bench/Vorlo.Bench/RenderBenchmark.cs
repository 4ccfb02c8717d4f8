using System.Diagnostics;
using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Desktop.Rendering;
using Vorlo.Game.Frontend;
using Vorlo.Game.Scenes;
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Time;
using Vorlo.Platform.Ui;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Bench;

/// <summary>
/// The window's frame cost, each case measured in turn with a bare raylib loop (one draw call per
/// box, the same lighting, the same canvas as plain calls) and the medians compared:
/// fields of 100, 500 and 2,000 lit boxes, still and moving (every box bobs and turns each frame),
/// under a canvas of 20 texts and 10 panels; and the gameplay scene of level 10 in play (after
/// START, the player walking and looking about) beside the same scene drawn plainly by raylib
/// (<see cref="NaiveLevel"/>: every piece one call at full detail, the characters skinned on the
/// CPU, the same light, fog and interface), at the resolution a fresh install picks for this window
/// and, as a figure with no goal of its own, at the smallest one, scaled up; and the light shafts in
/// the mission menu beside the same frames without them; and, as a figure with no goal, the empty
/// scaled frame the smallest resolution pays for before it draws anything. Needs a display (run
/// under xvfb-run).
/// Goals: still boxes within 1.2 times the bare loop at 100 and 500 and faster at 2,000; moving boxes
/// faster than the bare loop at every count; level 10 in under 0.4 times its plain drawing; the light
/// shafts within a 60 fps frame and at most 6 ms dearer than without them.
/// </summary>
public static class RenderBenchmark
{
    private const int Warmup = 60;
    private const int BlockFrames = 40;
    private const int Rounds = 7;

    /// <summary>Whether a window can be opened here (raylib crashes instead of failing without one).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Bobs and turns a box every frame, as the bare loop moves its copy.</summary>
    private sealed class Bob : Behaviour
    {
        public Vector3 home;
        public int index;

        public override void Update()
        {
            Transform.Position = Motion(home, index, Time.Time);
            Transform.EulerAngles = new Vector3(0, Spin(index, Time.Time), 0);
        }
    }

    private static Vector3 Motion(Vector3 home, int i, float t) => home + new Vector3(0, 0.4f * MathF.Sin(t * 2f + i * 0.37f), 0);

    private static float Spin(int i, float t) => (t * 40f + i * 13f) % 360f;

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
            Console.WriteLine($"render: 1280 x 720, unthrottled; medians of {Rounds} alternating blocks of {BlockFrames} frames");
            Console.WriteLine($"  {"case",-22}  {"game ms",8}  {"bare ms",8}  {"ratio",6}  goal");
            foreach (var moving in new[] { false, true })
                foreach (var count in new[] { 100, 500, 2000 })
                {
                    var (game, bare, calls) = Boxes(count, moving);
                    var ratio = game / bare;
                    var limit = moving || count >= 2000 ? 1.0 : 1.2;
                    var ok = moving || count >= 2000 ? ratio < limit : ratio <= limit;
                    pass &= ok;
                    Console.WriteLine($"  {(moving ? "moving" : "still") + $" boxes {count}",-22}  {game,8:F2}  {bare,8:F2}  {ratio,6:F2}  {(limit < 1.1 ? "<  1.00" : "<= 1.20")}  {Alternation.Verdict(ok)}   ({calls} meshes drawn)");
                }
            // The resolution a fresh install chooses on its first start for a window of this size.
            var fitting = MainUtility.FittingResolution(RL.GetScreenWidth(), RL.GetScreenHeight());
            var (fw, fh) = SettingsLoader.Resolutions[fitting];
            var (level, plainLevel, levelCalls, levelHidden, levelFigures) = LevelTen(fitting);
            var levelRatio = level / plainLevel;
            var levelOk = levelRatio < 0.4;
            pass &= levelOk;
            Console.WriteLine($"  {"level 10 in play",-22}  {level,8:F2}  {plainLevel,8:F2}  {levelRatio,6:F2}  <  0.40  {Alternation.Verdict(levelOk)}   ({fw} x {fh}; {levelCalls} meshes drawn, {levelHidden} static batches and {levelFigures:F1} figures a frame hidden behind walls; bare: the level drawn plainly, {NaiveCalls} calls)");
            // The same level at the smallest resolution, scaled up into the window: a figure.
            var (small, plainSmall, smallCalls, smallHidden, smallFigures) = LevelTen(0);
            var (sw, sh) = SettingsLoader.Resolutions[0];
            Console.WriteLine($"  {$"level 10 at {sw} x {sh}",-22}  {small,8:F2}  {plainSmall,8:F2}  {small / plainSmall,6:F2}  <  0.40  (figure, no goal)   ({smallCalls} meshes drawn, {smallHidden} static batches and {smallFigures:F1} figures a frame hidden behind walls; bare: the level drawn plainly, {NaiveCalls} calls)");
            var (floor, floorCubes) = ScaledFloor();
            Console.WriteLine($"  {"scaled frame, empty",-22}  {floor,8:F2}  {floorCubes,8:F2}  {floor / floorCubes,6:F2}  (figure, no goal: what every {SettingsLoader.Resolutions[0].Width} x {SettingsLoader.Resolutions[0].Height} frame costs before the game draws anything)");
            var (shafts, plain) = LightShafts();
            var shaftsOk = shafts < 16.7 && shafts - plain < 6.0;
            pass &= shaftsOk;
            Console.WriteLine($"  {"light shafts (menu)",-22}  {shafts,8:F2}  {plain,8:F2}  {shafts / plain,6:F2}  < 16.7 ms, < +6 ms  {Alternation.Verdict(shaftsOk)}   (reference: the same view without them)");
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

    private static (double game, double bare, int calls) Boxes(int count, bool moving)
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
                        box.IsStatic = !moving;
                        box.Transform.Position = BoxAt(i, count);
                        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(palette[i % palette.Length]);
                        if (moving)
                        {
                            var bob = box.AddComponent<Bob>();
                            bob.home = BoxAt(i, count);
                            bob.index = i;
                        }
                    }
                    BuildCanvas(e);
                }),
            },
        });
        engine.Scenes.LoadNow(0);
        // The game's own window frame: input, update, the scene, the canvas and the immediate-mode calls.
        using var window = new GameWindow(engine, screenshotDirectory: null);
        var loop = new FrameLoop(engine, new FixedClock(1.0 / 60.0), window);
        using var bare = new BareBoxes(count, moving);
        var (game, reference) = Compare(() => loop.Step(), bare.Frame);
        // A fast frame that drew nothing would prove nothing.
        if (window.DrawCalls == 0) throw new InvalidOperationException("the game's renderer drew no boxes");
        return (game, reference, window.DrawCalls);
    }

    /// <summary>
    /// The mission menu at 1280 x 720 looking toward the sun, with the light shafts on, beside the
    /// same frames with them off: what the effect costs a player who switches it on.
    /// </summary>
    private static (double shafts, double plain) LightShafts()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("Resolution", 1);
        prefs.SetInt("ImageEffect", 3);
        prefs.SetInt("Loaded", 3); // the settled copy of the menu: no reload in the middle of the measurement
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        GameStart.Prepare(host.Engine);
        host.Load(MainMenuScene.Name).Step(2);
        var effect = host.Engine.MainCamera?.GetComponent<SunShafts>() ?? throw new InvalidOperationException("the menu's camera has no light shafts");
        if (!effect.Enabled) throw new InvalidOperationException("the stored setting did not switch the light shafts on");
        using var window = new GameWindow(host.Engine, screenshotDirectory: null);
        var loop = new FrameLoop(host.Engine, new FixedClock(1.0 / 60.0), window);
        var before = window.SunShaftPasses;
        var (on, off) = Compare(() => { effect.Enabled = true; loop.Step(); }, () => { effect.Enabled = false; loop.Step(); });
        // Frames that never drew the shafts (the sun out of view) would measure nothing.
        if (window.SunShaftPasses - before < Rounds * BlockFrames) throw new InvalidOperationException("the light shafts were not drawn in the measured frames");
        return (on, off);
    }

    /// <param name="resolution">The settings' resolution choice.</param>
    internal static (double game, double bare, int calls, int hidden, double figuresHidden) LevelTen(int resolution)
    {
        var host = PlayScene.Start(10, resolution: resolution, looksAbout: true);
        if (host.Engine.Screen.RequestedResolution != SettingsLoader.Resolutions[resolution])
            throw new InvalidOperationException($"level 10 did not take the resolution {SettingsLoader.Resolutions[resolution]}");
        using var window = new GameWindow(host.Engine, screenshotDirectory: null);
        var clock = new FixedClock(1.0 / 60.0);
        var loop = new FrameLoop(host.Engine, clock, new Walking(window, host.Engine, window.Present));
        // The reference plays on in the same scene, drawn the plain way: both follow one camera path.
        using var naive = new NaiveLevel(host.Engine);
        var naiveLoop = new FrameLoop(host.Engine, clock, new Walking(window, host.Engine, naive.Present));
        // How many figures in view the walls hid, frame by frame, as the player walks and looks about.
        var (frames, figures) = (0, 0L);
        var (game, reference) = Compare(() =>
        {
            loop.Step();
            frames++;
            figures += window.OccludedMoving.figures;
        }, () => naiveLoop.Step());
        if (!PlayScene.StillPlaying(host)) throw new InvalidOperationException("level 10 was no longer in play when the measurement ended");
        if (window.DrawCalls == 0) throw new InvalidOperationException("the game's renderer drew nothing of level 10");
        if (naive.DrawCalls < window.DrawCalls || naive.Characters == 0) throw new InvalidOperationException($"the plain reference drew {naive.DrawCalls} pieces and {naive.Characters} characters: not the level");
        NaiveCalls = naive.DrawCalls;
        return (game, reference, window.DrawCalls, window.OccludedBatches, (double)figures / Math.Max(1, frames));
    }

    /// <summary>
    /// The least a frame at the smallest resolution costs in this window, as plain raylib: its
    /// render texture cleared, copied scaled into the window as the game shows it, presented; beside
    /// the bare loop of 100 lit cubes. Under a software renderer this floor takes most of the level 10
    /// row's budget by itself.
    /// </summary>
    private static (double floor, double cubes) ScaledFloor()
    {
        var (w, h) = SettingsLoader.Resolutions[0];
        var target = RL.LoadRenderTexture(w, h);
        try
        {
            RL.SetTextureFilter(target.Texture, Rl.TextureFilter.Bilinear);
            var d = ViewMath.Letterbox(RL.GetScreenWidth(), RL.GetScreenHeight(), (float)w / h);
            using var bare = new BareBoxes(100, moving: false);
            return Compare(() =>
            {
                RL.BeginDrawing();
                RL.BeginTextureMode(target);
                RL.ClearBackground(new Rl.Color(0, 0, 0, 255));
                RL.EndTextureMode();
                RL.ClearBackground(new Rl.Color(0, 0, 0, 255));
                Rlgl.DisableColorBlend();
                RL.DrawTexturePro(target.Texture, new Rl.Rectangle(0, 0, w, -h), new Rl.Rectangle(d.X, d.Y, d.Width, d.Height), Vector2.Zero, 0f, new Rl.Color(255, 255, 255, 255));
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                RL.EndDrawing();
            }, bare.Frame);
        }
        finally
        {
            RL.UnloadRenderTexture(target);
        }
    }

    private static void BuildCanvas(Engine e)
    {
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
    }

    /// <summary>Draw calls the plain reference made in its last level 10 frame.</summary>
    internal static int NaiveCalls;

    /// <summary>
    /// The game's window with the forward key held, as if the player kept walking (the virtual display
    /// has no keyboard), presenting through the game's renderer or another.
    /// </summary>
    private sealed class Walking(GameWindow window, Engine engine, Action present) : IFrameWindow
    {
        public bool BeginFrame()
        {
            if (!window.BeginFrame()) return false;
            engine.Input.SetKey(KeyCode.W, true);
            return true;
        }

        public void Present() => present();
    }

    private static Vector2 PanelAt(int i) => new(20 + (i % 5) * 250, 20 + (i / 5) * 560);

    private static Vector2 TextAt(int i) => new(20 + (i % 5) * 250, 30 + (i / 5) * 40 + (i >= 10 ? 480 : 0));

    /// <summary>The reference: raylib alone, one call per box, the same light and fog, and the canvas as plain calls.</summary>
    private sealed class BareBoxes : IDisposable
    {
        private readonly LitShader shader = new();
        private readonly Rl.Mesh mesh = RL.GenMeshCube(1, 1, 1);
        private readonly Rl.Material material = RL.LoadMaterialDefault();
        private readonly Rl.Font font = RL.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf"), 24, null, 0);
        private readonly Rl.Camera3D camera;
        private readonly Rl.Color[] colors = { new(162, 85, 63, 255), new(217, 203, 176, 255), new(141, 138, 131, 255), new(110, 59, 46, 255) };
        private readonly Vector3[] positions;
        private readonly string[] labels = Enumerable.Range(0, 20).Select(i => $"Label {i}: 1234").ToArray();
        private readonly Vector3 sun = Vector3.Normalize(new Vector3(0.5f, -0.77f, 0.3f));
        private readonly bool moving;
        private float time;

        public BareBoxes(int count, bool moving)
        {
            this.moving = moving;
            material.Shader = shader.Shader;
            camera = new Rl.Camera3D(Eye(count), LookAt(count), Vector3.UnitY, 60f, Rl.CameraProjection.Perspective);
            positions = Enumerable.Range(0, count).Select(i => BoxAt(i, count)).ToArray();
        }

        public unsafe void Frame()
        {
            time += 1f / 60f;
            RL.BeginDrawing();
            RL.ClearBackground(new Rl.Color(201, 216, 226, 255));
            RL.BeginMode3D(camera);
            shader.SetScene(sun, new Vector3(0.85f), new Vector3(0.46f, 0.5f, 0.56f), new Vector3(0.3f, 0.28f, 0.25f), camera.Position, new Vector3(0.79f, 0.85f, 0.89f), 0.0065f);
            shader.SetSurface(false, 0f);
            var m = material;
            for (var i = 0; i < positions.Length; i++)
            {
                m.Maps[0].Color = colors[i % colors.Length];
                var world = moving
                    ? Matrix4x4.CreateRotationY(Spin(i, time) * MathF.PI / 180f) * Matrix4x4.CreateTranslation(Motion(positions[i], i, time))
                    : Matrix4x4.CreateTranslation(positions[i]);
                RL.DrawMesh(mesh, m, Matrix4x4.Transpose(world));
            }
            RL.EndMode3D();
            for (var i = 0; i < 10; i++)
            {
                var p = PanelAt(i);
                RL.DrawRectangleRounded(new Rl.Rectangle(p.X, p.Y, 220, 120), 0.2f, 8, new Rl.Color(20, 26, 36, 216));
            }
            for (var i = 0; i < 20; i++) RL.DrawTextEx(font, labels[i], TextAt(i), 22, 0, new Rl.Color(242, 238, 230, 255));
            RL.EndDrawing();
        }

        public void Dispose()
        {
            RL.UnloadFont(font);
            RL.UnloadMesh(mesh);
            shader.Dispose();
        }
    }

    /// <summary>Mean milliseconds per frame of one block.</summary>
    private static double Measure(Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < BlockFrames; i++) frame();
        return watch.Elapsed.TotalMilliseconds / BlockFrames;
    }

    /// <summary>Both sides run a while first: the runtime optimises the code, buffers reach their sizes.</summary>
    private static (double game, double bare) Compare(Action game, Action bare)
    {
        for (var i = 0; i < Warmup; i++) { game(); bare(); }
        return Alternation.Medians(() => Measure(game), () => Measure(bare), Rounds);
    }
}
