using System.Numerics;

namespace Vorlo.Platform.Rendering;

/// <summary>One particle of a <see cref="ParticleSystem"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
}
