using Vorlo.Platform.Audio;
using Vorlo.Platform.Audio.Synthesis;
using static Vorlo.Platform.Audio.Synthesis.ClipMaker;

namespace Vorlo.Game.Sounds;

/// <summary>Steps on each kind of ground, and where bullets land: a wall, a ricochet, a body.</summary>
public static class WorldSounds
{
    /// <summary>One step on <paramref name="surface"/>; each variant is a slightly different foot, so a walk does not repeat.</summary>
    public static AudioClip Footstep(string name, Surface surface, int variant)
    {
        var noise = new Noise(30 + variant + 10 * (int)surface);
        var s = surface switch
        {
            Surface.Grass => GrassStep(noise, variant),
            Surface.Wood => WoodStep(noise, variant),
            Surface.Metal => MetalStep(noise, variant),
            _ => StoneStep(noise, variant),
        };
        return Finish(name, s, SoundLevels.For(SoundKind.Footstep));
    }

    /// <summary>A heel then the sole on stone: a tight knock and a gritty scuff.</summary>
    private static float[] StoneStep(Noise noise, int variant)
    {
        var s = Buffer(0.18f + variant * 0.01f);
        var heel = Biquad.BandPass(900f + variant * 120f, SampleRate, 1.1f);
        var grit = Biquad.HighPass(3000f, SampleRate);
        var sole = 0.045f + variant * 0.006f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var x = noise.Next();
            var knock = heel.Step(x) * MathF.Exp(-t * 70f) * 3f;
            var scuff = grit.Step(x) * MathF.Exp(-MathF.Pow((t - sole) * 55f, 2f)) * 0.5f;
            var slap = heel.Step(x) * (t > sole ? MathF.Exp(-(t - sole) * 80f) : 0f) * 1.5f;
            s[i] = knock + scuff + slap;
        }
        return s;
    }

    /// <summary>A foot in grass: a soft crush of many small blades, with no knock.</summary>
    private static float[] GrassStep(Noise noise, int variant)
    {
        var s = Buffer(0.26f + variant * 0.015f);
        var blades = Biquad.BandPass(2600f + variant * 300f, SampleRate, 0.8f);
        var earth = Biquad.LowPass(350f, SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var x = noise.Next();
            // The crush comes in grains: most samples quiet, a few loud.
            var grain = noise.Next() > 0.55f ? 1f : 0.15f;
            var env = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 14f);
            s[i] = blades.Step(x * grain) * env * 2.4f + earth.Step(x) * MathF.Exp(-t * 40f) * 1.6f;
        }
        return s;
    }

    /// <summary>A step on planks: a hollow, resonant knock.</summary>
    private static float[] WoodStep(Noise noise, int variant)
    {
        var s = Buffer(0.22f);
        var hollow = Biquad.BandPass(420f + variant * 40f, SampleRate, 4f);
        var click = Biquad.HighPass(2000f, SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var x = noise.Next();
            s[i] = hollow.Step(x) * MathF.Exp(-t * 28f) * 5f + click.Step(x) * MathF.Exp(-t * 200f) * 0.6f;
        }
        return s;
    }

    /// <summary>A boot on sheet metal: a knock and a short, dull ring.</summary>
    private static float[] MetalStep(Noise noise, int variant)
    {
        var s = Buffer(0.3f);
        var knock = Biquad.BandPass(700f, SampleRate, 1.5f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var ring = MathF.Sin(MathF.Tau * (520f + variant * 35f) * t) + 0.6f * MathF.Sin(MathF.Tau * (1370f + variant * 60f) * t);
            s[i] = knock.Step(noise.Next()) * MathF.Exp(-t * 60f) * 2.5f + ring * MathF.Exp(-t * 22f) * 0.25f;
        }
        return s;
    }

    /// <summary>A bullet into a wall: a hard crack and a spray of chips.</summary>
    public static AudioClip WallImpact(string name, int seed)
    {
        var s = Buffer(0.28f);
        var noise = new Noise(seed);
        var crack = Biquad.HighPass(2200f, SampleRate);
        var chips = Biquad.BandPass(4500f, SampleRate, 0.9f);
        var tok = 380f + noise.Range(0f, 160f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var x = noise.Next();
            var grain = noise.Next() > 0.8f ? 1f : 0f;
            s[i] = crack.Step(x) * MathF.Exp(-t * 140f) * 1.5f + chips.Step(x * grain) * MathF.Exp(-t * 18f) * 1.2f
                 + MathF.Sin(MathF.Tau * tok * t) * MathF.Exp(-t * 60f) * 0.45f;
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Impact));
    }

    /// <summary>A bullet glancing off: the crack, then a whine that falls away.</summary>
    public static AudioClip Ricochet(string name, int seed)
    {
        var s = Buffer(0.5f);
        var noise = new Noise(seed);
        var crack = Biquad.HighPass(2500f, SampleRate);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            phase += (3600f - 1500f * MathF.Min(1f, t / 0.45f)) / SampleRate;
            var whine = MathF.Sin(MathF.Tau * phase) * MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 7f) * 0.35f;
            s[i] = crack.Step(noise.Next()) * MathF.Exp(-t * 160f) * 1.4f + whine;
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Impact));
    }

    /// <summary>
    /// A bullet into a body: a sharp smack through the cloth over a wet, dull thud. The smack lies
    /// above the cry of the man hit, which comes with it and would bury a thud alone.
    /// </summary>
    public static AudioClip BodyImpact(string name)
    {
        var s = Buffer(0.2f);
        var noise = new Noise(22);
        var dull = Biquad.LowPass(500f, SampleRate);
        var slap = Biquad.BandPass(1300f, SampleRate, 1.2f);
        var smack = Biquad.HighPass(3000f, SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var x = noise.Next();
            s[i] = dull.Step(x) * MathF.Exp(-t * 35f) * 4f + MathF.Sin(MathF.Tau * 120f * t) * MathF.Exp(-t * 30f) * 0.7f + slap.Step(x) * MathF.Exp(-t * 90f) * 1.2f
                 + smack.Step(x) * MathF.Exp(-t * 180f) * 1.6f;
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Impact));
    }
}
