/*
 * Pins down the direction maths of Mathx: angles, normalizing, look rotations and limited turning,
 * with +Z as forward and +Y as up. Angles are reported in degrees, while the turning limit of
 * RotateTowards is in radians. Input without a usable direction (zero, tiny, NaN or parallel to
 * up) has expected results of its own. The tests share no state; the turning loops feed each
 * result into the next call, as a game would frame by frame.
 */
using System.Numerics;
using Vorlo.Platform;

namespace Vorlo.Tests;

// Directions: the angles between vectors, normalizing, looking along a direction, and turning one vector toward another.
public partial class MathxTests
{
    /// <summary>
    /// Length plays no part, so (0,0,2) against (0,0,5) gives 0, and a zero vector at either end
    /// also gives 0. In the small-angle row the cosine is about 0.9999995, only some eight float
    /// steps below 1, so an arccosine would lose most of the digits.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    [InlineData(0, 0, 2, 0, 0, 5, 0)]
    [InlineData(1, 0, 0, 1, 1, 0, 45)]
    [InlineData(1, 0, 0, 1, 0.001f, 0, 0.0572958f)]   // small angles stay precise
    [InlineData(0, 0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 0, 0, 0)]
    public void Angle_between_vectors(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Mathx.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 4);

    [Fact]
    public void Angle_of_a_vector_with_itself_is_exactly_zero()
    {
        var v = new Vector3(0.3f, -1.7f, 2.9f);
        // Compared without tolerance: a cosine rounded just under 1 would give a small angle, and
        // one just over 1 would give NaN.
        Assert.Equal(0f, Mathx.Angle(v, v));
    }

    [Theory]
    [InlineData(1, 0, 0, 90)]      // turning right about up is positive, like yaw
    [InlineData(-1, 0, 0, -90)]
    [InlineData(0, 0, -1, 180)]
    public void SignedAngle_follows_the_yaw_sign(float tx, float ty, float tz, float expected) =>
        Assert.Equal(expected, Mathx.SignedAngle(Vector3.UnitZ, new Vector3(tx, ty, tz), Vector3.UnitY), 3);

    /// <summary>
    /// A length of 1e-6 already counts as no direction, and NaN yields zero instead of spreading to
    /// the caller.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1e-6f, 0, 0)]
    [InlineData(float.NaN, 0, 0)]
    public void Normalize_of_a_vector_without_direction_is_zero(float x, float y, float z) =>
        Assert.Equal(Vector3.Zero, Mathx.Normalize(new Vector3(x, y, z)));

    [Fact]
    public void Normalize_gives_unit_vectors_even_for_huge_input()
    {
        AssertClose(new Vector3(0.6f, 0, 0.8f), Mathx.Normalize(new Vector3(3, 0, 4)), 1e-6f);
        // Squaring 3e30 gives 9e60, beyond the float maximum of about 3.4e38, so a plain length
        // would be infinite here.
        AssertClose(new Vector3(0.6f, 0, 0.8f), Mathx.Normalize(new Vector3(3e30f, 0, 4e30f)), 1e-6f);
        Assert.Equal(Quaternion.Identity, Mathx.Normalize(default(Quaternion)));
        Assert.Equal(1f, Mathx.Normalize(new Quaternion(1, 2, 3, 4)).Length(), 5);
    }

    /// <summary>
    /// Each row gives a forward vector, then the matching pitch, yaw and roll in degrees. Positive
    /// pitch looks down, so straight up is 270.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(0, -1, 0, 90, 0, 0)]      // straight down: parallel to up, same as pitching down
    [InlineData(0, 1, 0, 270, 0, 0)]      // straight up
    [InlineData(1, -1, 0, 45, 90, 0)]
    public void LookRotation_points_forward_and_keeps_up_upright(float fx, float fy, float fz, float ex, float ey, float ez)
    {
        var forward = new Vector3(fx, fy, fz);

        Quaternion q = Mathx.LookRotation(forward);

        AssertFinite(q);
        AssertClose(Vector3.Normalize(forward), Mathx.Forward(q));
        // The rotations are compared by the angle between them, since different Euler triples, and
        // a quaternion and its negation, can describe the same turn.
        Assert.True(Mathx.Angle(Mathx.Euler(ex, ey, ez), q) < 0.01f, $"got {Mathx.ToEuler(q)}");
    }

    [Fact]
    public void LookRotation_honours_a_custom_up_and_survives_degenerate_input()
    {
        Quaternion tilted = Mathx.LookRotation(Vector3.UnitZ, new Vector3(1, 1, 0));
        AssertClose(Vector3.Normalize(new Vector3(1, 1, 0)), Mathx.Up(tilted));

        // This up leans along forward. Taking out the part along +Z leaves +Y, which the result
        // must use.
        Quaternion skewedUp = Mathx.LookRotation(new Vector3(0, 0, 3), new Vector3(0, 1, 1));
        AssertClose(Vector3.UnitY, Mathx.Up(skewedUp));

        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(new Vector3(1e-7f, 0, 0), Vector3.UnitY));

