using System.Numerics;
using Vorlo.Game.Effects;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Kit;
using Vorlo.Kit.Player;
using Vorlo.Kit.Weapons;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// The player and the camera rig that follows it, the way the gameplay scene lays them out:
/// the player's capsule with its kit components and its body; the camera pivot with the look; the
/// rig under it; the main camera (the view camera, with the shake) under the rig; and the weapon
/// holder in front of the eye with the weapons of the weapon table, the rocket launcher among them.
/// </summary>
public static class PlayerPiece
{
    /// <summary>Where the rocket launcher lies from the hand that holds it aimed: up on the shoulder, its tube back over it.</summary>
    private static readonly Vector3 ShoulderFromHand = new(0.03f, 0.14f, -0.22f);

    /// <summary>Where the launcher's model sits in the hands at the eye, from the weapon holder.</summary>
    private static readonly Vector3 LauncherInHand = new(0.1f, 0f, 0.22f);
    public static BuiltPlayer Build(Engine engine, Vector3 position, bool setUpFromLevel = true)
    {
        LayersAndTags.NameLayers();
        // Wherever the player fights, shots land: their bursts are made with the scene, not in play.
        ShotImpact.Prepare(engine);
        var p = new Parts();
        BuildCharacter(engine, position, p);
        BuildCamera(engine, position, p);
        BuildWeapons(engine, p, setUpFromLevel);
        BuildBody(engine, p);
        ConnectPlayer(engine, p, out var bridge);
        return new BuiltPlayer(p.Player, p.Character, p.Input, p.Walker, p.Rig, p.View, p.Shake, p.Inventory, p.Launcher!, bridge, p.Aim, p.Body);
    }

    /// <summary>What the steps of <see cref="Build"/> make and hand on to the next.</summary>
    private sealed class Parts
    {
        public GameObject Player = null!;
        public PlayerInput Input = null!;
        public PlayerCharacter Character = null!;
        public PlayerWalker Walker = null!;
        public WeaponSights Sights = null!;
        public AimToggle Aim = null!;
        public MouseLook Look = null!;
        public GameObject RigObject = null!;
        public CameraControl Rig = null!;
        public GameObject View = null!;
        public Camera Camera = null!;
        public CameraShake Shake = null!;
        public WeaponInventory Inventory = null!;
        public PlayerWeapon?[] Slots = null!;
        public GameObject?[] ViewModels = null!;
        public FPS_Weapon? Launcher;
        public GameObject Body = null!;
        public GameObject Muzzle = null!;
        public ThirdPersonModel Model = null!;
    }

    /// <summary>The player's capsule with its kit components, and the lean object enemies see round a corner.</summary>
    private static void BuildCharacter(Engine engine, Vector3 position, Parts p)
    {
        var player = engine.CreateObject("Player");
        player.Tag = LayersAndTags.PlayerTag;
        player.Layer = LayersAndTags.Player;
        // Soldiers and townspeople walk round the player, not through.
        player.AddComponent<NavMeshObstacle>().Radius = 0.45f;
        player.Transform.Position = position;
        var capsule = player.AddComponent<CharacterController>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.StepOffset = 0.45f;
        var input = player.AddComponent<PlayerInput>();
        var character = player.AddComponent<PlayerCharacter>();
        character.input = input;
        // A level's soldiers fire together; the player can take a good few of their shots.
        character.maximumHitPoints = character.hitPoints = 200f;
        // A companion a few steps off takes an order: at arm's length only, F seemed to do nothing.
        character.useDistance = 5f;
        var walker = player.AddComponent<PlayerWalker>();
        walker.input = input;
        var sights = player.AddComponent<WeaponSights>();
        sights.walker = walker;
        sights.player = character;
        player.AddComponent<PlayerMover>();
        var aim = player.AddComponent<AimToggle>();
        aim.player = character;
        aim.input = input;
        aim.walker = walker;
        player.AddComponent<MinimapMarker>().Color = new Color(0.3f, 0.75f, 1f);
        // The reach within which an enemy that comes at the player is struck down.
        var reach = player.AddComponent<SphereCollider>();
        reach.Center = new Vector3(0, 1, 0);
        reach.Radius = 1.2f;
        reach.IsTrigger = true;
        player.AddComponent<Mission.PlayerActivities>();

        var lean = engine.CreateObject("Lean", player.Transform);
        lean.Layer = KitLayers.PlayerLean;
        lean.Transform.LocalPosition = new Vector3(0, walker.standEyeHeight, 0);
        var leanCol = lean.AddComponent<SphereCollider>();
        leanCol.Radius = 0.2f;
        leanCol.IsTrigger = true;
        walker.leanObj = lean.Transform;
        walker.leanCol = leanCol;
        (p.Player, p.Input, p.Character, p.Walker, p.Sights, p.Aim) = (player, input, character, walker, sights, aim);
    }

