using System.Numerics;

namespace Vorlo.Platform;

/// <summary>
/// The engine's single source of randomness. Gameplay draws from one seeded instance so a run can be
/// replayed from its seed, and tests can queue exact values with <see cref="Force"/> to reach edge
/// cases (a draw of exactly 0 or 1) that chance would almost never produce.
/// The generator is xoshiro128** with its own seeding, so a seed gives the same sequence on every
/// runtime version and platform. Not thread-safe: it belongs to the game loop.
/// </summary>
public sealed class RandomService
{
    // Value() uses 24 random bits, as many as a float in [0, 1] holds exactly, spread over both ends.
    private const float UnitSteps = 16777215f;

    private readonly Queue<float> forced = new();
    private uint s0, s1, s2, s3;

    /// <summary>Random numbers that start from a seed: the same seed, the same numbers.</summary>
    public RandomService(int seed = 12345) => Reseed(seed);

    /// <summary>Restarts the random sequence from seed. Values queued by <see cref="Force"/> stay queued.</summary>
    public void Reseed(int seed)
    {
        // SplitMix64 spreads even neighbouring seeds (0, 1, 2...) into unrelated, non-zero states.
        ulong x = (uint)seed;
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>The generator's whole state, for a recording of a play to carry the draws on where the play had them.</summary>
    internal (uint, uint, uint, uint) State
    {
        get => (s0, s1, s2, s3);
        set
        {
            (s0, s1, s2, s3) = value;
            if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
        }
    }

    /// <summary>
    /// Queues values that the next draws return instead of random ones, one per Value/Range/Index call
    /// (three per <see cref="InsideUnitSphere"/> attempt). Forced draws do not advance the generator.
    /// Every value must be within [0, 1]; if any is not, nothing is queued.
    /// </summary>
    public void Force(params float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        for (int i = 0; i < values.Length; i++)
        {
            float v = values[i];
            if (!(v >= 0f && v <= 1f))
                throw new ArgumentOutOfRangeException(nameof(values), v, $"Forced random value #{i} must be within [0, 1].");
        }
        foreach (float v in values) forced.Enqueue(v);
    }

    /// <summary>Drops any values queued by <see cref="Force"/>.</summary>
    public void ClearForced() => forced.Clear();

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value()
    {
        if (forced.TryDequeue(out float v)) return v;
        return UnitFromBits(NextUInt());
    }

    /// <summary>Uniform between min and max, both included; the bounds may come in either order.</summary>
    public float Range(float min, float max)
    {
        float v = Value();
        if (v >= 1f) return max;
        // Double so extreme bounds (-MaxValue..MaxValue) do not overflow the span to infinity.
        float result = (float)(min + v * ((double)max - min));
        float low = MathF.Min(min, max), high = MathF.Max(min, max);
        return result < low ? low : result > high ? high : result;
    }

    /// <summary>
    /// Uniform integer in [min, maxExclusive); min when the range is empty. An empty range still uses
    /// up its draw, so picking from an empty list does not shift the forced values meant for later draws.
    /// </summary>
    public int Range(int min, int maxExclusive)
    {
        if (forced.TryDequeue(out float v))
        {
            if (maxExclusive <= min) return min;
            long span = (long)maxExclusive - min;
            long offset = Math.Min((long)Math.Floor(v * (double)span), span - 1);
            return (int)(min + offset);
        }

        uint bits = NextUInt();
        if (maxExclusive <= min) return min;
        return (int)(min + Bounded(bits, (uint)((long)maxExclusive - min)));
    }

    /// <summary>Uniform index into a collection of n items, in [0, n); 0 when n &lt;= 0.</summary>
    public int Index(int n) => Range(0, n);

    /// <summary>A uniformly distributed point inside the unit ball (length &lt;= 1).</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Value() * 2f - 1f, Value() * 2f - 1f, Value() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>Maps raw generator output to [0, 1]; the all-zero and all-one patterns give exactly 0 and 1.</summary>
    internal static float UnitFromBits(uint bits) => (bits >> 8) / UnitSteps;

    // Lemire's multiply-and-reject: an unbiased integer in [0, n) from 32-bit draws, for any n up to 2^32 - 1.
    private uint Bounded(uint bits, uint n)
    {
        ulong m = (ulong)bits * n;
        uint low = (uint)m;
        if (low < n)
        {
            uint threshold = (0u - n) % n;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * n;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
