using System.Collections;
using System.Numerics;
using Vorlo.Kit.Player;
using Vorlo.Kit.Weapons;
using Vorlo.Platform;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Routines;

namespace Vorlo.Game.Player;

/// <summary>
/// The rocket launcher: one rocket at a time, launched as a physics projectile from the muzzle. Each
/// shot kicks the launcher back, shakes the camera and widens the crosshair; a timed reload brings the
/// next rocket. While aimed a small mark stays at the aim point.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "the reload routine's Dispose is the scheduler's stop signal, not a resource to free")]
public sealed class FPS_Weapon : Behaviour, IAimReceiver
{
    public GameObject? rocketModel;
    public GameObject? rocketPrefab;
    private float fireTimer;
    public float fireRate = 0.1f;
    public float Power = 30f;
    public Transform? fireShootSpot;
    public float reloadTime = 1f;
    public ParticleSystem? fireMuzzle;
    public AudioClip? fireSound;
    public AudioClip? reloadSound;
    public AudioSource? fireEndSound;
    public bool canFire = true;
    public bool Reloading;
    public Texture? crosshairImage;
    public Texture? crosshairHited;
    public bool crossHairRandomize;
    public Rect position;
    public float crosshairMin = 0.14f;
    public float crosshairMax = 1.4f;
    public float crosshairSpeed = 3f;
    public float crosshairsAmount = 0.14f;
    public float RecoilAmount = 1f;
    public float RecoilSpeed = 10f;
    public float cameraShakeIntensity = 0.1f;
    public float cameraShakeDecay = 0.02f;
    private CameraShake? cameraShake;
    public GameObject? weaponModel;
    public Animator? reloadAnim;
    private int currentAmmo;
    private AudioSource? audioSource;
    private Camera? mainCamera;
    public bool fireStarted;
    public bool isFireInput;
    public bool Aimed;

    /// <summary>The rest position of the launcher model, in the weapon object's space; it returns here after the kick.</summary>
    public Vector3 weaponModelRest;

    /// <summary>The inventory's record of this weapon: shots are noted there so NPCs hear them.</summary>
    public PlayerWeapon? inventoryWeapon;

    private Routine? reloadRoutine;

    public int CurrentAmmo => currentAmmo;

    public override void Awake()
    {
        currentAmmo = 1;
        // The reload's steps and waits are made with the launcher: its first shot makes nothing.
        reloadSteps = new ReloadSteps(this);
        reloadWait = new WaitForSeconds(reloadTime);
    }

    public override void Start()
    {
        cameraShake = Engine.FindObjectOfType<CameraShake>();
        audioSource = GetComponent<AudioSource>();
        mainCamera = Engine.FindWithTag("MainCamera")?.GetComponent<Camera>();
        if (audioSource != null)
        {
            audioSource.Loop = false;
            audioSource.Clip = fireSound;
            audioSource.HideInInspector = true;
        }
    }

    public override void OnEnable()
    {
        // A reload broken off by putting the launcher away would leave it unable to fire for good: start it over.
        if (Reloading) reloadRoutine = StartCoroutine(Reload());
    }

    public void SetAimed(bool aimed) => Aimed = aimed;

    public override void Update()
    {
        fireTimer += Time.DeltaTime;
        RocketInput();
        if (weaponModel.IsAlive())
        {
            var rest = Transform.TransformPoint(weaponModelRest);
            weaponModel!.Transform.Position = Mathx.Lerp(weaponModel.Transform.Position, rest, Time.DeltaTime * RecoilSpeed);
        }
    }

    public void RocketInput()
    {
        var dt = Time.DeltaTime;
        if (isFireInput && fireTimer >= fireRate && currentAmmo > 0 && canFire && Ready())
        {
            RocketFire();
            if (fireMuzzle != null) { fireMuzzle.EmissionEnabled = true; fireMuzzle.Play(); }
            var top = crossHairRandomize ? Random.Range(crosshairMin, crosshairMax) : crosshairMax;
            crosshairsAmount = Mathx.Lerp(crosshairMin, top, crosshairSpeed * dt);
        }
        else
        {
            crosshairsAmount = Mathx.Lerp(crosshairsAmount, crosshairMin, crosshairSpeed * 2f * dt);
            if (fireMuzzle != null) fireMuzzle.EmissionEnabled = false;
        }
        if (currentAmmo <= 0 && !Reloading)
        {
            canFire = false;
            Reloading = true;
            reloadRoutine = StartCoroutine(Reload());
        }
    }

