using Vorlo.Platform.Audio.Synthesis;

namespace Vorlo.Platform.Audio;

/// <summary>
/// Air and obstacles take the top off a far sound: a source is heard through a low-pass that closes
/// as it gets farther, in a few steps (each a copy of the clip made once, so playing one costs
/// nothing more).
/// </summary>
public static class DistanceMuffle
{
    /// <summary>How many steps there are, the dry clip included.</summary>
    public const int Bands = 4;

    /// <summary>Where each step begins, in metres, and the corner of its low-pass in hertz.</summary>
    private static readonly (float from, float cutoff)[] Steps = { (0f, 0f), (15f, 7000f), (35f, 3200f), (70f, 1400f) };

    /// <summary>The step for a source <paramref name="distance"/> metres away.</summary>
    public static int BandAt(float distance)
    {
        for (var b = Bands - 1; b > 0; b--)
            if (distance >= Steps[b].from) return b;
        return 0;
    }

    /// <summary>The corner frequency of a step (0 for the dry step).</summary>
    public static float Cutoff(int band) => Steps[Math.Clamp(band, 0, Bands - 1)].cutoff;

    internal static float[] Filter(float[] samples, int sampleRate, int band, bool loopable)
    {
        var copy = (float[])samples.Clone();
        if (band <= 0) return copy;
        var filter = Biquad.LowPass(Cutoff(band), sampleRate);
        // A loop is filtered twice round so its start carries on from its end.
        if (loopable)
            foreach (var s in samples) filter.Step(s);
        for (var i = 0; i < copy.Length; i++) copy[i] = filter.Step(copy[i]);
        return copy;
    }
}
