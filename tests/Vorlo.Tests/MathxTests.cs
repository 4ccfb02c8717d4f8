/*
 * Pins down what callers may rely on from Mathx: the Euler axis convention, scalar helpers,
 * quaternion interpolation, SmoothDamp and number text, each checked against results worked out by
 * hand. Rotations are mostly compared by the Mathx.Angle between them, because q and -q are one
 * orientation with opposite components. Angles and rotations are judged with DeltaAngle and Angle,
 * so a change to either of those can fail tests of other methods too. No fields are shared; the
 * culture tests alter the current culture and restore it before they end.
 */
using System.Globalization;
using System.Numerics;
using Vorlo.Platform;

namespace Vorlo.Tests;

public partial class MathxTests
{
    /// <summary>
    /// Measures the straight-line distance between the points, not the error per component. A NaN
    /// in either vector makes the comparison false, so it fails instead of slipping through.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void AssertFinite(Vector3 v) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");

    private static void AssertFinite(Quaternion q) =>
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"not finite: {q}");

    // --- Euler convention ----------------------------------------------------------------------

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]     // yaw turns right
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]    // positive pitch looks down
    [InlineData(-90, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]     // roll about forward
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]   // pitch applies before yaw
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]    // roll applies before yaw
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]    // roll applies before pitch
    public void Euler_follows_the_game_axis_convention(
        float pitch, float yaw, float roll, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Quaternion q = Mathx.Euler(pitch, yaw, roll);

        // Rotating a known vector exposes the order of the turns. In the row (90, 90, 0), forward
        // +z pitches down to -y and the yaw about y then leaves it there; yaw first would give +x,
        // which a pitch about x could not move.
        AssertClose(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), q));
        // Exact equality holds because both overloads must do the same arithmetic on the same
        // three angles.
        Assert.Equal(q, Mathx.Euler(new Vector3(pitch, yaw, roll)));
    }

    [Fact]
    public void Axis_helpers_and_angle_axis_agree_with_euler()
    {
        // A yaw of 90 carries +z to +x and +x to -z, and a pitch of 90 carries +y to +z.
        AssertClose(Vector3.UnitX, Mathx.Forward(Mathx.Euler(0, 90, 0)));
        AssertClose(-Vector3.UnitZ, Mathx.Right(Mathx.Euler(0, 90, 0)));
        AssertClose(Vector3.UnitZ, Mathx.Up(Mathx.Euler(90, 0, 0)));
        // The axis has length 5, so AngleAxis must normalise it; used as it is, the sine part
        // would be five times too large and the turn would not be 90 degrees.
        Assert.True(Mathx.Angle(Mathx.Euler(0, 90, 0), Mathx.AngleAxis(90, new Vector3(0, 5, 0))) < 0.01f);
        Assert.True(Mathx.Angle(Mathx.Euler(90, 0, 0), Mathx.AngleAxis(90, Vector3.UnitX)) < 0.01f);
        // A zero axis has no direction and cannot be normalised, so the result must be no
        // rotation, not NaN.
        Assert.Equal(Quaternion.Identity, Mathx.AngleAxis(45, Vector3.Zero));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(350, 10, 0)]
    [InlineData(30, 200, 45)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 270, 359)]
    [InlineData(275, 5, 180)]
    [InlineData(45, 359.5f, 0.5f)]
    public void ToEuler_returns_the_angles_that_built_the_rotation(float x, float y, float z)
    {
        // These rows keep pitch within 90 degrees of level (275 counts as -85), where one set of
        // angles describes the rotation, so the very angles put in can be expected back.
        Vector3 euler = Mathx.ToEuler(Mathx.Euler(x, y, z));

        // DeltaAngle compares around the circle: 359.999 against an expected 0 is an error of
        // 0.001, where plain subtraction would report almost 360.
        Assert.True(Math.Abs(Mathx.DeltaAngle(x, euler.X)) < 0.01f, $"pitch {euler.X}");
        Assert.True(Math.Abs(Mathx.DeltaAngle(y, euler.Y)) < 0.01f, $"yaw {euler.Y}");
        Assert.True(Math.Abs(Mathx.DeltaAngle(z, euler.Z)) < 0.01f, $"roll {euler.Z}");
    }

    [Theory]
    [InlineData(120, 0, 0)]         // pitched past vertical: rebuilt with yaw and roll flipped
    [InlineData(200, 30, 10)]
    [InlineData(-30, -45, -60)]
    [InlineData(450, -30, 725)]
    [InlineData(90, 30, 20)]        // gimbal lock looking down
    [InlineData(270, 45, 10)]       // gimbal lock looking up
    [InlineData(-90, 0, 0)]
    [InlineData(89.99f, 10, 20)]
    [InlineData(90.01f, 10, 20)]
    [InlineData(0, 360, 0)]         // rounding lands just below 0, which must not come back as 360
    [InlineData(-0.00001f, 0, -720)]
    public void ToEuler_gives_an_equivalent_rotation_in_range(float x, float y, float z)
    {
        // Many of these inputs cannot come back unchanged. A pitch of 120 with no yaw or roll is
        // the same rotation as pitch 60, yaw 180, roll 180, and at a pitch of 90 yaw and roll turn
        // about one axis, so only their combination is fixed. The test therefore checks ranges and
        // the rebuilt rotation, not the angles themselves.
        Quaternion q = Mathx.Euler(x, y, z);
        Vector3 euler = Mathx.ToEuler(q);

        AssertFinite(euler);
        foreach (float angle in new[] { euler.X, euler.Y, euler.Z })
            Assert.True(angle >= 0f && angle < 360f, $"{euler} not in [0, 360)");
        // Within [0, 360), a pitch of at most 90 degrees either way means 0 to 90 looking down or
        // 270 to 360 looking up.
        Assert.True(euler.X <= 90f || euler.X >= 270f, $"pitch {euler.X} outside ±90");
        Assert.True(Mathx.Angle(q, Mathx.Euler(euler)) < 0.05f, $"{euler} rebuilds a different rotation");
    }

    /// <summary>
    /// The default quaternion has length 0, so normalising it would divide zero by zero; ToEuler
    /// must answer with zero angles instead of NaN.
    /// </summary>
    [Fact]
    public void ToEuler_of_a_zero_quaternion_is_zero() =>
        Assert.Equal(Vector3.Zero, Mathx.ToEuler(default));

    // --- Scalars -------------------------------------------------------------------------------

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1, 10)]
    [InlineData(3, 10)]
    public void Lerp_clamps_t(float t, float expected)
    {
        Assert.Equal(expected, Mathx.Lerp(0, 10, t), 5);
        // The vector overloads must clamp t just as the scalar one does: t = 3 stops at the end
        // value and t = -1 at the start.
        Assert.Equal(new Vector3(expected, -expected, 0), Mathx.Lerp(Vector3.Zero, new Vector3(10, -10, 0), t));
        Assert.Equal(new Vector2(expected, 2 * expected), Mathx.Lerp(Vector2.Zero, new Vector2(10, 20), t));
    }

    [Fact]
    public void LerpUnclamped_extrapolates_and_InverseLerp_clamps()
    {
        Assert.Equal(20f, Mathx.LerpUnclamped(0, 10, 2));
        Assert.Equal(-10f, Mathx.LerpUnclamped(0, 10, -1));
        Assert.Equal(0.5f, Mathx.InverseLerp(10, 20, 15));
        // The range may run downwards: (17.5 - 20) / (10 - 20) = 0.25.
        Assert.Equal(0.25f, Mathx.InverseLerp(20, 10, 17.5f));
        Assert.Equal(1f, Mathx.InverseLerp(10, 20, 30));
        Assert.Equal(0f, Mathx.InverseLerp(10, 20, -5));
        // Equal ends give a range of width 0, and the division by it must be avoided; 0 is the
        // agreed answer.
        Assert.Equal(0f, Mathx.InverseLerp(10, 10, 10));
    }

    [Fact]
    public void Clamp_accepts_inverted_bounds_without_throwing()
    {
        Assert.Equal(5f, Mathx.Clamp(7f, 0f, 5f));
        Assert.Equal(0f, Mathx.Clamp(-7f, 0f, 5f));
        Assert.Equal(3, Mathx.Clamp(3, 0, 5));
        Assert.Equal(5, Mathx.Clamp(9, 0, 5));
        Assert.Equal(0, Mathx.Clamp(-9, 0, 5));
        Assert.Equal(1f, Mathx.Clamp01(1.5f));
        // With the bounds swapped, the lower one is applied in preference: 3 is below 10, so 10
        // comes back. Math.Clamp would throw here.
        Assert.Equal(10f, Mathx.Clamp(3f, 10f, 0f));
    }

    [Theory]
    [InlineData(370, 360, 10)]
    [InlineData(-10, 360, 350)]
    [InlineData(720, 360, 0)]
    [InlineData(-0.001f, 360, 359.999f)]
    [InlineData(-1e-9f, 360, 0)]            // rounds up to 360, which is the same angle as 0
    [InlineData(7.5f, 2.5f, 0)]
    [InlineData(5, 0, 0)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected)
    {
        float result = Mathx.Repeat(t, length);

        Assert.Equal(expected, result, 3);
        // The rounded comparison above is loose, so the half-open range is checked exactly. A
        // length of 0 is exempt from the upper limit, since no result can be both at least 0 and
        // below 0; that row expects 0.
        Assert.True(result >= 0 && (length <= 0 || result < length));
    }

    /// <summary>
    /// Results lie above -180 and up to 180 inclusive, so an exact half turn comes out positive.
    /// From 0 to 550 the difference wraps to 190, which is shorter as 190 - 360 = -170.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 550, -170)]
    [InlineData(-720, 30, 30)]
    [InlineData(90, 90, 0)]
    public void DeltaAngle_is_the_shortest_signed_turn(float current, float target, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(current, target), 3);

    /// <summary>
    /// A step longer than the gap stops at the target, and a negative step moves away from it: from
    /// 5 with target 6 and step -1 the result is 4.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, 10, 20, 10)]
    [InlineData(10, 0, 3, 7)]
    [InlineData(5, 5, 1, 5)]
    [InlineData(5, 6, -1, 4)]
    public void MoveTowards_float_never_passes_the_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathx.MoveTowards(current, target, maxDelta));

    [Fact]
    public void MoveTowards_vector_steps_along_the_line_and_lands_exactly()
    {
        var target = new Vector3(10, 0, 0);

        AssertClose(new Vector3(3, 0, 0), Mathx.MoveTowards(Vector3.Zero, target, 3));
        // Only 1 unit remains and the step is 3, so the target itself must be returned, exactly
        // and without rounding.
        Assert.Equal(target, Mathx.MoveTowards(new Vector3(9, 0, 0), target, 3));
        // Start and target coincide, so the direction has length 0; dividing by that length would
        // give NaN, even with a step of 0.
        Assert.Equal(target, Mathx.MoveTowards(target, target, 3));
        Assert.Equal(target, Mathx.MoveTowards(target, target, 0));
        AssertClose(new Vector3(-1, 0, 0), Mathx.MoveTowards(Vector3.Zero, target, -1));
    }

    [Fact]
    public void Approximately_tolerates_rounding_but_not_real_differences()
    {
        float sum = 0;
        for (int i = 0; i < 10; i++) sum += 0.1f;
        // Confirms that adding 0.1f ten times really misses 1; otherwise the next check would
        // prove nothing about tolerance.
        Assert.NotEqual(1f, sum);
        Assert.True(Mathx.Approximately(sum, 1f));
        // The tolerance grows with the size of the values: 0.5 in a million passes, while 1e-7
        // against 0 must not.
        Assert.True(Mathx.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(Mathx.Approximately(1f, 1.001f));
        Assert.False(Mathx.Approximately(0f, 1e-7f));
        Assert.True(Mathx.Approximately(new Vector3(1, 2, 3), new Vector3(1, 2, 3.000001f)));
        Assert.False(Mathx.Approximately(new Vector3(1, 2, 3), new Vector3(1, 2, 3.0001f)));
    }

    /// <summary>
    /// Differs from MathF.Sign, which returns 0 for 0; code that multiplies by this sign can count
    /// on a nonzero factor.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2.5f, 1)]
    [InlineData(-0.001f, -1)]
    public void Sign_counts_zero_as_positive(float f, float expected) => Assert.Equal(expected, Mathx.Sign(f));

    // --- Quaternion interpolation --------------------------------------------------------------

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(0.5f, 45)]
    [InlineData(1, 90)]
    [InlineData(2, 90)]
    public void Slerp_and_Lerp_clamp_t_and_return_unit_rotations(float t, float expectedYaw)
    {
        // Mixing components leaves a quaternion too short: halfway between these two the length is
        // about 0.92, so Lerp must normalise. At t = 0.5 symmetry puts both methods on 45 degrees,
        // which is why they can share the expected yaw.
        Quaternion a = Quaternion.Identity, b = Mathx.Euler(0, 90, 0);

        foreach (Quaternion q in new[] { Mathx.Slerp(a, b, t), Mathx.Lerp(a, b, t) })
        {
            Assert.Equal(1f, q.Length(), 5);
            Assert.True(Mathx.Angle(Mathx.Euler(0, expectedYaw, 0), q) < 0.01f, $"t={t}: {Mathx.ToEuler(q)}");
        }
    }

    [Fact]
    public void Slerp_takes_the_short_way_round()
    {
        // b and -b are the same orientation; whichever sign arrives, the turn must be the 20 degrees
        // across north, not the 340 the long way round.
        Quaternion a = Mathx.Euler(0, 10, 0), b = Mathx.Euler(0, 350, 0);

        foreach (Quaternion end in new[] { b, Quaternion.Negate(b) })
        {
            Assert.True(Mathx.Angle(Mathx.Euler(0, 0, 0), Mathx.Slerp(a, end, 0.5f)) < 0.01f);
            Assert.True(Mathx.Angle(Mathx.Euler(0, 0, 0), Mathx.Lerp(a, end, 0.5f)) < 0.01f);
            // A quarter of the 20 degree turn is 5, so the yaw goes from 10 down to 5.
            Assert.True(Mathx.Angle(Mathx.Euler(0, 5, 0), Mathx.Slerp(a, end, 0.25f)) < 0.01f);
        }
    }

    [Fact]
    public void Slerp_keeps_constant_angular_speed_where_lerp_does_not()
    {
        Quaternion a = Quaternion.Identity, b = Mathx.Euler(0, 170, 0);

        // A quarter of 170 is 42.5. Normalised linear mixing reaches only about 35.8 degrees at
        // the same t, and the wide turn is what makes that gap large enough to test.
        Assert.Equal(42.5f, Mathx.Angle(a, Mathx.Slerp(a, b, 0.25f)), 2);
        Assert.True(Math.Abs(42.5f - Mathx.Angle(a, Mathx.Lerp(a, b, 0.25f))) > 1f);
    }

    [Theory]
    [InlineData(0, 90, 0, 90)]
    [InlineData(0, 10, 0, 350)]     // 20 degrees across north, not 340
    [InlineData(30, 40, 50, 30)]
    public void Angle_between_rotations_is_the_shortest_turn(float x, float yA, float z, float yB)
    {
        Quaternion a = Mathx.Euler(x, yA, z), b = Mathx.Euler(x, yB, z);
        // Yaw is applied last, so the shared pitch and roll cancel and the angle between the two
        // rotations is just the yaw difference, 10 degrees in the third row.
        float expected = Math.Abs(Mathx.DeltaAngle(yA, yB));

        Assert.Equal(expected, Mathx.Angle(a, b), 2);
        Assert.Equal(expected, Mathx.Angle(a, Quaternion.Negate(b)), 2);
        // Must be exactly 0: a dot product rounded slightly above 1 would make an arccosine return
        // NaN.
        Assert.Equal(0f, Mathx.Angle(a, a));
    }

    [Theory]
    [InlineData(30, 30, 60)]
    [InlineData(89, 89, 1)]
    [InlineData(200, 90, 0)]
    [InlineData(-30, 30, 120)]     // a negative step turns away...
    [InlineData(-500, 90, 180)]    // ...but no further than facing the other way
    public void RotateTowards_rotation_turns_by_at_most_the_step(float maxDegrees, float expectedTurned, float expectedLeft)
    {
        // The two rotations share their pitch and lie 90 degrees of yaw apart, which leaves 180 -
        // 90 = 90 degrees for turning away before the result faces opposite the target.
        Quaternion from = Mathx.Euler(10, 0, 0), to = Mathx.Euler(10, 90, 0);

        Quaternion result = Mathx.RotateTowards(from, to, maxDegrees);

        Assert.Equal(expectedTurned, Mathx.Angle(from, result), 2);
        // Angle carries no sign, so steps of 30 and -30 both report 30 degrees turned; the 60 or
        // 120 left to go tells the direction.
        Assert.Equal(expectedLeft, Mathx.Angle(result, to), 2);
        Assert.Equal(1f, result.Length(), 5);
        // When the step covers the whole gap the target is returned as given, not a rounded copy
        // near it.
        if (maxDegrees >= 90) Assert.Equal(to, result);
    }

    // --- SmoothDamp ----------------------------------------------------------------------------

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void SmoothDamp_with_no_smooth_time_lands_on_the_target(float smoothTime)
    {
        float velocity = 0;
        float result = Mathx.SmoothDamp(0, 10, ref velocity, smoothTime, 1f / 60f);
        Assert.Equal(10f, result, 3);
        // The velocity is fed into the next call, so an infinity or NaN left here by a zero smooth
        // time would spoil later frames.
        Assert.True(float.IsFinite(velocity));

        Vector3 velocity3 = Vector3.Zero;
        Vector3 result3 = Mathx.SmoothDamp(Vector3.Zero, new Vector3(10, -4, 2), ref velocity3, smoothTime, 1f / 60f);
        AssertClose(new Vector3(10, -4, 2), result3, 1e-3f);
        AssertFinite(velocity3);
    }

    [Fact]
    public void SmoothDamp_with_no_elapsed_time_changes_nothing()
    {
        float velocity = 3;
        Assert.Equal(4f, Mathx.SmoothDamp(4, 10, ref velocity, 0.3f, 0));
        Assert.Equal(3f, velocity);

        // The value stays put even when the incoming velocity is already NaN, but the velocity is
        // replaced by a finite one, so the damage does not carry on.
        velocity = float.NaN;
        Assert.Equal(4f, Mathx.SmoothDamp(4, 10, ref velocity, 0f, 0));
        Assert.True(float.IsFinite(velocity));

        Vector3 velocity3 = new(float.PositiveInfinity, 0, 0);
        Assert.Equal(Vector3.One, Mathx.SmoothDamp(Vector3.One, Vector3.Zero, ref velocity3, 0f, 0));
        AssertFinite(velocity3);
    }

    [Fact]
    public void SmoothDamp_eases_in_without_overshooting()
    {
        float value = 0, velocity = 0, previous = 0;
        Vector3 value3 = Vector3.Zero, velocity3 = Vector3.Zero;
        var target3 = new Vector3(10, 0, -10);

        // 180 frames at 1/60 s make 3 seconds, ten smooth times. Value and velocity are carried
        // from frame to frame; resetting the velocity would restart the easing.
        for (int frame = 0; frame < 180; frame++)
        {
            value = Mathx.SmoothDamp(value, 10, ref velocity, 0.3f, 1f / 60f);
            value3 = Mathx.SmoothDamp(value3, target3, ref velocity3, 0.3f, 1f / 60f);

            Assert.InRange(value, previous, 10f);
            // The start is the origin, so target3 is also the direction of travel; the remaining
            // way points against it once the target has been passed.
            Assert.True(Vector3.Dot(target3 - value3, target3) >= 0, $"overshot at frame {frame}: {value3}");
            previous = value;
        }

        Assert.Equal(10f, value, 2);
        AssertClose(target3, value3, 1e-2f);
        // Roughly one smooth time in, the camera should have covered most but not all of the way.
        float early = 0, earlyVelocity = 0;
        // 18 frames at 1/60 s make 0.3 seconds, one smooth time, begun afresh from rest.
        for (int frame = 0; frame < 18; frame++) early = Mathx.SmoothDamp(early, 10, ref earlyVelocity, 0.3f, 1f / 60f);
        Assert.InRange(early, 5f, 9.5f);
    }

    [Fact]
    public void SmoothDamp_clamps_an_overshooting_step_to_the_target()
    {
        // This speed would carry the value far past 1 within 0.1 seconds. The result must be the
        // target exactly and the velocity 0, or the leftover speed would push past it on the next
        // call.
        float velocity = 1000;
        Assert.Equal(1f, Mathx.SmoothDamp(0, 1, ref velocity, 1, 0.1f));
        Assert.Equal(0f, velocity);

        Vector3 velocity3 = new(0, 0, 1000);
        Assert.Equal(Vector3.UnitZ, Mathx.SmoothDamp(Vector3.Zero, Vector3.UnitZ, ref velocity3, 1, 0.1f));
        Assert.Equal(Vector3.Zero, velocity3);
    }

    /// <summary>
    /// The inputs overflow in obvious formulas: the gap of 2e20 squared is 4e40, above the float
    /// maximum of about 3.4e38, as is 1e20 divided by a step of 1e-30. Only finiteness is asserted,
    /// not a particular value.
    /// </summary>
    [Theory]
    [InlineData(1e30f, 0.3f)]
    [InlineData(1e-30f, 0.3f)]
    [InlineData(0.016f, 1e30f)]
    [InlineData(1e30f, 0f)]
    public void SmoothDamp_stays_finite_for_extreme_steps(float deltaTime, float smoothTime)
    {
        float velocity = 5;
        float result = Mathx.SmoothDamp(-1e20f, 1e20f, ref velocity, smoothTime, deltaTime);
        Assert.True(float.IsFinite(result) && float.IsFinite(velocity), $"{result}, {velocity}");

        Vector3 velocity3 = Vector3.One;
        AssertFinite(Mathx.SmoothDamp(new Vector3(-1e20f), new Vector3(1e20f), ref velocity3, smoothTime, deltaTime));
        AssertFinite(velocity3);
    }

    // --- Text ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(2f, "2")]
    [InlineData(-1f, "-1")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0f, "0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(1234567f, "1234567")]
    public void Text_of_float_ignores_the_player_locale(float value, string expected)
    {
        CultureInfo original = CultureInfo.CurrentCulture;
        try
        {
            // Built by hand because invariant globalization cannot load real locales.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            // A sign other than the ASCII hyphen reveals formatting that fixes the decimal point
            // but still takes the minus from the culture.
            comma.NumberFormat.NegativeSign = "\u2212";
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("\u22120,5", (-0.5f).ToString());   // the culture really is in effect

            Assert.Equal(expected, Mathx.Text(value));
        }
        finally
        {
            // Runs even after a failed assertion, so the comma culture cannot leak into code that
            // runs afterwards.
            CultureInfo.CurrentCulture = original;
        }
    }

    [Fact]
    public void Text_of_negative_zero_has_no_minus_sign()
    {
        float negativeZero = 0f * -1f;
        // Negative zero equals 0 in comparisons, so the sign bit is checked to be sure the input
        // is the special case.
        Assert.True(float.IsNegative(negativeZero));

        Assert.Equal("0", Mathx.Text(negativeZero));
    }

    [Fact]
    public void Text_of_int_ignores_the_player_locale()
    {
        CultureInfo original = CultureInfo.CurrentCulture;
        try
        {
            var custom = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // Plain integer text takes just its minus sign from the culture, so that is the one
            // setting worth changing; a leak would read ~42.
            custom.NumberFormat.NegativeSign = "~";
            CultureInfo.CurrentCulture = custom;

            Assert.Equal("-42", Mathx.Text(-42));
            Assert.Equal("0", Mathx.Text(0));
            // A detour through float would round this to 2147483648, so the int overload has to
            // format the integer directly.
            Assert.Equal("2147483647", Mathx.Text(int.MaxValue));
        }
        finally
        {
            CultureInfo.CurrentCulture = original;
        }
    }
}
