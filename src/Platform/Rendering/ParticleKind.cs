namespace Vorlo.Platform.Rendering;

/// <summary>What a particle system shows, which sets how its particles are drawn.</summary>
public enum ParticleKind
{
    /// <summary>The flash at a gun's muzzle; it glows.</summary>
    MuzzleFlash,

    /// <summary>Smoke, which covers what is behind it.</summary>
    Smoke,

    /// <summary>The fire of a blast; it glows.</summary>
    Explosion,

    /// <summary>A rocket's trail.</summary>
    Trail,

    /// <summary>Sparks off a wall; they glow.</summary>
    Sparks,

    /// <summary>Dust thrown up where a shot lands.</summary>
    Dust,
}
