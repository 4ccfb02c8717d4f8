using Vorlo.Platform.Audio;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Desktop.Audio;

/// <summary>
/// A looping clip played as a raylib stream: each chunk the stream asks for is copied from the
/// clip, carrying on round the end into its start, so the loop has no seam. The chunk is taken from
/// the copy of the clip for the voice's present muffle, so a moving engine darkens as it drives off.
/// Made when the loop starts; feeding it makes no garbage.
/// </summary>
internal sealed unsafe class LoopFeed : IDisposable
{
    private readonly AudioClip clip;
    private readonly float[] chunk;
    private int cursor;

    public LoopFeed(AudioClip clip, int band, int chunkFrames)
    {
        this.clip = clip;
        Band = band;
        chunk = new float[chunkFrames];
        Stream = RL.LoadAudioStream((uint)clip.SampleRate, 32, 1);
    }

    public Rl.AudioStream Stream { get; }

    /// <summary>How muffled the next chunk is (<see cref="DistanceMuffle"/>).</summary>
    public int Band { get; set; }

    public void Start()
    {
        Refill();
        RL.PlayAudioStream(Stream);
    }

    /// <summary>Fills whichever of the stream's two halves has been played.</summary>
    public void Refill()
    {
        while (RL.IsAudioStreamProcessed(Stream))
        {
            var samples = clip.Muffled(Band).Samples;
            for (var i = 0; i < chunk.Length; i++)
            {
                chunk[i] = samples[cursor];
                if (++cursor >= samples.Length) cursor = 0;
            }
            fixed (float* p = chunk) RL.UpdateAudioStream(Stream, p, chunk.Length);
        }
    }

    public void Dispose()
    {
        RL.StopAudioStream(Stream);
        RL.UnloadAudioStream(Stream);
    }
}
