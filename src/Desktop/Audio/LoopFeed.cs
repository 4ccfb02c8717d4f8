using Vorlo.Platform.Audio;

namespace Vorlo.Desktop.Audio;

/// <summary>
/// A looping clip played on a device stream: each chunk the stream asks for is copied from the
/// clip, carrying on round the end into its start, so the loop has no seam. The chunk is taken from
/// the copy of the clip for the voice's present muffle, so a moving engine darkens as it drives off.
/// Its stream is opened once and fed loop after loop (<see cref="Begin"/>); feeding it makes no garbage.
/// </summary>
internal sealed class LoopFeed
{
    private readonly IVoiceDevice device;
    private readonly float[] chunk;
    private AudioClip? clip;
    private int cursor;

    public LoopFeed(IVoiceDevice device, int sampleRate, int chunkFrames)
    {
        this.device = device;
        SampleRate = sampleRate;
        chunk = new float[chunkFrames];
        Stream = device.OpenStream(sampleRate, chunkFrames);
    }

    /// <summary>The device's number for the stream.</summary>
    public int Stream { get; }

    /// <summary>The rate the stream was opened at: only clips made at it are played on it.</summary>
    public int SampleRate { get; }

    /// <summary>How muffled the next chunk is (<see cref="DistanceMuffle"/>).</summary>
    public int Band { get; set; }

    /// <summary>Plays <paramref name="loop"/> from its start.</summary>
    public void Begin(AudioClip loop, int band)
    {
        clip = loop;
        Band = band;
        cursor = 0;
        Refill();
        device.PlayStream(Stream);
    }

    /// <summary>Fills whichever of the stream's two halves has been played.</summary>
    public void Refill()
    {
        if (clip == null) return;
        while (device.StreamWants(Stream))
        {
            var samples = clip.Muffled(Band).Samples;
            for (var i = 0; i < chunk.Length; i++)
            {
                chunk[i] = samples[cursor];
                if (++cursor >= samples.Length) cursor = 0;
            }
            device.FeedStream(Stream, chunk);
        }
    }

    /// <summary>Stops the loop; the stream waits, empty, for the next.</summary>
    public void End()
    {
        device.StopStream(Stream);
        clip = null;
    }

    /// <summary>Lets the stream go, when the game ends.</summary>
    public void Close() => device.CloseStream(Stream);
}
