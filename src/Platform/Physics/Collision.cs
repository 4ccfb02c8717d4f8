using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Physics;

/// <summary>
/// What a collision callback is told about the contact. It is a value, not an object of the
/// engine's: telling a callback of a contact makes no garbage, and a copy kept past the callback
/// (in a list, say) keeps what it was told, whatever contacts come after it.
/// </summary>
public readonly struct Collision
{
    /// <summary>A contact with another collider.</summary>
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }
    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;
    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's body, or null.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Where they touched.</summary>
    public Vector3 Point { get; }
    /// <summary>The direction away from the other collider at the contact.</summary>
    public Vector3 Normal { get; }
    /// <summary>How fast they came together.</summary>
    public Vector3 RelativeVelocity { get; }
}
