namespace Vorlo.Platform.Audio.Synthesis;

/// <summary>
/// How loud a clip is heard: the RMS of its loudest 50 ms, in decibels of full scale. A click, a
/// shot and an explosion compare by it the way an ear compares them, which their peaks do not.
/// </summary>
public static class Loudness
{
    /// <summary>The length of the windows the level is measured over.</summary>
    public const float WindowSeconds = 0.05f;

    /// <summary>How loud a sound is, in decibels: the level of its loudest short window.</summary>
    public static float Level(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0) return float.NegativeInfinity;
        var window = Math.Clamp((int)(sampleRate * WindowSeconds), 1, samples.Length);
        double sum = 0, loudest = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
            if (i >= window) sum -= samples[i - window] * (double)samples[i - window];
            if (i >= window - 1) loudest = Math.Max(loudest, sum);
        }
        var rms = Math.Sqrt(Math.Max(0, loudest) / window);
        return rms <= 1e-9 ? float.NegativeInfinity : (float)(20 * Math.Log10(rms));
    }

    /// <summary>The largest sample, ignoring its sign.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>A level in decibels as a gain.</summary>
    public static float ToGain(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>A gain in decibels; silence is minus infinity.</summary>
    public static float ToDecibels(float gain) => gain <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(gain);
}