    /// <summary>The camera: the pivot that looks, the rig under it, and the view camera with its shake under the rig.</summary>
    private static void BuildCamera(Engine engine, Vector3 position, Parts p)
    {
        // The rig and the shake each pose their own object every frame, so they cannot share one: the
        // rig poses the object the main camera hangs from, and the shake eases the main camera after
        // it. Whatever looks for the rig asks CameraControl.OfMainCamera, which finds it above.
        var (player, input, walker, sights) = (p.Player, p.Input, p.Walker, p.Sights);
        var pivot = engine.CreateObject("Camera Pivot");
        pivot.Transform.Position = position + new Vector3(0, walker.standEyeHeight, 0);
        var look = pivot.AddComponent<MouseLook>();
        look.input = input;
        var camAnim = pivot.AddComponent<CameraAnimation>();
        camAnim.walker = walker;
        walker.view = pivot.Transform;
        sights.look = look;
        sights.cameraAnimation = camAnim;

        var rigObj = engine.CreateObject("Camera Rig", pivot.Transform);
        rigObj.AddComponent<Animator>().Controller = new AnimatorController().AddState("still", 1f, loop: true);
        var rig = rigObj.AddComponent<CameraControl>();
        rig.playerObj = player;
        // Over the right shoulder, near enough to read the figure and far enough aside that it never
        // stands over the crosshair; aiming comes in to the rig's nearest distance.
        rig.offset = new Vector2(-0.75f, 1.65f);
        rig.maxZoom = 5f;
        rig.clipMask = LayersAndTags.ClipMask;
        // Play opens over the shoulder; the camera button goes to the eye and back.
        rig.thirdPersonActive = true;

        var view = engine.CreateObject("Main Camera", rigObj.Transform);
        view.Tag = "MainCamera";
        var camera = view.AddComponent<Camera>();
        sights.viewCamera = camera;
        camera.BackgroundColor = Palette.Sky;
        camera.NearClipPlane = 0.05f;
        camera.OverlayMask = 1 << LayersAndTags.ViewModels;
        var shake = view.AddComponent<CameraShake>();
        shake.parent = rigObj.Transform;
        // Each level opens out of black rather than popping in.
        view.AddComponent<Mission.CameraFade>().fadeDuration = 1f;
        view.AddComponent<AudioSource>();
        (p.Look, p.RigObject, p.Rig, p.View, p.Camera, p.Shake) = (look, rigObj, rig, view, camera, shake);
    }

    /// <summary>The weapon holder in front of the eye, its inventory, and the weapon table's weapons in it.</summary>
    private static void BuildWeapons(Engine engine, Parts p, bool setUpFromLevel)
    {
        var (input, character, walker, sights, look, rigObj, view) = (p.Input, p.Character, p.Walker, p.Sights, p.Look, p.RigObject, p.View);
        var holder = engine.CreateObject("Weapons", rigObj.Transform);
        holder.Layer = KitLayers.Player;
        holder.Transform.LocalPosition = sights.hipPosition;
        sights.weaponHolder = holder.Transform;
        character.weaponObj = holder;
        character.viewTransform = view.Transform;
        holder.AddComponent<WeaponSway>().look = look;
        var inventory = holder.AddComponent<WeaponInventory>();
        inventory.input = input;
        inventory.player = character;
        inventory.walker = walker;
        inventory.look = look;
        inventory.aimCamera = view.Transform;
        inventory.setUpFromLevel = setUpFromLevel;
        sights.inventory = inventory;

        var rocketTemplate = BuildRocketTemplate(engine);
        var slots = new PlayerWeapon?[WeaponTable.Weapons.Count];
        var viewModels = new GameObject?[slots.Length];
        FPS_Weapon? launcher = null;
        for (var i = 0; i < slots.Length; i++)
        {
            var (weapon, viewModel, fps) = BuildSlot(engine, holder.Transform, i, rocketTemplate);
            slots[i] = weapon;
            viewModels[i] = viewModel;
            launcher ??= fps;
        }
        inventory.weapons = slots;
        inventory.held = new bool[slots.Length];
        inventory.held[0] = true;
        (p.Inventory, p.Slots, p.ViewModels, p.Launcher) = (inventory, slots, viewModels, launcher);
    }

