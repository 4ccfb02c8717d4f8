using System.Numerics;
using Vorlo.Kit.Damage;
using Vorlo.Platform;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;

namespace Vorlo.Kit.Weapons;

/// <summary>
/// The current-weapon component, one per weapon in the inventory. A hit-scan weapon fires itself:
/// each shot (or each pellet of a shotgun blast) goes from the player's eye toward the point under the
/// crosshair, spread by the weapon's accuracy, and hurts the first character on its line through the
/// damage contract; a wall in between stops it. A weapon that fires projectiles (the rocket launcher)
/// leaves the firing to its own component and only reports its shots here, so NPCs hear it the same way.
/// </summary>
public sealed class PlayerWeapon : Behaviour, ICurrentWeapon
{
    /// <summary>The weapon's name as the HUD shows it.</summary>
    public string displayName = "";
    /// <summary>Whether its shots strike at once along a line (a gun), rather than fly (a rocket).</summary>
    public bool hitScan = true;
    /// <summary>Whether holding the trigger keeps firing.</summary>
    public bool automatic = true;

    /// <summary>Seconds between shots.</summary>
    public float fireRate = 0.12f;
    /// <summary>Health a shot (or each pellet) takes.</summary>
    public float damage = 20f;

    /// <summary>Cone half-angle of a shot from the hip, in degrees; aiming narrows it.</summary>
    public float spread = 2f;
    /// <summary>Cone half-angle of an aimed shot, in degrees.</summary>
    public float aimedSpread = 0.4f;
    /// <summary>Pellets in a shot: more than one for a shotgun.</summary>
    public int pellets = 1;
    /// <summary>How far its shots reach, in metres.</summary>
    public float range = 150f;
    /// <summary>Rounds a full magazine holds.</summary>
    public int magazineSize = 30;
    /// <summary>Rounds in the magazine now.</summary>
    public int ammo = 30;
    /// <summary>Rounds carried beside the magazine.</summary>
    public int reserveAmmo = 150;
    /// <summary>Seconds a reload takes.</summary>
    public float reloadTime = 1.6f;

    /// <summary>Degrees the view kicks up per shot.</summary>
    public float recoil = 1f;

    /// <summary>A suppressed weapon: NPCs do not hear its shots.</summary>
    public bool silent;

    /// <summary>Seconds after the weapon comes out before it can fire or zoom.</summary>
    public float readyTime = 0.35f;

    /// <summary>Aiming through this weapon's scope forces the first-person view.</summary>
    public bool scopeForcesFirstPerson;

    /// <summary>The field of view while aimed through the scope, 0 for none.</summary>
    public float scopeFov;

    /// <summary>
    /// Where this weapon sits aimed, from the sights' aim position in front of the eye: a gun's sights
    /// line up under the crosshair, a shoulder-fired tube rests beside the eye rather than in front of it.
    /// </summary>
    public Vector3 aimOffset;

    /// <summary>Seconds before a melee swing lands; no weapon of this game swings, so it stays 0.</summary>
    public float meleeSwingDelay;

    /// <summary>Scaled time of the last shot, far in the past at first; NPCs listen for it.</summary>
    public float fireTime = -100f;

    /// <summary>Scaled time the fire control was last held; the camera's idle orbit waits a moment after it.</summary>
    public float releaseTimer = -100f;

    float ICurrentWeapon.ShootStartTime => fireTime;
    bool ICurrentWeapon.SilentShots => silent;

    /// <summary>Whether a reload is under way.</summary>
    public bool reloading;
    /// <summary>Scaled time the reload under way ends.</summary>
    public float reloadEndTime;

    /// <summary>The sound of a shot.</summary>
    public AudioClip? fireSound;
    /// <summary>The sound of a reload.</summary>
    public AudioClip? reloadSound;

    /// <summary>The click of the trigger on an empty gun with nothing left to load.</summary>
    public AudioClip? dryFireSound;

    /// <summary>What the shots sound like where they land.</summary>
    public ImpactSounds? impactSounds;

    /// <summary>Raised on each shot (after the ammunition is taken).</summary>
    public event Action<PlayerWeapon>? Fired;

    /// <summary>The inventory it belongs to, which says where the player aims.</summary>
    public WeaponInventory? inventory;

    /// <summary>Bare hands rather than a weapon: nothing is looked along or fired.</summary>
    public bool unarmed;

    /// <summary>Where the weapon looks: from the player's eye toward the point under the crosshair (its own forward without an inventory).</summary>
    public Vector3 weaponLookDirection
    {
        get
        {
            if (inventory == null) return Transform.Forward;
            var (origin, aimPoint) = inventory.AimFrom(range);
            var d = Mathx.Normalize(aimPoint - origin);
            return d == Vector3.Zero ? Transform.Forward : d;
        }
    }

    /// <summary>Scaled time a shot of this weapon last hurt a character; the HUD marks the hit.</summary>
    public float lastHitTime = -100f;

    /// <summary>Shots fired so far (a shotgun's blast of pellets is one), and of them those that hurt someone.</summary>
    public int shotsFired;

    /// <summary>Shots that hurt someone.</summary>
    public int shotsHit;

    // Whether the latest shot has already been counted as a hit: several pellets, or a blast that
    // hurts two soldiers, still make one hit.
    private bool lastShotHit;

    /// <summary>How far the crosshair is opened by firing, 0 at rest, 1 fully.</summary>
    public float bloom;

