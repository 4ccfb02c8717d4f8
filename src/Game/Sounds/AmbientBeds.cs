using Vorlo.Platform.Audio;
using Vorlo.Platform.Audio.Synthesis;
using static Vorlo.Platform.Audio.Synthesis.ClipMaker;

namespace Vorlo.Game.Sounds;

/// <summary>
/// The air of each place, as loops: the town's wind and birds, the castle's whistling stone and
/// far bell, the battlefield's distant fighting. Each sits mostly above 200 Hz, where a laptop's
/// speakers can play it; every part repeats a whole number of times in the loop, the noise is
/// filtered twice round, and events that run past the end come in again at the start.
/// </summary>
public static class AmbientBeds
{
    public const float TownSeconds = 8f, CastleSeconds = 10f, BattlefieldSeconds = 10f;

    /// <summary>A town: wind whose gusts swell and fade, leaves stirring with them, far traffic, a few birds.</summary>
    public static AudioClip Town(string name)
    {
        const float length = TownSeconds;
        var s = Buffer(length);
        var noise = new Noise(40);
        var n = noise.Fill(s.Length);
        var wind = Biquad.BandPass(600f, SampleRate, 0.9f);
        var leaves = Biquad.HighPass(3500f, SampleRate);
        var traffic = Biquad.BandPass(350f, SampleRate, 0.6f);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < s.Length; i++)
            {
                var t = At(i);
                var gust = 0.55f + 0.45f * MathF.Sin(MathF.Tau * t * 2f / length) * MathF.Sin(MathF.Tau * t * 3f / length);
                wind.SetBandPass(450f + 400f * gust, SampleRate, 0.9f);
                var y = wind.Step(n[i]) * gust * 1.4f + leaves.Step(n[i]) * gust * gust * 0.08f + traffic.Step(n[i]) * 0.35f;
                if (pass == 1) s[i] = y;
            }
        }
        foreach (var (at, pitch) in new[] { (1.1f, 3900f), (1.35f, 4300f), (4.6f, 3500f), (6.9f, 4100f), (7.1f, 4500f) })
            Add(s, at, Chirp(pitch), 0.18f, wrap: true);
        return Finish(name, s, SoundLevels.For(SoundKind.Ambient), loopable: true);
    }

    /// <summary>A bird's call: a quick sweep down and up.</summary>
    private static float[] Chirp(float pitch)
    {
        var s = Buffer(0.12f);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            phase += pitch * (1f - 0.25f * MathF.Sin(MathF.PI * t / 0.12f)) / SampleRate;
            s[i] = MathF.Sin(MathF.Tau * phase) * MathF.Sin(MathF.PI * t / 0.12f);
        }
        return s;
    }

    /// <summary>
    /// A castle: wind whistling through stone, its pitch wandering slowly, in a hollow room, and a
    /// far bell that tolls twice a loop. The bell's ring wraps round the loop's end.
    /// </summary>
    public static AudioClip Castle(string name)
    {
        const float length = CastleSeconds;
        var s = Buffer(length);
        var noise = new Noise(41);
        var n = noise.Fill(s.Length);
        var whistle = new Resonator(SampleRate);
        var hollow = new Resonator(SampleRate);
        var air = Biquad.BandPass(1200f, SampleRate, 0.7f);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < s.Length; i++)
            {
                var t = At(i);
                var centre = 620f + 200f * MathF.Sin(MathF.Tau * t / length) + 70f * MathF.Sin(MathF.Tau * 3f * t / length);
                var w = whistle.Step(n[i], centre, 30f);
                var h = hollow.Step(n[i], 310f, 90f);
                var a = air.Step(n[i]);
                if (pass == 0) continue;
                var swell = 0.55f + 0.45f * MathF.Sin(MathF.Tau * 2f * t / length) * MathF.Sin(MathF.Tau * t / length + 0.6f);
                s[i] = w * 14f * swell + h * 5f + a * 0.12f;
            }
        }
        var bell = Bell(196f, 6f);
        Add(s, 1.2f, bell, 0.16f, wrap: true);
        Add(s, 6.2f, bell, 0.12f, wrap: true);
        return Finish(name, s, SoundLevels.For(SoundKind.Ambient), loopable: true);
    }

    /// <summary>
    /// A battlefield heard from cover: a rolling rumble, far blasts that roll and fade, and bursts of
    /// distant rifle fire, all dulled by distance.
    /// </summary>
    public static AudioClip Battlefield(string name)
    {
        const float length = BattlefieldSeconds;
        var s = Buffer(length);
        var noise = new Noise(42);
        var n = noise.Fill(s.Length);
        var rumble = Biquad.LowPass(260f, SampleRate);
        var wind = Biquad.BandPass(700f, SampleRate, 0.8f);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < s.Length; i++)
            {
                var t = At(i);
                var y = rumble.Step(n[i]) * 0.7f * (0.7f + 0.3f * MathF.Sin(MathF.Tau * t / length)) + wind.Step(n[i]) * 0.5f;
                if (pass == 1) s[i] = y;
            }
        }
        foreach (var (at, gain) in new[] { (0.8f, 0.55f), (4.2f, 0.35f), (7.3f, 0.45f) })
            Add(s, at, FarBlast(noise), gain, wrap: true);
        foreach (var (at, shots) in new[] { (2.3f, 5), (5.9f, 3), (8.9f, 7) })
            for (var k = 0; k < shots; k++)
                Add(s, at + k * noise.Range(0.09f, 0.12f), FarShot(noise), noise.Range(0.12f, 0.18f), wrap: true);
        return Finish(name, s, SoundLevels.For(SoundKind.Ambient), loopable: true);
    }

    /// <summary>A struck bell: a few inharmonic partials that ring down slowly.</summary>
    private static float[] Bell(float pitch, float seconds)
    {
        var s = Buffer(seconds);
        var partials = new[] { (1f, 1f, 0.9f), (2.01f, 0.7f, 1.4f), (2.76f, 0.5f, 2f), (5.4f, 0.25f, 3.5f) };
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            var v = 0f;
            foreach (var (ratio, gain, decay) in partials) v += MathF.Sin(MathF.Tau * pitch * ratio * t) * gain * MathF.Exp(-t * decay);
            s[i] = v * MathF.Min(1f, t / 0.004f);
        }
        return s;
    }

    /// <summary>An explosion far away: the crack is gone, only a dull roll that dies off.</summary>
    private static float[] FarBlast(Noise noise)
    {
        var s = Buffer(2.5f);
        var dull = Biquad.LowPass(320f, SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            s[i] = dull.Step(noise.Next()) * 5f * MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 1.8f);
        }
        return s;
    }

    /// <summary>One far rifle shot: a short, muffled pop.</summary>
    private static float[] FarShot(Noise noise)
    {
        var s = Buffer(0.25f);
        var pop = Biquad.BandPass(900f, SampleRate, 0.8f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            s[i] = pop.Step(noise.Next()) * 3f * MathF.Exp(-t * 28f);
        }
        return s;
    }
}
