/*
 * Checks the order of work inside one frame and the ways a run of frames can end. World builds an
 * engine with a single scene holding a Ticker, and the Ticker and the JournalWindow write into the
 * same list, so the order of its entries is the order in which the loop called them. The tests
 * drive a FrameLoop over that engine with a fixed, scripted or real clock, then compare the
 * journal, the frame counters or the recorded deltas.
 */
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Time;

namespace Vorlo.Tests;

public class FrameLoopTests
{
    /// <summary>A window that writes down when it is asked for input and for a picture, and can be closed.</summary>
    private sealed class JournalWindow : IFrameWindow
    {
        public readonly List<string> journal;
        public bool closed;

        public JournalWindow(List<string> journal) => this.journal = journal;

        /// <summary>
        /// The call is journalled even when the answer is false, so the closing frame still leaves
        /// an "input" entry before "quit". False is how the window tells the loop that it has been
        /// closed.
        /// </summary>
        public bool BeginFrame()
        {
            journal.Add("input");
            return !closed;
        }

        public void Present() => journal.Add("draw");
    }

    private sealed class Ticker : Behaviour
    {
        public List<string> journal = new();
        public List<float> deltas = new();
        public bool destroyItself;

        public override void Update()
        {
            journal.Add("update");
            deltas.Add(Time.DeltaTime);
            if (destroyItself) Destroy(GameObject);
        }

        public override void OnDestroy() => journal.Add("destroyed");

        public override void OnApplicationQuit()
        {
            journal.Add("quit");
            // Writing a preference here lets a test prove that the quit callback ran with a store
            // that still accepts values.
            Prefs.SetInt("quit seen", 3);
        }
    }

    private sealed class ScriptedClock : IClock
    {
        private readonly Queue<double> deltas;

        public ScriptedClock(params double[] deltas) => this.deltas = new Queue<double>(deltas);

        /// <summary>
        /// When the script runs out the clock falls back to a sixtieth of a second, so a loop may
        /// take more steps than there are scripted values.
        /// </summary>
        public double NextDelta() => deltas.Count > 0 ? deltas.Dequeue() : 1.0 / 60.0;
    }

    /// <summary>
    /// LoadNow runs the scene builder before it returns, which is why the ticker can be handed out
    /// as non-null. The builder also swaps the ticker's own list for the shared journal; without
    /// that, updates and window calls could not be compared in order.
    /// </summary>
    private static (Engine engine, Ticker ticker, List<string> journal) World(PreferenceStore? prefs = null)
    {
        var journal = new List<string>();
        Ticker? ticker = null;
        var engine = new Engine(new EngineOptions
        {
            Prefs = prefs,
            Scenes = new[] { new SceneDefinition("Loop", e => { ticker = e.CreateObject("Ticker").AddComponent<Ticker>(); ticker.journal = journal; }) },
        });
        engine.Scenes.LoadNow(0);
        return (engine, ticker!, journal);
    }

    [Fact]
    public void A_frame_takes_input_then_updates_then_draws_then_ends()
    {
        var (engine, ticker, journal) = World();
        var loop = new FrameLoop(engine, new FixedClock(), new JournalWindow(journal));
        Assert.True(loop.Step());
        Assert.Equal(new[] { "input", "update", "draw" }, journal);
        // A destroy asked for during the update happens at the end of the frame, after the drawing.
        ticker.destroyItself = true;
        Assert.True(loop.Step());
        Assert.Equal(new[] { "input", "update", "draw", "input", "update", "draw", "destroyed" }, journal);
        Assert.Equal(2, loop.Frames);
        Assert.Equal(2, engine.Time.FrameCount);
    }

    [Fact]
    public void Closing_the_window_is_quitting_and_no_frame_runs_after()
    {
        var prefs = PreferenceStore.InMemory();
        var (engine, _, journal) = World(prefs);
        var window = new JournalWindow(journal);
        var loop = new FrameLoop(engine, new FixedClock(), window);
        loop.Run(3);
        window.closed = true;
        // Drops the entries of the three ordinary frames, so that only the closing call is
        // compared.
        journal.Clear();
        // Run has no frame count here, so the closed window is what has to end it.
        loop.Run();
        Assert.Equal(new[] { "input", "quit" }, journal);
        Assert.True(engine.HasQuit);
        Assert.Equal(3, prefs.GetInt("quit seen"));
        Assert.False(loop.Step());
        Assert.Equal(3, engine.Time.FrameCount);
    }

    [Fact]
    public void A_quit_asked_for_in_a_frame_ends_the_loop_with_that_frame()
    {
        var (engine, _, journal) = World();
        var loop = new FrameLoop(engine, new FixedClock());
        loop.Run(2);
        // The quit is asked for between two runs. The next Run still completes one frame, giving 2
        // + 1 = 3, and leaves the other 99 undone.
        engine.Application.Quit();
        loop.Run(100);
        Assert.Equal(3, loop.Frames);
        Assert.Equal("quit", journal[^1]);
    }

    [Fact]
    public void A_stall_counts_as_a_tenth_of_a_second_and_nonsense_times_as_none()
    {
        var (engine, ticker, _) = World();
        // One value for each rule: 1/60 and 0.05 pass unchanged, 5.0 is cut to 0.1, and NaN and -1
        // become 0.
        var loop = new FrameLoop(engine, new ScriptedClock(1.0 / 60.0, 5.0, double.NaN, -1, 0.05));
        loop.Run(5);
        Assert.Equal(new[] { 1f / 60f, 0.1f, 0f, 0f, 0.05f }, ticker.deltas.ToArray());
    }

    [Fact]
    public void The_wall_clock_gives_the_first_frame_a_normal_length_whatever_start_up_took()
    {
        var clock = new RealClock();
        Thread.Sleep(30);
        Assert.Equal(RealClock.FirstFrame, clock.NextDelta());
        Thread.Sleep(20);
        // The lower bound sits under the 20 ms sleep to allow for coarse timers, and the high
        // upper bound tolerates a busy machine.
        Assert.InRange(clock.NextDelta(), 0.015, 5.0);
    }

    [Fact]
    public void The_headless_host_steps_through_the_same_loop()
    {
        var host = TestWorld.Empty();
        host.Step(5);
        Assert.Equal(5, host.Loop.Frames);
        Assert.Equal(5, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void Log_lines_are_tagged_with_the_frame_they_were_written_in()
    {
        var (engine, _, _) = World();
        engine.Log.Info("before the first frame");
        var loop = new FrameLoop(engine, new FixedClock());
        loop.Run(2);
        engine.Log.Info("after two frames");
        loop.Run(3);
        engine.Log.Info("after five frames");
        // Only the test's own lines are picked out, so anything else the engine logs cannot upset
        // the expected frame numbers.
        var frames = engine.Log.Lines.Where(l => l.Text.StartsWith("after", StringComparison.Ordinal) || l.Text.StartsWith("before", StringComparison.Ordinal)).Select(l => l.Frame);
        Assert.Equal(new[] { 0, 2, 5 }, frames);
    }
}
