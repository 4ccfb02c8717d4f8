using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using static Vorlo.Game.Scenes.Tank.TemplateShapes;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>
/// The enemy vehicles, each kind its own model so it reads at a glance from the emplacement: a
/// wheeled armoured car, a light tank on tracks and a broad heavy tank with a long gun.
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
        var look = model.AddComponent<PropRenderer>();
        look.Model = Model(kind);
        if (look.Data.Has(PropNode.Turret))
        {
            var traverse = root.AddComponent<TurretTraverse>();
            traverse.turret = look.Mount(PropNode.Turret);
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

    /// <summary>Each kind's model: a wheeled armoured car, a light tank on tracks, a broad heavy tank with a long gun.</summary>
    public static PropModel Model(VehicleClass kind) => kind switch
    {
        VehicleClass.Light => PropModel.ArmouredCar,
        VehicleClass.Medium => PropModel.LightTank,
        _ => PropModel.HeavyTank,
    };
}
