using Vorlo.Platform.Audio.Synthesis;
using static Vorlo.Platform.Audio.Synthesis.ClipMaker;

namespace Vorlo.Game.Sounds;

/// <summary>The few instruments the game's music and stings are played on; each returns one note's samples.</summary>
internal static class Instruments
{
    /// <summary>A soft string pad: two detuned saws, darkened, swelling in and out over the note.</summary>
    public static float[] Pad(int midi, float seconds, float brightness = 1400f)
    {
        var s = Buffer(seconds);
        var f = Oscillator.Note(midi);
        var a = new Oscillator(SampleRate);
        var b = new Oscillator(SampleRate, 0.37f);
        var dark = Biquad.LowPass(brightness, SampleRate);
        var attack = MathF.Min(0.35f, seconds * 0.3f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var env = MathF.Min(1f, t / attack) * MathF.Min(1f, (seconds - t) / attack);
            s[i] = dark.Step((a.Saw(f * 1.003f) + b.Saw(f * 0.997f)) * 0.5f) * env;
        }
        return s;
    }

    /// <summary>A plucked string: bright at the pluck, mellowing as it rings.</summary>
    public static float[] Pluck(int midi, float seconds, float decay = 5f)
    {
        // Rung out once it is 40 dB down.
        var s = Buffer(MathF.Min(seconds, 4.6f / decay));
        var f = Oscillator.Note(midi);
        var osc = new Oscillator(SampleRate);
        var tone = Biquad.LowPass(3000f, SampleRate);
        var fall = MathF.Exp(-decay / SampleRate);
        var env = 1f;
        for (var i = 0; i < s.Length; i++)
        {
            if ((i & 255) == 0) tone.SetLowPass(600f + 3400f * MathF.Exp(-At(i) * 9f), SampleRate);
            s[i] = tone.Step(osc.Saw(f)) * env * MathF.Min(1f, i / (0.003f * SampleRate));
            env *= fall;
        }
        return s;
    }

    /// <summary>A round bass note, a square under a low-pass, that stops short.</summary>
    public static float[] Bass(int midi, float seconds)
    {
        var s = Buffer(seconds);
        var f = Oscillator.Note(midi);
        var osc = new Oscillator(SampleRate);
        var sub = new Oscillator(SampleRate);
        var tone = Biquad.LowPass(700f, SampleRate, 1.2f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var env = MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (seconds - t) / 0.03f) * (0.6f + 0.4f * MathF.Exp(-t * 6f));
            s[i] = (tone.Step(osc.Square(f)) * 0.8f + sub.Sine(f) * 0.2f) * env;
        }
        return s;
    }

    /// <summary>A short brass-like stab: a bright saw that opens fast and closes.</summary>
    public static float[] Brass(int midi, float seconds)
    {
        var s = Buffer(seconds);
        var f = Oscillator.Note(midi);
        var a = new Oscillator(SampleRate);
        var b = new Oscillator(SampleRate, 0.5f);
        var tone = Biquad.LowPass(800f, SampleRate, 1.1f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            if ((i & 255) == 0) tone.SetLowPass(700f + 2600f * MathF.Min(1f, t / 0.08f) * MathF.Exp(-t * 1.2f), SampleRate, 1.1f);
            var env = MathF.Min(1f, t / 0.04f) * MathF.Min(1f, (seconds - t) / 0.25f);
            s[i] = tone.Step(a.Saw(f) + b.Saw(f * 1.004f)) * 0.5f * env;
        }
        return s;
    }

    /// <summary>A soft kick: a thump that drops in pitch, with a click so small speakers still hear it.</summary>
    public static float[] Kick(Noise noise)
    {
        var s = Buffer(0.35f);
        var click = Biquad.BandPass(2500f, SampleRate, 1f);
        var osc = new Oscillator(SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            s[i] = osc.Sine(55f + 110f * MathF.Exp(-t * 30f)) * MathF.Exp(-t * 9f) + click.Step(noise.Next()) * MathF.Exp(-t * 300f) * 0.8f;
        }
        return s;
    }

    /// <summary>A low drum, for the fight's pulse.</summary>
    public static float[] Tom(Noise noise, float pitch)
    {
        var s = Buffer(0.5f);
        var skin = Biquad.BandPass(pitch * 3f, SampleRate, 1.5f);
        var osc = new Oscillator(SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            s[i] = osc.Sine(pitch * (1f + 0.5f * MathF.Exp(-t * 20f))) * MathF.Exp(-t * 7f) + skin.Step(noise.Next()) * MathF.Exp(-t * 25f) * 1.2f;
        }
        return s;
    }

    /// <summary>A closed hat: a tick of bright noise.</summary>
    public static float[] Hat(Noise noise)
    {
        var s = Buffer(0.06f);
        var bright = Biquad.HighPass(7000f, SampleRate);
        for (var i = 0; i < s.Length; i++) s[i] = bright.Step(noise.Next()) * MathF.Exp(-At(i) * 90f);
        return s;
    }

    /// <summary>A snare: a crack of noise over a short tone.</summary>
    public static float[] Snare(Noise noise)
    {
        var s = Buffer(0.25f);
        var wires = Biquad.HighPass(1800f, SampleRate);
        var osc = new Oscillator(SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            s[i] = wires.Step(noise.Next()) * MathF.Exp(-t * 22f) * 0.9f + osc.Sine(190f) * MathF.Exp(-t * 30f) * 0.5f;
        }
        return s;
    }
}
