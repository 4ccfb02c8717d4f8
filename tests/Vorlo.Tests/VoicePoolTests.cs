using System.Numerics;
using Vorlo.Desktop.Audio;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

/// <summary>The desktop mixer's voices and streams: opened as many as ever sound at once, given to the next sound, and all let go at the end.</summary>
public class VoicePoolTests
{
    /// <summary>A sound device that only counts: what is open, what plays, and what each stream was fed.</summary>
    private sealed class CountingDevice : IVoiceDevice
    {
        public readonly HashSet<int> Clips = new(), Voices = new(), Streams = new();
        public readonly HashSet<int> PlayingVoices = new(), PlayingStreams = new();
        public readonly HashSet<int> HeldVoices = new(), HeldStreams = new();
        public readonly Dictionary<int, bool> Wants = new();
        public int VoicesOpened, StreamsOpened, PeakStreams, PeakVoices, Disposed;
        public float LastFirstSample = float.NaN;
        private int next;

        public int Upload(AudioClip clip) => Add(Clips);
        public void Unload(int clip) => Assert.True(Clips.Remove(clip));
        public int OpenVoice(int clip)
        {
            Assert.Contains(clip, Clips);
            VoicesOpened++;
            return Add(Voices);
        }
        public void CloseVoice(int voice) => Assert.True(Voices.Remove(voice));
        public void Play(int voice)
        {
            Assert.Contains(voice, Voices);
            PlayingVoices.Add(voice);
            PeakVoices = Math.Max(PeakVoices, PlayingVoices.Count);
        }
        public void Stop(int voice) => PlayingVoices.Remove(voice);
        public bool IsPlaying(int voice) => PlayingVoices.Contains(voice);
        public void SetVoice(int voice, float volume, float pan, float pitch) => Assert.Contains(voice, Voices);
        public void Hold(int voice, bool held)
        {
            Assert.Contains(voice, Voices);
            if (held) HeldVoices.Add(voice);
            else HeldVoices.Remove(voice);
        }
        public int OpenStream(int sampleRate, int chunkFrames)
        {
            StreamsOpened++;
            var s = Add(Streams);
            Wants[s] = true;
            return s;
        }
        public void CloseStream(int stream) => Assert.True(Streams.Remove(stream));
        public void PlayStream(int stream)
        {
            Assert.Contains(stream, Streams);
            Assert.DoesNotContain(stream, PlayingStreams); // a stream is given to one loop at a time
            PlayingStreams.Add(stream);
            PeakStreams = Math.Max(PeakStreams, PlayingStreams.Count);
        }
        public void StopStream(int stream)
        {
            PlayingStreams.Remove(stream);
            Wants[stream] = true; // emptied, as raylib's stop leaves it
        }
        public bool StreamWants(int stream) => Wants[stream];
        public void FeedStream(int stream, ReadOnlySpan<float> chunk)
        {
            if (!PlayingStreams.Contains(stream)) LastFirstSample = chunk[0];
            Wants[stream] = false;
        }
        public void SetStream(int stream, float volume, float pan, float pitch) => Assert.Contains(stream, Streams);
        public void HoldStream(int stream, bool held)
        {
            Assert.Contains(stream, Streams);
            if (held) HeldStreams.Add(stream);
            else HeldStreams.Remove(stream);
        }
        public void Dispose() => Disposed++;

        /// <summary>Every one-shot has played to its end.</summary>
        public void FinishVoices() => PlayingVoices.Clear();

        private int Add(HashSet<int> set)
        {
            set.Add(next);
            return next++;
        }
    }

    private static AudioClip Tone(string name, bool loop)
    {
        var samples = new float[4800];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(i * 0.05f) + (i == 0 ? 0.25f : 0f);
        return new AudioClip(name, samples, 48000, loop);
    }

