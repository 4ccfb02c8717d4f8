using System.Numerics;
using Vorlo.Game.Effects;
using Vorlo.Game.Npc;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using static Vorlo.Game.Scenes.Tank.TemplateShapes;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>Blasts, wrecks and the smoke over them.</summary>
public static class EffectTemplates
{
    private static readonly Color Burnt = Color.FromHex("#4A4440");
    private static readonly Color Scorch = Color.FromHex("#3A332C");

    /// <summary>How long a wreck blocks its road.</summary>
    public const float BlockingSeconds = 40f;

    /// <summary>A blast: a fireball, flying sparks, a cloud of smoke and dust, and its bang.</summary>
    public static GameObject Blast(Engine e, string name = "Blast", float size = 5f)
    {
        var root = e.CreateTemplate(name);
        AddBlast(e, root, size);
        return root;
    }

    /// <summary>What a destroyed vehicle leaves: a burnt-out hull that keeps burning, blown open by the blast that killed it.</summary>
    public static GameObject Wreck(Engine e, VehicleClass kind)
    {
        var (_, _, s) = VehicleTemplates.Stats(kind);
        var root = e.CreateTemplate(kind + " Wreck");
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(s.X, s.Y * 0.6f, s.Z);
        box.Center = new Vector3(0, s.Y * 0.3f, 0);
        // The column behind steers round the burning hull rather than through it while it burns;
        // then it counts as pushed off the road, so wrecks piling up on one stretch never wall a
        // road off for good.
        var blocking = e.CreateTemplate("Blocking", root.Transform);
        var obstacle = blocking.AddComponent<NavMeshObstacle>();
        obstacle.Radius = s.X * 0.5f;
        obstacle.Height = s.Y;
        blocking.AddComponent<DestroyByTime>().destroyTime = BlockingSeconds;
        // The vehicle itself, burnt black, settled askew on a broken side, its turret blown round on its ring.
        var hull = e.CreateTemplate("Burnt Hull", root.Transform);
        hull.Transform.LocalEulerAngles = new Vector3(0, 0, 4);
        var look = hull.AddComponent<PropRenderer>();
        look.Model = VehicleTemplates.Model(kind);
        look.Tint = Burnt;
        if (look.Data.Has(PropNode.Turret))
        {
            var turret = look.Mount(PropNode.Turret);
            turret.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.9f, -0.12f, 0.2f) * turret.LocalRotation;
        }
        Shape(e, "Scorch", PrimitiveShape.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(s.Z * 1.3f, 0.01f, s.Z * 1.3f), Scorch, root.Transform);
        var fire = Particles(e, "Fire", root.Transform, new Vector3(0, s.Y * 0.5f, 0), ParticleKind.Explosion);
        fire.RateOverTime = 14f;
        fire.Lifetime = 0.7f;
        fire.StartSize = 0.9f;
        fire.EndSize = 0.2f;
        fire.StartSpeed = 1.5f;
        fire.SpreadAngle = 20f;
        fire.StartColor = new Color(1f, 0.62f, 0.18f, 0.9f);
        fire.EndColor = new Color(0.8f, 0.2f, 0.05f, 0f);
        var smoke = Particles(e, "Smoke", root.Transform, new Vector3(0, s.Y * 0.6f, 0), ParticleKind.Smoke);
        smoke.RateOverTime = 8f;
        smoke.Lifetime = 4.5f;
        smoke.StartSize = 1.2f;
        smoke.EndSize = 4.5f;
        smoke.StartSpeed = 2.2f;
        smoke.SpreadAngle = 15f;
        smoke.StartColor = new Color(0.15f, 0.14f, 0.13f, 0.75f);
        smoke.EndColor = new Color(0.35f, 0.34f, 0.33f, 0f);
        var blast = e.CreateTemplate("Blast", root.Transform);
        AddBlast(e, blast, s.Z);
        return root;
    }

    /// <summary>
    /// Adds one blast to root, scaled by size. For size 5 the sparks start at speed 12, the cloud
    /// at 3.5, and each puff grows from 1.75 to 4.5.
    /// </summary>
    private static void AddBlast(Engine e, GameObject root, float size)
    {
        // Starts as a ball of only 0.1. Its transform and the full size go to the BlastEffect
        // below, and this method does not grow it itself.
        var ball = Shape(e, "Fireball", PrimitiveShape.Sphere, new Vector3(0, size * 0.25f, 0), new Vector3(0.1f), Color.FromHex("#FFB347"), root.Transform);
        ball.GetComponent<MeshRenderer>()!.SharedMaterial.Unlit = true;
        ball.GetComponent<MeshRenderer>()!.CastShadows = false;
        var sparks = Particles(e, "Sparks", root.Transform, new Vector3(0, 0.5f, 0), ParticleKind.Sparks);
        // A burst with a zero rate and no looping throws all the sparks out once; the cloud is set
        // up the same way.
        sparks.Burst = 40;
        sparks.RateOverTime = 0f;
        sparks.Looping = false;
        sparks.Lifetime = 1.1f;
        sparks.StartSpeed = size * 2.4f;
        sparks.SpreadAngle = 120f;
        sparks.Gravity = 9f;
        sparks.StartSize = 0.25f;
        sparks.EndSize = 0.05f;
        sparks.StartColor = new Color(1f, 0.85f, 0.4f, 1f);
        sparks.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
        var cloud = Particles(e, "Cloud", root.Transform, new Vector3(0, 0.8f, 0), ParticleKind.Smoke);
        cloud.Burst = 24;
        cloud.RateOverTime = 0f;
        cloud.Looping = false;
        cloud.Lifetime = 3.2f;
        cloud.StartSpeed = size * 0.7f;
        cloud.SpreadAngle = 90f;
        cloud.StartSize = size * 0.35f;
        cloud.EndSize = size * 0.9f;
        cloud.StartColor = new Color(0.22f, 0.2f, 0.18f, 0.8f);
        cloud.EndColor = new Color(0.5f, 0.47f, 0.42f, 0f);
        var bang = root.AddComponent<AudioSource>();
        bang.Clip = e.Audio.Clip("explosion");
        bang.PlayOnAwake = true;
        bang.SpatialBlend = 1f;
        bang.MinDistance = 15f;
        var fx = root.AddComponent<BlastEffect>();
        fx.fireball = ball.Transform;
        fx.fireballSize = size;
        // Longer than the particles live (1.1 seconds for sparks, 3.2 for the cloud), so both can
        // fade out within it.
        fx.lifetime = 3.5f;
    }
}
