/*
 * Turns the engine's play and stop requests into raylib sounds. Open is the only way in: it
 * readies the device, then the constructor registers the object as the engine's backend. Play adds
 * a voice, Update retunes it each frame or drops it once it has ended, and Dispose releases
 * everything. The voice list runs oldest first, and the uploaded clips stay cached until Dispose
 * because the voices borrow their samples.
 */
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Desktop.Audio;

/// <summary>
/// Plays the engine's sounds through raylib: each clip is uploaded once, each play is a voice that
/// shares its samples, and every frame the voices follow their source's volume, pitch and place
/// relative to the listener on the main camera. Without an audio device the game stays silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public required AudioSource Source;
        public required Rl.Sound Sound;
        public required bool OneShot;
        public required float Volume;
        public bool Looping;
    }

    private readonly Engine engine;
    private readonly Dictionary<AudioClip, Rl.Sound> clips = new();
    private readonly List<Voice> voices = new();
    private const int MaxVoices = 48;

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
        return new RaylibAudio(engine);
    }

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume)
    {
        // A normal play replaces whatever this source is sounding, its one-shots included; a
        // one-shot overlaps.
        if (!oneShot) Stop(source);
        // New voices go at the end, so index 0 is the oldest; at 48 voices it gives way, even if
        // it loops.
        if (voices.Count >= MaxVoices) Drop(0);
        var sound = RL.LoadSoundAlias(Upload(clip));
        var voice = new Voice { Source = source, Sound = sound, OneShot = oneShot, Volume = volume, Looping = !oneShot && source.Loop };
        voices.Add(voice);
        // Levels are set before the sound starts, so its first samples are not heard at the
        // alias's defaults.
        Apply(voice, Listener());
        RL.PlaySound(sound);
    }

    public void Stop(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == source) Drop(i);
    }

    public void Update(Engine e)
    {
        var listener = Listener();
        // Runs backwards because Drop removes the entry at i, which shifts only the entries
        // already visited.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!v.Source.IsAlive() || !v.Source.IsActiveAndEnabled) { Drop(i); continue; }
            if (!RL.IsSoundPlaying(v.Sound))
            {
                // raylib sounds play once, so a loop is restarted here. Clearing the source's Loop
                // lets the current pass finish, then the voice goes.
                if (v.Looping && v.Source.Loop) RL.PlaySound(v.Sound);
                else { Drop(i); continue; }
            }
            Apply(v, listener);
        }
    }

    private Transform? Listener() => engine.MainCamera?.Transform;

    /// <summary>
    /// Multiplies the source's level by its channel's gain. For a one-shot, the ratio swaps the
    /// source's volume for the one given to Play: with no listener, source 0.5 and one-shot 0.25
    /// give 0.5 * 0.25 / 0.5 = 0.25. A source volume near zero skips the division.
    /// </summary>
    private void Apply(Voice v, Transform? listener)
    {
        var s = v.Source;
        var level = listener != null ? s.VolumeAt(listener.Position) : (s.Mute ? 0f : s.Volume);
        level *= engine.Audio.Gain(s.Channel);
        // A one-shot carries its own scale on top of the source's volume.
        if (v.OneShot && s.Volume > 1e-4f) level *= v.Volume / s.Volume;
        RL.SetSoundVolume(v.Sound, Math.Clamp(level, 0f, 1f));
        RL.SetSoundPitch(v.Sound, Math.Clamp(s.Pitch, 0.05f, 4f));
        var pan = listener != null ? s.PanFor(listener) : 0f;
        // Maps -1..1 onto raylib's 0..1, where 0.5 is the centre.
        RL.SetSoundPan(v.Sound, 0.5f + 0.5f * Math.Clamp(pan, -1f, 1f));
    }

    private Rl.Sound Upload(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var have)) return have;
        var pcm = new short[clip.Samples.Length];
        // Clamping first keeps samples beyond full scale from wrapping round: 1.5 becomes 32767.
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        Rl.Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Rl.Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = RL.LoadSoundFromWave(wave);
        }
        clips[clip] = sound;
        return sound;
    }

    private void Drop(int index)
    {
        var v = voices[index];
        RL.StopSound(v.Sound);
        RL.UnloadSoundAlias(v.Sound);
        voices.RemoveAt(index);
    }

    public void Dispose()
    {
        // Aliases go before the sounds that own their samples, and the device closes last.
        for (var i = voices.Count - 1; i >= 0; i--) Drop(i);
        foreach (var s in clips.Values) RL.UnloadSound(s);
        clips.Clear();
        if (engine.Audio.Backend == this) engine.Audio.Backend = null;
        RL.CloseAudioDevice();
    }
}
