using System.Globalization;
using System.Numerics;

namespace Vorlo.Platform;

/// <summary>
/// Scalar, vector and rotation helpers shared by the whole game.
/// World axes: +y up, +z forward, +x right. Euler angles are degrees: x pitch (positive looks down),
/// y yaw (positive turns right), z roll, applied roll, then pitch, then yaw.
/// Every helper is allocation-free (except <see cref="Text(float)"/>) and returns finite values for
/// zero-length or degenerate inputs, so gameplay code never has to pre-check before calling.
/// </summary>
public static class Mathx
{
    /// <summary>Multiplies degrees into radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;
    /// <summary>Multiplies radians into degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The smallest positive float; the absolute floor used by <see cref="Approximately(float, float)"/>.</summary>
    public const float Epsilon = float.Epsilon;

    // Vectors shorter than this have no meaningful direction: their direction is treated as zero.
    private const float NormalizeThreshold = 1e-5f;

    // A zero smooth time would divide by zero; this is short enough to land on the target in one frame.
    private const float MinSmoothTime = 0.0001f;

    // --- Scalars -------------------------------------------------------------------------------

    /// <summary>Clamps without throwing when min &gt; max (callers feed designer data), unlike Math.Clamp.</summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary>The value kept to 0..1.</summary>
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>The value a share t of the way from a to b, t kept to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>The value a share t of the way from a to b, t free to run past either end.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> sits between a and b, clamped to 0..1; 0 when a == b.</summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b) return 0f;
        return Clamp01((value - a) / (b - a));
    }

    /// <summary>
    /// Wraps t into [0, length). Unlike a plain modulo, negative t wraps upward, and the result never
    /// equals length even when rounding would push it there. A non-positive length yields 0.
    /// </summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        // Double keeps large angles (accumulated spins) from losing their fractional part.
        double r = t - Math.Floor((double)t / length) * length;
        float result = (float)r;
        if (result < 0f || result >= length) return 0f;
        return result;
    }

    /// <summary>Shortest signed difference from current to target in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>Equal within a relative tolerance of 1e-6, or an absolute tolerance of a few <see cref="Epsilon"/>.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <summary>1 for zero and positive values, -1 otherwise, so a result is always usable as a factor.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    /// <summary>Steps toward target by at most maxDelta without passing it; a negative maxDelta moves away.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + Sign(target - current) * maxDelta;
    }

    // --- Vectors -------------------------------------------------------------------------------

    /// <summary>A step from current toward target of at most that length, landing on the target exactly.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 toTarget = target - current;
        float distanceSquared = toTarget.LengthSquared();
        if (distanceSquared == 0f || (maxDistanceDelta >= 0f && distanceSquared <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + toTarget / MathF.Sqrt(distanceSquared) * maxDistanceDelta;
    }

    /// <summary>The point a share t of the way from a to b, t kept to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>The point a share t of the way from a to b, t kept to 0..1.</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Unit vector along v, or zero when v is too short (magnitude &lt; 1e-5) or not finite.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        // Length in double so huge vectors do not overflow to infinity and collapse to zero.
        double length = Math.Sqrt((double)v.X * v.X + (double)v.Y * v.Y + (double)v.Z * v.Z);
        if (!(length >= NormalizeThreshold) || double.IsInfinity(length)) return Vector3.Zero;
        return new Vector3((float)(v.X / length), (float)(v.Y / length), (float)(v.Z / length));
    }

    /// <summary>True when the squared distance between a and b is below 1e-10.</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    /// <summary>Unsigned angle between two directions in degrees, 0..180; 0 when either is zero length.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        double ax = from.X, ay = from.Y, az = from.Z;
        double bx = to.X, by = to.Y, bz = to.Z;
        double lengths = Math.Sqrt((ax * ax + ay * ay + az * az) * (bx * bx + by * by + bz * bz));
        if (!(lengths >= 1e-15)) return 0f;
        // atan2 of |cross| and dot stays accurate for tiny and near-opposite angles, where acos of a
        // rounded dot product would report fractions of a degree for parallel vectors.
        double cx = ay * bz - az * by, cy = az * bx - ax * bz, cz = ax * by - ay * bx;
        double cross = Math.Sqrt(cx * cx + cy * cy + cz * cz);
        double dot = ax * bx + ay * by + az * bz;
        return (float)(Math.Atan2(cross, dot) * (180.0 / Math.PI));
    }

    /// <summary>
    /// Angle from one direction to another around axis, in degrees (-180..180). Positive follows the
    /// yaw convention: about +y, turning from forward toward right is positive.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return angle * Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
    }

    /// <summary>
    /// Turns current's direction toward target's by at most maxRadiansDelta and moves its length toward
    /// target's by at most maxMagnitudeDelta. Negative deltas move away, stopping at the opposite
    /// direction and at zero length. If either vector is zero length there is no direction to turn, so
    /// this behaves like <see cref="MoveTowards(Vector3, Vector3, float)"/>. Exactly opposite vectors
    /// turn through the horizontal plane when possible, which is what a turning character expects.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float currentLength = current.Length();
        float targetLength = target.Length();
        if (!(currentLength >= NormalizeThreshold) || !(targetLength >= NormalizeThreshold))
            return MoveTowards(current, target, maxMagnitudeDelta);

        Vector3 from = current / currentLength;
        Vector3 to = target / targetLength;
        float dot = Vector3.Dot(from, to);
        Vector3 towards = to - from * dot;
        float towardsLength = towards.Length();
        float angle = MathF.Atan2(towardsLength, dot);
        float step = Clamp(maxRadiansDelta, angle - MathF.PI, angle);

        Vector3 direction;
        if (step >= angle)
        {
            direction = to;
        }
        else
        {
            Vector3 turn = towardsLength > 1e-6f ? towards / towardsLength : AnyPerpendicular(from);
            // Re-orthogonalise: for nearly opposite vectors the residual above is mostly rounding noise.
            turn = Normalize(turn - from * Vector3.Dot(turn, from));
            direction = Normalize(from * MathF.Cos(step) + turn * MathF.Sin(step));
        }

        float length = MathF.Max(0f, MoveTowards(currentLength, targetLength, maxMagnitudeDelta));
        return direction * length;
    }

    /// <summary>Any unit vector perpendicular to a unit direction, preferring one in the horizontal plane.</summary>
    private static Vector3 AnyPerpendicular(Vector3 direction)
    {
        Vector3 perpendicular = Vector3.Cross(Vector3.UnitY, direction);
        if (perpendicular.LengthSquared() < 1e-6f)
            perpendicular = Vector3.Cross(Vector3.UnitX, direction);
        return Normalize(perpendicular);
    }

    // --- Smoothing -----------------------------------------------------------------------------

    /// <summary>
    /// One step of a critically damped spring toward target, as used by follow cameras. The caller keeps
    /// currentVelocity between frames. It never overshoots the target, a smoothTime of zero or less lands
    /// on the target, and a deltaTime of zero (a paused frame) returns current unchanged.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime)
    {
        if (!float.IsFinite(currentVelocity)) currentVelocity = 0f;
        if (!(deltaTime > 0f)) return current;

        SpringCoefficients(smoothTime, deltaTime, out double omega, out double decay);
        double dt = deltaTime;
        double change = (double)current - target;
        double temp = (currentVelocity + omega * change) * dt;
        double velocity = (currentVelocity - omega * temp) * decay;
        double output = target + (change + temp) * decay;

        // The polynomial approximation can carry the value past the target; clamp it there and stop.
        if (-change * (output - target) > 0.0)
        {
            currentVelocity = 0f;
            return target;
        }
        currentVelocity = (float)velocity;
        return (float)output;
    }

    /// <inheritdoc cref="SmoothDamp(float, float, ref float, float, float)"/>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime)
    {
        if (!float.IsFinite(currentVelocity.X) || !float.IsFinite(currentVelocity.Y) || !float.IsFinite(currentVelocity.Z))
            currentVelocity = Vector3.Zero;
        if (!(deltaTime > 0f)) return current;

        SpringCoefficients(smoothTime, deltaTime, out double omega, out double decay);
        double dt = deltaTime;

        double changeX = (double)current.X - target.X;
        double changeY = (double)current.Y - target.Y;
        double changeZ = (double)current.Z - target.Z;
        double tempX = (currentVelocity.X + omega * changeX) * dt;
        double tempY = (currentVelocity.Y + omega * changeY) * dt;
        double tempZ = (currentVelocity.Z + omega * changeZ) * dt;
        double outX = target.X + (changeX + tempX) * decay;
        double outY = target.Y + (changeY + tempY) * decay;
        double outZ = target.Z + (changeZ + tempZ) * decay;

        // Past the target means the step from current and the offset beyond target point the same way.
        double overshoot = -changeX * (outX - target.X) - changeY * (outY - target.Y) - changeZ * (outZ - target.Z);
        if (overshoot > 0.0)
        {
            currentVelocity = Vector3.Zero;
            return target;
        }

        currentVelocity = new Vector3(
            (float)((currentVelocity.X - omega * tempX) * decay),
            (float)((currentVelocity.Y - omega * tempY) * decay),
            (float)((currentVelocity.Z - omega * tempZ) * decay));
        return new Vector3((float)outX, (float)outY, (float)outZ);
    }

    private static void SpringCoefficients(float smoothTime, float deltaTime, out double omega, out double decay)
    {
        double time = smoothTime > MinSmoothTime ? smoothTime : MinSmoothTime;
        omega = 2.0 / time;
        double x = omega * deltaTime;
        // Cheap approximation of exp(-x), accurate enough for frame-sized steps. Double precision keeps
        // the cubic finite for any float inputs, so decay never becomes 0 * infinity.
        decay = 1.0 / (1.0 + x + 0.48 * x * x + 0.235 * x * x * x);
    }

    // --- Rotations -----------------------------------------------------------------------------

    /// <summary>q scaled to unit length; identity for a zero, near-zero or non-finite quaternion (e.g. default).</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        double length = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        if (!(length >= NormalizeThreshold) || double.IsInfinity(length)) return Quaternion.Identity;
        return new Quaternion((float)(q.X / length), (float)(q.Y / length), (float)(q.Z / length), (float)(q.W / length));
    }

    /// <summary>Rotation from Euler angles in degrees: roll (z) first, then pitch (x), then yaw (y).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <inheritdoc cref="Euler(float, float, float)"/>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), such that <see cref="Euler(Vector3)"/> rebuilds q.
    /// Pitch comes back within ±90 (so 350 stays 350 but 120 becomes yaw and roll flipped by 180).
    /// Looking straight up or down, yaw and roll turn about the same axis; roll is reported as 0 then.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        Quaternion n = Normalize(q);
        double x = n.X, y = n.Y, z = n.Z, w = n.W;

        // Forward (+z) is unaffected by roll, so pitch and yaw come straight from it.
        double forwardX = 2.0 * (x * z + w * y);
        double forwardY = 2.0 * (y * z - w * x);
        double forwardZ = 1.0 - 2.0 * (x * x + y * y);
        double horizontal = Math.Sqrt(forwardX * forwardX + forwardZ * forwardZ);
        double pitch = Math.Atan2(-forwardY, horizontal);

        double yaw, roll;
        if (horizontal > 1e-6)
        {
            yaw = Math.Atan2(forwardX, forwardZ);
            // Heights of the rotated right and up axes carry roll, both scaled by cos(pitch).
            roll = Math.Atan2(2.0 * (x * y + w * z), 1.0 - 2.0 * (x * x + z * z));
        }
        else
        {
            // Gimbal lock: fold everything into yaw, read from where the right axis ended up.
            double rightX = 1.0 - 2.0 * (y * y + z * z);
            double rightZ = 2.0 * (x * z - w * y);
            yaw = Math.Atan2(-rightZ, rightX);
            roll = 0.0;
        }

        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    private static float WrapDegrees(double radians)
    {
        double degrees = radians * (180.0 / Math.PI) % 360.0;
        if (degrees < 0.0) degrees += 360.0;
        float result = (float)degrees;
        // Also folds -0 and a tiny negative angle that rounds up to 360 back to 0.
        return result >= 360f || result == 0f ? 0f : result;
    }

    /// <summary>Rotation of degrees about axis (right-hand rule about the axis, so +y turns right); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = Normalize(axis);
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, degrees * Deg2Rad);
    }

    /// <summary>The turn that faces a direction, keeping the world's up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Rotation whose +z points along forward and whose +y is as close to up as possible. A zero forward
    /// gives identity. When forward is parallel to up (or up is zero), world up is used instead; looking
    /// straight up or down, the result matches pitching a yaw-0 rotation by ∓90.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Normalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;

        Vector3 right = Vector3.Cross(Normalize(up), f);
        if (right.LengthSquared() < 1e-10f)
        {
            Vector3 fallbackUp = MathF.Abs(f.Y) < 0.9999f
                ? Vector3.UnitY
                : new Vector3(0f, 0f, f.Y > 0f ? -1f : 1f);
            right = Vector3.Cross(fallbackUp, f);
        }
        right = Normalize(right);
        Vector3 trueUp = Vector3.Cross(f, right);

        // System.Numerics uses row vectors, so each row is where a local axis lands.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Where a turn points the z axis.</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>Where a turn points the y axis.</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    /// <summary>Where a turn points the x axis.</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    /// <summary>Angle in degrees (0..180) of the rotation taking a to b; q and -q count as the same rotation.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion relative = Quaternion.Conjugate(Normalize(a)) * Normalize(b);
        double vector = Math.Sqrt((double)relative.X * relative.X + (double)relative.Y * relative.Y + (double)relative.Z * relative.Z);
        // atan2 rather than acos(dot): identical rotations report 0, not a few hundredths of a degree.
        return (float)(2.0 * Math.Atan2(vector, Math.Abs((double)relative.W)) * (180.0 / Math.PI));
    }

    /// <summary>Spherical interpolation along the shorter arc, t clamped to 0..1, result normalised.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Clamp01(t));

    /// <summary>Component-wise interpolation along the shorter arc, t clamped to 0..1, result normalised.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        Quaternion from = Normalize(a);
        Quaternion to = Normalize(b);
        if (Quaternion.Dot(from, to) < 0f) to = Quaternion.Negate(to);
        t = Clamp01(t);
        return Normalize(new Quaternion(
            from.X + (to.X - from.X) * t,
            from.Y + (to.Y - from.Y) * t,
            from.Z + (to.Z - from.Z) * t,
            from.W + (to.W - from.W) * t));
    }

    /// <summary>
    /// Turns from toward to by at most maxDegreesDelta, landing exactly on to when it is within reach.
    /// A negative delta turns away, stopping at the opposite orientation.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f || maxDegreesDelta >= angle) return Normalize(to);
        float t = MathF.Max(maxDegreesDelta / angle, (angle - 180f) / angle);
        return SlerpUnclamped(from, to, t);
    }

    // Raises the relative rotation to the power t, so it is exact for tiny angles and for t outside
    // 0..1 (RotateTowards turning away), where the usual nlerp fallback would drift.
    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        Quaternion from = Normalize(a);
        Quaternion relative = Quaternion.Conjugate(from) * Normalize(b);
        if (relative.W < 0f) relative = Quaternion.Negate(relative);

        double vx = relative.X, vy = relative.Y, vz = relative.Z;
        double vector = Math.Sqrt(vx * vx + vy * vy + vz * vz);
        if (vector < 1e-12) return from;

        double halfAngle = Math.Atan2(vector, relative.W) * t;
        double scale = Math.Sin(halfAngle) / vector;
        var partial = new Quaternion((float)(vx * scale), (float)(vy * scale), (float)(vz * scale), (float)Math.Cos(halfAngle));
        return Normalize(from * partial);
    }

    // --- Text ----------------------------------------------------------------------------------

    /// <summary>
    /// A float as the game shows it in HUD and logs: shortest round-trip digits, '.' decimals whatever
    /// the player's locale, and whole numbers without a decimal point ("2", "-1", "0.5"). Negative zero
    /// prints as "0" so a counter that rounds down to nothing does not show a stray minus.
    /// </summary>
    public static string Text(float f) => f == 0f ? "0" : f.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc cref="Text(float)"/>
    public static string Text(int i) => i.ToString(CultureInfo.InvariantCulture);
}
