using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Kit;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using static Vorlo.Tests.PhysicsFixtures;

namespace Vorlo.Tests;

/// <summary>
/// A yard for the agents: walkable ground, the registry on "NPC Manager", and a player whose body,
/// lean and gun a test sets directly, so each rule of perception can be put in front of an agent.
/// </summary>
internal sealed class NpcYard
{
    public HeadlessHost Host = null!;
    public GameObject Player = null!;
    public TestWalker Walker = null!;
    public TestGun Gun = null!;
    public NPCRegistry Registry = null!;
    public int Kills;

    public Engine Engine => Host.Engine;

    /// <summary>
    /// Builds the yard; <paramref name="build"/> adds the cast. The player stands at
    /// <paramref name="playerAt"/> (10 m in front of the origin by default).
    /// </summary>
    public static NpcYard Build(Action<NpcYard, Engine, WorldFactory> build, Vector3? playerAt = null)
    {
        var yard = new NpcYard();
        yard.Host = TestWorld.Host(e =>
        {
            LayersAndTags.NameLayers();
            GameSounds.RegisterAll(e.Audio);
            Floor(e, 80f);
            var mgr = e.CreateObject(NPCRegistry.ObjectName);
            yard.Registry = mgr.AddComponent<NPCRegistry>();
            yard.Registry.EnemyKilled.AddListener(() => yard.Kills++);
            yard.Player = Capsule(e, "Player", playerAt ?? new Vector3(0, 0, 10), LayersAndTags.Player, 0.4f, 2f);
            yard.Player.Tag = "Player";
            yard.Walker = yard.Player.AddComponent<TestWalker>();
            yard.Gun = yard.Player.AddComponent<TestGun>();
            var lean = e.CreateObject("Lean", yard.Player.Transform);
            lean.Layer = LayersAndTags.PlayerLean;
            lean.Transform.LocalPosition = new Vector3(0.6f, 1.6f, 0);
            yard.Walker.lean = lean.Transform;
            // The agents find the player through the camera rig; this one only points the way (it does not run).
            var cam = e.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            var rig = cam.AddComponent<CameraControl>();
            rig.Enabled = false;
            rig.playerObj = yard.Player;
            rig.weaponObj = yard.Player;
            build(yard, e, new WorldFactory(e));
        });
        return yard;
    }

    /// <summary>A soldier as the levels make them; <paramref name="inert"/> keeps its routines from starting, for tests that call its perception themselves.</summary>
    public static AI Soldier(Engine e, WorldFactory w, Vector3 at, float yaw = 0f, NpcKind kind = NpcKind.Soldier, bool inert = false, string name = "Soldier")
    {
        var ai = NpcPiece.Soldier(e, w, e.CreateObject(name + " Root").Transform, name, at, yaw, kind);
        ai.spawned = inert;
        return ai;
    }

    public void FirePlayerGun(bool silent = false)
    {
        Gun.silent = silent;
        Gun.shootStart = Engine.Time.Time;
    }

    /// <summary>A blow from the player, as the player's weapons deal it.</summary>
    public void PlayerHits(NpcAgent npc, float amount = 10f) =>
        Kit.Damage.DamageDispatch.TryApply(npc.GameObject, new Kit.Damage.DamageInfo(amount, npc.Transform.Position + Vector3.UnitY, Vector3.UnitZ, Player, true));
}

/// <summary>The player's body as soldiers see it, set by the test.</summary>
internal sealed class TestWalker : Behaviour, IWalker
{
    public Transform? lean;
    public float leanAmount;
    public bool sprinting, crouched, prone;
    public float dropTime = float.NegativeInfinity;

    public Collider? BodyCapsule => GetComponent<CapsuleCollider>();
    public float BodyHeight => GetComponent<CapsuleCollider>()?.Height ?? 2f;
    public Transform? LeanObject => lean;
    public Collider? LeanCollider => null;
    public float LeanAmount => leanAmount;
    public bool Sprinting => sprinting;
    public bool Crouched => crouched;
    public bool Prone => prone;
    public float DropTime => dropTime;
}

/// <summary>The player's gun as soldiers hear it.</summary>
internal sealed class TestGun : Behaviour, IWeaponHolder, ICurrentWeapon
{
    public float shootStart = float.NegativeInfinity;
    public bool silent;

    public ICurrentWeapon? CurrentWeapon => this;
    public float ShootStartTime => shootStart;
    public bool SilentShots => silent;
}