    /// <summary>Whether the player can shoot at all now: alive, not sprinting, the launcher out long enough.</summary>
    private bool Ready()
    {
        var inv = inventoryWeapon?.inventory;
        if (inv == null) return true;
        return inv.CanUseWeapons && Time.Time >= inv.lastSwitchTime + inventoryWeapon!.readyTime;
    }

    public void RocketFire()
    {
        if (rocketModel != null) rocketModel.SetActive(false);
        fireTimer = 0f;
        currentAmmo -= 1;
        cameraShake?.DoShake(cameraShakeIntensity, cameraShakeDecay);
        if (!Reloading && audioSource != null) audioSource.PlayOneShot(fireSound);
        if (rocketPrefab != null && fireShootSpot != null)
        {
            var rotation = fireShootSpot.Rotation;
            var rocket = Instantiate(rocketPrefab, fireShootSpot.Position, rotation);
            var flying = rocket.GetComponent<Npc.Rocket>();
            if (flying != null) flying.firedBy = inventoryWeapon;
            var body = rocket.GetComponent<Rigidbody>();
            if (body != null) body.AddForce(Mathx.Forward(rotation) * Power * 100f);
            else Log.Warning($"{this}: the rocket template has no rigid body; the rocket stays where it was made");
        }
        if (weaponModel.IsAlive()) weaponModel!.Transform.Translate(new Vector3(0f, 0f, -RecoilAmount), Space.Self);
        fireStarted = true;
        inventoryWeapon?.NoteShot();
    }

    // The reload's waits are made once, so reloading all game long makes no garbage.
    private readonly WaitForSeconds reloadStart = new(1f);
    private WaitForSeconds? reloadWait;

    /// <summary>
    /// The reload routine: a second, then the reload sound and animation, <see cref="reloadTime"/>
    /// seconds, and the rocket is loaded again. The launcher reloads after every shot, so the
    /// routine's steps are one object it keeps and starts over once the last reload has ended
    /// (a new one only while another is still running): reloading all game long makes no garbage.
    /// </summary>
    public IEnumerator Reload()
    {
        if (reloadSteps == null || reloadSteps.Running) return reloadSteps = new ReloadSteps(this);
        return reloadSteps.Restart();
    }

    private ReloadSteps? reloadSteps;

    private void BeginReloadAnimation()
    {
        audioSource?.Stop();
        if (audioSource != null) audioSource.PlayOneShot(reloadSound);
        if (reloadAnim != null) reloadAnim.SetBool("Reload", true);
        else Log.Debug("Assign Reload Animator");
        if (reloadWait == null) reloadWait = new WaitForSeconds(reloadTime);
        else reloadWait.Seconds = reloadTime;
    }

    private void EndReload()
    {
        if (reloadAnim != null) reloadAnim.SetBool("Reload", false);
        if (rocketModel != null) rocketModel.SetActive(true);
        currentAmmo = 1;
        canFire = true;
        Reloading = false;
        reloadRoutine = null;
    }

    /// <summary>The reload's steps as a routine the launcher can run again: wait, animate, wait, load.</summary>
    private sealed class ReloadSteps : IEnumerator, IDisposable
    {
        private readonly FPS_Weapon weapon;
        private int step;

        public ReloadSteps(FPS_Weapon weapon) => this.weapon = weapon;

        /// <summary>Started and neither at its end nor stopped.</summary>
        public bool Running => step is > 0 and < 3;

        public object? Current { get; private set; }

        public ReloadSteps Restart()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    Current = weapon.reloadStart;
                    return true;
                case 1:
                    step = 2;
                    weapon.BeginReloadAnimation();
                    Current = weapon.reloadWait;
                    return true;
                case 2:
                    step = 3;
                    Current = null;
                    weapon.EndReload();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();

        // Stopped part way (the launcher put away): it can be started over.
        public void Dispose() => step = 3;
    }

    public void FireEnd()
    {
        if (fireEndSound != null) fireEndSound.Play();
        fireStarted = false;
    }

    public override void OnGUI()
    {
        // A pause or finish panel over the field hides it with the rest of play.
        if (crosshairImage == null || Engine.Ui.PanelUp()) return;
        var w = Screen.Width;
        var h = Screen.Height;
        // Aimed, a small mark stays at the aim point: on a PC there is no scope picture to take the crosshair's place.
        if (Aimed)
        {
            PlayerHud.AimedMark(Gui, w, h, h / 720f);
            return;
        }
        var s = crosshairsAmount;
        position = new Rect((w - s * crosshairImage.Width) * 0.5f, (h - s * crosshairImage.Height) * 0.5f, s * crosshairImage.Width, s * crosshairImage.Height);
        Gui.DrawTexture(position, crosshairImage);
    }
}
