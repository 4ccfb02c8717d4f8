using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Desktop.Audio;

/// <summary>
/// Plays the engine's sounds through raylib. Each clip (and each darker copy of it that distance
/// asks for) is uploaded once; a one-shot is a voice that shares those samples, and a loop is a
/// stream fed from the clip round and round, so it has no gap at its seam and can change how
/// muffled it is as its source moves. Every frame the voices follow their source's volume, pitch
/// and place relative to the listener on the main camera; the mix is played 3 dB under full scale
/// and ends in a limiter on the device's thread, so no pile of sounds clips. Without an audio device
/// the game stays silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public required bool OneShot;
        public required float Volume;
        public required float Pitch;
        public Rl.Sound Sound;
        public LoopFeed? Feed;
    }

    /// <summary>The frames raylib's streams take at a time: long enough to ride out a slow frame.</summary>
    private const int StreamChunk = 4096;

    /// <summary>The device rate the limiter's times are reckoned in (raylib opens the device at its own rate, 48 kHz on desktops).</summary>
    private const int DeviceRate = 48000;

    private const int MaxVoices = 48;

    private static Limiter limiter = new(DeviceRate);

    private readonly Engine engine;
    private readonly Dictionary<AudioClip, Rl.Sound> clips = new();
    private readonly List<Voice> voices = new();

    private RaylibAudio(Engine engine)
    {
        this.engine = engine;
        engine.Audio.Backend = this;
    }

    /// <summary>Opens the audio device; with none, logs it once and returns null so the game runs silent.</summary>
    public static RaylibAudio? Open(Engine engine)
    {
        AlsaQuiet.While(RL.InitAudioDevice);
        if (!RL.IsAudioDeviceReady())
        {
            engine.Log.Warning("no audio device found; the game runs silent");
            return null;
        }
        RL.SetAudioStreamBufferSizeDefault(StreamChunk);
        limiter = new Limiter(DeviceRate);
        RL.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudio(engine);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames) => limiter.Process(new Span<float>(buffer, (int)frames * 2));

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume, float pitch)
    {
        if (!oneShot) Stop(source);
        if (voices.Count >= MaxVoices) Drop(OldestOneShot());
        var listener = Listener();
        var band = listener != null ? source.MuffleAt(listener.Position) : 0;
        var voice = new Voice { Source = source, Clip = clip, OneShot = oneShot, Volume = volume, Pitch = pitch };
        if (!oneShot && source.Loop)
            voice.Feed = new LoopFeed(clip, band, StreamChunk);
        else
            voice.Sound = RL.LoadSoundAlias(Upload(clip.Muffled(band)));
        voices.Add(voice);
        Apply(voice, listener);
        if (voice.Feed != null) voice.Feed.Start();
        else RL.PlaySound(voice.Sound);
    }

    public void Stop(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == source) Drop(i);
    }

    public void Update(Engine e)
    {
        var listener = Listener();
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.Source.IsAlive() || !v.Source.IsActiveAndEnabled) { Drop(i); continue; }
            if (v.Feed != null)
            {
                if (!v.Source.Loop) { Drop(i); continue; }
                v.Feed.Band = listener != null ? v.Source.MuffleAt(listener.Position) : 0;
                v.Feed.Refill();
            }
            else if (!RL.IsSoundPlaying(v.Sound)) { Drop(i); continue; }
            Apply(v, listener);
        }
    }

    private Transform? Listener() => engine.MainCamera?.Transform;

    private void Apply(Voice v, Transform? listener)
    {
        var s = v.Source;
        var level = listener != null ? s.VolumeAt(listener.Position) : (s.Mute ? 0f : s.Volume);
        level *= engine.Audio.Gain(s.Channel) * AudioSystem.Headroom;
        // A one-shot carries its own scale on top of the source's volume.
        if (v.OneShot && s.Volume > 1e-4f) level *= v.Volume / s.Volume;
        var (left, right) = PanLaw.Gains(listener != null ? s.PanFor(listener) : 0f);
        var (pan, volume) = RaylibPan.For(left * level, right * level);
        var pitch = Math.Clamp(s.Pitch * v.Pitch, 0.05f, 4f);
        if (v.Feed != null)
        {
            RL.SetAudioStreamVolume(v.Feed.Stream, volume);
            RL.SetAudioStreamPan(v.Feed.Stream, pan);
            RL.SetAudioStreamPitch(v.Feed.Stream, pitch);
        }
        else
        {
            RL.SetSoundVolume(v.Sound, volume);
            RL.SetSoundPan(v.Sound, pan);
            RL.SetSoundPitch(v.Sound, pitch);
        }
    }

    private Rl.Sound Upload(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var have)) return have;
        Rl.Sound sound;
        fixed (float* p = clip.Samples)
        {
            var wave = new Rl.Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
            sound = RL.LoadSoundFromWave(wave);
        }
        clips[clip] = sound;
        return sound;
    }

    /// <summary>The voice to give up when every voice is taken: the oldest one-shot (a loop is never cut for a shot).</summary>
    private int OldestOneShot()
    {
        for (var i = 0; i < voices.Count; i++)
            if (voices[i].Feed == null) return i;
        return 0;
    }

    private void Drop(int index)
    {
        var v = voices[index];
        if (v.Feed != null) v.Feed.Dispose();
        else
        {
            RL.StopSound(v.Sound);
            RL.UnloadSoundAlias(v.Sound);
        }
        voices.RemoveAt(index);
    }

    public void Dispose()
    {
        for (var i = voices.Count - 1; i >= 0; i--) Drop(i);
        foreach (var s in clips.Values) RL.UnloadSound(s);
        clips.Clear();
        if (engine.Audio.Backend == this) engine.Audio.Backend = null;
        RL.DetachAudioMixedProcessor(&LimitMix);
        RL.CloseAudioDevice();
    }
}
