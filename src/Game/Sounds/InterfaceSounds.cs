using Vorlo.Platform.Audio;
using Vorlo.Platform.Audio.Synthesis;
using static Vorlo.Platform.Audio.Synthesis.ClipMaker;

namespace Vorlo.Game.Sounds;

/// <summary>The menus' click and the objective's typing.</summary>
public static class InterfaceSounds
{
    /// <summary>A soft, short tick with a little body, for buttons.</summary>
    public static AudioClip Click(string name)
    {
        var s = Buffer(0.05f);
        var noise = new Noise(3);
        var tick = Biquad.BandPass(3800f, SampleRate, 1.2f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            s[i] = MathF.Sin(MathF.Tau * 1500f * t) * MathF.Exp(-t * 110f) * 0.6f + tick.Step(noise.Next()) * MathF.Exp(-t * 420f) * 2f;
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Interface));
    }

    /// <summary>A key striking paper: a dry clack over a hollow knock.</summary>
    public static AudioClip Typewriter(string name)
    {
        var s = Buffer(0.06f);
        var noise = new Noise(4);
        var clack = Biquad.BandPass(2800f, SampleRate, 1.5f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = At(i);
            s[i] = clack.Step(noise.Next()) * MathF.Exp(-t * 160f) * 2.5f + MathF.Sin(MathF.Tau * 320f * t) * MathF.Exp(-t * 90f) * 0.35f;
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Typing));
    }
}
