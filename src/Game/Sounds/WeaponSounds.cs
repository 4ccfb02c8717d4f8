using Vorlo.Platform.Audio;
using Vorlo.Platform.Audio.Synthesis;
using static Vorlo.Platform.Audio.Synthesis.ClipMaker;

namespace Vorlo.Game.Sounds;

/// <summary>
/// The guns, the launcher and their handling: each gun its own report from one recipe, the
/// reloads from the parts of a real one (a magazine out, a magazine in, the action worked), and
/// the click of an empty gun.
/// </summary>
public static class WeaponSounds
{
    public static readonly GunRecipe Pistol = new(11, 0.45f, 2400f, 2200f, 16f, 190f, 9f, 0.25f, ActionAt: 0.035f);
    public static readonly GunRecipe Rifle = new(12, 0.5f, 1800f, 1500f, 12f, 130f, 7f, 0.3f, ActionAt: 0.03f);
    public static readonly GunRecipe Shotgun = new(13, 0.8f, 1200f, 800f, 7f, 85f, 4.5f, 0.45f);
    public static readonly GunRecipe Sniper = new(14, 1.3f, 3000f, 1100f, 8f, 75f, 3.2f, 0.4f, EchoAt: 0.32f);
    public static readonly GunRecipe EnemyRifle = new(15, 0.55f, 1500f, 1200f, 11f, 115f, 6f, 0.35f, ActionAt: 0.03f);
    public static readonly GunRecipe EnemyPistol = new(16, 0.45f, 2100f, 1900f, 15f, 170f, 8f, 0.3f, ActionAt: 0.04f);

    public static AudioClip Gun(string name, GunRecipe g, SoundKind kind, bool pump = false)
    {
        var s = Gunshot(g);
        if (pump)
        {
            // The slide pumped back and forward after the blast rolls away.
            Add(s, 0.48f, Slide(new Noise(g.Seed + 100), 0.07f, 1800f), 0.22f);
            Add(s, 0.5f, Clack(new Noise(g.Seed + 101), 2200f), 0.3f);
            Add(s, 0.63f, Slide(new Noise(g.Seed + 102), 0.06f, 2000f), 0.2f);
            Add(s, 0.66f, Clack(new Noise(g.Seed + 103), 1700f), 0.35f);
        }
        return Finish(name, s, SoundLevels.For(kind));
    }

