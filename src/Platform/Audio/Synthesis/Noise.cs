namespace Vorlo.Platform.Audio.Synthesis;

/// <summary>White noise from a seed: the same seed gives the same sound on every machine and run.</summary>
public sealed class Noise
{
    private readonly RandomService random;

    /// <summary>White noise from a seed: the same seed, the same noise.</summary>
    public Noise(int seed) => random = new RandomService(seed);

    /// <summary>The next sample, -1 to 1.</summary>
    public float Next() => random.Value() * 2f - 1f;

    /// <summary>A value in [a, b], for the little differences between takes.</summary>
    public float Range(float a, float b) => random.Range(a, b);

    /// <summary>A buffer of noise.</summary>
    public float[] Fill(int length)
    {
        var s = new float[length];
        for (var i = 0; i < s.Length; i++) s[i] = Next();
        return s;
    }
}
