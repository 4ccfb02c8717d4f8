using Vorlo.Platform.Core;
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

    public FrameLoop(Engine engine, IClock clock, IFrameWindow? window = null)
    {
        Engine = engine;
        this.clock = clock;
        this.window = window;
    }

    public Engine Engine { get; }

    /// <summary>A replay playing its frames through this loop, or null while the player plays.</summary>
    public IFrameSource? Source { get; set; }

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
            // Closing the window is quitting.
            Engine.Application.Quit();
            Engine.RunQuit();
            return false;
        }
        var delta = clock.NextDelta();
        if (Source != null) delta = Source.NextFrame(delta);
        // The input is all in: the recorder takes it as the update will see it.
        Engine.Recorder.BeforeFrame(delta);
        Engine.RunFrame(delta);
        window?.Present();
        Engine.EndFrame();
        Engine.Recorder.AfterFrame();
        Source?.FrameEnded();
        Frames++;
        return !Finished;
    }

    /// <summary>Runs frames until <paramref name="frames"/> have run or the game is over.</summary>
    public void Run(int frames = int.MaxValue)
    {
        for (var i = 0; i < frames; i++)
            if (!Step()) return;
    }
}