    /// <summary>The body seen in third person, with the weapons in its hands.</summary>
    private static void BuildBody(Engine engine, Parts p)
    {
        var (player, character, walker, inventory, slots, viewModels) = (p.Player, p.Character, p.Walker, p.Inventory, p.Slots, p.ViewModels);
        var body = CharacterModels.Build(engine, "Body", CharacterModel.Player, -1, player.Transform);
        var bodyAnimator = body.GetComponent<Animator>()!;
        var hand = CharacterModels.WeaponHand(engine, body, CharacterModel.Player);
        var held = new GameObject?[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            held[i] = WeaponTable.BuildModel(engine, i, hand, Vector3.Zero, CharacterModels.HeldWeaponScale);
            // The launcher lies on the right shoulder, the hand under it on its grip.
            held[i]!.Transform.LocalPosition = i == WeaponTable.LauncherSlot ? ShoulderFromHand : Vector3.Zero;
        }
        var muzzle = engine.CreateObject("Muzzle", held[3]!.Transform);
        muzzle.Transform.LocalPosition = WeaponTable.Muzzle(held[3]!);
        var model = player.AddComponent<ThirdPersonModel>();
        model.walker = walker;
        model.player = character;
        model.inventory = inventory;
        model.body = body;
        model.animator = bodyAnimator;
        model.heldModels = held;
        model.viewModels = viewModels;
        character.animator = bodyAnimator;
        (p.Body, p.Muzzle, p.Model) = (body, muzzle, model);
    }

    /// <summary>The launcher's aim, the weapon input, the HUD, the controls help and the player's sounds.</summary>
    private static void ConnectPlayer(Engine engine, Parts p, out WeaponInput bridge)
    {
        var (player, input, character, walker, aim, rig, camera, inventory, launcher, muzzle, model) =
            (p.Player, p.Input, p.Character, p.Walker, p.Aim, p.Rig, p.Camera, p.Inventory, p.Launcher, p.Muzzle, p.Model);
        // The scene turns the launcher's muzzle to the crosshair's point, from the body's launcher over the shoulder.
        var launcherAim = launcher!.GameObject.AddComponent<LauncherAim>();
        launcherAim.launcher = launcher;
        launcherAim.rig = rig;
        launcherAim.inventory = inventory;
        launcherAim.bodyMuzzle = muzzle.Transform;
        launcherAim.eyeMuzzle = launcher.fireShootSpot!.LocalPosition;
        launcherAim.obstacles = LayersAndTags.ClipMask;
        aim.linkedWeapon = launcher;
        bridge = player.AddComponent<WeaponInput>();
        bridge.currentWeapon = launcher;
        bridge.playerInput = input;
        var hud = player.AddComponent<PlayerHud>();
        hud.player = character;
        hud.input = input;
        hud.inventory = inventory;
        hud.launcher = launcher;
        hud.viewCamera = camera;
        hud.rig = rig;
        hud.body = model;
        player.AddComponent<ControlsHelp>().input = input;
        var sounds = player.AddComponent<PlayerSounds>();
        sounds.player = character;
        sounds.walker = walker;
        sounds.steps = Array.ConvertAll(Enum.GetValues<Sounds.Surface>(), surface => Clips(engine, GameSounds.Footsteps(surface)));
        sounds.hurt = Clips(engine, "hurt", "hurt_2");
        sounds.death = engine.Audio.Clip("player_death");
        sounds.heartbeat = engine.Audio.Clip("heartbeat");
        player.AddComponent<Vorlo.Game.Settings.KeysNotice>().input = input;
    }

    private static AudioClip[] Clips(Engine engine, params string[] names) =>
        names.Select(engine.Audio.Clip).OfType<AudioClip>().ToArray();

