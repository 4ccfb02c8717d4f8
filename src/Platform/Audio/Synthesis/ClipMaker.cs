namespace Vorlo.Platform.Audio.Synthesis;

/// <summary>
/// The bench the game's sound recipes are made on: buffers at the engine's rate, placing one sound
/// into another, and the finish that brings a clip to the loudness its kind of sound is heard at.
/// </summary>
public static class ClipMaker
{
    /// <summary>Every clip is made at the rate the sound device runs at, so nothing is resampled on the way out.</summary>
    public const int SampleRate = 48000;

    /// <summary>The highest sample a finished clip holds.</summary>
    public const float PeakCeiling = 0.98f;

    /// <summary>An empty buffer for that many seconds of sound (at least one sample).</summary>
    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>The time in seconds of sample <paramref name="i"/>.</summary>
    public static float At(int i) => (float)i / SampleRate;

    /// <summary>Adds a sound into another at a time in seconds; with <paramref name="wrap"/>, what runs past the end comes in again at the start (loops).</summary>
    public static void Add(float[] into, float at, ReadOnlySpan<float> sound, float gain, bool wrap = false)
    {
        var start = (int)(at * SampleRate);
        if (wrap) start = ((start % into.Length) + into.Length) % into.Length;
        var i = 0;
        while (i < sound.Length)
        {
            var j = start + i;
            if (j >= into.Length)
            {
                if (!wrap) break;
                j %= into.Length;
            }
            // As much as fits before the end of the buffer (or the sound) in one run.
            var run = Math.Min(sound.Length - i, into.Length - j);
            if (j < 0)
            {
                run = Math.Min(run, -j);
                i += run;
                continue;
            }
            for (var k = 0; k < run; k++) into[j + k] += sound[i + k] * gain;
            i += run;
        }
    }

    /// <summary>
    /// Brings a clip to <paramref name="loudness"/> (dB of full scale, as <see cref="Loudness"/> measures
    /// it): peaks that would pass the ceiling are rounded off rather than cut, and a clip that does not
    /// loop has its last few milliseconds faded against a click.
    /// </summary>
    public static AudioClip Finish(string name, float[] s, float loudness, bool loopable = false)
    {
        if (!loopable)
        {
            var fade = Math.Min(s.Length / 4, SampleRate / 200);
            for (var i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        }
        // Rounding the peaks takes a little loudness off; a second pass makes it up.
        for (var pass = 0; pass < 3; pass++)
        {
            var level = Loudness.Level(s, SampleRate);
            if (float.IsNegativeInfinity(level)) break;
            var gain = Loudness.ToGain(loudness - level);
            if (MathF.Abs(gain - 1f) < 0.005f && Loudness.Peak(s) <= PeakCeiling) break;
            for (var i = 0; i < s.Length; i++) s[i] = Saturate(s[i] * gain);
        }
        return new AudioClip(name, s, SampleRate, loopable);
    }

    /// <summary>Leaves a sample alone below 0.6 and bends it smoothly towards the ceiling above.</summary>
    public static float Saturate(float x)
    {
        const float knee = 0.6f;
        var a = MathF.Abs(x);
        if (a <= knee) return x;
        var room = PeakCeiling - knee;
        return MathF.Sign(x) * (knee + room * MathF.Tanh((a - knee) / room));
    }
}
