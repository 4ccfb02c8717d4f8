using Vorlo.Platform.Core;

namespace Vorlo.Platform.Audio;

/// <summary>Plays the sounds the sources start; the desktop fills this in, headless runs stay silent.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, bool oneShot, float volume);
    void Stop(AudioSource source);

    /// <summary>Once a frame: follow the listener, fade spatial sources, end finished voices.</summary>
    void Update(Engine engine);
}
