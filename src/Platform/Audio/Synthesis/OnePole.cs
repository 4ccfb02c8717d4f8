namespace Vorlo.Platform.Audio.Synthesis;

/// <summary>The gentlest low-pass (6 dB an octave), set by its corner in hertz; <see cref="HighPass"/> is what it takes away.</summary>
public sealed class OnePole
{
    private float k, y;

    public OnePole(float cutoff, int sampleRate) => Set(cutoff, sampleRate);

    public void Set(float cutoff, int sampleRate) => k = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoff, 0.1f, sampleRate * 0.49f) / sampleRate);

    public float Step(float x) => y += (x - y) * k;

    public float HighPass(float x) => x - Step(x);
}
