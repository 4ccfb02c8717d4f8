namespace Vorlo.Platform.Physics;

/// <summary>
/// How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> applies a vector:
/// Force and Acceleration act over the next fixed step (scaled by mass for Force); Impulse and
/// VelocityChange change the velocity at once.
/// </summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }
