using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Time;
using Vorlo.Platform.Ui;

namespace Vorlo.Soak;

/// <summary>
/// Plays the game headless like a careless, very fast player: random keys, clicks on widgets and
/// on empty screen, mouse motion, the wheel and a gamepad, scene changes, time-scale changes and odd
/// frame times, all from one seed so a failure can be replayed.
/// </summary>
public sealed class SoakDriver : IClock
{
    private static readonly double[] OddDeltas = { 0, 1e-7, 1.0 / 240, 0.05, 0.25, 1.5, 10 };
    private static readonly float[] TimeScales = { 0f, 1e-6f, 0.25f, 1f, 1f, 2f };
    private const string TypedCharacters = "abcXYZ019 -_.,!?/\\\"'{}<>é漢\t";

    private readonly Random random;
    private readonly string dataDirectory;
    private readonly SoakReport report = new();
    private readonly HashSet<KeyCode> held = new();
    private GameSession? session;
    private FrameLoop? loop;
    private int pointerDownFrames = -1;
    private string lastScene = "";

    public SoakDriver(int seed, string dataDirectory)
    {
        random = new Random(seed);
        this.dataDirectory = dataDirectory;
    }

    public SoakReport Run(long frames)
    {
        try
        {
            StartGame();
            for (long f = 0; f < frames; f++)
            {
                if (session == null || session.Engine.HasQuit) Restart();
                var engine = session!.Engine;
                Act(engine);
                try
                {
                    loop!.Step();
                }
                catch (Exception ex)
                {
                    report.Exceptions++;
                    report.Note($"frame {report.Frames} in '{engine.Scenes.ActiveScene.Name}': unhandled {ex}");
                    Restart();
                    continue;
                }
                report.Frames++;
                NoteScene(engine);
                if (report.Frames % 30 == 0) CheckTransforms(engine);
            }
        }
        finally
        {
            StopGame();
        }
        return report;
    }

    private void StartGame()
    {
        var prefs = Path.Combine(dataDirectory, $"prefs-{report.Restarts}.json");
        session = GameSession.Start(new LaunchOptions { Headless = true, PrefsPath = prefs }, writeLogFile: false);
        loop = new FrameLoop(session.Engine, this);
        session.Engine.Log.Written += OnLogLine;
        held.Clear();
        pointerDownFrames = -1;
        // Half the restarts begin somewhere other than the splash, as --scene does.
        if (report.Restarts > 0 && random.NextDouble() < 0.5)
            session.Engine.Scenes.LoadNow(random.Next(session.Engine.Scenes.SceneCount));
    }

    private void StopGame()
    {
        if (session == null) return;
        try
        {
            session.Dispose();
        }
        catch (Exception ex)
        {
            report.Exceptions++;
            report.Note($"quitting threw: {ex}");
        }
        session.Engine.Log.Written -= OnLogLine;
        session = null;
    }

    private void Restart()
    {
        StopGame();
        report.Restarts++;
        StartGame();
    }

    private void OnLogLine(LogLine line)
    {
        if (line.Level != LogLevel.Error) return;
        report.ErrorsLogged++;
        report.Note($"frame {report.Frames} in '{lastScene}': error logged: {line.Text}");
    }

    private void NoteScene(Engine engine)
    {
        var name = engine.Scenes.ActiveScene.Name;
        lastScene = name;
        if (name.Length > 0) report.ScenesVisited[name] = report.ScenesVisited.GetValueOrDefault(name) + 1;
    }

    /// <summary>The frame times the game is stepped by: mostly 1/60 s, now and then an odd one.</summary>
    public double NextDelta() =>
        random.NextDouble() < 0.02 ? OddDeltas[random.Next(OddDeltas.Length)] : 1.0 / 60;

    private void Act(Engine engine)
    {
        var input = engine.Input;
        var roll = random.NextDouble();

        // Keys: press some, let go of others; a few stay down for a while (walking, holding fire).
        if (roll < 0.08)
        {
            var key = (KeyCode)random.Next(1, (int)KeyCode.Count);
            // The menu key quits from the main menu: rare, or the soak would spend its time starting up.
            if (key == KeyCode.Menu && random.NextDouble() < 0.97) key = KeyCode.Escape;
            var down = !held.Contains(key);
            input.SetKey(key, down);
            if (down) held.Add(key); else held.Remove(key);
        }
        if (held.Count > 0 && random.NextDouble() < 0.05)
        {
            var key = held.ElementAt(random.Next(held.Count));
            input.SetKey(key, false);
            held.Remove(key);
        }

        if (pointerDownFrames >= 0 && --pointerDownFrames < 0) input.SetMouseButton(0, false);
        else if (random.NextDouble() < 0.04) ClickSomething(engine);

        if (random.NextDouble() < 0.10)
            input.AddMouseDelta(new Vector2(Gaussian() * 40f, Gaussian() * 40f));
        if (random.NextDouble() < 0.01) input.SetMouseButton(1, random.NextDouble() < 0.5);
        if (random.NextDouble() < 0.02) input.AddWheel(random.Next(-3, 4));
        if (random.NextDouble() < 0.01) input.AddTypedChar(TypedCharacters[random.Next(TypedCharacters.Length)]);

        if (random.NextDouble() < 0.02)
        {
            input.GamepadConnected = random.NextDouble() < 0.8;
            input.SetGamepadAxes(RandomStick(), RandomStick());
            var button = (GamepadButton)random.Next((int)GamepadButton.Count);
            input.SetGamepadButton(button, random.NextDouble() < 0.5);
        }

        if (random.NextDouble() < 0.0005)
            engine.Time.TimeScale = TimeScales[random.Next(TimeScales.Length)];

        if (random.NextDouble() < 0.001)
        {
            var index = random.Next(engine.Scenes.SceneCount);
            if (random.NextDouble() < 0.5) engine.Scenes.LoadScene(index);
            else engine.Scenes.LoadSceneAsync(index);
        }
    }

    /// <summary>Mostly a widget that can be used (that is where players click), sometimes anywhere.</summary>
    private void ClickSomething(Engine engine)
    {
        var input = engine.Input;
        Vector2 reference;
        var candidates = engine.Ui.DrawList;
        var usable = new List<UiDrawItem>();
        foreach (var item in candidates)
            if (item.Object.GetComponent<Selectable>() != null) usable.Add(item);
        if (usable.Count > 0 && random.NextDouble() < 0.75)
            reference = usable[random.Next(usable.Count)].Rect.Center;
        else
            reference = new Vector2((float)random.NextDouble() * 1280f, (float)random.NextDouble() * 720f);
        input.SetPointer(engine.Ui.ReferenceToScreen(reference));
        input.SetMouseButton(0, true);
        pointerDownFrames = random.Next(1, 20);
    }

    private Vector2 RandomStick()
    {
        if (random.NextDouble() < 0.3) return Vector2.Zero;
        return new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1));
    }

    private float Gaussian()
    {
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v));
    }

    private void CheckTransforms(Engine engine)
    {
        foreach (var go in engine.Objects)
        {
            if (!go.IsAlive()) continue;
            var t = go.Transform;
            if (Finite(t.Position) && Finite(t.LocalScale) && Finite(t.Rotation)) continue;
            report.NotANumber++;
            report.Note($"frame {report.Frames} in '{engine.Scenes.ActiveScene.Name}': '{go.Name}' has a transform that is not a number " +
                $"(position {t.Position}, rotation {t.Rotation}, scale {t.LocalScale})");
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
