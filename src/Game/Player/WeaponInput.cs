using Vorlo.Kit.Player;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Player;

/// <summary>
/// The bridge from the fire and aim controls to the weapon: the on-screen fire control holds the
/// launcher's fire input, the aim control toggles aiming through the aim component. The fire button
/// of the mouse, keyboard or pad reaches the launcher the same way, through <see cref="Fire"/>.
/// </summary>
public sealed class WeaponInput : Behaviour
{
    public FPS_Weapon? currentWeapon;
    private AimToggle? aimHandler;

    /// <summary>The player's input component; its fire action drives <see cref="Fire"/> while the launcher is out.</summary>
    public PlayerInput? playerInput;

    private bool deviceFire;

    public override void Awake()
    {
        currentWeapon ??= Engine.FindObjectOfType<FPS_Weapon>();
        aimHandler = Engine.FindObjectOfType<AimToggle>();
    }

    public override void Update()
    {
        if (!playerInput.IsAlive() || !currentWeapon.IsAlive()) return;
        playerInput!.Read();
        // The on-screen control's own hold counts through the input component's touch flag.
        var held = playerInput.fireHeld && currentWeapon!.GameObject.ActiveInHierarchy;
        if (held != deviceFire)
        {
            deviceFire = held;
            Fire(held);
        }
    }

    public void Fire(bool state)
    {
        if (!currentWeapon.IsAlive()) return;
        currentWeapon!.isFireInput = state;
        if (!state && currentWeapon.fireStarted)
        {
            currentWeapon.FireEnd();
            currentWeapon.fireStarted = false;
        }
    }

    /// <summary>
    /// The on-screen fire control: pressed holds fire for every weapon, released lets go. The launcher
    /// hears it through <see cref="Fire"/> on the next update, like the mouse button.
    /// </summary>
    public void TouchFire(bool state)
    {
        if (playerInput.IsAlive()) playerInput!.touchFire = state;
        else Fire(state);
    }

    public void Aiming()
    {
        aimHandler ??= Engine.FindObjectOfType<AimToggle>();
        aimHandler?.Toggle();
    }
}
