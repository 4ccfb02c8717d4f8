using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Kit;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>Who a character is: it decides the coat, the gear, the side and the voice.</summary>
public enum NpcKind
{
    Soldier,
    Boss,
    Gangster,
    Companion,
    Civilian,
}

/// <summary>
/// The mission's characters: soldiers, the boss, gangsters, companions and townspeople. Each is an
/// agent on the navigation mesh with a capsule on the characters' layer, hit points, a rifle (all but
/// townspeople), a minimap marker, a voice, and a body of jointed primitives (torso, head, arms and
/// legs that the renderer poses from the animator) told apart by coat and gear.
/// </summary>
public static class NpcPiece
{
    public static readonly Color SoldierCoat = Color.FromHex("#5B6B3A");
    public static readonly Color GangsterCoat = Color.FromHex("#2B2B2E");
    private static readonly Color[] CivilianCoats =
    {
        Color.FromHex("#B5651D"), Color.FromHex("#7B9DC4"), Color.FromHex("#C9B458"), Color.FromHex("#9A5A8C"), Color.FromHex("#C45B4B"),
    };
    private static readonly Color Trousers = Color.FromHex("#34393F");
    private static readonly Color Gunmetal = Color.FromHex("#1F2124");

    /// <summary>A soldier, boss, gangster or companion with the soldier's behaviour.</summary>
    public static AI Soldier(Engine engine, WorldFactory w, Transform parent, string name, Vector3 position, float yaw, NpcKind kind, int variant = 0)
    {
        var go = Character(engine, w, parent, name, position, yaw, kind, variant);
        var attack = go.AddComponent<NPCAttack>();
        attack.fireSnd = engine.Audio.Clip(kind == NpcKind.Gangster ? "shot" : "rifle");
        attack.hitMask = LayersAndTags.SightMask;
        // Shots leave at chest height ahead of the body: the aimed rifle is a pose of the drawing only.
        attack.damage = kind switch { NpcKind.Boss => 14f, NpcKind.Companion => 18f, _ => 7f };
        var ai = go.AddComponent<AI>();
        Configure(engine, ai, kind, go);
        return ai;
    }

    /// <summary>A townsperson walking <paramref name="route"/> (or standing about without one).</summary>
    public static CivilionAI Townsperson(Engine engine, WorldFactory w, Transform parent, string name, Vector3 position, float yaw, WaypointGroup? route, int variant)
    {
        var go = Character(engine, w, parent, name, position, yaw, NpcKind.Civilian, variant);
        go.AddComponent<civilianHitScript>().amCivilion = true;
        var civ = go.AddComponent<CivilionAI>();
        Configure(engine, civ, NpcKind.Civilian, go);
        civ.waypointGroup = route;
        civ.walkSpeed = 1.1f + 0.1f * (variant % 3);
        civ.walkStepTime = 0.55f;
        civ.runStepTime = 0.32f;
        civ.footStepVol = 0.35f;
        return civ;
    }

    /// <summary>A patrol route from points, laid out as the children of one object.</summary>
    public static WaypointGroup Route(Engine engine, Transform parent, string name, params Vector3[] points)
    {
        var go = engine.CreateObject(name, parent);
        for (var i = 0; i < points.Length; i++)
        {
            var p = engine.CreateObject($"Waypoint {i + 1}", go.Transform);
            p.Transform.Position = points[i];
        }
        var group = go.AddComponent<WaypointGroup>();
        group.TakeChildren();
        return group;
    }

