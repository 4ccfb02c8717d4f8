using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Physics;

/// <summary>What a query struck: where, facing which way, how far along, and which collider.</summary>
public readonly struct RaycastHit
{
    /// <summary>A hit on a collider.</summary>
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>Where the query met the collider.</summary>
    public Vector3 Point { get; }
    /// <summary>The surface's direction outward at that point.</summary>
    public Vector3 Normal { get; }
    /// <summary>How far along the query it was met.</summary>
    public float Distance { get; }

    /// <summary>Null for an empty record (no hit).</summary>
    public Collider? Collider { get; }

    /// <summary>The collider's transform, or null for no hit.</summary>
    public Transform? Transform => Collider?.Transform;
    /// <summary>The collider's object, or null for no hit.</summary>
    public GameObject? GameObject => Collider?.GameObject;
    /// <summary>The collider's body, or null.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>What was hit and how far off, for the log.</summary>
    public override string ToString() => Collider == null ? "no hit" : $"hit {Collider} at {Distance:0.###}";
}