    [Fact]
    public void A_replay_watched_plays_on_the_games_device_with_the_games_sounds_held_and_leaves_the_device_open()
    {
        var game = new Engine();
        var device = new CountingDevice();
        var audio = new RaylibAudio(game, device);
        var music = game.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = Tone("music", loop: true);
        music.Loop = true;
        music.Play();
        audio.Play(game.CreateObject("Gun").AddComponent<AudioSource>(), Tone("shot", loop: false), oneShot: true, 1f, 1f);
        var gameStreams = device.PlayingStreams.ToHashSet();
        var gameVoices = device.PlayingVoices.ToHashSet();
        Assert.Single(gameStreams);
        Assert.Single(gameVoices);

        // The player's world waits: all its sounds held where they are.
        audio.Held = true;
        Assert.Equal(gameStreams, device.HeldStreams);
        Assert.Equal(gameVoices, device.HeldVoices);

        var replayWorld = new Engine();
        var replay = audio.Beside(replayWorld);
        Assert.Same(replay, replayWorld.Audio.Backend);
        Assert.Same(audio, game.Audio.Backend);
        var source = replayWorld.CreateObject("Replayed Gun").AddComponent<AudioSource>();
        // Skipping to the end starts no one-shot; playing, they sound.
        replay.Muted = true;
        replay.Play(source, Tone("shot", loop: false), oneShot: true, 1f, 1f);
        Assert.Single(device.PlayingVoices);
        replay.Muted = false;
        replay.Play(source, Tone("shot", loop: false), oneShot: true, 1f, 1f);
        Assert.Equal(2, device.PlayingVoices.Count);

        // Back from the replay: its sounds let go, the device still open, the game's sounds playing on.
        replay.Dispose();
        Assert.Equal(0, device.Disposed);
        Assert.Null(replayWorld.Audio.Backend);
        Assert.Equal(gameVoices, device.PlayingVoices);
        audio.Held = false;
        Assert.Empty(device.HeldStreams);
        Assert.Empty(device.HeldVoices);
        Assert.Equal(gameStreams, device.PlayingStreams);
        audio.Dispose();
        Assert.Equal(1, device.Disposed);
    }

    [Fact]
    public void Engines_started_and_stopped_all_level_long_reuse_their_streams_make_no_garbage_and_are_let_go_at_the_end()
    {
        var e = new Engine();
        var cam = e.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var device = new CountingDevice();
        var audio = new RaylibAudio(e, device);
        var engineNote = Tone("engine", loop: true);
        var shot = Tone("shot", loop: false);
        var gun = e.CreateObject("Gun").AddComponent<AudioSource>();

        AudioSource Vehicle(int i)
        {
            var go = e.CreateObject($"Vehicle {i}");
            go.Transform.Position = new Vector3(i * 7 % 40 - 20, 0, 30 + i % 5 * 10);
            var s = go.AddComponent<AudioSource>();
            s.Clip = engineNote;
            s.Loop = true;
            s.SpatialBlend = 1f;
            return s;
        }

        var vehicles = Enumerable.Range(0, 8).Select(Vehicle).ToList();
        var made = vehicles.Count;
        long garbage = 0;
        for (var round = 0; round < 60; round++)
        {
            // A column drives in: one wrecked vehicle goes, a new one comes (made outside what is measured).
            e.DestroyImmediate(vehicles[round % vehicles.Count].GameObject);
            vehicles[round % vehicles.Count] = Vehicle(made++);
            var before = GC.GetAllocatedBytesForCurrentThread();
            audio.Update(e);
            // Some engines start, some stop, and a few shots go off over them.
            for (var i = 0; i < vehicles.Count; i++)
                if ((i + round) % 3 != 0) vehicles[i].Play();
                else vehicles[i].Stop();
            // (Handed to the mixer as the gun's source does: the clock stands still here, so the source
            // would keep every shot as still sounding.)
            for (var i = 0; i < 3; i++) audio.Play(gun, shot, oneShot: true, 0.9f, 1.02f);
            audio.Update(e);
            device.FinishVoices();
            audio.Update(e);
            if (round >= 5) garbage += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // As many streams as engines ever ran at once, each loop begun from its clip's start.
        Assert.True(device.PeakStreams <= vehicles.Count);
        Assert.Equal(device.PeakStreams, device.StreamsOpened);
        Assert.Contains(device.LastFirstSample, Enumerable.Range(0, DistanceMuffle.Bands).Select(b => engineNote.Muffled(b).Samples[0]));
        Assert.Equal(device.PeakVoices, device.VoicesOpened);
        Assert.Equal(0, garbage);

        audio.Dispose();
        Assert.Empty(device.Streams);
        Assert.Empty(device.Voices);
        Assert.Empty(device.Clips);
        Assert.Equal(1, device.Disposed);
        Assert.Null(e.Audio.Backend);
    }
}
