using Vorlo.Platform.Core;

namespace Vorlo.Platform.Audio;

/// <summary>Plays the sounds the sources start; the desktop fills this in, headless runs stay silent.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice: <paramref name="pitch"/> multiplies the source's own pitch for this voice alone.</summary>
    void Play(AudioSource source, AudioClip clip, bool oneShot, float volume, float pitch);
    /// <summary>Stops what a source plays.</summary>
    void Stop(AudioSource source);

    /// <summary>Once a frame: follow the listener, fade spatial sources, end finished voices.</summary>
    void Update(Engine engine);
}
