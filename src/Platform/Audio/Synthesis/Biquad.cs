namespace Vorlo.Platform.Audio.Synthesis;

/// <summary>A two-pole, two-zero filter (low-pass, high-pass or band-pass), set by its corner in hertz.</summary>
public sealed class Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    private Biquad() { }

    /// <summary>A filter that passes what lies below the cutoff.</summary>
    public static Biquad LowPass(float cutoff, int sampleRate, float q = 0.7071f) => new Biquad().SetLowPass(cutoff, sampleRate, q);

    /// <summary>A filter that passes what lies above the cutoff.</summary>
    public static Biquad HighPass(float cutoff, int sampleRate, float q = 0.7071f) => new Biquad().SetHighPass(cutoff, sampleRate, q);

    /// <summary>A band-pass of unit gain at its centre.</summary>
    public static Biquad BandPass(float centre, int sampleRate, float q) => new Biquad().SetBandPass(centre, sampleRate, q);

    /// <summary>Makes the filter a low pass, keeping its state.</summary>
    public Biquad SetLowPass(float cutoff, int sampleRate, float q = 0.7071f)
    {
        var (cos, alpha) = Corner(cutoff, sampleRate, q);
        return Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Makes the filter a high pass, keeping its state.</summary>
    public Biquad SetHighPass(float cutoff, int sampleRate, float q = 0.7071f)
    {
        var (cos, alpha) = Corner(cutoff, sampleRate, q);
        return Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Makes the filter pass a band round the centre, keeping its state.</summary>
    public Biquad SetBandPass(float centre, int sampleRate, float q)
    {
        var (cos, alpha) = Corner(centre, sampleRate, q);
        return Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Filters one sample.</summary>
    public float Step(float x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = float.IsFinite(y) ? y : 0f;
        return y1;
    }

    private static (float cos, float alpha) Corner(float hz, int sampleRate, float q)
    {
        var w = MathF.Tau * Math.Clamp(hz, 1f, sampleRate * 0.49f) / sampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * MathF.Max(0.05f, q)));
    }

    private Biquad Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
        return this;
    }
}