    private static float[] Gunshot(GunRecipe g)
    {
        var s = Buffer(g.Length);
        var noise = new Noise(g.Seed);
        var crackFilter = Biquad.HighPass(g.Crack, SampleRate);
        var bodyFilter = Biquad.LowPass(g.Body, SampleRate, 0.9f);
        var tailFilter = Biquad.LowPass(g.Body * 0.55f, SampleRate);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var x = noise.Next();
            var crack = crackFilter.Step(x) * MathF.Exp(-t * 95f);
            var body = bodyFilter.Step(x) * MathF.Exp(-t * g.BodyDecay) * 1.7f;
            // The thump starts high and drops to its pitch, like a chamber's pressure letting go.
            phase += g.Thump * (1f + 1.6f * MathF.Exp(-t * 45f)) / SampleRate;
            var thump = MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 28f);
            var tail = tailFilter.Step(x) * MathF.Exp(-t * g.TailDecay) * g.TailGain * MathF.Min(1f, t / 0.015f) * 3f;
            s[i] = crack * 0.9f + body + thump * 0.8f + tail;
        }
        if (g.ActionAt >= 0f) Add(s, g.ActionAt, Clack(new Noise(g.Seed + 50), 3200f), 0.12f);
        if (g.EchoAt >= 0f)
        {
            // Two echoes back off far walls, darker and later each time.
            var echo = (float[])s.Clone();
            var dark = Biquad.LowPass(900f, SampleRate);
            for (var i = 0; i < echo.Length; i++) echo[i] = dark.Step(echo[i]);
            Add(s, g.EchoAt, echo, 0.28f);
            Add(s, g.EchoAt * 2.3f, echo, 0.12f);
        }
        return s;
    }

    /// <summary>The launcher: a sharp pop as the motor lights, then a whoosh that rises and thins as the rocket leaves.</summary>
    public static AudioClip Rocket(string name)
    {
        var s = Buffer(1.4f);
        var noise = new Noise(17);
        var rush = Biquad.BandPass(600f, SampleRate, 0.8f);
        var pop = Biquad.HighPass(900f, SampleRate);
        var body = Biquad.LowPass(300f, SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var x = noise.Next();
            rush.SetBandPass(500f + 1400f * MathF.Min(1f, t / 0.5f), SampleRate, 0.9f);
            var env = MathF.Min(1f, t / 0.03f) * MathF.Exp(-t * 2.4f);
            s[i] = rush.Step(x) * env * 2.2f + pop.Step(x) * MathF.Exp(-t * 50f) * 0.9f + body.Step(x) * MathF.Exp(-t * 12f) * 3f;
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Launcher));
    }

    /// <summary>A blast: a hard crack, a rumble that darkens as it rolls, and a sub-bass drop under it.</summary>
    public static AudioClip Explosion(string name)
    {
        var s = Buffer(2.6f);
        var noise = new Noise(18);
        var crack = Biquad.HighPass(1200f, SampleRate);
        var rumble = Biquad.LowPass(2000f, SampleRate, 0.8f);
        var debris = Biquad.BandPass(3000f, SampleRate, 0.7f);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var x = noise.Next();
            rumble.SetLowPass(120f + 1900f * MathF.Exp(-t * 3.5f), SampleRate, 0.8f);
            var blast = crack.Step(x) * MathF.Exp(-t * 30f) * 0.9f;
            var roll = rumble.Step(x) * MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * 1.6f) * 2.6f;
            // Bits coming down a moment after the blast.
            var fall = debris.Step(x) * MathF.Exp(-MathF.Pow((t - 0.45f) * 3f, 2f)) * 0.35f * (noise.Next() > 0.7f ? 1f : 0.2f);
            phase += (65f - 25f * MathF.Min(1f, t)) / SampleRate;
            var sub = MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 2.8f) * 0.7f;
            s[i] = blast + roll + fall + sub;
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Explosion));
    }

    /// <summary>A reload made of its parts, each placed at its time in seconds.</summary>
    public static AudioClip Reload(string name, float length, int seed, params (float at, ReloadStep step)[] steps)
    {
        var s = Buffer(length);
        var noise = new Noise(seed);
        foreach (var (at, step) in steps)
        {
            switch (step)
            {
                case ReloadStep.Release:
                    Add(s, at, Clack(noise, 3400f), 0.35f);
                    break;
                case ReloadStep.MagazineOut:
                    Add(s, at, Slide(noise, 0.12f, 1400f), 0.4f);
                    break;
                case ReloadStep.MagazineIn:
                    Add(s, at, Slide(noise, 0.06f, 1600f), 0.3f);
                    Add(s, at + 0.06f, Thunk(noise, 210f), 0.6f);
                    Add(s, at + 0.07f, Clack(noise, 2600f), 0.45f);
                    break;
                case ReloadStep.ActionBack:
                    Add(s, at, Clack(noise, 2300f), 0.4f);
                    Add(s, at + 0.01f, Slide(noise, 0.08f, 2200f), 0.3f);
                    break;
                case ReloadStep.ActionForward:
                    Add(s, at, Slide(noise, 0.05f, 2400f), 0.25f);
                    Add(s, at + 0.05f, Clack(noise, 1900f), 0.6f);
                    Add(s, at + 0.05f, Thunk(noise, 300f), 0.25f);
                    break;
                case ReloadStep.Shell:
                    Add(s, at, Slide(noise, 0.07f, 1200f), 0.3f);
                    Add(s, at + 0.07f, Clack(noise, 1500f), 0.35f);
                    break;
                case ReloadStep.Tube:
                    Add(s, at, Slide(noise, 0.35f, 700f), 0.5f);
                    Add(s, at + 0.36f, Thunk(noise, 120f), 0.9f);
                    Add(s, at + 0.37f, Clack(noise, 1300f), 0.5f);
                    break;
            }
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Handling));
    }

    /// <summary>An empty gun's trigger: a light click and nothing after it.</summary>
    public static AudioClip DryFire(string name)
    {
        var s = Buffer(0.09f);
        var noise = new Noise(19);
        Add(s, 0f, Clack(noise, 4200f), 0.5f);
        Add(s, 0.012f, Clack(noise, 2600f), 0.25f);
        return Finish(name, s, SoundLevels.For(SoundKind.Handling));
    }

    /// <summary>Metal on metal: a short bright tick with a faint ring at <paramref name="ring"/> hertz.</summary>
    internal static float[] Clack(Noise noise, float ring)
    {
        var s = Buffer(0.05f);
        var band = Biquad.BandPass(ring * 1.4f, SampleRate, 1.1f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            s[i] = band.Step(noise.Next()) * MathF.Exp(-t * 260f) * 2.2f + MathF.Sin(MathF.Tau * ring * t) * MathF.Exp(-t * 120f) * 0.35f;
        }
        return s;
    }

    /// <summary>Metal sliding on metal: a band of noise that scrapes for <paramref name="seconds"/>.</summary>
    internal static float[] Slide(Noise noise, float seconds, float centre)
    {
        var s = Buffer(seconds + 0.02f);
        var band = Biquad.BandPass(centre, SampleRate, 1.4f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var env = MathF.Sin(MathF.PI * Math.Clamp(t / seconds, 0f, 1f));
            s[i] = band.Step(noise.Next()) * env * (0.7f + 0.3f * MathF.Sin(MathF.Tau * 37f * t)) * 1.6f;
        }
        return s;
    }

    /// <summary>Something seated hard: a dull knock at <paramref name="pitch"/> hertz.</summary>
    internal static float[] Thunk(Noise noise, float pitch)
    {
        var s = Buffer(0.1f);
        var dull = Biquad.LowPass(700f, SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            s[i] = MathF.Sin(MathF.Tau * pitch * t) * MathF.Exp(-t * 45f) + dull.Step(noise.Next()) * MathF.Exp(-t * 70f) * 1.5f;
        }
        return s;
    }
}
