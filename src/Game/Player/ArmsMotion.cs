using Vorlo.Kit.Weapons;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;

namespace Vorlo.Game.Player;

/// <summary>
/// Plays the first-person arms' clips from the weapon they hold, through the arms' animator: each
/// shot plays the fire clip (the kick, the shotgun's pump), and a reload, the gun's or the
/// launcher's, plays the reload clip while it lasts; otherwise the arms hold the weapon at rest.
/// </summary>
public sealed class ArmsMotion : Behaviour
{
    public PlayerWeapon? weapon;

    private Animator? animator;
    private FPS_Weapon? launcher;
    private Action<PlayerWeapon>? fired;
    private PlayerWeapon? heard;
    private float firedAt = float.NegativeInfinity, fireSeconds;

    public override void OnEnable() => Listen();

    public override void OnDisable()
    {
        if (heard != null && fired != null) heard.Fired -= fired;
        heard = null;
    }

    public override void Update()
    {
        Listen();
        if (!animator.IsAlive() || weapon == null) return;
        // The shot's state is held for as long as the fire clip runs, then the arms settle.
        animator!.SetInteger("AnimState", Time.Time - firedAt < fireSeconds ? 3 : 0);
        animator.SetBool("Reload", weapon.reloading || launcher is { Reloading: true });
    }

    /// <summary>Hears the weapon's shots from the first frame it is known (it is given after the arms are made) until the arms are put away.</summary>
    private void Listen()
    {
        if (heard == weapon) return;
        OnDisable();
        animator = GetComponent<Animator>();
        if (weapon == null) return;
        launcher = weapon.GetComponent<FPS_Weapon>();
        fired ??= _ =>
        {
            firedAt = Time.Time;
            animator?.SetTrigger("Attack");
        };
        fireSeconds = GetComponent<SkinnedModel>() is { } model ? model.Data.Clip(ModelClip.Fire).Duration : 0.3f;
        weapon.Fired += fired;
        heard = weapon;
    }
}
