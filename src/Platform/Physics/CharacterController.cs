using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Physics;

/// <summary>
/// An upright capsule moved by its owner rather than by forces: <see cref="Move"/> slides along
/// walls, climbs steps up to <see cref="StepOffset"/>, stands on floors no steeper than
/// <see cref="SlopeLimit"/> and falls when the move goes down with nothing below. It keeps no
/// position of its own, so setting the object's position moves it there for good (a teleport).
/// It is a collider too: rays and triggers see it.
/// </summary>
public sealed class CharacterController : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private float fallSpeed;

    /// <summary>The capsule's radius.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>The capsule's full height, both caps included.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>The tallest ledge the capsule walks up without jumping, in metres.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest floor, in degrees, the capsule can stand and walk on.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Moves shorter than this are not made at all (they would only jitter).</summary>
    public float MinMoveDistance { get; set; }

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The speed of the last move, in metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    private protected override Shape BuildShape() => Shape.UprightCapsule(Transform, Center, radius, height);

    /// <summary>Moves by <paramref name="motion"/> metres, stopped and turned aside by solid colliders.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentException($"a move must be finite, got {motion}", nameof(motion));
        var world = Engine.Physics;
        world.EnsureReady();
        var t = Transform;
        var start = t.Position;
        var flags = CollisionFlags.None;
        if (!IsActive || motion.Length() < MinMoveDistance)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags = flags;
        }
        var m = world.Motion;
        m.Depenetrate(this);
        var afterPush = t.Position;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var walking = horizontal.LengthSquared() > 1e-12f;
        var stepUp = walking && motion.Y <= 0f ? MathF.Max(0f, StepOffset) : 0f;
        var floorCos = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * Mathx.Deg2Rad);

        flags = Passes(m, motion, horizontal, stepUp, floorCos, out var ground);
        if (stepUp > 0f && (t.Position.Y > afterPush.Y + 1e-3f) && (ground == null || ground.Value.Y < floorCos))
        {
            // The step landed on ground too steep to stand on: walk again without stepping.
            t.Position = afterPush;
            flags = Passes(m, motion, horizontal, 0f, floorCos, out _);
        }
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        if (IsGrounded) fallSpeed = 0f;
        var dt = Engine.Time.DeltaTime;
        Velocity = dt > 0f ? (t.Position - start) / dt : Vector3.Zero;
        return CollisionFlags = flags;
    }

    /// <summary>Walks at a speed (metres per second, horizontal) for this frame, falling under gravity when unsupported.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Engine.Time.DeltaTime;
        fallSpeed += Engine.Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        return IsGrounded;
    }

    private CollisionFlags Passes(BodyMotion m, Vector3 motion, Vector3 horizontal, float stepUp, float floorCos, out Vector3? ground)
    {
        var flags = CollisionFlags.None;
        ground = null;
        var t = Transform;
        var up = MathF.Max(motion.Y, 0f) + stepUp;
        var lifted = 0f;
        if (up > 0f)
        {
            var y0 = t.Position.Y;
            flags |= Slide(m, new Vector3(0f, up, 0f), 1, floorCos, false, ref ground);
            lifted = MathF.Min(stepUp, MathF.Max(0f, t.Position.Y - y0));
        }
        flags |= Slide(m, horizontal, 4, floorCos, true, ref ground);
        var down = lifted + MathF.Max(-motion.Y, 0f);
        if (down > 0f) flags |= Slide(m, new Vector3(0f, -down, 0f), 2, floorCos, false, ref ground);
        return flags;
    }

    private CollisionFlags Slide(BodyMotion m, Vector3 motion, int iterations, float floorCos, bool wallsUpright, ref Vector3? ground)
    {
        var flags = CollisionFlags.None;
        var t = Transform;
        for (var i = 0; i < iterations; i++)
        {
            var len = motion.Length();
            if (len < 1e-6f) break;
            var dir = motion / len;
            if (!m.Sweep(this, WorldShape(), dir, len, out var hit))
            {
                t.Position += motion;
                break;
            }
            t.Position += dir * hit.Distance;
            var n = hit.Normal;
            if (n.Y >= floorCos) { flags |= CollisionFlags.Below; ground = n; }
            else if (n.Y <= -0.7f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            var rest = motion - dir * hit.Distance;
            // A wall or a too-steep slope turns a walk sideways, never upwards.
            if (wallsUpright && n.Y < floorCos)
            {
                var flat = new Vector3(n.X, 0f, n.Z);
                n = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : n;
            }
            var into = Vector3.Dot(rest, n);
            motion = into < 0f ? rest - n * into : rest;
            if (!wallsUpright) break;
        }
        return flags;
    }
}
