using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Rendering;

/// <summary>
/// A particle effect. The engine moves its particles each frame so the renderer and the tests see
/// the same ones; the renderer draws them as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private readonly List<Particle> particles = new();
    private float emitCarry;
    private float burstDone;

    /// <summary>What it shows, which sets how it is drawn.</summary>
    public ParticleKind Kind { get; set; } = ParticleKind.Smoke;

    /// <summary>Particles born per second while emitting.</summary>
    public float RateOverTime { get; set; } = 20f;

    /// <summary>Particles born at once when the system starts playing.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;
    /// <summary>How fast a particle leaves, in metres a second.</summary>
    public float StartSpeed { get; set; } = 1f;
    /// <summary>A particle's size when emitted, in metres.</summary>
    public float StartSize { get; set; } = 0.3f;
    /// <summary>Its size at the end of its life.</summary>
    public float EndSize { get; set; } = 0.6f;
    /// <summary>A particle's colour when emitted.</summary>
    public Color StartColor { get; set; } = new(0.8f, 0.8f, 0.8f, 0.8f);
    /// <summary>Its colour at the end of its life.</summary>
    public Color EndColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0f);

    /// <summary>Half-angle of the cone particles leave along the object's forward axis, in degrees (180 for all round).</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>How fast the particles fall faster, in metres a second each second.</summary>
    public float Gravity { get; set; }

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Emit in world space (a trail stays behind a moving rocket) or move with the object.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Whether it starts emitting when it wakes.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether it keeps emitting rather than stopping after one go.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>
    /// Particles stop at solid colliders on these layers (0 for none, the default); each one that does
    /// tells the behaviours on this object through <see cref="Behaviour.OnParticleCollision"/>.
    /// </summary>
    public int CollidesWith { get; set; }

    /// <summary>Whether new particles are born; particles already alive live out their lifetime.</summary>
    [NonCloned]
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Whether it is emitting.</summary>
    [NonCloned]
    public bool IsPlaying { get; private set; }

    /// <summary>The particles alive.</summary>
    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>How many are alive.</summary>
    public int ParticleCount => particles.Count;

    /// <summary>Starts emitting when it is set to play on waking.</summary>
    public override void Awake()
    {
        // Room for the particles now, as the scene is built, not the first time it plays.
        MakeRoom();
        if (PlayOnAwake) Play();
    }

    /// <summary>A blast made ahead of need has its room for particles before it goes off.</summary>
    protected internal override void OnMadeAhead() => MakeRoom();

    /// <summary>Starts emitting, with its burst if it has one.</summary>
    public void Play()
    {
        IsPlaying = true;
        EmissionEnabled = true;
        burstDone = 0;
        MakeRoom();
        // Lower quality levels emit fewer particles: the same effect, thinner.
        var burst = Engine.Screen.Quality.Particles(Burst);
        for (var i = 0; i < burst; i++) Emit();
    }

    /// <summary>
    /// Room for every particle the effect holds at once, made once: a trail that fills up over its
    /// first second would otherwise grow its list a step at a time during play. That is its burst
    /// and what it emits over the longest life a particle can have, up to its limit: a blast of 40
    /// keeps room for 40, not for the 200 it could hold, and a level that makes its blasts ahead
    /// does not hold room for particles that never come.
    /// </summary>
    /// <summary>
    /// Makes room now for what the effect, as it is set, holds at once: for an effect whose burst is
    /// set after it was made, so its first play in a fight makes nothing.
    /// </summary>
    public void ReserveRoom() => MakeRoom();

    private void MakeRoom()
    {
        var limit = Math.Min(Engine.Screen.Quality.Particles(MaxParticles), 4096);
        var held = Burst + (int)MathF.Ceiling(Math.Max(0f, RateOverTime) * Math.Max(0f, Lifetime) * 1.25f) + 1;
        var room = Math.Min(limit, held);
        if (particles.Capacity < room) particles.Capacity = room;
    }

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop()
    {
        IsPlaying = false;
        EmissionEnabled = false;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => particles.Clear();

    /// <summary>Emits, ages and moves the particles for the frame.</summary>
    public override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles.RemoveAt(i); continue; }
            p.Velocity += new Vector3(0, -Gravity * dt, 0);
            var from = p.Position;
            p.Position += p.Velocity * dt;
            if (CollidesWith != 0 && dt > 0f && Collided(from, p.Position)) { particles.RemoveAt(i); continue; }
            particles[i] = p;
        }
        if (!IsPlaying || !EmissionEnabled) return;
        if (!Looping)
        {
            burstDone += dt;
            if (burstDone > Lifetime) { IsPlaying = false; return; }
        }
        emitCarry += RateOverTime * Engine.Screen.Quality.ParticleFraction * dt;
        while (emitCarry >= 1f)
        {
            emitCarry -= 1f;
            Emit();
        }
    }

    private bool Collided(Vector3 from, Vector3 to)
    {
        if (!WorldSpace)
        {
            from = Transform.TransformPoint(from);
            to = Transform.TransformPoint(to);
        }
        if (!Physics.Linecast(from, to, out var hit, CollidesWith, Vorlo.Platform.Physics.QueryTriggerInteraction.Ignore) || hit.Collider == null) return false;
        var other = hit.Collider.GameObject;
        Engine.Lifecycle.Deliver(GameObject, "OnParticleCollision", b => b.OnParticleCollision(other));
        return true;
    }

    /// <summary>Colour and size of a particle at its age.</summary>
    public (Color color, float size) Look(in Particle p)
    {
        var t = p.Lifetime > 0 ? p.Age / p.Lifetime : 1f;
        return (Color.Lerp(StartColor, EndColor, t), StartSize + (EndSize - StartSize) * t);
    }

    /// <summary>The particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => WorldSpace ? p.Position : Transform.TransformPoint(p.Position);

    private void Emit()
    {
        if (particles.Count >= Engine.Screen.Quality.Particles(MaxParticles)) return;
        var dir = Mathx.Normalize(Random.InsideUnitSphere());
        var forward = WorldSpace ? Transform.Forward : Vector3.UnitZ;
        var spread = Math.Clamp(SpreadAngle / 180f, 0f, 1f);
        var d = Mathx.Normalize(Vector3.Lerp(forward, dir, spread));
        if (d == Vector3.Zero) d = forward;
        particles.Add(new Particle
        {
            Position = WorldSpace ? Transform.Position : Vector3.Zero,
            Velocity = d * StartSpeed,
            Lifetime = Lifetime * (0.75f + 0.5f * Random.Value()),
        });
    }
}
