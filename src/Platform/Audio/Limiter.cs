namespace Vorlo.Platform.Audio;

/// <summary>
/// The last stage of the mix: a look-ahead peak limiter over interleaved stereo. The gain starts to
/// fall as soon as a peak comes into the look-ahead, so it is down by the time that peak leaves, and
/// climbs back slowly once it has passed; whatever is left over the ceiling is cut at the output, so
/// however many sounds overlap the mix never reaches full scale. It keeps its own state and makes no
/// garbage, so it can run on the sound device's thread.
/// </summary>
public sealed class Limiter
{
    private readonly float[] delay;
    // The least gain the frames in the look-ahead need, as a queue whose needs rise from front to
    // back (a new need pushes out every greater one before it); the front leaves once its frame is
    // older than the window.
    private readonly float[] needs;
    private readonly long[] frames;
    private readonly int lookahead;
    private readonly float attack, release;
    private int head, front, count;
    private long frame;
    private float gain = 1f;

    /// <param name="sampleRate">Frames a second.</param>
    /// <param name="ceiling">The highest sample that leaves, as a fraction of full scale.</param>
    /// <param name="lookaheadSeconds">How far ahead peaks are seen (the delay the limiter adds).</param>
    /// <param name="releaseSeconds">How slowly the gain comes back after a peak.</param>
    public Limiter(int sampleRate, float ceiling = 0.891f, float lookaheadSeconds = 0.0015f, float releaseSeconds = 0.15f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!(ceiling > 0f && ceiling <= 1f)) throw new ArgumentOutOfRangeException(nameof(ceiling));
        Ceiling = ceiling;
        lookahead = Math.Max(1, (int)(sampleRate * lookaheadSeconds));
        delay = new float[lookahead * 2];
        needs = new float[lookahead + 1];
        frames = new long[lookahead + 1];
        attack = 1f - MathF.Exp(-5f / lookahead);
        release = 1f - MathF.Exp(-1f / (sampleRate * releaseSeconds));
    }

    /// <summary>The highest level it lets through, as a gain (0.891 is -1 dB).</summary>
    public float Ceiling { get; }

    /// <summary>The gain on the last frame out (1 when nothing is being held down).</summary>
    public float Gain => gain;

    /// <summary>Frames of delay the look-ahead adds.</summary>
    public int Latency => lookahead;

    /// <summary>Limits interleaved stereo frames in place (left, right, left, right...).</summary>
    public void Process(Span<float> samples)
    {
        var count = samples.Length / 2;
        for (var i = 0; i < count; i++)
        {
            var l = samples[2 * i];
            var r = samples[2 * i + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var least = Need(peak > Ceiling ? Ceiling / peak : 1f);
            gain += (least - gain) * (least < gain ? attack : release);

            // Out goes the frame that came in `lookahead` frames ago.
            var slot = head * 2;
            var outL = delay[slot] * gain;
            var outR = delay[slot + 1] * gain;
            delay[slot] = l;
            delay[slot + 1] = r;
            head = (head + 1) % lookahead;

            var over = MathF.Max(MathF.Abs(outL), MathF.Abs(outR));
            if (over > Ceiling)
            {
                var cut = Ceiling / over;
                outL *= cut;
                outR *= cut;
            }
            samples[2 * i] = outL;
            samples[2 * i + 1] = outR;
        }
    }

    /// <summary>Takes in one frame's need and answers the least need of the frames still in the window.</summary>
    private float Need(float need)
    {
        var size = needs.Length;
        while (count > 0 && needs[(front + count - 1) % size] >= need) count--;
        var at = (front + count) % size;
        needs[at] = need;
        frames[at] = frame;
        count++;
        while (frames[front] < frame - lookahead)
        {
            front = (front + 1) % size;
            count--;
        }
        frame++;
        return needs[front];
    }
}
