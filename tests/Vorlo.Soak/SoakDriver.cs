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
/// frame times, all from one seed so a failure can be replayed. It closes the game now and then,
/// most often in the first frames of a scene, and starts it again on the same saved data, as a
/// player does; and it watches what no single frame shows: a scene built again and again without
/// being asked (one that never settles), and the store written more often than it may be.
/// </summary>
public sealed class SoakDriver : IClock
{
    /// <summary>
    /// In seconds, from a frame that takes no time to a ten-second stall. NextDelta uses this table
    /// for 2% of frames, so each value turns up about once in 350.
    /// </summary>
    private static readonly double[] OddDeltas = { 0, 1e-7, 1.0 / 240, 0.05, 0.25, 1.5, 10 };
    private static readonly float[] TimeScales = { 0f, 1e-6f, 0.25f, 1f, 1f, 2f };
    private const string TypedCharacters = "abcXYZ019 -_.,!?/\\\"'{}<>é漢\t";

    /// <summary>Builds of one scene in a row, unasked, that a scene may take to settle: its entry and one reload.</summary>
    public const int SettleBuilds = 2;

    /// <summary>For how many frames after a scene is built the game is most often closed.</summary>
    private const int EarlyFrames = 10;

    private readonly Random random;
    private readonly string dataDirectory;
    private readonly SoakReport report = new();
    private readonly HashSet<KeyCode> held = new();
    private GameSession? session;
    private FrameLoop? loop;
    private int pointerDownFrames = -1;
    private string lastScene = "";
    private readonly Queue<double> writeTimes = new();
    private int writesSeen;
    // Moments order what the soak asks of the game before a frame against what the frame builds.
    private long askedAt = -1;
    private long builtAt = -1;
    private long builtFrame;
    private int builtIndex = -1;
    private int buildsInARow;
    private bool stepping;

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
                    stepping = true;
                    loop!.Step();
                }
                catch (Exception ex)
                {
                    stepping = false;
                    report.Exceptions++;
                    report.Note($"frame {report.Frames} in '{engine.Scenes.ActiveScene.Name}': unhandled {ex}");
                    Restart();
                    continue;
                }
                stepping = false;
                report.Frames++;
                NoteScene(engine);
                CheckSaves(engine);
                if (report.Frames % 30 == 0) CheckTransforms(engine);
                if (random.NextDouble() < (report.Frames - builtFrame <= EarlyFrames ? 0.01 : 0.0002)) Restart();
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
        // One saved file for the whole run: each start finds what the last one left, even from a
        // game closed in the middle of a scene's first frames.
        var prefs = Path.Combine(dataDirectory, "prefs.json");
        session = GameSession.Start(new LaunchOptions { Headless = true, PrefsPath = prefs }, writeLogFile: false);
        loop = new FrameLoop(session.Engine, this);
        session.Engine.Log.Written += OnLogLine;
        session.Engine.Scenes.SceneLoaded += OnSceneBuilt;
        held.Clear();
        pointerDownFrames = -1;
        writeTimes.Clear();
        writesSeen = session.Engine.Prefs.WriteCount;
        // The first scene was built before the watch began: a reload of it is its second build.
        (builtIndex, buildsInARow, builtAt, builtFrame, askedAt) = (session.Engine.Scenes.ActiveScene.BuildIndex, 1, Moment(inFrame: false), report.Frames, -1);
        // Half the restarts begin somewhere other than the splash, as --scene does.
        if (report.Restarts > 0 && random.NextDouble() < 0.5)
        {
            Asked();
            session.Engine.Scenes.LoadNow(random.Next(session.Engine.Scenes.SceneCount));
        }
    }

    /// <summary>
    /// A build of a scene: the same scene built again with nothing asked of the game since its last
    /// build (no key, no click, no load by the soak) is its own doing, and more than
    /// <see cref="SettleBuilds"/> of those in a row is a scene that does not settle.
    /// </summary>
    private void OnSceneBuilt(Platform.Scenes.SceneInfo scene)
    {
        var unasked = scene.BuildIndex == builtIndex && askedAt < builtAt;
        buildsInARow = unasked ? buildsInARow + 1 : 1;
        (builtIndex, builtAt, builtFrame) = (scene.BuildIndex, Moment(inFrame: stepping), report.Frames);
        if (buildsInARow != SettleBuilds + 1) return;
        report.Unsettled++;
        report.Note($"frame {report.Frames}: '{scene.Name}' was built {buildsInARow} times in a row without being asked, and does not settle " +
            $"(stored {string.Join(", ", session!.Engine.Prefs.Keys.Order(StringComparer.Ordinal).Where(k => k is "Int" or "Loaded").Select(k => $"{k} = {session.Engine.Prefs.GetInt(k)}"))})");
    }

    /// <summary>Now, as an order of events: what the soak does before the frame it is on, then what that frame does.</summary>
    private long Moment(bool inFrame) => report.Frames * 2 + (inFrame ? 1 : 0);

    /// <summary>The soak did something that may load a scene (a key, a click, a load of its own).</summary>
    private void Asked() => askedAt = Moment(inFrame: false);

    /// <summary>The store may be written at most so many times in any second of the game's real time (the quit's own write aside).</summary>
    private void CheckSaves(Engine engine)
    {
        var now = engine.Time.RealtimeAsDouble;
        // The quit writes whatever is left, however soon after the last write: that one is the rule, not a burst.
        var writes = engine.Prefs.WriteCount - (engine.HasQuit && engine.Prefs.FilePath != null ? 1 : 0);
        for (; writesSeen < writes; writesSeen++) writeTimes.Enqueue(now);
        while (writeTimes.Count > 0 && writeTimes.Peek() <= now - 1.0 + 1e-9) writeTimes.Dequeue();
        if (writeTimes.Count <= Platform.Storage.PreferenceStore.SavesPerSecond) return;
        report.SaveBursts++;
        if (report.SaveBursts <= 3)
            report.Note($"frame {report.Frames} in '{engine.Scenes.ActiveScene.Name}': the store was written {writeTimes.Count} times within one second");
        writeTimes.Clear();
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
        session.Engine.Scenes.SceneLoaded -= OnSceneBuilt;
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
            if (down)
            {
                held.Add(key);
                Asked();
            }
            else held.Remove(key);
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
        if (random.NextDouble() < 0.01)
        {
            input.SetMouseButton(1, random.NextDouble() < 0.5);
            Asked();
        }
        if (random.NextDouble() < 0.02) input.AddWheel(random.Next(-3, 4));
        if (random.NextDouble() < 0.01) input.AddTypedChar(TypedCharacters[random.Next(TypedCharacters.Length)]);

        if (random.NextDouble() < 0.02)
        {
            input.GamepadConnected = random.NextDouble() < 0.8;
            input.SetGamepadAxes(RandomStick(), RandomStick());
            var button = (GamepadButton)random.Next((int)GamepadButton.Count);
            input.SetGamepadButton(button, random.NextDouble() < 0.5);
            Asked();
        }

        if (random.NextDouble() < 0.0005)
            engine.Time.TimeScale = TimeScales[random.Next(TimeScales.Length)];

        if (random.NextDouble() < 0.001)
        {
            Asked();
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
        Asked();
        pointerDownFrames = random.Next(1, 20);
    }

    private Vector2 RandomStick()
    {
        // A centred stick is given its own 30% chance, since random axes would hardly ever both be
        // zero.
        if (random.NextDouble() < 0.3) return Vector2.Zero;
        return new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1));
    }

    private float Gaussian()
    {
        // NextDouble can return 0 but never 1, so u stays above 0 and the logarithm finite. The
        // Box-Muller formula below then gives a normal value with mean 0 and deviation 1, which
        // Act scales by 40 for mouse motion.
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
            // Counted per object and per check: one that stays broken for 90 frames adds about 3.
            report.NotANumber++;
            report.Note($"frame {report.Frames} in '{engine.Scenes.ActiveScene.Name}': '{go.Name}' has a transform that is not a number " +
                $"(position {t.Position}, rotation {t.Rotation}, scale {t.LocalScale})");
        }
    }

    /// <summary>
    /// Infinities fail this as well as NaN, and one bad component is enough.
    /// </summary>
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
