using System.Numerics;
using Vorlo.Kit.Player;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;

namespace Vorlo.Kit.Weapons;

/// <summary>
/// The weapon inventory, on the weapon holder: the ordered list of the player's weapons, which of
/// them the player holds, and the one in hand. Number keys pick a slot, the wheel steps through the
/// held ones; only the weapon in hand is active. In the mission scene it is set up from the stored
/// level and chosen weapon when it is created.
/// </summary>
public sealed class WeaponInventory : Behaviour, IWeaponHolder
{
    /// <summary>The weapons by slot.</summary>
    public PlayerWeapon?[] weapons = Array.Empty<PlayerWeapon?>();
    /// <summary>Which slots the player carries.</summary>
    public bool[] held = Array.Empty<bool>();
    /// <summary>The slot in hand.</summary>
    public int currentWeaponIndex;

    /// <summary>Reads "levelno" and "Gun" when created to hand out the level's weapons (the mission scene sets it).</summary>
    public bool setUpFromLevel;

    /// <summary>Where the weapon keys and the wheel are read.</summary>
    public PlayerInput? input;
    /// <summary>The player carrying the weapons.</summary>
    public PlayerCharacter? player;
    /// <summary>The walker whose eye the shots come from.</summary>
    public PlayerWalker? walker;
    /// <summary>The look the weapons kick with their recoil.</summary>
    public MouseLook? look;

    /// <summary>The camera whose centre is the crosshair; the main camera when unset.</summary>
    public Transform? aimCamera;

    /// <summary>Scaled time of the last weapon switch.</summary>
    public float lastSwitchTime = -100f;

    /// <summary>An off-hand throw is under way; this game has no throwables, so nothing sets it yet.</summary>
    public bool offhandThrowActive;

    private ICameraRig? rig;

    /// <summary>The weapon in hand, or null with none.</summary>
    public PlayerWeapon? CurrentWeapon =>
        currentWeaponIndex >= 0 && currentWeaponIndex < weapons.Length ? weapons[currentWeaponIndex] : null;

    ICurrentWeapon? IWeaponHolder.CurrentWeapon => CurrentWeapon;

    /// <summary>Raised after the weapon in hand changed.</summary>
    public event Action<WeaponInventory>? Switched;

    /// <summary>Links the weapons to the inventory, sets the level's loadout when asked, and shows the weapon in hand.</summary>
    public override void Awake()
    {
        if (held.Length < weapons.Length) Array.Resize(ref held, weapons.Length);
        foreach (var w in weapons)
            if (w != null) w.inventory = this;
        if (setUpFromLevel) SetUpForLevel(Prefs.GetInt("levelno"), Prefs.GetInt("Gun"));
        Show(currentWeaponIndex);
    }

    /// <summary>Finds the camera rig, whose view the weapons aim along.</summary>
    public override void Start() => rig = ICameraRig.Find(Engine);

    /// <summary>
    /// The level's weapons: level 1 the chosen one; level 2 the sniper rifle (slot 4) first, with the
    /// pistol; levels 3 and 4 slots 0 and 1; 5 and 6 slots 0 to 2; 7 to 10 slots 0 to 3; any other
    /// value leaves the inventory as it is. The weapon placed in the player's hands always counts as
    /// held, so switching away from it never loses it.
    /// </summary>
    public void SetUpForLevel(int level, int gun)
    {
        if (gun < 0 || gun > 3) gun = 0;
        int first;
        int[] slots;
        switch (level)
        {
            case 1: first = gun; slots = new[] { gun }; break;
            case 2: first = 4; slots = new[] { 4, 0 }; break;
            case 3 or 4: first = gun; slots = new[] { 0, 1 }; break;
            case 5 or 6: first = gun; slots = new[] { 0, 1, 2 }; break;
            case >= 7 and <= 10: first = gun; slots = new[] { 0, 1, 2, 3 }; break;
            default: return;
        }
        Array.Clear(held);
        foreach (var s in slots) MarkHeld(s);
        MarkHeld(first);
        currentWeaponIndex = first;
    }

    private void MarkHeld(int slot)
    {
        if (slot >= held.Length) Array.Resize(ref held, slot + 1);
        held[slot] = true;
    }

    /// <summary>Whether the player carries a weapon in that slot.</summary>
    public bool IsHeld(int slot) => slot >= 0 && slot < held.Length && held[slot] && slot < weapons.Length && weapons[slot] != null;

    /// <summary>Whether a weapon may fire now: the player is alive, not sprinting and not orbiting the camera.</summary>
    public bool CanUseWeapons =>
        !(player?.IsDead ?? false) && !(walker?.sprintActive ?? false) && !(rig?.Rotating ?? false) && (input?.inputEnabled ?? true);

    /// <summary>Changes weapons when a number key or the wheel asks for one the player carries.</summary>
    public override void Update()
    {
        if (input.IsAlive()) input!.Read();
        if (input == null || (player?.IsDead ?? false)) return;
        if (input.weaponSlotPressed >= 0) Select(input.weaponSlotPressed);
        else if (input.weaponScroll != 0) Step(input.weaponScroll);
    }

    /// <summary>Puts the weapon of a held slot in the player's hands; false when the slot is not held or already in hand.</summary>
    public bool Select(int slot)
    {
        if (!IsHeld(slot) || slot == currentWeaponIndex) return false;
        currentWeaponIndex = slot;
        lastSwitchTime = Time.Time;
        Show(slot);
        Switched?.Invoke(this);
        return true;
    }

    /// <summary>Steps to the next (+1) or previous (-1) held weapon.</summary>
    public void Step(int direction)
    {
        var n = weapons.Length;
        for (var i = 1; i <= n; i++)
        {
            var slot = ((currentWeaponIndex + direction * i) % n + n) % n;
            if (IsHeld(slot)) { Select(slot); return; }
        }
    }

    private void Show(int slot)
    {
        for (var i = 0; i < weapons.Length; i++)
            if (weapons[i] != null) weapons[i]!.GameObject.SetActive(i == slot);
    }

    /// <summary>
    /// Where shots start and where they are aimed: from the player's eye toward the point under the
    /// crosshair. The crosshair's point is found from the camera, skipping what lies between a
    /// third-person camera and the player, so the shot leaves the player and not the camera.
    /// </summary>
    public (Vector3 origin, Vector3 aimPoint) AimFrom(float range)
    {
        var cam = aimCamera ?? Engine.MainCamera?.Transform;
        var body = player != null ? player.Transform : Transform;
        var eye = body.Position + new Vector3(0f, walker?.eyeHeight ?? 1.6f, 0f) + (walker != null ? Mathx.Right(body.Rotation) * walker.leanPos : Vector3.Zero);
        if (cam == null) return (eye, eye + Mathx.Forward(body.Rotation) * range);
        var fwd = Mathx.Forward(cam.Rotation);
        var camPos = cam.Position;
        // Start the camera ray level with the player, so a third-person camera does not aim at what is behind the player.
        var skip = MathF.Max(0f, Vector3.Dot(eye - camPos, fwd));
        var start = camPos + fwd * skip;
        var aim = Physics.Raycast(start, fwd, out var hit, range, KitLayers.WorldAndCharacters, QueryTriggerInteraction.Ignore)
            ? hit.Point
            : start + fwd * range;
        if (skip < 0.3f) return (camPos, aim);
        return (eye, aim);
    }
}
