/*
 * Checks a seeded random source that gives unit values, float and int ranges, collection indexes
 * and points in the unit ball. Exact results are tested with Force, which queues values that draws
 * use up in order before the generator is asked again, so a known draw can be followed to its
 * result. Other tests compare two sources of equal seed or count thousands of draws. Their seeds
 * are fixed, so a count that fits its limits once does so on later runs too.
 */
using System.Numerics;
using Vorlo.Platform;

namespace Vorlo.Tests;

public class RandomServiceTests
{
    // A mixed run of every kind of draw, so reproducibility covers all of them.
    private static List<float> Draws(RandomService random)
    {
        var draws = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            draws.Add(random.Value());
            draws.Add(random.Range(-3f, 7f));
            draws.Add(random.Range(-100, 100));
            draws.Add(random.Index(7));
            // Takes a varying number of unit draws, because points outside the ball are rejected
            // and drawn again. Two runs stay in step only if their rejections match too.
            Vector3 p = random.InsideUnitSphere();
            draws.Add(p.X);
            draws.Add(p.Y);
            draws.Add(p.Z);
        }
        return draws;
    }

    [Fact]
    public void The_same_seed_replays_the_same_sequence()
    {
        Assert.Equal(Draws(new RandomService(42)), Draws(new RandomService(42)));
        // Without a seed the service behaves as with 12345, so tests that give none are repeatable
        // as well.
        Assert.Equal(Draws(new RandomService()), Draws(new RandomService(12345)));
        Assert.NotEqual(Draws(new RandomService(42)), Draws(new RandomService(43)));
        // The sign of the seed has to matter.
        Assert.NotEqual(Draws(new RandomService(1)), Draws(new RandomService(-1)));
    }

    [Fact]
    public void Reseed_restarts_the_sequence()
    {
        var random = new RandomService(7);
        List<float> first = Draws(random);
        // Moves the generator further on, so the reseeded run must not depend on how much was
        // drawn before.
        Draws(random);

        random.Reseed(7);

        Assert.Equal(first, Draws(random));
        random.Reseed(8);
        Assert.Equal(Draws(new RandomService(8)), Draws(random));
    }

    [Fact]
    public void Value_stays_in_the_unit_interval_and_spreads_evenly()
    {
        var random = new RandomService(3);
        var buckets = new int[10];

        for (int i = 0; i < 20000; i++)
        {
            float v = random.Value();
            Assert.InRange(v, 0f, 1f);
            // A draw of exactly 1 gives index 10, one past the end; Min puts it in the last
            // bucket.
            buckets[Math.Min((int)(v * 10), 9)]++;
        }

        // 20000 draws over 10 buckets give 2000 each on average; the limits allow 10 percent
        // either way.
        Assert.All(buckets, count => Assert.InRange(count, 1800, 2200));
    }

    /// <summary>
    /// The low eight bits change nothing at either end: 0xFF gives 0 just as 0 does, and 0xFFFFFF00
    /// already gives 1. One step lower, 0xFFFFFEFF must stay below 1 and not be rounded up to it.
    /// </summary>
    [Fact]
    public void Generator_bits_reach_both_ends_of_the_unit_interval()
    {
        Assert.Equal(0f, RandomService.UnitFromBits(0u));
        Assert.Equal(0f, RandomService.UnitFromBits(0xFFu));
        Assert.Equal(1f, RandomService.UnitFromBits(uint.MaxValue));
        Assert.Equal(1f, RandomService.UnitFromBits(0xFFFFFF00u));
        // Compared to six decimals, because a scale that includes both 0 and 1 need not have a
        // step exactly at the middle.
        Assert.Equal(0.5f, RandomService.UnitFromBits(0x80000000u), 6);
        Assert.True(RandomService.UnitFromBits(0xFFFFFEFFu) < 1f);
    }

    [Fact]
    public void Forced_values_come_back_in_order_without_advancing_the_generator()
    {
        var random = new RandomService(5);
        // Shows what seed 5 gives without forced values. Its first value must equal the fourth
        // draw of the other source, so the three forced draws took nothing from the generator.
        var reference = new RandomService(5);

        random.Force(0f, 1f, 0.25f);

        Assert.Equal(0f, random.Value());
        Assert.Equal(1f, random.Value());
        Assert.Equal(0.25f, random.Value());
        Assert.Equal(reference.Value(), random.Value());
        Assert.Equal(reference.Value(), random.Value());
    }

    [Fact]
    public void Forced_values_survive_reseeding_until_cleared()
    {
        var random = new RandomService(5);
        random.Force(0.75f, 0.5f);

        // Reseeding changes the generator but not the queue, so 0.75 still comes first.
        // ClearForced then drops the remaining 0.5, and the first value of seed 9 follows.
        random.Reseed(9);
        Assert.Equal(0.75f, random.Value());

        random.ClearForced();
        Assert.Equal(new RandomService(9).Value(), random.Value());
    }

    /// <summary>
    /// NaN needs its own case: it is neither below 0 nor above 1, so a check built from those two
    /// comparisons would let it through.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Force_rejects_values_outside_the_unit_interval_and_queues_none(float bad)
    {
        var random = new RandomService(5);

        // The good 0.5 precedes the bad value, so the whole list has to be checked before anything
        // is queued. The message counts from zero, hence #1 for the second value.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => random.Force(0.5f, bad));

        Assert.Contains("#1", error.Message);
        Assert.Equal(new RandomService(5).Value(), random.Value());
        Assert.Throws<ArgumentNullException>(() => random.Force(null!));
    }

    /// <summary>
    /// The draw leads from the first bound to the second: 0.25 between 5 and 1 gives 5 + 0.25 * (1
    /// - 5) = 4. In the last two rows max - min is 6.8e38, more than a float can hold, yet the
    /// result must stay finite.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 5f, 2f)]
    [InlineData(1f, 2f, 5f, 5f)]
    [InlineData(0.5f, 2f, 5f, 3.5f)]
    [InlineData(1f, 0.1f, 0.3f, 0.3f)]       // exactly max, not a rounding step short of it
    [InlineData(0f, 0.1f, 0.3f, 0.1f)]
    [InlineData(0.25f, 5f, 1f, 4f)]          // reversed bounds
    [InlineData(1f, -3.4e38f, 3.4e38f, 3.4e38f)]
    [InlineData(0.5f, -3.4e38f, 3.4e38f, 0f)]
    public void Range_float_maps_a_forced_draw_onto_both_inclusive_ends(float forced, float min, float max, float expected)
    {
        var random = new RandomService();
        random.Force(forced);

        Assert.Equal(expected, random.Range(min, max));
    }

    [Fact]
    public void Range_float_stays_within_its_bounds()
    {
        var random = new RandomService(11);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Range(-2.5f, 4f), -2.5f, 4f);
            Assert.InRange(random.Range(4f, -2.5f), -2.5f, 4f);
        }
    }

    /// <summary>
    /// The result is min + floor(draw * (max - min)), held to max - 1: 0.34 * 3 = 1.02 gives 1,
    /// while a draw of 1 gives 3 and is held at 2. From -10 to -6, 0.5 gives -10 + 2 = -8. Equal or
    /// reversed bounds give min.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 3, 0)]
    [InlineData(1f, 0, 3, 2)]                // a draw of exactly 1 still picks the last item
    [InlineData(0.999f, 0, 3, 2)]
    [InlineData(0.34f, 0, 3, 1)]
    [InlineData(0.5f, 0, 4, 2)]
    [InlineData(0.5f, -10, -6, -8)]
    [InlineData(1f, int.MinValue, int.MaxValue, int.MaxValue - 1)]
    [InlineData(0.5f, 5, 5, 5)]              // empty range
    [InlineData(0.5f, 5, 3, 5)]
    public void Range_int_maps_a_forced_draw_with_floor(float forced, int min, int maxExclusive, int expected)
    {
        var random = new RandomService();
        random.Force(forced);

        Assert.Equal(expected, random.Range(min, maxExclusive));
    }

    /// <summary>
    /// The result is floor(draw * n), held to n - 1. For n of zero or less it is 0, which is no
    /// valid index into an empty collection, so a caller has to check for that itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, 0)]
    [InlineData(1f, 5, 4)]
    [InlineData(0.5f, 1, 0)]
    [InlineData(1f, 0, 0)]
    [InlineData(1f, -3, 0)]
    public void Index_maps_a_forced_draw_into_the_collection(float forced, int n, int expected)
    {
        var random = new RandomService();
        random.Force(forced, 0.125f);

        Assert.Equal(expected, random.Index(n));
        Assert.Equal(0.125f, random.Value());   // every pick, even from nothing, uses exactly one draw
    }

    [Fact]
    public void Range_int_and_Index_reach_every_value_and_nothing_outside()
    {
        var random = new RandomService(13);
        var ranged = new int[5];
        var indexed = new int[7];

        for (int i = 0; i < 7000; i++)
        {
            int r = random.Range(-2, 3);
            Assert.InRange(r, -2, 2);
            ranged[r + 2]++;

            int index = random.Index(7);
            Assert.InRange(index, 0, 6);
            indexed[index]++;

            // The widest int range: its span of 4294967295 does not fit an int.
            long wide = random.Range(int.MinValue, int.MaxValue);
            Assert.InRange(wide, int.MinValue, int.MaxValue - 1L);
        }

        // The averages are 7000 / 5 = 1400 and 7000 / 7 = 1000; the limits leave 200 and 150 on
        // either side.
        Assert.All(ranged, count => Assert.InRange(count, 1200, 1600));
        Assert.All(indexed, count => Assert.InRange(count, 850, 1150));
    }

    [Fact]
    public void InsideUnitSphere_fills_the_ball_uniformly()
    {
        var random = new RandomService(17);
        int outerShell = 0;
        Vector3 sum = Vector3.Zero;
        const int count = 8000;

        for (int i = 0; i < count; i++)
        {
            Vector3 p = random.InsideUnitSphere();
            Assert.True(p.Length() <= 1f, $"{p} is outside the unit ball");
            // Half the radius encloses 0.5 cubed, or 1/8, of the volume. Points with an evenly
            // spread radius would land out here only half of the time.
            if (p.Length() > 0.5f) outerShell++;
            sum += p;
        }

        // Uniform in volume: 7/8 of the points lie beyond half the radius, and they average to the centre.
        Assert.InRange(outerShell / (float)count, 0.85f, 0.90f);
        Assert.True((sum / count).Length() < 0.03f, $"mean {sum / count}");
    }

    [Fact]
    public void InsideUnitSphere_rejects_forced_points_outside_the_ball()
    {
        var random = new RandomService();
        // A try takes three draws and maps each v to 2v - 1. The first three give (1, 1, 1), of
        // length 1.73, which is rejected; the next three give (0, 0, 1), which lies on the surface
        // and still counts as inside.
        random.Force(1f, 1f, 1f, 0.5f, 0.5f, 1f);

        Assert.Equal(new Vector3(0, 0, 1), random.InsideUnitSphere());
    }

    [Fact]
    public void Draws_do_not_allocate()
    {
        var random = new RandomService();
        random.Force(0.5f);
        // Calls each method once before measuring, so that one-time costs of a first call and of
        // the forced queue stay out of the count.
        float sink = random.Value() + random.Range(0f, 1f) + random.Range(0, 10) + random.Index(3) + random.InsideUnitSphere().X;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            sink += random.Value() + random.Range(0f, 1f) + random.Range(0, 10) + random.Index(3) + random.InsideUnitSphere().X;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Uses the sum, so the draws in the loop have a visible result.
        Assert.True(float.IsFinite(sink));
    }
}
