using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using static Vorlo.Game.Scenes.Tank.TemplateShapes;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>
/// The enemy vehicles, built from primitives so each kind reads at a glance from the emplacement:
/// a wheeled armoured car, a light tank on tracks and a broad heavy tank with a long gun.
/// </summary>
public static class VehicleTemplates
{
    public static readonly Color Olive = Color.FromHex("#5B6B3A");
    public static readonly Color Sand = Color.FromHex("#A58E5C");
    public static readonly Color Steel = Color.FromHex("#4E5558");
    public static readonly Color Track = Color.FromHex("#2A2A2A");
    public static readonly Color Star = Color.FromHex("#B8322A");

    /// <summary>How fast each kind drives (m/s) and how much armour it has (a rocket takes 70).</summary>
    public static (float speed, int health, Vector3 size) Stats(VehicleClass kind) => kind switch
    {
        VehicleClass.Light => (7.5f, 70, new Vector3(2.2f, 1.6f, 4f)),
        VehicleClass.Medium => (5f, 100, new Vector3(3f, 2.1f, 5.2f)),
        _ => (3.4f, 200, new Vector3(3.8f, 2.7f, 6.6f)),
    };

    /// <summary>
    /// A vehicle that drives the loop of <paramref name="points"/> and leaves <paramref name="wreck"/>
    /// when destroyed, at its kind's speed times <paramref name="speedScale"/> (the difficulty's).
    /// </summary>
    public static GameObject Build(Engine e, VehicleClass kind, GameObject?[] points, GameObject wreck, Vector3 watch, float speedScale = 1f)
    {
        var (speed, health, size) = Stats(kind);
        speed *= speedScale;
        var root = e.CreateTemplate(kind + " Vehicle");
        root.Tag = "Enemy";
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Acceleration = speed * 1.5f;
        agent.AngularSpeed = kind == VehicleClass.Light ? 160f : 90f;
        agent.Radius = size.X / 2;
        root.AddComponent<EnemyAI>().target = points;
        var hp = root.AddComponent<EnemyHealth>();
        hp.totalHealth = health;
        hp.destroyedModel = wreck;

        var model = e.CreateTemplate("Model", root.Transform);
        switch (kind)
        {
            case VehicleClass.Light: ArmouredCar(e, model.Transform, size); break;
            case VehicleClass.Medium: Tank(e, model.Transform, size, Olive, 1.1f, 3.2f); break;
            default: Tank(e, model.Transform, size, Steel, 1.45f, 4.6f); break;
        }
        var turret = model.Transform.Find("Turret");
        if (turret != null)
        {
            var traverse = root.AddComponent<TurretTraverse>();
            traverse.turret = turret;
            traverse.watch = watch;
        }
        // Its engine, heard from the depot on: made with the template, so a vehicle let out in play
        // only starts it, and it stops with the vehicle, wrecked or through the line.
        var engine = EngineNoise(root, e.Audio.Clip(kind switch { VehicleClass.Light => "engine_car", VehicleClass.Medium => "engine_tank", _ => "engine_heavy" }), 8f, 220f);
        var revs = root.AddComponent<EngineRevs>();
        revs.engine = engine;
        revs.agent = agent;
        var exhaust = Particles(e, "Exhaust", model.Transform, new Vector3(size.X * 0.3f, size.Y * 0.55f, -size.Z / 2), ParticleKind.Smoke);
        exhaust.RateOverTime = 6f;
        exhaust.Lifetime = 1.4f;
        exhaust.StartSize = 0.3f;
        exhaust.EndSize = 1.1f;
        exhaust.StartSpeed = 0.8f;
        exhaust.StartColor = new Color(0.25f, 0.25f, 0.25f, 0.55f);
        exhaust.EndColor = new Color(0.4f, 0.4f, 0.4f, 0f);
        return root;
    }

    /// <summary>A machine's running noise on <paramref name="go"/>: a loop heard where it is, from its first frame to its last.</summary>
    public static AudioSource EngineNoise(GameObject go, AudioClip? clip, float minDistance, float maxDistance)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = true;
        source.SpatialBlend = 1f;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        return source;
    }

    private static void ArmouredCar(Engine e, Transform m, Vector3 s)
    {
        Shape(e, "Hull", PrimitiveShape.Box, new Vector3(0, 0.95f, 0), new Vector3(s.X, 0.8f, s.Z), Sand, m);
        Shape(e, "Cab", PrimitiveShape.Box, new Vector3(0, 1.5f, 0.5f), new Vector3(s.X * 0.85f, 0.5f, s.Z * 0.45f), Sand, m);
        Shape(e, "Windscreen", PrimitiveShape.Box, new Vector3(0, 1.5f, 0.5f + s.Z * 0.225f + 0.01f), new Vector3(s.X * 0.7f, 0.3f, 0.04f), Color.FromHex("#27343D"), m);
        Shape(e, "Gun Ring", PrimitiveShape.Cylinder, new Vector3(0, 1.8f, -0.4f), new Vector3(0.7f, 0.1f, 0.7f), Steel, m);
        Shape(e, "Machine Gun", PrimitiveShape.Box, new Vector3(0, 1.95f, 0.1f), new Vector3(0.1f, 0.1f, 1.1f), Track, m);
        foreach (var z in new[] { s.Z * 0.32f, -s.Z * 0.32f })
            foreach (var x in new[] { s.X / 2, -s.X / 2 })
                Shape(e, "Wheel", PrimitiveShape.Cylinder, new Vector3(x, 0.45f, z), new Vector3(0.9f, 0.15f, 0.9f), Track, m, new Vector3(0, 0, 90));
        Shape(e, "Star", PrimitiveShape.Box, new Vector3(s.X / 2 + 0.01f, 1f, -0.6f), new Vector3(0.02f, 0.35f, 0.35f), Star, m);
    }

    private static void Tank(Engine e, Transform m, Vector3 s, Color paint, float turretSize, float barrel)
    {
        var trackH = s.Y * 0.36f;
        foreach (var x in new[] { s.X / 2 - 0.35f, -(s.X / 2 - 0.35f) })
        {
            Shape(e, "Track", PrimitiveShape.Box, new Vector3(x, trackH / 2, 0), new Vector3(0.7f, trackH, s.Z), Track, m);
            for (var i = 0; i < 4; i++)
                Shape(e, "Road Wheel", PrimitiveShape.Cylinder, new Vector3(x * 1.04f, trackH * 0.45f, -s.Z * 0.36f + i * s.Z * 0.24f),
                    new Vector3(trackH * 0.8f, 0.36f, trackH * 0.8f), Steel, m, new Vector3(0, 0, 90));
        }
        var hullH = s.Y * 0.32f;
        Shape(e, "Hull", PrimitiveShape.Box, new Vector3(0, trackH + hullH / 2, 0), new Vector3(s.X - 0.2f, hullH, s.Z * 0.92f), paint, m);
        Shape(e, "Glacis", PrimitiveShape.Box, new Vector3(0, trackH + hullH * 0.4f, s.Z * 0.46f), new Vector3(s.X - 0.3f, hullH * 0.7f, 0.6f), paint, m, new Vector3(-30, 0, 0));
        var turret = e.CreateTemplate("Turret", m);
        turret.Transform.LocalPosition = new Vector3(0, trackH + hullH, -s.Z * 0.08f);
        Shape(e, "Turret Body", PrimitiveShape.Cylinder, new Vector3(0, s.Y * 0.16f, 0), new Vector3(turretSize * 1.7f, s.Y * 0.16f, turretSize * 1.9f), paint, turret.Transform);
        Shape(e, "Hatch", PrimitiveShape.Cylinder, new Vector3(0.3f, s.Y * 0.33f, -0.2f), new Vector3(0.6f, 0.06f, 0.6f), Steel, turret.Transform);
        Shape(e, "Barrel", PrimitiveShape.Cylinder, new Vector3(0, s.Y * 0.17f, turretSize * 0.8f + barrel / 2), new Vector3(0.22f, barrel / 2, 0.22f), Track, turret.Transform, new Vector3(90, 0, 0));
        Shape(e, "Muzzle Brake", PrimitiveShape.Cylinder, new Vector3(0, s.Y * 0.17f, turretSize * 0.8f + barrel), new Vector3(0.34f, 0.2f, 0.34f), Track, turret.Transform, new Vector3(90, 0, 0));
        Shape(e, "Star", PrimitiveShape.Box, new Vector3(turretSize * 0.86f, s.Y * 0.16f, 0), new Vector3(0.02f, 0.4f, 0.4f), Star, turret.Transform);
    }
}
