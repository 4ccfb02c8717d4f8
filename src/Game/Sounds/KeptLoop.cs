using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Sounds;

/// <summary>
/// A looping sound on an object that outlives scene loads: a scene asks for its loop and a loop
/// already playing plays on, so the reload every menu and level makes on entry, or a level played
/// again, is not heard in it. A new loop fades in over the old one as it fades out. It answers to
/// the player's music volume, and its fades run on real time, so a paused game or the slowed end of
/// a level does not hold them.
/// </summary>
public abstract class KeptLoop : Behaviour
{
    /// <summary>Seconds a loop takes to fade in or out.</summary>
    public float fadeSeconds = 1.5f;

    private AudioSource? current, previous;
    private float currentLevel, previousLevel;
    private float currentVolume = 1f, previousVolume = 1f;
    private float target;

    /// <summary>The loop playing or fading in, if any.</summary>
    public AudioClip? Playing => current.IsAlive() && current!.IsPlaying && target > 0f ? current.Clip : null;

    /// <summary>The one of this game: the one already kept, or a new one on its own object, kept from now on.</summary>
    protected static T Kept<T>(Engine engine, string name) where T : KeptLoop, new()
    {
        if (engine.FindObjectOfType<T>() is { } kept) return kept;
        var go = engine.CreateObject(name);
        engine.DontDestroyOnLoad(go);
        return go.AddComponent<T>();
    }

    public override void Awake()
    {
        current = Voice();
        previous = Voice();
    }

    private AudioSource Voice()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Loop = true;
        source.Vary = false;
        source.Channel = SoundChannel.Music;
        source.Volume = 0f;
        return source;
    }

    /// <summary>Plays <paramref name="clip"/> at <paramref name="volume"/>: carries on if it is the loop playing, else fades it in over what was.</summary>
    public void Play(AudioClip? clip, float volume)
    {
        if (clip == null || !current.IsAlive()) return;
        if (current!.Clip == clip && current.IsPlaying)
        {
            target = 1f;
            currentVolume = volume;
            return;
        }
        // What was playing fades from where it is; the new loop comes in from silence.
        (current, previous) = (previous!, current);
        (currentLevel, previousLevel) = (0f, currentLevel);
        (currentVolume, previousVolume) = (volume, currentVolume);
        current.Stop();
        current.Clip = clip;
        current.Volume = 0f;
        current.Play();
        target = 1f;
    }

    /// <summary>Fades the loop out and stops it.</summary>
    public void FadeOut() => target = 0f;

    public override void Update()
    {
        if (!current.IsAlive() || !previous.IsAlive()) return;
        var step = fadeSeconds > 0f ? Time.UnscaledDeltaTime / fadeSeconds : 1f;
        currentLevel = currentLevel < target ? MathF.Min(target, currentLevel + step) : MathF.Max(target, currentLevel - step);
        previousLevel = MathF.Max(0f, previousLevel - step);
        Apply(current!, currentLevel, currentVolume);
        Apply(previous!, previousLevel, previousVolume);
    }

    private static void Apply(AudioSource source, float level, float volume)
    {
        // An equal-power fade: the loop sinks evenly to the ear rather than hanging on and then dropping away.
        source.Volume = volume * MathF.Sin(level * MathF.PI / 2f);
        if (level <= 0f && source.IsPlaying) source.Stop();
    }
}
