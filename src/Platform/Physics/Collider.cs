using System.Numerics;

namespace Vorlo.Platform;

/// <summary>
/// A collision shape on an object. Triggers report contacts without blocking; disabled colliders
/// take no part in queries or contacts.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool enabled = true;

    /// <summary>Offset of the shape from the object's origin, in the object's own axes.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public bool IsTrigger { get; set; }

    // Switching a collider off and on leaves its shape where it was, so the tree keeps it.
    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActive => enabled && IsAlive() && GameObject.ActiveInHierarchy;

    /// <summary>The rigid body that moves this collider: one on its object or on an ancestor.</summary>
    public Rigidbody? AttachedRigidbody => IsAttached ? GameObject.GetComponentInParent<Rigidbody>() : null;

    /// <summary>The world-space box that holds the whole shape.</summary>
    public Bounds Bounds
    {
        get
        {
            ref readonly var s = ref WorldShape();
            return new Bounds((s.Min + s.Max) * 0.5f, s.Max - s.Min);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        ref readonly var s = ref WorldShape();
        var d = s.SignedDistance(position, out var n);
        return d <= 0f ? position : position - n * d;
    }

    /// <summary>Whether the ray meets this collider within <paramref name="maxDistance"/>, whatever its layer.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var dir = Mathx.Normalize(ray.Direction);
        if (dir == Vector3.Zero || !IsActive) return false;
        ref readonly var s = ref WorldShape();
        if (!s.Raycast(ray.Origin, dir, maxDistance, out var t, out var n)) return false;
        hit = new RaycastHit(ray.Origin + dir * t, n, t, this);
        return true;
    }

    // ----- what the physics world keeps per collider -----

    internal int PhysicsId;
    internal int WorldSlot = -1;
    internal ColliderPlace Place;
    internal int SyncedVersion = int.MinValue;
    private int shapeVersion;
    private int cachedVersion = int.MinValue;
    private Shape cached;

    /// <summary>Changes whenever the shape or its placement does: the physics world compares it to spot moves.</summary>
    internal int Version => unchecked(Transform.Version * 31 + shapeVersion);

    protected void ShapeChanged() => shapeVersion++;

    /// <summary>The shape in world space, recomputed only after the object or the shape changed.</summary>
    internal ref readonly Shape WorldShape()
    {
        var v = Version;
        if (v != cachedVersion)
        {
            cached = BuildShape();
            cachedVersion = v;
        }
        return ref cached;
    }

    private protected abstract Shape BuildShape();

    private protected Vector3 ScaledCenter() => Transform.TransformPoint(center);

    private bool IsAlive() => Liveness.IsAlive(this);
}

/// <summary>A box of <see cref="Size"/> (in the object's own axes, scaled by its transform).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    private protected override Shape BuildShape()
    {
        var scale = Transform.LossyScale;
        var half = new Vector3(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y), MathF.Abs(size.Z * scale.Z)) * 0.5f;
        return Shape.Box(ScaledCenter(), Transform.Rotation, half);
    }
}

/// <summary>A sphere of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    private protected override Shape BuildShape()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        var c = ScaledCenter();
        return Shape.Capsule(c, c, MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>A capsule standing along the object's y axis: <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    private protected override Shape BuildShape() => Shape.UprightCapsule(Transform, Center, radius, height);
}

/// <summary>What a collision callback is told about the contact.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}
