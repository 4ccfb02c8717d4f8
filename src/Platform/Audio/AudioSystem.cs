using Vorlo.Platform.Core;

namespace Vorlo.Platform.Audio;

/// <summary>
/// The engine's side of sound: every play is recorded (tests and the debug view read it, with the
/// scaled time it happened at) and handed to the backend when there is one.
/// </summary>
public sealed class AudioSystem
{
    private const int HistoryLimit = 4096;
    private readonly Engine engine;
    private readonly List<SoundEvent> history = new();

    internal AudioSystem(Engine engine) => this.engine = engine;

    public IAudioBackend? Backend { get; set; }

    /// <summary>The recent sounds, oldest first.</summary>
    public IReadOnlyList<SoundEvent> History => history;

    /// <summary>The clips made at start-up, by name, for scene builders.</summary>
    public Dictionary<string, AudioClip> Library { get; } = new(StringComparer.Ordinal);

    public AudioClip? Clip(string name) => Library.GetValueOrDefault(name);

    internal void Played(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        if (history.Count >= HistoryLimit) history.RemoveRange(0, HistoryLimit / 2);
        history.Add(new SoundEvent(clip.Name, source.GameObject.Name, oneShot, volume, engine.Time.Time, engine.Time.FrameCount));
        Backend?.Play(source, clip, oneShot, volume);
    }

    internal void Stopped(AudioSource source) => Backend?.Stop(source);

    internal void BeginFrame() => Backend?.Update(engine);
}
