using System.Numerics;

namespace Vorlo.Platform.Rendering;

/// <summary>One particle of a <see cref="ParticleSystem"/>.</summary>
public struct Particle
{
    /// <summary>Where it is, in the system's space or the world's.</summary>
    public Vector3 Position;
    /// <summary>How fast and which way it moves, in metres a second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
}
