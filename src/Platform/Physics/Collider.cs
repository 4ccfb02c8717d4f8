using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Physics;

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

    /// <summary>A volume that reports what enters it instead of blocking it.</summary>
    public bool IsTrigger { get; set; }

    // Switching a collider off and on leaves its shape where it was, so the tree keeps it.
    /// <summary>Whether the collider takes part in the physics.</summary>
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
    internal int MovingLeaf = -1;
    internal int GridSlot = -1;
    /// <summary>Set once the collider is kept apart from another one by one (the pairs go when it is destroyed).</summary>
    internal bool HasIgnoredPairs;
    private int shapeVersion;
    private int cachedVersion = int.MinValue;
    private Shape cached;

    /// <summary>Changes whenever the shape or its placement does: the physics world compares it to spot moves.</summary>
    internal int Version => unchecked(Transform.Version * 31 + shapeVersion);

    /// <summary>A shape's size or centre changed: the world files it again.</summary>
    protected void ShapeChanged()
    {
        shapeVersion++;
        if (WorldSlot >= 0) Engine.Physics.TransformMoved(Transform);
    }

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
