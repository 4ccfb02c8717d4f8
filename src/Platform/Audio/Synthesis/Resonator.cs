namespace Vorlo.Platform.Audio.Synthesis;

/// <summary>A two-pole band-pass resonance whose centre may move from sample to sample (formants, whistles).</summary>
public sealed class Resonator
{
    private readonly int sampleRate;
    private float y1, y2;

    /// <summary>A resonator at that sample rate.</summary>
    public Resonator(int sampleRate) => this.sampleRate = sampleRate;

    /// <summary>Rings one sample at the centre frequency, over that bandwidth.</summary>
    public float Step(float x, float centre, float bandwidth)
    {
        var r = MathF.Exp(-MathF.PI * bandwidth / sampleRate);
        var c = 2f * r * MathF.Cos(MathF.Tau * centre / sampleRate);
        var y = (1f - r) * x + c * y1 - r * r * y2;
        y2 = y1;
        y1 = y;
        return y;
    }
}
