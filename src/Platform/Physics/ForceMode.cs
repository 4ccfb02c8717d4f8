namespace Vorlo.Platform.Physics;

/// <summary>
/// How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> applies a vector:
/// Force and Acceleration act over the next fixed step (scaled by mass for Force); Impulse and
/// VelocityChange change the velocity at once.
/// </summary>
public enum ForceMode
{
    /// <summary>A push over the next fixed step, divided by the mass.</summary>
    Force,

    /// <summary>A push over the next fixed step, whatever the mass.</summary>
    Acceleration,

    /// <summary>A blow that changes the velocity at once, divided by the mass.</summary>
    Impulse,

    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange,
}
