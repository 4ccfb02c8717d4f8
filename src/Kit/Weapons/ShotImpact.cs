using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Kit.Weapons;

/// <summary>The little burst where a shot lands: sparks and dust on walls, a red puff on a character.</summary>
public static class ShotImpact
{
    public static GameObject Spawn(Engine engine, Vector3 point, Vector3 normal, bool character)
    {
        var go = engine.CreateObject(character ? "Blood Puff" : "Shot Spark");
        go.Transform.Position = point + normal * 0.02f;
        go.Transform.Rotation = Mathx.LookRotation(normal == Vector3.Zero ? Vector3.UnitY : normal);
        var ps = character
            ? ParticleBurst.Configure(go.AddComponent<ParticleSystem>(), ParticleKind.Smoke, 10, 0.45f, 1.2f, 55f, 0.12f, 0.3f,
                new Color(0.6f, 0.05f, 0.05f, 0.9f), new Color(0.4f, 0.02f, 0.02f, 0f), gravity: 2f)
            : ParticleBurst.Configure(go.AddComponent<ParticleSystem>(), ParticleKind.Sparks, 8, 0.3f, 3.5f, 55f, 0.06f, 0.02f,
                new Color(1f, 0.85f, 0.45f, 1f), new Color(0.55f, 0.5f, 0.45f, 0f), gravity: 6f);
        ps.Play();
        engine.Destroy(go, 1f);
        return go;
    }
}
