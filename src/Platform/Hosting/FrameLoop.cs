using Vorlo.Platform.Core;
using Vorlo.Platform.Replay;
using Vorlo.Platform.Time;

namespace Vorlo.Platform.Hosting;

/// <summary>
/// The game's one frame step, shared by the window, the headless run, the test host and the
/// benchmarks: the clock gives the frame's length, the window (if any) feeds input, the engine
/// updates, the window draws, and the frame ends. Long frames are cut short by the engine's clock
/// (<see cref="GameTime.MaximumDeltaTime"/>), not here.
/// </summary>
public sealed class FrameLoop
{
    private readonly IClock clock;
    private readonly IFrameWindow? window;

    /// <summary>A loop stepping the engine by the clock's frame lengths, through the window when there is one.</summary>
    public FrameLoop(Engine engine, IClock clock, IFrameWindow? window = null)
    {
        Engine = engine;
        this.clock = clock;
        this.window = window;
    }

    /// <summary>The engine it steps.</summary>
    public Engine Engine { get; }

    /// <summary>A replay playing its frames through this loop, or null while the player plays.</summary>
    public IFrameSource? Source { get; set; }

    /// <summary>
    /// Opens a watch of a play's recording (WATCH REPLAY) for this loop's window; without one, a
    /// play cannot be watched in this run and asking to is only logged.
    /// </summary>
    public Func<Recording, ReplayWatch>? Watcher { get; set; }

    /// <summary>The replay being watched, during which the player's world is not stepped; null while the player plays.</summary>
    public ReplayWatch? Watching { get; private set; }

    /// <summary>Frames this loop has run.</summary>
    public int Frames { get; private set; }

    /// <summary>True once the game has quit (a quit asked for ends with the frame it was asked in) or its window was closed.</summary>
    public bool Finished => Engine.HasQuit;

    /// <summary>Runs one frame; false when the game is over and the frame did not run or was its last.</summary>
    public bool Step()
    {
        if (Finished) return false;
        if (window != null && !window.BeginFrame())
        {
            // Closing the window is quitting, from the player's world as they left it for the replay.
            StopWatching();
            Engine.Application.Quit();
            Engine.RunQuit();
            return false;
        }
        var delta = clock.NextDelta();
        if (Watching is { } watch)
        {
            // A quit asked for meanwhile (a signal from the desktop) quits from the player's world.
            if (Engine.Application.QuitRequested)
            {
                StopWatching();
                Engine.RunQuit();
                return false;
            }
            // The window took the player's input in for the bar; the player's world waits.
            watch.Step(delta);
            if (watch.Finished) StopWatching();
            Frames++;
            return true;
        }
        if (Source != null) delta = Source.NextFrame(delta);
        // The input is all in: the recorder takes it as the update will see it.
        Engine.Recorder.BeforeFrame(delta);
        Engine.RunFrame(delta);
        window?.Present();
        Engine.EndFrame();
        Engine.Recorder.AfterFrame();
        Source?.FrameEnded();
        Frames++;
        if (Engine.Recorder.TakeWatch() is { } play) StartWatching(play);
        return !Finished;
    }

    private void StartWatching(Recording play)
    {
        if (Watcher == null)
        {
            Engine.Log.Info($"the play {play.Start.PlayName} cannot be watched in this run");
            return;
        }
        try
        {
            Watching = Watcher(play);
            Engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"watching the play {play.Start.PlayName} again ({play.PlayedSeconds:F1} s)"));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever kept the replay from being built, the player stays on their panel.
            Watching = null;
            Engine.MakeCurrent();
            Engine.Log.Error($"the play {play.Start.PlayName} could not be shown again: {e.Message}");
        }
    }

    /// <summary>Closes the watch, if one is open: the player's world runs on from where it was.</summary>
    public void StopWatching()
    {
        if (Watching is not { } watch) return;
        Watching = null;
        watch.Close();
        Engine.Log.Info("back from the replay");
    }

    /// <summary>Runs frames until <paramref name="frames"/> have run or the game is over.</summary>
    public void Run(int frames = int.MaxValue)
    {
        for (var i = 0; i < frames; i++)
            if (!Step()) return;
    }
}
