using Vorlo.Platform.Audio;

namespace Vorlo.Desktop.Audio;

/// <summary>
/// The calls the game's mixer makes of the sound device, each thing named by a number: clips
/// uploaded once, voices that play an uploaded clip's samples, and streams that are fed a loop a
/// chunk at a time. raylib answers them in the game (<see cref="RaylibVoiceDevice"/>).
/// </summary>
public interface IVoiceDevice : IDisposable
{
    /// <summary>Uploads a clip's samples and names them.</summary>
    int Upload(AudioClip clip);

    /// <summary>Lets an uploaded clip's samples go.</summary>
    void Unload(int clip);

    /// <summary>A new voice on an uploaded clip's samples, sharing them.</summary>
    int OpenVoice(int clip);

    void CloseVoice(int voice);
    void Play(int voice);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVoice(int voice, float volume, float pan, float pitch);

    /// <summary>Holds a voice where it is, or lets it play on from there.</summary>
    void Hold(int voice, bool held);

    /// <summary>A new mono stream at <paramref name="sampleRate"/>, taking chunks of <paramref name="chunkFrames"/>.</summary>
    int OpenStream(int sampleRate, int chunkFrames);

    void CloseStream(int stream);
    void PlayStream(int stream);

    /// <summary>Stops a stream and empties it, so it can be fed from the start again.</summary>
    void StopStream(int stream);

    /// <summary>Whether the stream has played one of its chunks and wants the next.</summary>
    bool StreamWants(int stream);

    void FeedStream(int stream, ReadOnlySpan<float> chunk);
    void SetStream(int stream, float volume, float pan, float pitch);

    /// <summary>Holds a stream where it is, or lets it play on from there.</summary>
    void HoldStream(int stream, bool held);
}