    private static GameObject Character(Engine engine, WorldFactory w, Transform parent, string name, Vector3 position, float yaw, NpcKind kind, int variant)
    {
        var go = engine.CreateObject(name, parent);
        go.Layer = LayersAndTags.Characters;
        go.Tag = kind switch
        {
            NpcKind.Companion => LayersAndTags.CompanionTag,
            NpcKind.Civilian => "Untagged",
            _ => LayersAndTags.EnemyTag,
        };
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var scale = kind == NpcKind.Boss ? 1.12f : 1f;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f * scale;
        capsule.Height = 1.8f * scale;
        capsule.Center = new Vector3(0, 0.9f * scale, 0);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        agent.Height = 1.8f * scale;
        agent.StoppingDistance = 0.3f;
        agent.AngularSpeed = 360f;
        go.AddComponent<MinimapMarker>().Color = kind switch
        {
            NpcKind.Companion => Palette.Success,
            NpcKind.Civilian => new Color(0.85f, 0.85f, 0.85f),
            _ => new Color(0.85f, 0.25f, 0.2f),
        };
        // The animator sits on the character itself, where the story's triggers reach it.
        go.AddComponent<Animator>();
        var damage = go.AddComponent<CharacterDamage>();
        damage.hitPoints = kind switch { NpcKind.Boss => 260f, NpcKind.Companion => 200f, NpcKind.Civilian => 40f, _ => 100f };
        damage.hitSnd = engine.Audio.Clip("hit");
        damage.dieSnd = engine.Audio.Clip("death");
        Body(w, engine, go.Transform, kind, variant, scale);
        return go;
    }

    private static void Configure(Engine engine, NpcAgent ai, NpcKind kind, GameObject go)
    {
        ai.eyeHeight = 1.6f * (kind == NpcKind.Boss ? 1.12f : 1f);
        ai.walkSpeed = 1.6f;
        ai.runSpeed = 4.6f;
        ai.drawDebugGizmos = true;
        ai.factionNum = kind is NpcKind.Companion or NpcKind.Civilian ? 1 : 2;
        var a = engine.Audio;
        ai.tauntSnds = Clips(a, "taunt", "taunt_2");
        ai.alertSnds = Clips(a, "alert", "alert_2");
        ai.footSteps = Clips(a, "footstep", "footstep_2", "footstep_3", "footstep_4");
        ai.walkStepTime = 0.5f;
        ai.runStepTime = 0.3f;
        switch (kind)
        {
            case NpcKind.Companion:
                ai.followOnUse = true;
                ai.ignoreFriendlyFire = true;
                ai.followFx1 = a.Clip("order_follow");
                ai.followFx2 = a.Clip("order");
                ai.stayFx1 = a.Clip("order_hold");
                ai.stayFx2 = a.Clip("order_hold");
                ai.jokeFx = a.Clip("joke");
                ai.jokeFx2 = a.Clip("joke_2");
                ai.tauntSnds = Array.Empty<AudioClip>();
                ai.shootRange = 22f;
                ai.attackRange = 34f;
                break;
            case NpcKind.Boss:
                ai.shootRange = 18f;
                ai.attackRange = 40f;
                ai.tauntChance = 0.8f;
                break;
            case NpcKind.Gangster:
                ai.shootRange = 12f;
                ai.runSpeed = 5.2f;
                break;
            case NpcKind.Civilian:
                ai.tauntSnds = Array.Empty<AudioClip>();
                ai.alertSnds = Array.Empty<AudioClip>();
                break;
        }
    }

    private static AudioClip[] Clips(AudioSystem audio, params string[] names)
    {
        var list = new List<AudioClip>();
        foreach (var n in names)
            if (audio.Clip(n) is { } c) list.Add(c);
        return list.ToArray();
    }

