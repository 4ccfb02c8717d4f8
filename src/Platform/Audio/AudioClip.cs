namespace Vorlo.Platform.Audio;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate. The game synthesizes its clips in code.</summary>
public sealed class AudioClip
{
    private readonly AudioClip?[] muffled = new AudioClip?[DistanceMuffle.Bands];

    /// <summary>A clip of those samples; the rate must be positive.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 48000, bool loopable = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
        Loopable = loopable;
        muffled[0] = this;
    }

    /// <summary>The clip's name, by which the game asks for it.</summary>
    public string Name { get; }
    /// <summary>The sound, one mono sample a frame, -1 to 1.</summary>
    public float[] Samples { get; }
    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }

    /// <summary>Made to loop without a click at the seam (ambient beds, music, engines).</summary>
    public bool Loopable { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>
    /// The clip as heard from farther off: band 0 is the clip itself, each band above it darker
    /// (<see cref="DistanceMuffle"/>). Made on first asking and kept.
    /// </summary>
    public AudioClip Muffled(int band)
    {
        band = Math.Clamp(band, 0, muffled.Length - 1);
        return muffled[band] ??= new AudioClip(Name, DistanceMuffle.Filter(Samples, SampleRate, band, Loopable), SampleRate, Loopable);
    }

    /// <summary>
    /// Says the samples have been written since the clip was made (a clip filled in the background
    /// while the game starts): the darker copies made from them before are let go, so none stays
    /// silent, and are made again on asking.
    /// </summary>
    public void SamplesChanged()
    {
        for (var band = 1; band < muffled.Length; band++) muffled[band] = null;
    }

    /// <summary>The clip's name.</summary>
    public override string ToString() => Name;
}
