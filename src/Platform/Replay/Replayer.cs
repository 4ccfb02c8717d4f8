using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;

namespace Vorlo.Platform.Replay;

/// <summary>
/// Plays a recording into a fresh engine: puts the world where the play began, builds its scene,
/// then feeds each recorded frame's input and length through the frame loop, checking the world's
/// hash at every recorded second and at the end.
/// </summary>
public sealed class Replayer : IFrameSource
{
    private readonly Engine engine;
    private readonly Recording recording;
    private readonly FrameReader reader;
    private int generation;
    private int nextSecond;
    private ulong? unloadHash;

    /// <summary>
    /// Readies <paramref name="engine"/>, fresh and made with the recording's stored values
    /// (<see cref="PlayStart.FillStore"/>) and with the game's start-up done, to replay.
    /// </summary>
    public Replayer(Engine engine, Recording recording)
    {
        this.engine = engine;
        this.recording = recording;
        reader = new FrameReader(recording.Frames, recording.Start);
    }

    /// <summary>The recording it plays.</summary>
    public Recording Recording => recording;

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }

    /// <summary>True once every recorded frame has played (or the game ended first).</summary>
    public bool Done { get; private set; }

    /// <summary>The first whole second of play at which the world differed from the play's, or null.</summary>
    public int? FirstDifferentSecond { get; private set; }

    /// <summary>The world's hash at the end of the replay, once it is done.</summary>
    public ulong? EndHash { get; private set; }

    /// <summary>Whether the replay ended where the play did (known once done).</summary>
    public bool Matches => Done && FirstDifferentSecond == null && EndHash == recording.EndHash;

    /// <summary>Builds the play's scene as it was built; fails clearly when this game has no such scene at that place.</summary>
    public void Begin()
    {
        var start = recording.Start;
        if (start.SceneIndex < 0 || start.SceneIndex >= engine.Scenes.SceneCount || engine.Scenes.NameOf(start.SceneIndex) != start.SceneName)
            throw new RecordingFormatException($"it plays scene '{start.SceneName}' at build index {start.SceneIndex}, which this game does not have");
        engine.Recorder.Enabled = false;
        start.Restore(engine);
        engine.Scenes.SceneUnloading += OnUnloading;
        engine.Scenes.LoadNow(start.SceneIndex);
        generation = engine.Scenes.Generation;
        if (recording.FrameCount == 0) Finish();
    }

    private void OnUnloading(Scenes.SceneInfo scene)
    {
        if (unloadHash == null && engine.Scenes.Generation > generation && generation > 0) unloadHash = WorldHash.Compute(engine, generation);
    }

    /// <summary>Feeds the next recorded frame's input to the engine; its recorded length.</summary>
    public double NextFrame(double clockDelta)
    {
        if (Done) return clockDelta;
        return reader.Apply(engine.Input, engine.Screen);
    }

    /// <summary>Checks the world against the recording's hashes after a frame, noting the first second that differs.</summary>
    public void FrameEnded()
    {
        if (Done) return;
        Played++;
        while (nextSecond < recording.Seconds.Length && recording.Seconds[nextSecond].frame == Played)
        {
            if (FirstDifferentSecond == null && unloadHash == null && WorldHash.Compute(engine, generation) != recording.Seconds[nextSecond].hash)
                FirstDifferentSecond = nextSecond + 1;
            nextSecond++;
        }
        if (Played >= recording.FrameCount || engine.HasQuit) Finish();
    }

    private void Finish()
    {
        if (Done) return;
        Done = true;
        engine.Scenes.SceneUnloading -= OnUnloading;
        if (recording.EndedByQuit && !engine.HasQuit) engine.RunQuit();
        EndHash = unloadHash ?? WorldHash.Compute(engine, generation);
        if (Played < recording.FrameCount && FirstDifferentSecond == null)
            FirstDifferentSecond = nextSecond < recording.Seconds.Length ? nextSecond + 1 : (int)Math.Ceiling(recording.PlayedSeconds);
    }
}
