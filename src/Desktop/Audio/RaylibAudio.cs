using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;

namespace Vorlo.Desktop.Audio;

/// <summary>
/// Plays the engine's sounds on the sound device (raylib's in the game). Each clip (and each darker
/// copy of it that distance asks for) is uploaded once; a one-shot is a voice that shares those
/// samples, and a loop is a stream fed from the clip round and round, so it has no gap at its seam
/// and can change how muffled it is as its source moves. Voices and streams are kept when their
/// sound ends and given to the next, so a level of vehicles starting and stopping their engines
/// opens no more of them than ever play at once, and starting a sound makes no garbage. Every frame
/// the voices follow their source's volume, pitch and place relative to the listener on the main
/// camera; the mix is played 3 dB under full scale and ends in the device's limiter. Without an
/// audio device the game stays silent.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public bool OneShot;
        public float Volume;
        public float Pitch;
        /// <summary>The uploaded clip a one-shot plays, and the device's voice on it (-1 for a loop).</summary>
        public int Uploaded = -1, Sound = -1;
        public LoopFeed? Feed;
    }

    /// <summary>
    /// The frames a stream takes at a time (0.68 s at 48 kHz; a stream holds two). Loops are fed
    /// from the game's frames, so this is what carries the music, the ambient bed and the engines
    /// through a frame that stalls, as building a level does: with 4096 a level's entry cut them
    /// for half a second. It costs nothing in response, since volume, pan and pitch are applied as
    /// the device mixes; only a change of muffle waits for the next chunk.
    /// </summary>
    public const int StreamChunk = 32768;

    public const int MaxVoices = 48;

    private readonly Engine engine;
    private readonly IVoiceDevice device;
    private readonly Dictionary<AudioClip, int> uploaded = new();
    private readonly List<Voice> voices = new(MaxVoices);

    // What ended sounds leave for the next: the bookkeeping, the device's voices on each uploaded
    // clip, and the streams.
    private readonly Stack<Voice> spareVoices = new(MaxVoices);
    private readonly Dictionary<int, Stack<int>> spareSounds = new();
    private readonly List<LoopFeed> spareFeeds = new(MaxVoices);
    private readonly List<LoopFeed> feeds = new(MaxVoices);

    private readonly bool ownsDevice;
    private bool held;

    public RaylibAudio(Engine engine, IVoiceDevice device) : this(engine, device, ownsDevice: true) { }

    private RaylibAudio(Engine engine, IVoiceDevice device, bool ownsDevice)
    {
        this.engine = engine;
        this.device = device;
        this.ownsDevice = ownsDevice;
        engine.Audio.Backend = this;
    }

    /// <summary>A second world's sounds on this one's device (a replay watched): closing them leaves the device to this one.</summary>
    public RaylibAudio Beside(Engine other) => new(other, device, ownsDevice: false);

    /// <summary>No new one-shot is heard while set (a replay skipping to its end would start hundreds at once).</summary>
    public bool Muted { get; set; }

    /// <summary>
    /// Holds every sound where it is, or lets them all play on: for a world that is not stepped for
    /// a while (the player's while a replay is watched, a paused replay's), whose loops would
    /// otherwise run dry.
    /// </summary>
    public bool Held
    {
        get => held;
        set
        {
            if (held == value) return;
            held = value;
            foreach (var v in voices)
            {
                if (v.Feed != null) device.HoldStream(v.Feed.Stream, value);
                else device.Hold(v.Sound, value);
            }
        }
    }

    /// <summary>
    /// Opens the audio device; with none, logs it once and returns null so the game runs silent.
    /// With <paramref name="soundLog"/>, each sound is written there as it starts (<see cref="SoundLog"/>);
    /// the clips whose names begin with one of <paramref name="leaveOut"/> are left out of the mix (the
    /// game plays on as if they sounded), so a recording can be set against one of the same play
    /// without them.
    /// </summary>
    public static RaylibAudio? Open(Engine engine, string? soundLog = null, string[]? leaveOut = null)
    {
        var device = RaylibVoiceDevice.Open(StreamChunk);
        if (device == null)
        {
            engine.Log.Warning("no audio device found; the game runs silent");
            return null;
        }
        var audio = new RaylibAudio(engine, device) { leftOut = leaveOut ?? [] };
        if (soundLog == null) return audio;
        try
        {
            audio.log = new SoundLog(soundLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"cannot write the sound log {soundLog}: {e.Message}");
        }
        return audio;
    }

    private SoundLog? log;
    private string[] leftOut = [];

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volume, float pitch)
    {
        log?.Started(clip, source, oneShot);
        if (Muted && (oneShot || !source.Loop)) return;
        if (!oneShot) Stop(source);
        if (leftOut.Length > 0 && IsLeftOut(clip.Name)) return;
        if (voices.Count >= MaxVoices) Drop(OldestOneShot());
        var listener = Listener();
        var band = listener != null ? source.MuffleAt(listener.Position) : 0;
        var voice = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
        voice.Source = source;
        voice.Clip = clip;
        voice.OneShot = oneShot;
        voice.Volume = volume;
        voice.Pitch = pitch;
        if (!oneShot && source.Loop)
        {
            voice.Feed = Feed(clip.SampleRate);
        }
        else
        {
            voice.Uploaded = Upload(clip.Muffled(band));
            voice.Sound = SoundOn(voice.Uploaded);
        }
        voices.Add(voice);
        Apply(voice, listener);
        if (voice.Feed != null) voice.Feed.Begin(clip, band);
        else device.Play(voice.Sound);
    }

    private bool IsLeftOut(string clip)
    {
        foreach (var prefix in leftOut)
            if (clip.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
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
            var s = v.Source!;
            if (!s.IsAlive() || !s.IsActiveAndEnabled) { Drop(i); continue; }
            if (v.Feed != null)
            {
                if (!s.Loop) { Drop(i); continue; }
                v.Feed.Band = listener != null ? s.MuffleAt(listener.Position) : 0;
                v.Feed.Refill();
            }
            else if (!device.IsPlaying(v.Sound)) { Drop(i); continue; }
            Apply(v, listener);
        }
    }

    private Transform? Listener() => engine.MainCamera?.Transform;

    private void Apply(Voice v, Transform? listener)
    {
        var s = v.Source!;
        var level = listener != null ? s.VolumeAt(listener.Position) : (s.Mute ? 0f : s.Volume);
        level *= engine.Audio.Gain(s.Channel) * AudioSystem.Headroom;
        // A one-shot carries its own scale on top of the source's volume.
        if (v.OneShot && s.Volume > 1e-4f) level *= v.Volume / s.Volume;
        var (left, right) = PanLaw.Gains(listener != null ? s.PanFor(listener) : 0f);
        var (pan, volume) = RaylibPan.For(left * level, right * level);
        var pitch = Math.Clamp(s.Pitch * v.Pitch, 0.05f, 4f);
        if (v.Feed != null) device.SetStream(v.Feed.Stream, volume, pan, pitch);
        else device.SetVoice(v.Sound, volume, pan, pitch);
    }

    private int Upload(AudioClip clip)
    {
        if (uploaded.TryGetValue(clip, out var have)) return have;
        var number = device.Upload(clip);
        uploaded[clip] = number;
        spareSounds[number] = new Stack<int>(4);
        return number;
    }

    /// <summary>A device voice on an uploaded clip: one an ended sound left, or a new one.</summary>
    private int SoundOn(int clip)
    {
        var spare = spareSounds[clip];
        return spare.Count > 0 ? spare.Pop() : device.OpenVoice(clip);
    }

    /// <summary>A stream at the clip's rate: one an ended loop left, or a new one.</summary>
    private LoopFeed Feed(int sampleRate)
    {
        for (var i = spareFeeds.Count - 1; i >= 0; i--)
        {
            var feed = spareFeeds[i];
            if (feed.SampleRate != sampleRate) continue;
            spareFeeds[i] = spareFeeds[^1];
            spareFeeds.RemoveAt(spareFeeds.Count - 1);
            return feed;
        }
        var made = new LoopFeed(device, sampleRate, StreamChunk);
        feeds.Add(made);
        return made;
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
        if (v.Feed != null)
        {
            v.Feed.End();
            spareFeeds.Add(v.Feed);
        }
        else
        {
            device.Stop(v.Sound);
            spareSounds[v.Uploaded].Push(v.Sound);
        }
        voices.RemoveAt(index);
        v.Source = null;
        v.Clip = null;
        v.Feed = null;
        v.Uploaded = v.Sound = -1;
        spareVoices.Push(v);
    }

    public void Dispose()
    {
        for (var i = voices.Count - 1; i >= 0; i--) Drop(i);
        foreach (var feed in feeds) feed.Close();
        foreach (var (clip, spare) in spareSounds)
        {
            foreach (var sound in spare) device.CloseVoice(sound);
            device.Unload(clip);
        }
        feeds.Clear();
        spareFeeds.Clear();
        spareSounds.Clear();
        uploaded.Clear();
        if (engine.Audio.Backend == this) engine.Audio.Backend = null;
        log?.Dispose();
        if (ownsDevice) device.Dispose();
    }
}
