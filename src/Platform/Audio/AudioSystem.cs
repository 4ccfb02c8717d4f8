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
    // Made at its full size: a list that grew as sounds were played made garbage for the first
    // few minutes of every level.
    private readonly List<SoundEvent> history = new(HistoryLimit);

    internal AudioSystem(Engine engine) => this.engine = engine;

    /// <summary>The device that plays the sounds, or none: a silent run.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>The recent sounds, oldest first.</summary>
    public IReadOnlyList<SoundEvent> History => history;

    /// <summary>Every sound started since the engine began (the history keeps only the recent ones).</summary>
    public long StartedCount { get; private set; }

    /// <summary>The clips made at start-up, by name, for scene builders.</summary>
    public Dictionary<string, AudioClip> Library { get; } = new(StringComparer.Ordinal);

    /// <summary>The loaded clip of that name, or null.</summary>
    public AudioClip? Clip(string name) => Library.GetValueOrDefault(name);

    private float master = 1f, music = 1f, effects = 1f;

    /// <summary>The player's master volume, 0 to 1, over every source.</summary>
    public float MasterVolume { get => master; set => master = Level(value); }

    /// <summary>The player's volume for the music channel, 0 to 1.</summary>
    public float MusicVolume { get => music; set => music = Level(value); }

    /// <summary>The player's volume for the effects channel, 0 to 1.</summary>
    public float EffectsVolume { get => effects; set => effects = Level(value); }

    /// <summary>What the player's volume controls make of a source's own volume.</summary>
    public float Gain(SoundChannel channel) => master * (channel == SoundChannel.Music ? music : effects);

    private static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>
    /// The mix's headroom: every source is played 3 dB under its own volume, so a few loud sounds
    /// together stay under the limiter the backend ends the mix with.
    /// </summary>
    public const float Headroom = 0.7079f;

    /// <summary>How far a one-shot's pitch may stray each way (a fraction), and how far its volume may drop.</summary>
    public const float PitchVariation = 0.05f, VolumeVariation = 0.16f;

    // Its own seeded draws, so the variety of the sounds neither takes nor gives numbers to gameplay.
    private readonly RandomService variation = new(29);

    /// <summary>The pitch and volume factors for the next one-shot.</summary>
    public (float pitch, float volume) NextVariation() =>
        (1f + variation.Range(-PitchVariation, PitchVariation), 1f - variation.Range(0f, VolumeVariation));

    internal void Played(AudioSource source, AudioClip clip, bool oneShot, float volume, float pitch)
    {
        if (history.Count >= HistoryLimit) history.RemoveRange(0, HistoryLimit / 2);
        StartedCount++;
        history.Add(new SoundEvent(clip.Name, source.GameObject.Name, oneShot, volume, engine.Time.Time, engine.Time.FrameCount, pitch));
        Backend?.Play(source, clip, oneShot, volume, pitch);
    }

    internal void Stopped(AudioSource source) => Backend?.Stop(source);

    internal void BeginFrame() => Backend?.Update(engine);
}
