using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Kit;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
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
/// townspeople), a minimap marker, a voice, and its model, posed from the animator, told apart by
/// clothes, gear and weapon.
/// </summary>
public static class NpcPiece
{
    public static readonly Color SoldierCoat = Color.FromHex("#5B6B3A");
    public static readonly Color GangsterCoat = Color.FromHex("#2B2B2E");

    /// <summary>The townspeople's clothes, taken in turn along a street.</summary>
    public static readonly CharacterModel[] CivilianModels =
    {
        CharacterModel.Civilian, CharacterModel.Civilian2, CharacterModel.Civilian3, CharacterModel.Civilian4,
    };

    /// <summary>A soldier, boss, gangster or companion with the soldier's behaviour.</summary>
    public static AI Soldier(Engine engine, WorldFactory w, Transform parent, string name, Vector3 position, float yaw, NpcKind kind, int variant = 0)
    {
        var go = Character(engine, w, parent, name, position, yaw, kind, variant);
        var attack = go.AddComponent<NPCAttack>();
        attack.fireSnd = engine.Audio.Clip(kind == NpcKind.Gangster ? "enemy_pistol" : "enemy_rifle");
        attack.hitMask = LayersAndTags.SightMask;
        attack.impactSounds = GameSounds.Impacts(engine.Audio);
        // Shots leave at chest height ahead of the body: the aimed rifle is a pose of the drawing only.
        // Soldiers wound rather than fell at a stroke, and miss more the farther they shoot: a player in
        // the open has seconds to find cover, and one who fights from it outlasts a castle full of them.
        attack.damage = kind switch { NpcKind.Boss => 6f, NpcKind.Companion => 18f, _ => 3.5f };
        attack.baseStray = 0.8f;
        attack.strayPerMetre = 0.22f;
        var ai = go.AddComponent<AI>();
        Configure(engine, ai, kind, go);
        // Enemies play to the difficulty chosen when the scene starts; friends are left as they are.
        if (ai.factionNum != 1) go.AddComponent<DifficultyScale>().level = Vorlo.Game.Settings.Difficulty.Read(engine.Prefs);
        if (kind == NpcKind.Companion)
        {
            var marker = go.AddComponent<FriendlyMarker>();
            marker.color = FriendlyUniform.Mark;
            var callout = go.AddComponent<OrderCallout>();
            callout.agent = ai;
            callout.marker = marker;
        }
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
        // The character is the figure itself: its root carries the animator the story's triggers and
        // the renderer both read, and at death it stays where it fell as the body.
        var go = CharacterModels.Build(engine, name, ModelFor(kind, variant), Weapon(kind), parent);
        go.Layer = LayersAndTags.Characters;
        go.Tag = kind switch
        {
            NpcKind.Companion => LayersAndTags.CompanionTag,
            NpcKind.Civilian => "Untagged",
            _ => LayersAndTags.EnemyTag,
        };
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Body(go);
        go.AddComponent<MinimapMarker>().Color = kind switch
        {
            NpcKind.Companion => FriendlyUniform.Mark,
            NpcKind.Civilian => new Color(0.85f, 0.85f, 0.85f),
            _ => new Color(0.85f, 0.25f, 0.2f),
        };
        var damage = go.AddComponent<CharacterDamage>();
        damage.hitPoints = kind switch { NpcKind.Boss => 260f, NpcKind.Companion => 200f, NpcKind.Civilian => 40f, _ => 100f };
        damage.hitSnd = engine.Audio.Clip("hit");
        damage.dieSnd = engine.Audio.Clip("death");
        return go;
    }

    /// <summary>A character's body: the capsule it is hit and stopped by, and the agent it walks with.</summary>
    public static NavMeshAgent Body(GameObject go)
    {
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        agent.Height = 1.8f;
        agent.StoppingDistance = 0.3f;
        agent.AngularSpeed = 360f;
        return agent;
    }

    /// <summary>The model each side wears; townspeople take their clothes by <paramref name="variant"/>.</summary>
    public static CharacterModel ModelFor(NpcKind kind, int variant) => kind switch
    {
        NpcKind.Soldier => CharacterModel.Soldier,
        NpcKind.Boss => CharacterModel.Boss,
        NpcKind.Gangster => CharacterModel.Gangster,
        NpcKind.Companion => CharacterModel.Companion,
        _ => CivilianModels[(variant % CivilianModels.Length + CivilianModels.Length) % CivilianModels.Length],
    };

    /// <summary>The weapon table's slot each side carries: rifles, the boss's heavier gun, gangsters' pistols; townspeople nothing.</summary>
    public static int Weapon(NpcKind kind) => kind switch
    {
        NpcKind.Soldier => 1,
        NpcKind.Boss => 2,
        NpcKind.Gangster => 0,
        NpcKind.Companion => 1,
        _ => -1,
    };

    private static void Configure(Engine engine, NpcAgent ai, NpcKind kind, GameObject go)
    {
        ai.eyeHeight = 1.6f;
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
}
