using Vorlo.Platform.Audio;
using Vorlo.Platform.Audio.Synthesis;
using static Vorlo.Platform.Audio.Synthesis.ClipMaker;

namespace Vorlo.Game.Sounds;

/// <summary>
/// Voices from a pulse train through vowel formants: the soldiers' calls, the grunt of a blow, a
/// death, and the heart that beats in your ears when you are nearly dead.
/// </summary>
public static class VoiceSounds
{
    /// <summary>Vowel formants (first, second and third resonance in hertz) of a rough male voice.</summary>
    private static (float f1, float f2, float f3) Formants(char vowel) => vowel switch
    {
        'a' => (730f, 1090f, 2440f),
        'e' => (530f, 1840f, 2480f),
        'i' => (300f, 2200f, 2900f),
        'o' => (500f, 850f, 2400f),
        _ => (330f, 900f, 2300f),
    };

    /// <summary>
    /// A short shouted call: a pulse train at a pitch that glides by <paramref name="glide"/> (a
    /// fraction of the pitch, up or down), through the formants of each syllable's vowel. Not words,
    /// but it reads as a voice giving an order or a taunt.
    /// </summary>
    public static AudioClip Voice(string name, string vowels, float pitch, float glide, int seed, float syllable = 0.22f, SoundKind kind = SoundKind.Voice, float breath = 0.08f)
    {
        var s = Say(vowels, pitch, glide, seed, syllable, breath);
        return Finish(name, s, SoundLevels.For(kind));
    }

    private static float[] Say(string vowels, float pitch, float glide, int seed, float syllable, float breath)
    {
        var noise = new Noise(seed);
        const float gap = 0.05f;
        var s = Buffer(vowels.Length * (syllable + gap) + 0.05f);
        var filters = new[] { new Resonator(SampleRate), new Resonator(SampleRate), new Resonator(SampleRate) };
        var soften = Biquad.LowPass(4500f, SampleRate);
        var phase = 0f;
        var total = s.Length / (float)SampleRate;
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var index = Math.Min(vowels.Length - 1, (int)(t / (syllable + gap)));
            var local = t - index * (syllable + gap);
            var env = local < syllable ? MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(local / syllable, 0f, 1f)), 0.6f) : 0f;
            var f0 = pitch * (1f + glide * t / total) * (1f + 0.03f * MathF.Sin(MathF.Tau * 5.5f * t));
            phase += f0 / SampleRate;
            if (phase >= 1f) phase -= 1f;
            // A glottal pulse is a ramp with a sharp close; a little breath noise keeps it human.
            var source = (phase < 0.6f ? phase / 0.6f : 1f - (phase - 0.6f) / 0.4f) * 2f - 1f;
            source += noise.Next() * breath;
            var (f1, f2, f3) = Formants(vowels[index]);
            var next = index + 1 < vowels.Length ? Formants(vowels[index + 1]) : (f1, f2, f3);
            var blend = Math.Clamp((local - syllable * 0.7f) / (syllable * 0.3f + gap), 0f, 1f);
            f1 += (next.Item1 - f1) * blend;
            f2 += (next.Item2 - f2) * blend;
            f3 += (next.Item3 - f3) * blend;
            var y = filters[0].Step(source, f1, 80f) + filters[1].Step(source, f2, 110f) * 0.6f + filters[2].Step(source, f3, 160f) * 0.3f;
            s[i] = soften.Step(y * env);
        }
        return s;
    }

    /// <summary>The player taking a blow: a short pushed-out grunt, breathier than a call.</summary>
    public static AudioClip Hurt(string name, string vowel, float pitch, int seed) =>
        Voice(name, vowel, pitch, -0.3f, seed, syllable: 0.17f, kind: SoundKind.Pain, breath: 0.3f);

    /// <summary>The player going down: a groan that sinks, then the body meeting the ground.</summary>
    public static AudioClip PlayerDeath(string name)
    {
        var groan = Say("ao", 125f, -0.45f, 60, 0.42f, 0.25f);
        var s = Buffer(1.6f);
        Add(s, 0f, groan, 1f);
        var noise = new Noise(61);
        var thud = Buffer(0.35f);
        var dull = Biquad.LowPass(300f, SampleRate);
        for (var i = 0; i < thud.Length; i++)
        {
            var t = At(i);
            thud[i] = dull.Step(noise.Next()) * MathF.Exp(-t * 18f) * 5f + MathF.Sin(MathF.Tau * 90f * t) * MathF.Exp(-t * 20f) * 0.8f;
        }
        Add(s, 1.05f, thud, 0.8f);
        Add(s, 1.2f, WeaponSounds.Clack(noise, 1500f), 0.25f);
        return Finish(name, s, SoundLevels.For(SoundKind.Pain));
    }

    /// <summary>
    /// A heartbeat at 72 a minute (lub-dub, then rest), looping without a seam. Its thumps carry a
    /// harmonic and a little knock above 100 Hz, so small speakers that cannot play the thump itself
    /// still give the beat.
    /// </summary>
    public const float HeartbeatSeconds = 2f * 60f / 72f;

    public static AudioClip Heartbeat(string name)
    {
        const float beat = HeartbeatSeconds / 2f;
        var s = Buffer(HeartbeatSeconds);
        var noise = new Noise(62);
        float[] Thump(float pitch, float gain)
        {
            var b = Buffer(0.2f);
            var knock = Biquad.BandPass(180f, SampleRate, 1.5f);
            for (var i = 0; i < b.Length; i++)
            {
                var t = At(i);
                var env = MathF.Min(1f, t / 0.008f) * MathF.Exp(-t * 24f);
                b[i] = (MathF.Sin(MathF.Tau * pitch * t) + 0.5f * MathF.Sin(MathF.Tau * pitch * 2f * t) + knock.Step(noise.Next()) * 3f) * env * gain;
            }
            return b;
        }
        for (var k = 0; k < 2; k++)
        {
            // Placed a little into the loop, so its seam falls in the rest between beats.
            Add(s, k * beat + 0.3f, Thump(62f, 1f), 1f, wrap: true);
            Add(s, k * beat + 0.5f, Thump(55f, 0.7f), 1f, wrap: true);
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Heartbeat), loopable: true);
    }
}
