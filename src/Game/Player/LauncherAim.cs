using System.Numerics;
using Vorlo.Kit.Weapons;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;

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
        spot.Position = Clear(spot.Position, aim);
        var along = aim - spot.Position;
        if (along.LengthSquared() > 1e-4f) spot.Rotation = Mathx.LookRotation(Vector3.Normalize(along));
    }

    /// <summary>The rocket's radius, and the steps by which the muzzle may rise to see past a wall's edge.</summary>
    public float rocketRadius = 0.15f;

    public float liftStep = 0.15f;

    /// <summary>The walls a rocket must see past: the level's own geometry, not the characters it is fired at.</summary>
    public LayerMask obstacles;
    public int liftSteps = 4;

    /// <summary>
    /// What the player sees over a wall just in front of them can lie below the line from a muzzle held
    /// lower than the eye (the view pitched down over a parapet lowers the launcher in the hands with
    /// it). The muzzle rises, a step at a time, to the first place from which a rocket of its own
    /// width reaches the aim point unhindered; with none, it stays where it is.
    /// </summary>
    private Vector3 Clear(Vector3 from, Vector3 aim)
    {
        for (var i = 0; i <= liftSteps; i++)
        {
            var start = from + Vector3.UnitY * (liftStep * i);
            var along = aim - start;
            var length = along.Length();
            // Short of the aim point by a little more than the rocket's width: it is meant to hit what is there.
            var free = length - rocketRadius * 2f - 0.3f;
            if (free <= 0f) return start;
            if (!Physics.SphereCast(start, rocketRadius, along / length, out _, free, obstacles, QueryTriggerInteraction.Ignore)) return start;
        }
        return from;
    }
}
