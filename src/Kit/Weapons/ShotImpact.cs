using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Kit.Weapons;

/// <summary>
/// The little burst where a shot lands: sparks and dust on walls, a red puff on a character, and
/// the sound of it there (<see cref="ImpactSounds"/>). The bursts are kept in a small ring and
/// reused, oldest first, so a gun fired all game long makes no new objects once the ring is full.
/// </summary>
public static class ShotImpact
{
    /// <summary>How many bursts are kept for reuse.</summary>
    public const int RingSize = 24;

    private static readonly ParticleSystem?[] ring = new ParticleSystem?[RingSize];
    private static Engine? ringEngine;
    private static int next;

    /// <summary>
    /// A burst at <paramref name="point"/> on a surface facing <paramref name="normal"/>; with
    /// <paramref name="sounds"/>, the shot that came along <paramref name="direction"/> is heard landing there.
    /// </summary>
    public static GameObject Spawn(Engine engine, Vector3 point, Vector3 normal, bool character, ImpactSounds? sounds = null, Vector3 direction = default)
    {
        UseRingOf(engine);
        var ps = ring[next];
        if (!ps.IsAlive()) ps = ring[next] = Make(engine);
        next = (next + 1) % RingSize;
        var go = ps!.GameObject;
        go.Name = character ? "Blood Puff" : "Shot Spark";
        go.Transform.Position = point + normal * 0.02f;
        go.Transform.Rotation = Mathx.LookRotation(normal == Vector3.Zero ? Vector3.UnitY : normal);
        if (character) BloodPuff(ps);
        else Sparks(ps);
        ps.Clear();
        ps.Play();
        if (sounds?.For(direction, normal, character) is { } clip && go.GetComponent<AudioSource>() is { } source) source.PlayOneShot(clip);
        return go;
    }

    /// <summary>
    /// Makes the whole ring while a scene is built, so the first shots of a fight, which land every
    /// few frames from every gun at once, make nothing new in play.
    /// </summary>
    public static void Prepare(Engine engine)
    {
        // Made afresh even where the ring's bursts still live: a scene is built before the one it
        // replaces is taken down, so those are about to go with it.
        UseRingOf(engine);
        for (var i = 0; i < RingSize; i++) ring[i] = Make(engine);
        next = 0;
    }

    /// <summary>
    /// Keeps the ring as it stands while a second world makes bursts of its own (a replay watched
    /// from a level's end); the action returned puts it back for the first.
    /// </summary>
    public static Action Keep()
    {
        var kept = (ParticleSystem?[])ring.Clone();
        var (engine, at) = (ringEngine, next);
        return () =>
        {
            kept.CopyTo(ring, 0);
            (ringEngine, next) = (engine, at);
        };
    }

    private static void UseRingOf(Engine engine)
    {
        if (ringEngine == engine) return;
        Array.Clear(ring);
        ringEngine = engine;
        next = 0;
    }

    private static ParticleSystem Make(Engine engine)
    {
        var made = engine.CreateObject("Shot Impact");
        var ps = made.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        // Heard where it lands: loud close by, gone within a street or two.
        var voice = made.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 2f;
        voice.MaxDistance = 70f;
        // Room for the larger of the two bursts, so neither grows the particle list in play.
        BloodPuff(ps);
        ps.ReserveRoom();
        Sparks(ps);
        ps.ReserveRoom();
        return ps;
    }

    private static void BloodPuff(ParticleSystem ps) =>
        ParticleBurst.Configure(ps, ParticleKind.Smoke, 10, 0.45f, 1.2f, 55f, 0.12f, 0.3f,
            new Color(0.6f, 0.05f, 0.05f, 0.9f), new Color(0.4f, 0.02f, 0.02f, 0f), gravity: 2f);

    private static void Sparks(ParticleSystem ps) =>
        ParticleBurst.Configure(ps, ParticleKind.Sparks, 8, 0.3f, 3.5f, 55f, 0.06f, 0.02f,
            new Color(1f, 0.85f, 0.45f, 1f), new Color(0.55f, 0.5f, 0.45f, 0f), gravity: 6f);
}
