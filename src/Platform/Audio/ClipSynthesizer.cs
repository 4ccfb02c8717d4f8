namespace Vorlo.Platform.Audio;

/// <summary>
/// Makes sounds in code, so no sound files ship: noise bursts, decaying tones, filtered rumble, and
/// short voice-like calls from a pulse train through vowel formants. Each recipe names the clip it
/// makes; which sounds a game has, and under which names, is the game's list. Every clip comes from
/// a fixed seed, so a run sounds the same each time and tests can check them.
/// </summary>
public static class ClipSynthesizer
{
    public const int SampleRate = 22050;

    /// <summary>A short bright tick, for buttons.</summary>
    public static AudioClip Click(string name)
    {
        var s = Buffer(0.06f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            s[i] = MathF.Sin(MathF.Tau * 1800f * t) * MathF.Exp(-t * 90f) * 0.6f + MathF.Sin(MathF.Tau * 3600f * t) * MathF.Exp(-t * 160f) * 0.25f;
        }
        return Finish(name, s);
    }

    /// <summary>A dry clack of filtered noise, for a key striking paper.</summary>
    public static AudioClip Typewriter(string name)
    {
        var rng = new Random(3);
        var s = Buffer(0.05f);
        var lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)(rng.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.45f;
            s[i] = (noise - lp) * MathF.Exp(-t * 140f) * 0.8f + MathF.Sin(MathF.Tau * 2400f * t) * MathF.Exp(-t * 200f) * 0.3f;
        }
        return Finish(name, s);
    }

    /// <summary>A crack of bright noise over a low thump.</summary>
    public static AudioClip Shot(string name, float length, float body, int seed)
    {
        var rng = new Random(seed);
        var s = Buffer(length);
        var lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)(rng.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.25f;
            var crack = noise * MathF.Exp(-t * 60f);
            var boom = lp * MathF.Exp(-t * 9f) * 1.4f;
            var thump = MathF.Sin(MathF.Tau * body * 0.1f * t * (1f - t)) * MathF.Exp(-t * 25f);
            s[i] = crack * 0.55f + boom * 0.6f + thump * 0.5f;
        }
        return Finish(name, s);
    }

    /// <summary>A whoosh that rises and fades as the rocket leaves.</summary>
    public static AudioClip Rocket(string name)
    {
        var rng = new Random(13);
        var s = Buffer(1.3f);
        float lp = 0f, band = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)(rng.NextDouble() * 2 - 1);
            var cut = 0.05f + 0.3f * MathF.Min(1f, t / 0.4f);
            lp += (noise - lp) * cut;
            band += (lp - band) * 0.3f;
            var env = MathF.Min(1f, t / 0.04f) * MathF.Exp(-t * 2.2f);
            var pop = noise * MathF.Exp(-t * 45f) * 0.7f;
            s[i] = (lp - band * 0.5f) * env * 1.2f + pop;
        }
        return Finish(name, s);
    }

    /// <summary>A deep, slowly darkening rumble after a sharp blast.</summary>
    public static AudioClip Explosion(string name)
    {
        var rng = new Random(14);
        var s = Buffer(2.2f);
        float lp1 = 0f, lp2 = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)(rng.NextDouble() * 2 - 1);
            var cut = 0.02f + 0.5f * MathF.Exp(-t * 6f);
            lp1 += (noise - lp1) * cut;
            lp2 += (lp1 - lp2) * cut;
            var blast = noise * MathF.Exp(-t * 30f) * 0.8f;
            var rumble = lp2 * MathF.Exp(-t * 1.6f) * 5f;
            var sub = MathF.Sin(MathF.Tau * (55f - 20f * t) * t) * MathF.Exp(-t * 2.5f) * 0.6f;
            s[i] = blast + rumble + sub;
        }
        return Finish(name, s);
    }

    /// <summary>A heel on stone; each variant is a slightly different step, so a walk does not repeat.</summary>
    public static AudioClip Footstep(string name, int variant)
    {
        var rng = new Random(30 + variant);
        var s = Buffer(0.16f + variant * 0.01f);
        var lp = 0f;
        var tone = 70f + variant * 9f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)(rng.NextDouble() * 2 - 1);
            lp += (noise - lp) * 0.12f;
            var heel = lp * MathF.Exp(-t * 40f) * 2.2f;
            var scuff = noise * MathF.Exp(-MathF.Pow((t - 0.05f) * 60f, 2f)) * 0.15f;
            var knock = MathF.Sin(MathF.Tau * tone * t) * MathF.Exp(-t * 35f) * 0.5f;
            s[i] = heel + scuff + knock;
        }
        return Finish(name, s);
    }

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
    public static AudioClip Voice(string name, char[] vowels, float pitch, float glide, int seed, float syllable = 0.22f)
    {
        var rng = new Random(seed);
        var gap = 0.05f;
        var s = Buffer(vowels.Length * (syllable + gap) + 0.05f);
        var filters = new[] { new Resonator(), new Resonator(), new Resonator() };
        var phase = 0f;
        var total = s.Length / (float)SampleRate;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var index = Math.Min(vowels.Length - 1, (int)(t / (syllable + gap)));
            var local = t - index * (syllable + gap);
            var voiced = local < syllable;
            var env = voiced ? MathF.Sin(MathF.PI * Math.Clamp(local / syllable, 0f, 1f)) : 0f;
            env = MathF.Pow(env, 0.6f);
            var f0 = pitch * (1f + glide * t / total) * (1f + 0.03f * MathF.Sin(MathF.Tau * 5.5f * t));
            phase += f0 / SampleRate;
            if (phase >= 1f) phase -= 1f;
            // A glottal pulse is a ramp with a sharp close; a little breath noise keeps it human.
            var source = (phase < 0.6f ? phase / 0.6f : 1f - (phase - 0.6f) / 0.4f) * 2f - 1f;
            source += (float)(rng.NextDouble() * 2 - 1) * 0.08f;
            var (f1, f2, f3) = Formants(vowels[index]);
            var next = index + 1 < vowels.Length ? Formants(vowels[index + 1]) : (f1, f2, f3);
            var blend = Math.Clamp((local - syllable * 0.7f) / (syllable * 0.3f + gap), 0f, 1f);
            f1 += (next.Item1 - f1) * blend;
            f2 += (next.Item2 - f2) * blend;
            f3 += (next.Item3 - f3) * blend;
            var y = filters[0].Step(source, f1, 80f) * 1.0f + filters[1].Step(source, f2, 110f) * 0.6f + filters[2].Step(source, f3, 160f) * 0.3f;
            s[i] = y * env;
        }
        return Finish(name, s);
    }

    /// <summary>A short tune of plucked notes, the last one left to ring.</summary>
    public static AudioClip Jingle(string name, float[] notes)
    {
        const float step = 0.16f;
        var s = Buffer(notes.Length * step + 0.5f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var v = 0f;
            for (var n = 0; n < notes.Length; n++)
            {
                var local = t - n * step;
                if (local < 0f) continue;
                var env = MathF.Min(1f, local / 0.01f) * MathF.Exp(-local * (n == notes.Length - 1 ? 3f : 7f));
                v += (MathF.Sin(MathF.Tau * notes[n] * local) + 0.3f * MathF.Sin(MathF.Tau * notes[n] * 2f * local)) * env;
            }
            s[i] = v * 0.5f;
        }
        return Finish(name, s);
    }

    /// <summary>
    /// A town's air: low wind whose gusts swell and fade, with a far hum. Every component repeats a
    /// whole number of times in the clip, so the loop has no seam.
    /// </summary>
    public static AudioClip Ambient(string name)
    {
        const float length = 8f;
        var rng = new Random(40);
        var s = Buffer(length);
        float lp = 0f, lp2 = 0f;
        var noise = new float[s.Length];
        for (var i = 0; i < noise.Length; i++) noise[i] = (float)(rng.NextDouble() * 2 - 1);
        for (var pass = 0; pass < 2; pass++)
        {
            // Run the filter over the clip twice so its state at the start equals that at the end.
            for (var i = 0; i < s.Length; i++)
            {
                lp += (noise[i] - lp) * 0.02f;
                lp2 += (lp - lp2) * 0.02f;
                if (pass == 0) continue;
                var t = (float)i / SampleRate;
                var gust = 0.6f + 0.4f * MathF.Sin(MathF.Tau * t * 2f / length) * MathF.Sin(MathF.Tau * t * 3f / length);
                var hum = MathF.Sin(MathF.Tau * 60f * t) * 0.04f + MathF.Sin(MathF.Tau * 90f * t) * 0.02f;
                s[i] = lp2 * 9f * gust + hum;
            }
        }
        return Finish(name, s, loopable: true, peak: 0.35f);
    }

    /// <summary>
    /// A castle's air: wind whistling through stone, its pitch wandering slowly, over a low hollow
    /// drone, and a far bell that tolls twice a loop. The bell's ring wraps round the loop's end.
    /// </summary>
    public static AudioClip CastleAmbient(string name)
    {
        const float length = 10f;
        var rng = new Random(41);
        var s = Buffer(length);
        var noise = new float[s.Length];
        for (var i = 0; i < noise.Length; i++) noise[i] = (float)(rng.NextDouble() * 2 - 1);
        var whistle = new Resonator();
        var hollow = new Resonator();
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < s.Length; i++)
            {
                var t = (float)i / SampleRate;
                var centre = 520f + 180f * MathF.Sin(MathF.Tau * t / length) + 60f * MathF.Sin(MathF.Tau * 3f * t / length);
                var w = whistle.Step(noise[i], centre, 30f);
                var h = hollow.Step(noise[i], 140f, 60f);
                if (pass == 0) continue;
                var swell = 0.55f + 0.45f * MathF.Sin(MathF.Tau * 2f * t / length) * MathF.Sin(MathF.Tau * t / length + 0.6f);
                var drone = MathF.Sin(MathF.Tau * 55f * t) * 0.05f + MathF.Sin(MathF.Tau * 82.5f * t) * 0.025f;
                s[i] = w * 14f * swell + h * 6f + drone;
            }
        }
        var bell = Bell(196f, 6f);
        AddWrapped(s, 1.2f, bell, 0.18f);
        AddWrapped(s, 6.2f, bell, 0.14f);
        return Finish(name, s, loopable: true, peak: 0.35f);
    }

    /// <summary>
    /// A battlefield heard from cover: a low rumble, far blasts that roll and fade, and bursts of
    /// distant rifle fire, all dulled by distance. Events wrap round the loop's end, so it has no seam.
    /// </summary>
    public static AudioClip BattlefieldAmbient(string name)
    {
        const float length = 10f;
        var rng = new Random(42);
        var s = Buffer(length);
        var noise = new float[s.Length];
        for (var i = 0; i < noise.Length; i++) noise[i] = (float)(rng.NextDouble() * 2 - 1);
        float lp = 0f, lp2 = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < s.Length; i++)
            {
                lp += (noise[i] - lp) * 0.01f;
                lp2 += (lp - lp2) * 0.01f;
                if (pass == 0) continue;
                var t = (float)i / SampleRate;
                s[i] = lp2 * 14f * (0.7f + 0.3f * MathF.Sin(MathF.Tau * t / length));
            }
        }
        foreach (var (at, gain) in new[] { (0.8f, 0.55f), (4.2f, 0.35f), (7.3f, 0.45f) })
            AddWrapped(s, at, FarBlast(rng), gain);
        foreach (var (at, shots) in new[] { (2.3f, 5), (5.9f, 3), (8.9f, 7) })
            for (var k = 0; k < shots; k++)
                AddWrapped(s, at + k * (0.09f + 0.03f * (float)rng.NextDouble()), FarShot(rng), 0.12f + 0.06f * (float)rng.NextDouble());
        return Finish(name, s, loopable: true, peak: 0.4f);
    }

    /// <summary>A struck bell: a few inharmonic partials that ring down slowly.</summary>
    private static float[] Bell(float pitch, float seconds)
    {
        var s = Buffer(seconds);
        var partials = new[] { (1f, 1f, 0.9f), (2.01f, 0.6f, 1.4f), (2.76f, 0.4f, 2f), (5.4f, 0.2f, 3.5f) };
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var v = 0f;
            foreach (var (ratio, gain, decay) in partials) v += MathF.Sin(MathF.Tau * pitch * ratio * t) * gain * MathF.Exp(-t * decay);
            s[i] = v * MathF.Min(1f, t / 0.004f);
        }
        return s;
    }

    /// <summary>An explosion far away: the crack is gone, only a dull roll that dies off.</summary>
    private static float[] FarBlast(Random rng)
    {
        var s = Buffer(2.5f);
        float lp1 = 0f, lp2 = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var n = (float)(rng.NextDouble() * 2 - 1);
            lp1 += (n - lp1) * 0.03f;
            lp2 += (lp1 - lp2) * 0.03f;
            s[i] = lp2 * 12f * MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 1.8f);
        }
        return s;
    }

    /// <summary>One far rifle shot: a short, muffled pop.</summary>
    private static float[] FarShot(Random rng)
    {
        var s = Buffer(0.25f);
        var lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var n = (float)(rng.NextDouble() * 2 - 1);
            lp += (n - lp) * 0.15f;
            s[i] = lp * 3f * MathF.Exp(-t * 28f);
        }
        return s;
    }

    /// <summary>Mixes a sound into a loop at a time in seconds; what runs past the end comes in again at the start.</summary>
    private static void AddWrapped(float[] loop, float at, float[] sound, float gain)
    {
        var start = (int)(at * SampleRate);
        for (var i = 0; i < sound.Length; i++) loop[(start + i) % loop.Length] += sound[i] * gain;
    }

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>Brings a clip to a common loudness and softens its ends against clicks.</summary>
    private static AudioClip Finish(string name, float[] s, bool loopable = false, float peak = 0.85f)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        var gain = max > 1e-6f ? peak / max : 0f;
        var fade = loopable ? 0 : Math.Min(s.Length / 4, SampleRate / 200);
        for (var i = 0; i < s.Length; i++)
        {
            var g = gain;
            if (fade > 0 && i >= s.Length - fade) g *= (s.Length - i) / (float)fade;
            s[i] = Math.Clamp(s[i] * g, -1f, 1f);
        }
        return new AudioClip(name, s, SampleRate, loopable);
    }
}