    private static (PlayerWeapon weapon, GameObject model, FPS_Weapon? launcher) BuildSlot(Engine engine, Transform holder, int slot, GameObject rocketTemplate)
    {
        var info = WeaponTable.Weapons[slot];
        var go = engine.CreateObject(info.Name, holder);
        go.Layer = KitLayers.Player;
        go.Tag = "gun";
        var weapon = go.AddComponent<PlayerWeapon>();
        weapon.displayName = info.Name;
        // Held at the hip in front of the eye: the long guns further out, the launcher low on the right,
        // its tube running from the frame's edge toward the crosshair, as a shooter carries one.
        var (at, scale) = slot switch
        {
            0 => (new Vector3(0, 0.03f, 0.06f), 0.34f),
            3 => (LauncherInHand, 0.4f),
            _ => (new Vector3(0, 0.02f, 0.14f), 0.4f),
        };
        var model = WeaponTable.BuildModel(engine, slot, go.Transform, Vector3.Zero, scale);
        model.Name = "View Model";
        model.Transform.LocalPosition = at;
        // Drawn over the world by the view camera, so the muzzle never sinks into a wall ahead.
        model.Layer = LayersAndTags.ViewModels;
        foreach (var piece in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) piece.GameObject.Layer = LayersAndTags.ViewModels;
        Arms(engine, model, weapon, slot);
        if (WeaponTable.Guns[slot] is { } g)
        {
            model.AddComponent<ReloadMotion>().weapon = weapon;
            weapon.hitScan = true;
            weapon.automatic = g.Automatic;
            weapon.fireRate = g.FireRate;
            weapon.damage = g.Damage;
            weapon.spread = g.Spread;
            weapon.aimedSpread = g.AimedSpread;
            weapon.pellets = g.Pellets;
            weapon.magazineSize = weapon.ammo = g.Magazine;
            weapon.reserveAmmo = g.Reserve;
            weapon.reloadTime = g.ReloadTime;
            weapon.recoil = g.Recoil;
            weapon.scopeForcesFirstPerson = g.Scope;
            weapon.scopeFov = g.ScopeFov;
            // Aimed, a long gun sits a little further out than the pistol, so its stock stays in the frame.
            if (slot != 0) weapon.aimOffset = new Vector3(0f, 0f, 0.08f);
            weapon.fireSound = engine.Audio.Clip(WeaponTable.Sounds[slot].Fire);
            weapon.reloadSound = engine.Audio.Clip(WeaponTable.Sounds[slot].Reload);
            weapon.dryFireSound = engine.Audio.Clip("dry_fire");
            weapon.impactSounds = GameSounds.Impacts(engine.Audio);
            return (weapon, model, null);
        }

        // The rocket launcher: its own component fires; the inventory's record only hears of the shots.
        weapon.hitScan = false;
        // Aimed, the tube comes up toward the eye line on the right: the eye looks past it, not into its end.
        weapon.aimOffset = new Vector3(0.12f, 0.03f, 0.12f);
        weapon.magazineSize = weapon.ammo = 1;
        weapon.readyTime = 0.5f;
        go.AddComponent<AudioSource>();
        var fps = go.AddComponent<FPS_Weapon>();
        fps.inventoryWeapon = weapon;
        fps.weaponModel = model;
        fps.weaponModelRest = model.Transform.LocalPosition;
        fps.rocketPrefab = rocketTemplate;
        fps.fireSound = engine.Audio.Clip(WeaponTable.Sounds[slot].Fire);
        fps.reloadSound = engine.Audio.Clip(WeaponTable.Sounds[slot].Reload);
        fps.crosshairImage = Crosshair.Texture;
        var spot = engine.CreateObject("Fire Spot", go.Transform);
        // At the tube's mouth, so a rocket and its flash leave the launcher that is seen.
        spot.Transform.LocalPosition = LauncherInHand + new Vector3(0f, 0.04f, 0.44f);
        fps.fireShootSpot = spot.Transform;
        fps.rocketModel = WeaponTable.Warhead(model);
        var muzzle = engine.CreateObject("Muzzle Flash", spot.Transform);
        var flash = ParticleBurst.Configure(muzzle.AddComponent<ParticleSystem>(), ParticleKind.MuzzleFlash, 6, 0.12f, 2f, 25f, 0.2f, 0.05f,
            new Color(1f, 0.8f, 0.4f, 1f), new Color(1f, 0.4f, 0.1f, 0f));
        flash.PlayOnAwake = false;
        fps.fireMuzzle = flash;
        return (weapon, model, fps);
    }

