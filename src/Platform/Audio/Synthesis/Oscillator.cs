namespace Vorlo.Platform.Audio.Synthesis;

/// <summary>
/// A tone generator that keeps its phase from sample to sample: a sine, and a saw and square whose
/// steps are rounded off (polyBLEP) so they do not alias into a fizz at the engine's rate.
/// </summary>
public sealed class Oscillator
{
    private readonly int sampleRate;
    private float phase;

    /// <summary>An oscillator at that sample rate, starting part way through its cycle.</summary>
    public Oscillator(int sampleRate, float startPhase = 0f)
    {
        this.sampleRate = sampleRate;
        phase = startPhase - MathF.Floor(startPhase);
    }

    /// <summary>The next sample of a sine at that frequency.</summary>
    public float Sine(float hz)
    {
        var v = MathF.Sin(MathF.Tau * phase);
        Advance(hz);
        return v;
    }

    /// <summary>The next sample of a sawtooth at that frequency.</summary>
    public float Saw(float hz)
    {
        var dt = Step(hz);
        var v = 2f * phase - 1f - Blep(phase, dt);
        Advance(hz);
        return v;
    }

    /// <summary>The next sample of a square wave at that frequency.</summary>
    public float Square(float hz)
    {
        var dt = Step(hz);
        var v = (phase < 0.5f ? 1f : -1f) + Blep(phase, dt) - Blep((phase + 0.5f) % 1f, dt);
        Advance(hz);
        return v;
    }

    /// <summary>A note's frequency from its number on the piano's scale (69 is the A at 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private float Step(float hz) => Math.Clamp(hz / sampleRate, 0f, 0.5f);

    private void Advance(float hz)
    {
        phase += Step(hz);
        if (phase >= 1f) phase -= 1f;
    }

    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