    private AudioSource? audio;

    /// <summary>Makes the source a gun's shots are played from, when it has none.</summary>
    public override void Awake()
    {
        audio = GetComponent<AudioSource>();
        if (audio == null && hitScan)
        {
            audio = GameObject.AddComponent<AudioSource>();
            audio.PlayOnAwake = false;
        }
    }

    /// <summary>A reload broken off by putting the weapon away starts over.</summary>
    public override void OnEnable()
    {
        // A reload broken off by putting the weapon away starts over when it comes out again.
        if (reloading) reloadEndTime = Time.Time + reloadTime;
    }

    /// <summary>Settles the crosshair, and for a gun in hand reads the trigger and the reload key: fires, reloads, or clicks empty.</summary>
    public override void Update()
    {
        var dt = Time.DeltaTime;
        bloom = Mathx.MoveTowards(bloom, 0f, dt * 2.5f);
        if (!hitScan || inventory == null) return;
        var input = inventory.input;
        if (reloading && Time.Time >= reloadEndTime) FinishReload();
        if (input == null) return;
        if (input.fireHeld) releaseTimer = Time.Time;
        if (!CanFireNow()) return;
        if (input.reloadPressed) { StartReload(); return; }
        var wants = automatic ? input.fireHeld : input.firePressed;
        if (!wants) return;
        if (ammo <= 0)
        {
            // Nothing left to load: each pull of the trigger is heard to click on nothing.
            if (reserveAmmo <= 0 && input.firePressed && audio != null && dryFireSound != null) audio.PlayOneShot(dryFireSound);
            StartReload();
            return;
        }
        if (Time.Time - fireTime < fireRate) return;
        Shoot();
    }

    private bool CanFireNow()
    {
        var inv = inventory!;
        if (!inv.CanUseWeapons) return false;
        return Time.Time >= inv.lastSwitchTime + readyTime && !reloading;
    }

    /// <summary>Fires one shot now: every pellet traced and applied. Public for the tests and the on-screen fire control.</summary>
    public void Shoot()
    {
        var inv = inventory!;
        ammo--;
        fireTime = Time.Time;
        var aimed = inv.player != null && inv.player.zoomed;
        var cone = aimed ? aimedSpread : spread * (1f + bloom);
        var (origin, aimPoint) = inv.AimFrom(range);
        var forward = Mathx.Normalize(aimPoint - origin);
        CountShot();
        for (var i = 0; i < Math.Max(1, pellets); i++) Trace(origin, Scatter(forward, cone));
        bloom = MathF.Min(1f, bloom + 0.35f);
        if (audio != null && fireSound != null) audio.PlayOneShot(fireSound);
        inv.look?.Kick(recoil * (aimed ? 0.5f : 1f), (Random.Value() - 0.5f) * recoil * 0.5f);
        Fired?.Invoke(this);
        if (ammo <= 0 && reserveAmmo > 0) StartReload();
    }

    /// <summary>A shot fired by the weapon's own component (the rocket launcher).</summary>
    public void NoteShot()
    {
        CountShot();
        fireTime = Time.Time;
        releaseTimer = Time.Time;
        bloom = 1f;
        Fired?.Invoke(this);
    }

    /// <summary>The latest shot hurt someone (a rocket's blast reports it when it lands).</summary>
    public void NoteHit()
    {
        lastHitTime = Time.Time;
        if (lastShotHit || shotsFired == 0) return;
        lastShotHit = true;
        shotsHit++;
    }

    private void CountShot()
    {
        shotsFired++;
        lastShotHit = false;
    }

    private void Trace(Vector3 origin, Vector3 dir)
    {
        var inv = inventory!;
        if (!Physics.Raycast(origin, dir, out var hit, range, KitLayers.WorldAndCharacters, QueryTriggerInteraction.Ignore)) return;
        var receiver = DamageDispatch.FindReceiver(hit.GameObject);
        var info = new DamageInfo(damage, hit.Point, dir, inv.player?.GameObject, true, DamageKind.Bullet);
        if (DamageDispatch.TryApply(hit.GameObject, info)) NoteHit();
        ShotImpact.Spawn(Engine, hit.Point, hit.Normal, receiver != null, impactSounds, dir);
    }

    private Vector3 Scatter(Vector3 forward, float coneDegrees)
    {
        if (coneDegrees <= 0f) return forward;
        var right = Mathx.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        if (right == Vector3.Zero) right = Vector3.UnitX;
        var up = Vector3.Cross(forward, right);
        var a = Random.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(Random.Value()) * MathF.Tan(coneDegrees * Mathx.Deg2Rad);
        return Mathx.Normalize(forward + (right * MathF.Cos(a) + up * MathF.Sin(a)) * r);
    }

    /// <summary>Starts a reload, unless one is under way, the magazine is full or nothing is left to load.</summary>
    public void StartReload()
    {
        if (reloading || !hitScan || ammo >= magazineSize || reserveAmmo <= 0) return;
        reloading = true;
        reloadEndTime = Time.Time + reloadTime;
        if (audio != null && reloadSound != null) audio.PlayOneShot(reloadSound);
    }

    private void FinishReload()
    {
        reloading = false;
        var take = Math.Min(magazineSize - ammo, reserveAmmo);
        ammo += take;
        reserveAmmo -= take;
    }
}
