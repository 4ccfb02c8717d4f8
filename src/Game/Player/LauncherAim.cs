using System.Numerics;
using Vorlo.Kit.Weapons;
using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Player;

/// <summary>
/// Points the rocket launcher's muzzle at the point under the crosshair, so a rocket goes where the
/// player aims: at the eye from the launcher in the hands, over the shoulder from the launcher on the
/// body's shoulder. It runs in the late pass, after the camera rig has placed the view that is drawn
/// this frame, so a rocket fired in the next update leaves along the line the player saw.
/// </summary>
public sealed class LauncherAim : Behaviour
{
    public FPS_Weapon? launcher;
    public CameraControl? rig;
    public WeaponInventory? inventory;

    /// <summary>The muzzle of the launcher the body carries, seen over the shoulder.</summary>
    public Transform? bodyMuzzle;

    /// <summary>Where the muzzle sits on the launcher in the hands, in its parent's space.</summary>
    public Vector3 eyeMuzzle;

    /// <summary>How far the crosshair's point is looked for; past it the rocket flies level with the view.</summary>
    public float reach = 300f;

    public override void LateUpdate()
    {
        var spot = launcher?.fireShootSpot;
        if (spot == null || inventory == null) return;
        var third = rig != null && rig.thirdPersonActive && bodyMuzzle != null && bodyMuzzle.GameObject.ActiveInHierarchy;
        if (third) spot.Position = bodyMuzzle!.Position;
        else spot.LocalPosition = eyeMuzzle;
        var (_, aim) = inventory.AimFrom(reach);
        var along = aim - spot.Position;
        if (along.LengthSquared() > 1e-4f) spot.Rotation = Mathx.LookRotation(Vector3.Normalize(along));
    }
}
