namespace Vorlo.Platform.Audio;

/// <summary>A two-pole band-pass resonance whose centre may move from sample to sample.</summary>
internal sealed class Resonator
{
    private float y1, y2;

    public float Step(float x, float centre, float bandwidth)
    {
        var r = MathF.Exp(-MathF.PI * bandwidth / ClipSynthesizer.SampleRate);
        var c = 2f * r * MathF.Cos(MathF.Tau * centre / ClipSynthesizer.SampleRate);
        var y = (1f - r) * x + c * y1 - r * r * y2;
        y2 = y1;
        y1 = y;
        return y;
    }
}
