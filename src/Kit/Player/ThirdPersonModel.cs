using Vorlo.Kit.Weapons;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;

namespace Vorlo.Kit.Player;

/// <summary>
/// The third-person character model: the player's visible body. It shows in third person and hides
/// in first person (where only the weapon in the hands is seen), registers itself with the camera
/// rig, and tells the body's animator what the player does: stand, walk, run, crouch, lie prone,
/// shoot, reload and die. It holds a copy of the weapon in hand.
/// </summary>
public sealed class ThirdPersonModel : Behaviour
{
    /// <summary>The walker whose moves the body plays.</summary>
    public PlayerWalker? walker;
    /// <summary>The player whose death the body shows.</summary>
    public PlayerCharacter? player;
    /// <summary>The weapons the body holds, and fires with.</summary>
    public WeaponInventory? inventory;

    /// <summary>The body's root object, with the animator; hidden in first person.</summary>
    public GameObject? body;
    /// <summary>The body's animator.</summary>
    public Animator? animator;

    /// <summary>The body's copy of each weapon, by inventory slot; only the one in hand shows.</summary>
    public GameObject?[] heldModels = Array.Empty<GameObject?>();

    /// <summary>The first-person models of the weapons, seen only in first person.</summary>
    public GameObject?[] viewModels = Array.Empty<GameObject?>();

    /// <summary>Set while the view is through a scope, which takes the place of the weapon in the hands.</summary>
    public bool scopeUp;

    /// <summary>When third person was last left (written by the camera rig).</summary>
    public float modeSwitchTime = -100f;

    private ICameraRig? rig;
    private float lastSeenShot = -100f;

    /// <summary>Listens for the weapons' shots from the level's build on, so the first frame of play makes nothing for it.</summary>
    public override void Awake()
    {
        // Heard from the level's build on, so the first frame of play makes nothing for it.
        if (inventory != null)
            foreach (var w in inventory.weapons)
                if (w != null) w.Fired += OnFired;
    }

    /// <summary>Registers the body with the camera rig.</summary>
    public override void Start()
    {
        rig = ICameraRig.Find(Engine);
        rig?.SetBody(body ?? GameObject, this);
    }

    /// <summary>Stops listening for the weapons' shots.</summary>
    public override void OnDestroy()
    {
        if (inventory != null)
            foreach (var w in inventory.weapons)
                if (w != null) w.Fired -= OnFired;
    }

    private void OnFired(PlayerWeapon w) => lastSeenShot = Time.Time;

    /// <summary>Shows the body or the hands for the view, and plays the frame's stance, moves and weapon on the animator.</summary>
    public override void LateUpdate()
    {
        var third = rig?.ThirdPersonActive ?? true;
        var dead = player != null && player.IsDead;
        // The body is always seen once dead: the fall is the last thing the player watches.
        if (body.IsAlive() && body != GameObject && body!.ActiveSelf != (third || dead)) body.SetActive(third || dead);
        var handsSeen = !(third || dead || scopeUp);
        foreach (var v in viewModels)
            if (v.IsAlive() && v!.ActiveSelf != handsSeen) v.SetActive(handsSeen);
        var slot = inventory?.currentWeaponIndex ?? -1;
        for (var i = 0; i < heldModels.Length; i++)
            if (heldModels[i].IsAlive() && heldModels[i]!.ActiveSelf != (i == slot)) heldModels[i]!.SetActive(i == slot);
        if (!animator.IsAlive() || walker == null) return;
        var weapon = inventory?.CurrentWeapon;
        var shooting = Time.Time - lastSeenShot < 0.25f || (player?.zoomed ?? false);
        var state = walker.moving ? (walker.sprintActive ? 2 : 1) : shooting ? 3 : 0;
        animator!.SetInteger("AnimState", state);
        animator.SetFloat("Speed", walker.HorizontalSpeed);
        animator.SetBool("Crouch", walker.crouched);
        animator.SetBool("Prone", walker.prone);
        animator.SetBool("Reload", weapon != null && weapon.reloading);
        if (dead) animator.SetBool("Dead", true);
    }
}
