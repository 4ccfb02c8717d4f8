using System.Diagnostics;
using System.Globalization;
using Vorlo.Platform.Audio;

namespace Vorlo.Desktop.Audio;

/// <summary>
/// Each sound the mixer starts, one a tab-separated line: the seconds since the sound device opened
/// (on the wall clock, as a recording of the device runs), 1 for a one-shot or 0 for a loop, the
/// clip and the object it came from. A recording of the run is measured against it
/// (tests/sound/fight_measure.py).
/// </summary>
internal sealed class SoundLog : IDisposable
{
    private readonly StreamWriter writer;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public SoundLog(string path)
    {
        writer = new StreamWriter(path, append: false);
        writer.WriteLine("seconds\toneshot\tclip\tsource");
    }

    public void Started(AudioClip clip, AudioSource source, bool oneShot) =>
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds:F3}\t{(oneShot ? 1 : 0)}\t{clip.Name}\t{source.GameObject.Name}"));

    public void Dispose() => writer.Dispose();
}
