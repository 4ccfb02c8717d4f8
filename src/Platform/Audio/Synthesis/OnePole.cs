namespace Vorlo.Platform.Audio.Synthesis;

/// <summary>The gentlest low-pass (6 dB an octave), set by its corner in hertz; <see cref="HighPass"/> is what it takes away.</summary>
public sealed class OnePole
{
    private float k, y;

    /// <summary>A gentle one-pole filter at that cutoff.</summary>
    public OnePole(float cutoff, int sampleRate) => Set(cutoff, sampleRate);

    /// <summary>Sets the cutoff, keeping the state.</summary>
    public void Set(float cutoff, int sampleRate) => k = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoff, 0.1f, sampleRate * 0.49f) / sampleRate);

    /// <summary>Low-passes one sample.</summary>
    public float Step(float x) => y += (x - y) * k;

    /// <summary>High-passes one sample: what the low pass takes out.</summary>
    public float HighPass(float x) => x - Step(x);
}
