using Vorlo.Platform.Core;

namespace Vorlo.Kit.Player;

/// <summary>
/// The aim component: aiming on and off. The right mouse button aims while held; the on-screen aim
/// control toggles it. The state goes to the player's aiming-zoom flag and to the linked weapon.
/// </summary>
public sealed class AimToggle : Behaviour
{
    /// <summary>The player whose zoom it sets; a dead player cannot aim.</summary>
    public PlayerCharacter? player;
    /// <summary>Where the aim button is read.</summary>
    public PlayerInput? input;
    /// <summary>The walker whose sprint lowers the weapon.</summary>
    public PlayerWalker? walker;

    /// <summary>The weapon in the scene that is told of every change (the rocket launcher).</summary>
    public IAimReceiver? linkedWeapon;

    /// <summary>Whether the player aims now.</summary>
    public bool aiming;
    private bool heldByButton;

    /// <summary>Aims while the aim button is held, and stops at a sprint or at death.</summary>
    public override void Update()
    {
        if (input.IsAlive()) input!.Read();
        if (player.IsAlive() && player!.IsDead) { Set(false); return; }
        if (input == null) return;
        if (input.aimPressed) { heldByButton = true; Set(true); }
        else if (heldByButton && !input.aimHeld) { heldByButton = false; Set(false); }
        // A sprint lowers the weapon.
        if (aiming && walker.IsAlive() && walker!.sprintActive) { heldByButton = false; Set(false); }
    }

    /// <summary>Flips aiming; the on-screen aim control calls it.</summary>
    public void Toggle()
    {
        heldByButton = false;
        Set(!aiming);
    }

    /// <summary>Aims or stops aiming, and tells the weapon in hand.</summary>
    public void Set(bool on)
    {
        if (on && player.IsAlive() && player!.IsDead) on = false;
        aiming = on;
        if (player.IsAlive()) player!.zoomed = on;
        linkedWeapon?.SetAimed(on);
    }
}
