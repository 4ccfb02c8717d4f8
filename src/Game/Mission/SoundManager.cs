using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Mission;

/// <summary>Plays the button click and the character and typing sounds for the scene that holds it.</summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The registered sound manager; a later one replaces an earlier one.</summary>
    public static SoundManager? instance;

    public AudioSource? soundManagerAudioSource;
    public AudioSource? generalButtonAudioSource;
    public AudioClip? generalButtonClip;
    public AudioClip? typewriter;
    public AudioClip? humanHit;
    public AudioClip? humanDeath;

    /// <summary>True when a live sound manager is registered.</summary>
    public static bool Live => instance.IsAlive();

    /// <summary>The click every button operation starts with; silent when no sound manager is registered.</summary>
    public static void Click()
    {
        if (Live) instance!.playGenralButtonSound();
    }

    public override void Start() => instance = this;

    public void playGenralButtonSound() => PlayOn(generalButtonAudioSource, generalButtonClip, null);

    public void playHumanHitButtonSound() => PlayOn(soundManagerAudioSource, humanHit, 1f);

    public void playHumenDeath() => PlayOn(soundManagerAudioSource, humanDeath, 1f);

    public void playTypeWriter() => PlayOn(soundManagerAudioSource, typewriter, 0.5f);

    private static void PlayOn(AudioSource? source, AudioClip? clip, float? volume)
    {
        if (!source.IsAlive()) return;
        if (volume.HasValue) source!.Volume = volume.Value;
        source!.Clip = clip;
        source.Play();
    }
}
