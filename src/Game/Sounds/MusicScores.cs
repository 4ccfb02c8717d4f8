using Vorlo.Platform.Audio;
using Vorlo.Platform.Audio.Synthesis;
using static Vorlo.Platform.Audio.Synthesis.ClipMaker;

namespace Vorlo.Game.Sounds;

/// <summary>
/// The game's music, composed here and played on <see cref="Instruments"/>: a quiet theme for the
/// menus, a driving one under play, and the stings that end a level. Each theme is a whole number
/// of bars, and every note that rings past the last bar is carried round into the first, so the
/// loop has no seam.
/// </summary>
public static class MusicScores
{
    // Chords as note numbers, root first.
    private static readonly int[] Am = { 57, 60, 64 }, F = { 53, 57, 60 }, C = { 48, 52, 55 }, G = { 55, 59, 62 },
        Dm = { 50, 53, 57 }, E = { 52, 56, 59 }, Bb = { 46, 50, 53 }, Gm = { 55, 58, 62 }, A = { 57, 61, 64 };

    private const float MenuBeat = 0.625f; // 96 a minute, a whole number of samples a beat
    private const float PlayBeat = 0.5f;
    private static readonly int[][] MenuBars = { Am, F, C, G, Am, F, Dm, E };
    private static readonly int[][] PlayBars = { Dm, Dm, Bb, C, Dm, Dm, Gm, A, Dm, Bb, Dm, C, Gm, Bb, A, A };

    /// <summary>How long each theme is, known before it is played (the game makes its music while it starts).</summary>
    public static float MenuSeconds => MenuBars.Length * 4 * MenuBeat;

    public static float PlaySeconds => PlayBars.Length * 4 * PlayBeat;

    public const float VictorySeconds = 3.2f, DefeatSeconds = 3.4f;

    /// <summary>The menus: eight slow bars in A minor, a pad and a plucked arpeggio over a soft pulse.</summary>
    public static AudioClip MenuTheme(string name)
    {
        const float beat = MenuBeat;
        var bars = MenuBars;
        var s = Buffer(MenuSeconds);
        var noise = new Noise(80);
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var chord = bars[bar];
            var start = bar * 4 * beat;
            foreach (var note in chord) Add(s, start, Instruments.Pad(note, 4 * beat + 0.4f), 0.16f, wrap: true);
            Add(s, start, Instruments.Bass(chord[0] - 12, 1.6f * beat), 0.14f, wrap: true);
            Add(s, start + 2 * beat, Instruments.Bass(chord[0] - 12, 1.6f * beat), 0.1f, wrap: true);
            // The arpeggio climbs the chord in eighths and comes back down.
            var order = new[] { 0, 1, 2, 1, 0, 2, 1, 2 };
            for (var k = 0; k < 8; k++)
            {
                var note = chord[order[k]] + 12 + (k == 5 ? 12 : 0);
                Add(s, start + k * beat / 2f, Instruments.Pluck(note, 1.2f), 0.1f, wrap: true);
            }
            Add(s, start, Instruments.Kick(noise), 0.12f, wrap: true);
            Add(s, start + 2 * beat, Instruments.Kick(noise), 0.09f, wrap: true);
            if (bar >= 4)
                for (var k = 0; k < 4; k++) Add(s, start + (k + 0.5f) * beat, Instruments.Hat(noise), 0.05f, wrap: true);
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Music), loopable: true);
    }

    /// <summary>Play: sixteen bars in D minor at 120 a minute, an eighth-note bass under string stabs and drums.</summary>
    public static AudioClip PlayTheme(string name)
    {
        const float beat = PlayBeat;
        var bars = PlayBars;
        var s = Buffer(PlaySeconds);
        var noise = new Noise(81);
        var riff = new[] { 0, 0, 12, 0, 3, 0, 10, 7 };
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var chord = bars[bar];
            var start = bar * 4 * beat;
            foreach (var note in chord) Add(s, start, Instruments.Pad(note, 4 * beat + 0.3f, 1600f), 0.1f, wrap: true);
            for (var k = 0; k < 8; k++)
                Add(s, start + k * beat / 2f, Instruments.Bass(chord[0] + (k % 4 == 3 ? riff[k] : riff[k] % 12 == 0 ? riff[k] : 0), 0.22f), 0.11f, wrap: true);
            // Stabs on the off-beats of the second half of each phrase.
            if (bar % 4 >= 2)
                foreach (var at in new[] { 1.5f, 3f })
                    foreach (var note in chord) Add(s, start + at * beat, Instruments.Brass(note + 12, 0.35f), 0.1f, wrap: true);
            Add(s, start, Instruments.Tom(noise, 90f), 0.16f, wrap: true);
            Add(s, start + 2.5f * beat, Instruments.Tom(noise, 90f), 0.12f, wrap: true);
            Add(s, start + 3.5f * beat, Instruments.Tom(noise, 120f), 0.1f, wrap: true);
            if (bar >= 8) Add(s, start + 1f * beat, Instruments.Snare(noise), 0.16f, wrap: true);
            if (bar >= 8) Add(s, start + 3f * beat, Instruments.Snare(noise), 0.16f, wrap: true);
            for (var k = 0; k < 8; k++) Add(s, start + k * beat / 2f, Instruments.Hat(noise), k % 2 == 1 ? 0.06f : 0.03f, wrap: true);
        }
        return Finish(name, s, SoundLevels.For(SoundKind.Music), loopable: true);
    }

    /// <summary>A level won: a rising fanfare in C that lands on a held major chord.</summary>
    public static AudioClip Victory(string name)
    {
        var s = Buffer(VictorySeconds);
        var noise = new Noise(82);
        var steps = new[] { (0f, 60), (0.14f, 64), (0.28f, 67) };
        foreach (var (at, note) in steps) Add(s, at, Instruments.Brass(note + 12, 0.3f), 0.3f);
        foreach (var note in new[] { 60, 64, 67, 72 }) Add(s, 0.45f, Instruments.Brass(note + 12, 1.6f), 0.2f);
        foreach (var note in new[] { 48, 55, 64 }) Add(s, 0.45f, Instruments.Pad(note, 2.7f, 2200f), 0.18f);
        Add(s, 0.45f, Instruments.Kick(noise), 0.5f);
        foreach (var (at, note) in new[] { (0.6f, 79), (0.75f, 84), (0.9f, 88) }) Add(s, at, Instruments.Pluck(note, 1.2f, 3.5f), 0.1f);
        return Finish(name, s, SoundLevels.For(SoundKind.Sting));
    }

    /// <summary>A level lost: a falling line in C minor over a low drone that fades out unresolved.</summary>
    public static AudioClip Defeat(string name)
    {
        var s = Buffer(DefeatSeconds);
        var noise = new Noise(83);
        foreach (var (at, note) in new[] { (0f, 67), (0.3f, 63), (0.6f, 62), (0.9f, 60) }) Add(s, at, Instruments.Brass(note, at < 0.9f ? 0.34f : 1.8f), 0.3f);
        foreach (var note in new[] { 36, 43, 51 }) Add(s, 0f, Instruments.Pad(note, 3.3f, 700f), 0.22f);
        Add(s, 0.9f, Instruments.Tom(noise, 55f), 0.6f);
        return Finish(name, s, SoundLevels.For(SoundKind.Sting));
    }
}
