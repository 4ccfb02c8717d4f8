using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vorlo.Platform.Audio;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Desktop.Audio;

/// <summary>
/// raylib's audio device behind the mixer's numbered clips, voices and streams. A voice is a raylib
/// sound alias of an uploaded clip; a stream is a raylib audio stream. The whole mix ends in a
/// limiter on the device's thread, so no pile of sounds clips.
/// </summary>
public sealed unsafe class RaylibVoiceDevice : IVoiceDevice
{
    /// <summary>The device rate the limiter's times are reckoned in (raylib opens the device at its own rate, 48 kHz on desktops).</summary>
    private const int DeviceRate = 48000;

    private static Limiter limiter = new(DeviceRate);

    private readonly List<Rl.Sound> sounds = new(64);
    private readonly List<Rl.AudioStream> streams = new(16);

    private RaylibVoiceDevice() { }

    /// <summary>Opens the audio device, or returns null when there is none.</summary>
    public static RaylibVoiceDevice? Open(int streamChunk)
    {
        AlsaQuiet.While(RL.InitAudioDevice);
        if (!RL.IsAudioDeviceReady()) return null;
        RL.SetAudioStreamBufferSizeDefault(streamChunk);
        limiter = new Limiter(DeviceRate);
        RL.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibVoiceDevice();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames) => limiter.Process(new Span<float>(buffer, (int)frames * 2));

    public int Upload(AudioClip clip)
    {
        fixed (float* p = clip.Samples)
        {
            var wave = new Rl.Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
            return Keep(sounds, RL.LoadSoundFromWave(wave));
        }
    }

    public void Unload(int clip) => RL.UnloadSound(sounds[clip]);

    public int OpenVoice(int clip) => Keep(sounds, RL.LoadSoundAlias(sounds[clip]));

    public void CloseVoice(int voice) => RL.UnloadSoundAlias(sounds[voice]);

    public void Play(int voice) => RL.PlaySound(sounds[voice]);

    public void Stop(int voice) => RL.StopSound(sounds[voice]);

    public bool IsPlaying(int voice) => RL.IsSoundPlaying(sounds[voice]);

    public void SetVoice(int voice, float volume, float pan, float pitch)
    {
        var s = sounds[voice];
        RL.SetSoundVolume(s, volume);
        RL.SetSoundPan(s, pan);
        RL.SetSoundPitch(s, pitch);
    }

    public void Hold(int voice, bool held)
    {
        if (held) RL.PauseSound(sounds[voice]);
        else RL.ResumeSound(sounds[voice]);
    }

    public int OpenStream(int sampleRate, int chunkFrames) => Keep(streams, RL.LoadAudioStream((uint)sampleRate, 32, 1));

    public void CloseStream(int stream) => RL.UnloadAudioStream(streams[stream]);

    public void PlayStream(int stream) => RL.PlayAudioStream(streams[stream]);

    public void StopStream(int stream) => RL.StopAudioStream(streams[stream]);

    public bool StreamWants(int stream) => RL.IsAudioStreamProcessed(streams[stream]);

    public void FeedStream(int stream, ReadOnlySpan<float> chunk)
    {
        fixed (float* p = chunk) RL.UpdateAudioStream(streams[stream], p, chunk.Length);
    }

    public void SetStream(int stream, float volume, float pan, float pitch)
    {
        var s = streams[stream];
        RL.SetAudioStreamVolume(s, volume);
        RL.SetAudioStreamPan(s, pan);
        RL.SetAudioStreamPitch(s, pitch);
    }

    public void HoldStream(int stream, bool held)
    {
        if (held) RL.PauseAudioStream(streams[stream]);
        else RL.ResumeAudioStream(streams[stream]);
    }

    // The mixer keeps what it opens and closes it only when the game ends, so numbers are never reused.
    private static int Keep<T>(List<T> list, T item)
    {
        list.Add(item);
        return list.Count - 1;
    }

    public void Dispose()
    {
        RL.DetachAudioMixedProcessor(&LimitMix);
        RL.CloseAudioDevice();
    }
}
