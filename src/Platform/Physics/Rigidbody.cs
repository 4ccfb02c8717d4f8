using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Physics;

/// <summary>
/// Makes an object move under physics: gravity, forces and its velocity each fixed step, stopping
/// and sliding on what it hits. A kinematic body is moved only by scripts. Bodies do not tumble:
/// the rotation is whatever the object is given.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private Vector3 acceleration;
    // Room for a few from the start: a body that joins in play (a rocket, a vehicle) gathers its
    // colliders without growing the list.
    private readonly List<Collider> solids = new(4);

    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "a body's mass must be a positive number");
            mass = value;
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Air resistance: the velocity is divided by (1 + drag x step) each step.</summary>
    public float Drag { get; set; }

    /// <summary>A kinematic body ignores gravity and forces; switching it on stops the body where it is.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (value && !isKinematic)
            {
                Velocity = Vector3.Zero;
                acceleration = Vector3.Zero;
            }
            isKinematic = value;
        }
    }

    /// <summary>The body's place in the world.</summary>
    [NonCloned]
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>
    /// Force (newtons) and Acceleration act during the next fixed step only and are then cleared, so a
    /// force of 3,000 on a 1 kg body adds 3,000 x 0.02 = 60 m/s. Impulse and VelocityChange act at once.
    /// A kinematic body ignores them.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
            throw new ArgumentException($"a force must be finite, got {force}", nameof(force));
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: acceleration += force / mass; break;
            case ForceMode.Acceleration: acceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Pushes the body by a force given axis by axis.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Moves the body to a point (for kinematic bodies driven by a script).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the body to a rotation.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal Vector3 TakeAcceleration()
    {
        var a = acceleration;
        acceleration = Vector3.Zero;
        return a;
    }

    internal void ClearForces() => acceleration = Vector3.Zero;

    internal List<Collider> SolidColliders => solids;

    internal void RefreshColliders()
    {
        solids.Clear();
        if (!Liveness.IsAlive(this)) return;
        // Gathered into a list kept for the purpose: every body is refreshed whenever a collider
        // comes or goes anywhere, which must not make garbage for each of them.
        var gathered = Engine.Physics.GatherScratch;
        gathered.Clear();
        GameObject.CollectInChildren(gathered, includeInactive: true);
        foreach (var c in gathered)
            if (c is not CharacterController && c.AttachedRigidbody == this) solids.Add(c);
        gathered.Clear();
    }
}
