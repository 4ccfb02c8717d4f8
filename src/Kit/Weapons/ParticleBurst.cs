using Vorlo.Platform.Rendering;

namespace Vorlo.Kit.Weapons;

/// <summary>Sets a particle system up as a one-off burst: a puff, a flash or a blast that plays once and is done.</summary>
public static class ParticleBurst
{
    /// <summary>Sets a system up as one burst of particles, which neither loops nor keeps emitting.</summary>
    public static ParticleSystem Configure(ParticleSystem ps, ParticleKind kind, int count, float lifetime, float speed, float spread,
        float startSize, float endSize, Color start, Color end, float gravity = 0f)
    {
        ps.Kind = kind;
        ps.Looping = false;
        ps.RateOverTime = 0f;
        ps.Burst = count;
        ps.Lifetime = lifetime;
        ps.StartSpeed = speed;
        ps.SpreadAngle = spread;
        ps.StartSize = startSize;
        ps.EndSize = endSize;
        ps.StartColor = start;
        ps.EndColor = end;
        ps.Gravity = gravity;
        return ps;
    }
}
