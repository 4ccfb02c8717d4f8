using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Physics;

/// <summary>What a query struck: where, facing which way, how far along, and which collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }

    /// <summary>Null for an empty record (no hit).</summary>
    public Collider? Collider { get; }

    public Transform? Transform => Collider?.Transform;
    public GameObject? GameObject => Collider?.GameObject;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public override string ToString() => Collider == null ? "no hit" : $"hit {Collider} at {Distance:0.###}";
}