    /// <summary>
    /// The jointed body under "Model": the renderer turns the joints ("Body", "Head", the arms and
    /// legs) about their pivots from the character's animator, so the figure walks, runs, aims and
    /// falls; at death the character stays where it fell as its own body.
    /// </summary>
    private static void Body(WorldFactory w, Engine e, Transform root, NpcKind kind, int variant, float scale)
    {
        var model = e.CreateObject("Model", root);
        model.Transform.LocalScale = new Vector3(scale);
        var coat = kind switch
        {
            NpcKind.Soldier => SoldierCoat,
            NpcKind.Boss => Figures.BossCoat,
            NpcKind.Gangster => GangsterCoat,
            NpcKind.Companion => Figures.CompanionCoat,
            _ => CivilianCoats[variant % CivilianCoats.Length],
        };
        var m = model.Transform;
        var torso = Joint(e, m, "Body", new Vector3(0, 0.95f, 0));
        Piece(w, torso, "Torso", PrimitiveShape.Box, new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.6f, 0.28f), coat);
        Piece(w, torso, "Belt", PrimitiveShape.Box, new Vector3(0, 0.02f, 0), new Vector3(0.52f, 0.08f, 0.3f), kind == NpcKind.Civilian ? Trousers : Gunmetal);
        var head = Joint(e, m, "Head", new Vector3(0, 1.62f, 0));
        Piece(w, head, "Face", PrimitiveShape.Sphere, new Vector3(0, 0.06f, 0), new Vector3(0.3f, 0.34f, 0.3f), Figures.Skin);
        for (var side = -1; side <= 1; side += 2)
        {
            var arm = Joint(e, m, side < 0 ? "Left Arm" : "Right Arm", new Vector3(0.32f * side, 1.48f, 0));
            Piece(w, arm, "Sleeve", PrimitiveShape.Capsule, new Vector3(0, -0.28f, 0), new Vector3(0.14f, 0.3f, 0.14f), coat);
            Piece(w, arm, "Hand", PrimitiveShape.Sphere, new Vector3(0, -0.6f, 0), new Vector3(0.11f), Figures.Skin);
            var leg = Joint(e, m, side < 0 ? "Left Leg" : "Right Leg", new Vector3(0.13f * side, 0.92f, 0));
            Piece(w, leg, "Trouser", PrimitiveShape.Capsule, new Vector3(0, -0.44f, 0), new Vector3(0.17f, 0.44f, 0.17f), kind == NpcKind.Soldier ? SoldierCoat : Trousers);
            Piece(w, leg, "Boot", PrimitiveShape.Box, new Vector3(0, -0.88f, 0.05f), new Vector3(0.16f, 0.08f, 0.26f), Gunmetal);
            if (kind != NpcKind.Civilian && side > 0)
            {
                // The rifle hangs muzzle-down from the right hand and comes level when the arm is raised to aim.
                var rifle = e.CreateObject("Rifle", arm);
                rifle.Transform.LocalPosition = new Vector3(-0.05f, -0.58f, 0.06f);
                rifle.Transform.LocalEulerAngles = new Vector3(80f, 0, 0);
                Piece(w, rifle.Transform, "Stock", PrimitiveShape.Box, new Vector3(0, 0, 0.2f), new Vector3(0.07f, 0.1f, 0.75f), kind == NpcKind.Gangster ? Color.FromHex("#4A3628") : Gunmetal);
            }
        }
        switch (kind)
        {
            case NpcKind.Soldier:
                Piece(w, head, "Helmet", PrimitiveShape.Sphere, new Vector3(0, 0.17f, 0), new Vector3(0.36f, 0.2f, 0.38f), SoldierCoat);
                break;
            case NpcKind.Boss:
                Piece(w, head, "Crown", PrimitiveShape.Cylinder, new Vector3(0, 0.25f, 0), new Vector3(0.3f, 0.06f, 0.3f), Palette.Accent);
                Piece(w, torso, "Sash", PrimitiveShape.Box, new Vector3(0, 0.32f, 0.15f), new Vector3(0.12f, 0.62f, 0.02f), Palette.Danger);
                break;
            case NpcKind.Gangster:
                Piece(w, head, "Hat Brim", PrimitiveShape.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(0.42f, 0.02f, 0.42f), Gunmetal);
                Piece(w, head, "Hat", PrimitiveShape.Cylinder, new Vector3(0, 0.26f, 0), new Vector3(0.28f, 0.08f, 0.28f), Gunmetal);
                break;
            case NpcKind.Companion:
                Piece(w, head, "Band", PrimitiveShape.Box, new Vector3(0, 0.14f, 0), new Vector3(0.32f, 0.06f, 0.32f), Palette.Success);
                break;
            default:
                Piece(w, head, "Hair", PrimitiveShape.Sphere, new Vector3(0, 0.14f, -0.02f), new Vector3(0.31f, 0.2f, 0.32f),
                    variant % 2 == 0 ? Color.FromHex("#3A2A1E") : Color.FromHex("#B8A070"));
                break;
        }
    }

    private static Transform Joint(Engine e, Transform parent, string name, Vector3 pivot)
    {
        var j = e.CreateObject(name, parent);
        j.Transform.LocalPosition = pivot;
        return j.Transform;
    }

    private static void Piece(WorldFactory w, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color) =>
        w.Shape(name, shape, at, size, color, parent, isStatic: false);
}