        // None of these fixes a roll about +X: one is zero and the others run along the forward
        // axis. The result then falls back to +Y as up.
        foreach (Vector3 up in new[] { Vector3.Zero, Vector3.UnitX, -Vector3.UnitX })
        {
            Quaternion q = Mathx.LookRotation(Vector3.UnitX, up);
            AssertFinite(q);
            AssertClose(Vector3.UnitX, Mathx.Forward(q));
            AssertClose(Vector3.UnitY, Mathx.Up(q));
        }
    }

    [Fact]
    public void RotateTowards_vector_turns_an_about_face_at_a_fixed_rate()
    {
        Vector3 facing = Vector3.UnitZ;
        Vector3 target = -Vector3.UnitZ;

        // 31 steps of 0.1 make 3.1 radians, just short of pi, leaving about 2.4 degrees. The next
        // step is larger than that and must stop on the target, not pass it.
        for (int step = 1; step <= 31; step++)
        {
            facing = Mathx.RotateTowards(facing, target, 0.1f, 0f);
            AssertFinite(facing);
            Assert.Equal(1f, facing.Length(), 5);
            Assert.Equal(0f, facing.Y, 5);   // an about-face turns through the horizontal plane
            Assert.Equal(180f - step * 0.1f * Mathx.Rad2Deg, Mathx.Angle(facing, target), 2);
        }

        facing = Mathx.RotateTowards(facing, target, 0.1f, 0f);
        Assert.Equal(0f, Mathx.Angle(facing, target));
        AssertClose(target, facing, 1e-6f);
    }

    [Fact]
    public void RotateTowards_vector_at_pi_over_ten_per_second_takes_ten_seconds_to_turn_around()
    {
        const float dt = 0.1f;
        Vector3 facing = Vector3.UnitZ;
        Vector3 target = -Vector3.UnitZ;

        // Each step is pi/100, or 1.8 degrees, so 99 of them leave about 1.8 degrees to go.
        for (int frame = 0; frame < 99; frame++)
            facing = Mathx.RotateTowards(facing, target, MathF.PI / 10f * dt, 0f);
        Assert.InRange(Mathx.Angle(facing, target), 1f, 2f);

        facing = Mathx.RotateTowards(facing, target, MathF.PI / 10f * dt, 0f);
        // The hundredth step may fall short by rounding. One more closes the gap, and does no harm
        // if the target was already reached.
        facing = Mathx.RotateTowards(facing, target, MathF.PI / 10f * dt, 0f);
        Assert.Equal(0f, Mathx.Angle(facing, target));
    }

    [Fact]
    public void RotateTowards_vector_moves_length_separately_from_direction()
    {
        // The direction covers 45 of the 90 degrees while the length goes from 2 to 3, each under
        // its own limit.
        Vector3 result = Mathx.RotateTowards(new Vector3(0, 0, 2), new Vector3(5, 0, 0), MathF.PI / 4f, 1f);

        Assert.Equal(3f, result.Length(), 4);
        Assert.Equal(45f, Mathx.Angle(Vector3.UnitZ, result), 3);
        Assert.Equal(0f, result.Y, 5);

        Assert.Equal(new Vector3(5, 0, 0), Mathx.RotateTowards(new Vector3(0, 0, 2), new Vector3(5, 0, 0), 10f, 10f));
        // A shrinking step never flips the vector through zero.
        Assert.Equal(0f, Mathx.RotateTowards(new Vector3(0, 0, 2), new Vector3(5, 0, 0), 0f, -10f).Length());
    }

    [Fact]
    public void RotateTowards_vector_with_a_zero_end_just_moves()
    {
        // A zero vector has no direction to turn from or to, so only the length limit of 1
        // applies: 0 becomes 1, and 5 becomes 4.
        AssertClose(new Vector3(0, 0, 1), Mathx.RotateTowards(Vector3.Zero, new Vector3(0, 0, 5), 0.1f, 1f));
        AssertClose(new Vector3(0, 0, 4), Mathx.RotateTowards(new Vector3(0, 0, 5), Vector3.Zero, 0.1f, 1f));
        Assert.Equal(Vector3.Zero, Mathx.RotateTowards(Vector3.Zero, Vector3.Zero, 0.1f, 1f));
    }

    [Fact]
    public void RotateTowards_vector_with_a_negative_step_turns_away_until_opposite()
    {
        // The start is 45 degrees from the target, and -0.5 radians adds about 28.6, giving
        // roughly 73.6.
        Vector3 away = Mathx.RotateTowards(new Vector3(1, 0, 1), Vector3.UnitX, -0.5f, 0f);
        Assert.Equal(45f + 0.5f * Mathx.Rad2Deg, Mathx.Angle(away, Vector3.UnitX), 2);

        // A step of -10 radians stops at the opposite direction instead of wrapping round, and the
        // length stays at the square root of 2.
        Vector3 opposite = Mathx.RotateTowards(new Vector3(1, 0, 1), Vector3.UnitX, -10f, 0f);
        AssertClose(-Vector3.UnitX * MathF.Sqrt(2), opposite);
    }
}