    /// <summary>
    /// The player's arms on a first-person weapon model (which hides with it in third person): his
    /// arms model for that weapon, hung from its weapon hand at the grip, so they go wherever the
    /// weapon is moved (the kick, the reload's dip), sized to the weapon as his body's hands are to
    /// the weapon he carries in third person, and drawn over the world with it.
    /// </summary>
    private static void Arms(Engine engine, GameObject model, PlayerWeapon weapon, int slot)
    {
        var arms = CharacterModels.Build(engine, "Arms", ModelRig.ArmsFor(slot), -1, model.Transform);
        arms.Layer = LayersAndTags.ViewModels;
        arms.Transform.LocalScale = new Vector3(1f / CharacterModels.HeldWeaponScale);
        arms.GetComponent<SkinnedModel>()!.HeldBy = ModelSocket.WeaponHand;
        arms.AddComponent<ArmsMotion>().weapon = weapon;
    }

    /// <summary>The rocket the launcher fires: a body in flight with a smoke trail, and the blast it makes.</summary>
    public static GameObject BuildRocketTemplate(Engine engine)
    {
        var rocket = engine.CreateTemplate("Rocket");
        var body = rocket.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        rocket.AddComponent<SphereCollider>().Radius = 0.15f;
        rocket.AddComponent<PropRenderer>().Model = PropModel.Rocket;
        var trailObj = engine.CreateTemplate("Trail", rocket.Transform);
        trailObj.Transform.LocalPosition = new Vector3(0, 0, -0.35f);
        var trail = trailObj.AddComponent<ParticleSystem>();
        trail.Kind = ParticleKind.Trail;
        trail.RateOverTime = 60f;
        trail.Lifetime = 0.9f;
        trail.StartSpeed = 0.3f;
        trail.StartSize = 0.18f;
        trail.EndSize = 0.7f;
        trail.StartColor = new Color(0.95f, 0.9f, 0.85f, 0.8f);
        trail.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        trail.MaxParticles = 120;

        var rocketComponent = rocket.AddComponent<Rocket>();
        rocketComponent.explosion = BuildExplosionTemplate(engine);
        return rocket;
    }

    /// <summary>
    /// Makes a template child with a coloured mesh and no collider, so the rocket collides only
    /// through the sphere on its root and the fireball blocks nothing.
    /// </summary>
    private static GameObject TemplatePiece(Engine engine, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Transform parent)
    {
        var go = engine.CreateTemplate(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = new Material(color, name);
        return go;
    }

    public static GameObject BuildExplosionTemplate(Engine engine)
    {
        var blast = engine.CreateTemplate("Explosion");
        var b = blast.AddComponent<RocketBlast>();
        b.sound = engine.Audio.Clip("explosion");
        // The blast's own source, on the template: a blast does not add one as it goes off.
        var source = blast.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 6f;
        ParticleBurst.Configure(blast.AddComponent<ParticleSystem>(), ParticleKind.Explosion, 40, 0.7f, 7f, 180f, 0.8f, 2.2f,
            new Color(1f, 0.75f, 0.3f, 1f), new Color(0.6f, 0.15f, 0.05f, 0f));
        var ball = TemplatePiece(engine, "Fireball", PrimitiveShape.Sphere, Vector3.Zero, Vector3.One, new Color(1f, 0.75f, 0.3f), blast.Transform);
        ball.GetComponent<MeshRenderer>()!.CastShadows = false;
        ball.AddComponent<BlastFlash>();
        var smokeObj = engine.CreateTemplate("Smoke", blast.Transform);
        ParticleBurst.Configure(smokeObj.AddComponent<ParticleSystem>(), ParticleKind.Smoke, 25, 2.5f, 2f, 180f, 1f, 3.5f,
            new Color(0.3f, 0.28f, 0.26f, 0.8f), new Color(0.5f, 0.5f, 0.5f, 0f), gravity: -0.6f);
        return blast;
    }
}
