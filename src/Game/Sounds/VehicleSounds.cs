using Vorlo.Platform.Audio;
using Vorlo.Platform.Audio.Synthesis;
using static Vorlo.Platform.Audio.Synthesis.ClipMaker;

namespace Vorlo.Game.Sounds;

/// <summary>
/// The engines of the tank game's vehicles and the helicopter's rotor, as loops that follow their
/// source. Every part repeats a whole number of times in the loop and the noise is filtered twice
/// round, so the seam cannot be heard.
/// </summary>
public static class VehicleSounds
{
    public const float LoopLength = 2f;

    /// <summary>
    /// A diesel running under load: exhaust pulses at <paramref name="firing"/> hertz, each a little
    /// different, a rasp over them, a gear whine, and with <paramref name="clanks"/> a second the
    /// clatter of tracks (0 for wheels, which rumble instead).
    /// </summary>
    public static AudioClip Engine(string name, int seed, int firing, int clanks, float whine)
    {
        var s = Buffer(LoopLength);
        var noise = new Noise(seed);
        var n = noise.Fill(s.Length);
        var pulses = firing * (int)LoopLength;
        var jitter = new float[pulses];
        for (var k = 0; k < pulses; k++) jitter[k] = noise.Range(0.75f, 1.15f);
        var body = Biquad.LowPass(520f, SampleRate, 1.1f);
        var rasp = Biquad.BandPass(1100f, SampleRate, 0.9f);
        var rumble = Biquad.LowPass(220f, SampleRate);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < s.Length; i++)
            {
                var t = At(i);
                var cycle = t * firing;
                var k = Math.Min(pulses - 1, (int)cycle);
                var within = cycle - (int)cycle;
                var pulse = MathF.Exp(-within * 7f) * jitter[k];
                var y = body.Step(pulse * 2f - 0.6f) + rasp.Step(n[i] * pulse) * 0.5f + rumble.Step(n[i]) * (clanks == 0 ? 1.4f : 0.6f);
                if (pass == 0) continue;
                s[i] = y + MathF.Sin(MathF.Tau * whine * t) * 0.05f * (0.8f + 0.2f * MathF.Sin(MathF.Tau * t / LoopLength));
            }
        }
        if (clanks > 0)
        {
            var count = clanks * (int)LoopLength;
            for (var c = 0; c < count; c++)
                Add(s, c * LoopLength / count + noise.Range(0f, 0.02f), WeaponSounds.Clack(noise, noise.Range(700f, 1100f)), 0.35f, wrap: true);
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Engine), loopable: true);
    }

    /// <summary>A helicopter: the blades slapping the air 17 times a second over the turbine's whine and hiss.</summary>
    public static AudioClip Rotor(string name)
    {
        var s = Buffer(LoopLength);
        var noise = new Noise(70);
        var n = noise.Fill(s.Length);
        const int slaps = 17;
        var slap = Biquad.BandPass(420f, SampleRate, 0.9f);
        var hiss = Biquad.BandPass(3000f, SampleRate, 1.2f);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < s.Length; i++)
            {
                var t = At(i);
                var within = t * slaps + 0.5f - MathF.Floor(t * slaps + 0.5f);
                var env = MathF.Exp(-within * 9f);
                var whop = MathF.Sin(MathF.Tau * within * 3f) * MathF.Exp(-within * 6f);
                var y = slap.Step(n[i] * env) * 3f + hiss.Step(n[i]) * 0.05f;
                if (pass == 0) continue;
                var turbine = MathF.Sin(MathF.Tau * 1850f * t) * 0.04f + MathF.Sin(MathF.Tau * 3700f * t) * 0.015f;
                s[i] = y + whop * 0.35f + turbine;
            }
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Rotor), loopable: true);
    }
}
