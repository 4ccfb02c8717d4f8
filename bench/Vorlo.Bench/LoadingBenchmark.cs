using System.Diagnostics;
using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Game.Frontend;
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Time;

namespace Vorlo.Bench;

/// <summary>
/// How long a player waits between clicking START on the mission list and seeing the level's
/// objective panel with its own START: the menu in a window, a real click on the button (pointer
/// down one frame, up the next, on the wall clock), then every frame until one with the objective's
/// START on it has been presented. The loading panel's frames, both builds of the gameplay scene
/// (it reloads itself on entry) and the first frame's batching are all inside. Each round starts a
/// fresh engine, as a player's second level does not; the first round (the runtime compiling the
/// game's code) is shown apart, the rest give the median. Needs a display.
/// Goal: under 250 ms for level 10, the largest.
/// </summary>
public static class LoadingBenchmark
{
    private const int Rounds = 7;
    private const int Level = 10;

    public static bool Run() => BenchWindow.Run("loading", WindowRun.Width, WindowRun.Height, WindowRun.FrameRate, () =>
    {
        var times = new double[Rounds + 1];
        for (var i = 0; i < times.Length; i++) times[i] = ClickToStart();
        var later = Alternation.Median(times[1..]);
        var ok = later < 250;
        Console.WriteLine($"loading: mission list START clicked to the level's objective panel on screen, level {Level}, {WindowRun.Width} x {WindowRun.Height} at {WindowRun.FrameRate} fps");
        Console.WriteLine($"  {"case",-22}  {"ms",8}  goal");
        Console.WriteLine($"  {"click to START",-22}  {later,8:F0}  < 250 ms  {Alternation.Verdict(ok)}   (median of {Rounds}; the first, before the runtime compiled the code: {times[0]:F0} ms)");
        Console.WriteLine($"  {(ok ? "all goals met" : "GOAL MISSED")}");
        return ok;
    });

    /// <summary>One click on the mission list's START, timed to the first frame presented with the objective's START.</summary>
    private static double ClickToStart()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.Loaded, PrefKeys.On); // the settled copy of the menu, as a player reaches it from the splash
        prefs.SetInt(PrefKeys.LevelNo, Level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        GameStart.Prepare(host.Engine);
        host.Load(MainMenuScene.Name).Step(2);
        host.Click("Play Button").StepSeconds(0.5).Click("Select Button").StepSeconds(0.5);
        using var window = new GameWindow(host.Engine, screenshotDirectory: null);
        var clicking = new Clicking(window, host.Engine);
        var loop = new FrameLoop(host.Engine, new RealClock(), clicking);
        // The menu on screen for a while first, as the player sees it before clicking.
        for (var i = 0; i < 30; i++) loop.Step();
        var next = host.Engine.Find("Next Button") ?? throw new InvalidOperationException("the mission list shows no START button");
        clicking.Press(CentreOf(host.Engine, next));
        Stopwatch? watch = null;
        for (var frame = 0; frame < 600; frame++)
        {
            loop.Step();
            if (clicking.Released && watch == null) watch = Stopwatch.StartNew();
            if (clicking.ShownWith("Skip Button")) return watch!.Elapsed.TotalMilliseconds;
        }
        throw new InvalidOperationException($"level {Level}'s objective panel never showed its START (scene '{host.Engine.Scenes.ActiveScene.Name}')");
    }

    private static Vector2 CentreOf(Engine engine, GameObject widget)
    {
        engine.Ui.Refresh();
        var rect = engine.Ui.RectOf(widget) ?? throw new InvalidOperationException($"'{widget.Name}' is not on a canvas");
        return engine.Ui.ReferenceToScreen(rect.Center);
    }

    /// <summary>The game's window, with a click of the left button laid over the player's input.</summary>
    private sealed class Clicking(GameWindow window, Engine engine) : IFrameWindow
    {
        private Vector2 at;
        private int step = -1;
        private bool shown;
        private string? lookFor;

        /// <summary>True from the frame the button came up (the click's frame).</summary>
        public bool Released { get; private set; }

        public void Press(Vector2 screen)
        {
            at = screen;
            step = 0;
        }

        /// <summary>Whether the last frame presented showed the named widget.</summary>
        public bool ShownWith(string widget)
        {
            lookFor = widget;
            return shown;
        }

        public bool BeginFrame()
        {
            if (!window.BeginFrame()) return false;
            if (step >= 0)
            {
                engine.Input.SetPointer(at);
                engine.Input.SetMouseButton(0, step == 0);
                if (step == 1) Released = true;
                step = step == 1 ? -1 : step + 1;
            }
            return true;
        }

        public void Present()
        {
            var passedOver = window.FramesPassedOver;
            window.Present();
            shown = lookFor != null && window.FramesPassedOver == passedOver && engine.Find(lookFor) != null;
        }
    }
}
