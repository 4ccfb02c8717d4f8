using Vorlo.Platform.Core;

namespace Vorlo.Platform.Replay;

/// <summary>
/// Records each play of a level scene from the moment its scene begins to be built: how the world
/// began (<see cref="PlayStart"/>), then every frame's length and input, and the world's hash once
/// every second of play. A play ends when its scene is replaced (the hash is taken before it is
/// torn down) or when the host calls <see cref="Finish"/>. Recording a frame allocates nothing.
/// </summary>
public sealed class PlayRecorder
{
    /// <summary>The most a play's frames may take; a play longer than that (hours of it) is no longer recorded.</summary>
    public const long MaxFrameBytes = 64L * 1024 * 1024;

    /// <summary>The tape made ready as a play begins: several minutes of play at the few bytes a frame takes.</summary>
    public const long RoomAhead = 256 * 1024;

    private readonly Engine engine;
    private readonly ByteTape tape = new();
    private readonly FrameWriter writer;
    private readonly List<(int frame, ulong hash)> seconds = new(capacity: 1024);
    private PlayStart? pending;
    private PlayStart? start;
    private int generation;
    private int frames;
    private double startedAt;
    private double played;
    private bool watchAsked;

    internal PlayRecorder(Engine engine)
    {
        this.engine = engine;
        writer = new FrameWriter(tape);
        engine.Scenes.SceneBuilding += OnSceneBuilding;
        engine.Scenes.SceneUnloading += _ => Replaced();
        engine.Scenes.SceneLoaded += _ => Begin();
    }

    /// <summary>Off, no play is recorded (a replay's own engine, say).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True while a play is being recorded.</summary>
    public bool IsRecording => start != null;

    /// <summary>The name of the play being recorded ("mission-3", "tank-7"), or null.</summary>
    public string? PlayName => start?.PlayName;

    /// <summary>The last play that ended, kept for the panels to watch again.</summary>
    public Recording? Last { get; private set; }

    /// <summary>Raised when a play has ended, with its recording.</summary>
    public event Action<Recording>? PlayEnded;

    private void OnSceneBuilding(int index)
    {
        pending = null;
        if (!Enabled) return;
        var play = engine.Scenes.DefinitionOf(index).PlayName;
        if (play == null) return;
        pending = PlayStart.Capture(engine, index, play(engine));
    }

    private void Begin()
    {
        watchAsked = false;
        if (pending == null) return;
        start = pending;
        pending = null;
        generation = engine.Scenes.Generation;
        tape.Clear();
        // A level's play is a few minutes, some bytes a frame: its tape is made before play, not in its first frame.
        tape.MakeRoom(RoomAhead);
        seconds.Clear();
        frames = 0;
        played = 0;
        startedAt = engine.Time.UnscaledTimeAsDouble;
        writer.Begin(engine.Input, engine.Screen);
    }

    /// <summary>Called by the frame loop with the frame's length, after the host has written the input and before the update.</summary>
    public void BeforeFrame(double delta)
    {
        if (start == null) return;
        if (tape.Length > MaxFrameBytes)
        {
            engine.Log.Warning($"the play {start.PlayName} has run so long that its recording stops here");
            start = null;
            return;
        }
        writer.Write(engine.Input, engine.Screen, delta);
        frames++;
    }

    /// <summary>Called by the frame loop once the frame has ended: the hash of each whole second of play.</summary>
    public void AfterFrame()
    {
        if (start == null) return;
        played = engine.Time.UnscaledTimeAsDouble - startedAt;
        if (played >= seconds.Count + 1) seconds.Add((frames, WorldHash.Compute(engine, generation)));
    }

    /// <summary>Ends the play being recorded (the game is closing, or a scripted run is over) and gives its recording; null when none is.</summary>
    public Recording? Finish() => start == null ? null : End(engine.HasQuit);

    /// <summary>The play so far, still being recorded, as a recording that ends now: for a bug report.</summary>
    public Recording? SoFar() => start == null ? null : Make(engine.HasQuit);

    /// <summary>
    /// Asks to watch the play so far again from its start (WATCH REPLAY on a level's end): the frame
    /// loop takes the recording once the frame has ended. Nothing happens when no play is recorded,
    /// as in a replay's own world.
    /// </summary>
    public void WatchSoFar()
    {
        if (start != null) watchAsked = true;
    }

    /// <summary>The play so far, once a watch of it was asked for this frame; null otherwise.</summary>
    internal Recording? TakeWatch()
    {
        if (!watchAsked) return null;
        watchAsked = false;
        return SoFar();
    }

    /// <summary>Shortest play kept when its scene is replaced: a level's scene reloads itself on entry, and that pass is no play.</summary>
    public const double ShortestPlaySeconds = 1.0;

    private void Replaced()
    {
        if (start == null) return;
        if (engine.Time.UnscaledTimeAsDouble - startedAt < ShortestPlaySeconds)
        {
            start = null;
            return;
        }
        End(quit: false);
    }

    private Recording End(bool quit)
    {
        var made = Make(quit);
        start = null;
        Last = made;
        PlayEnded?.Invoke(made);
        return made;
    }

    private Recording Make(bool quit) => new()
    {
        GameVersion = engine.Options.Version,
        Start = start!,
        Frames = tape.ToArray(),
        FrameCount = frames,
        Seconds = seconds.ToArray(),
        EndHash = WorldHash.Compute(engine, generation),
        EndedByQuit = quit,
        PlayedSeconds = engine.Time.UnscaledTimeAsDouble - startedAt,
    };
}
