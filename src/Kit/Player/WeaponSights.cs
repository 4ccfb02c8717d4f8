using System.Numerics;
using Vorlo.Kit.Weapons;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Kit.Player;

/// <summary>
/// The sights component, on the player: how hard the view bobs and rolls (the camera rig reads these
/// amounts), and where the weapon holder sits in front of the eye: lowered at the hip, raised to the
/// eye while aiming, swayed by looking (side and raise), bobbing with the walk and dipped on landing.
/// </summary>
public sealed class WeaponSights : Behaviour
{
    /// <summary>The walker whose steps and sprint the weapon bobs with.</summary>
    public PlayerWalker? walker;
    /// <summary>The player whose aim brings the sights up.</summary>
    public PlayerCharacter? player;
    /// <summary>The look whose turns roll the weapon.</summary>
    public MouseLook? look;
    /// <summary>The step bob the weapon follows.</summary>
    public CameraAnimation? cameraAnimation;

    /// <summary>The weapon holder this places; it must be a child of the camera.</summary>
    public Transform? weaponHolder;

    /// <summary>The camera the weapon is seen through.</summary>
    public Camera? viewCamera;

    /// <summary>
    /// The field of view the weapon's place in front of the eye is set for. Whatever field of view the
    /// player picks, the weapon keeps the place and size on screen it has through this one, clear of
    /// the crosshair and of the HUD's corners.
    /// </summary>
    public float weaponFieldOfView = 60f;

    /// <summary>The inventory whose weapon in hand is placed: each weapon may sit aimed a little apart.</summary>
    public WeaponInventory? inventory;

    /// <summary>Where the weapon sits from the hip, in front of the eye.</summary>
    public Vector3 hipPosition = new(0.2f, -0.12f, 0.54f);
    /// <summary>Aimed, the sights sit just under the crosshair, leaving the mark at the aim point clear.</summary>
    public Vector3 aimPosition = new(0f, -0.12f, 0.34f);

    // ----- read by the camera rig -----
    /// <summary>How far a step sways the weapon sideways, in metres.</summary>
    public float bobAmountX = 0.035f;
    /// <summary>How far a step bobs the weapon up and down, in metres.</summary>
    public float bobAmountY = 0.045f;
    /// <summary>How much more a sprint bobs.</summary>
    public float sprintBobScale = 1.8f;
    /// <summary>How far a step tilts the weapon, in degrees on each axis.</summary>
    public Vector3 angleBob = new(0.25f, 0.3f, 0.2f);
    /// <summary>How far a sideways sprint rolls the weapon, in degrees.</summary>
    public float sprintStrafeRoll = 1.6f;
    /// <summary>How far a sideways walk rolls the weapon, in degrees.</summary>
    public float walkStrafeRoll = 1.0f;
    /// <summary>How far turning the view rolls the weapon, for each degree turned.</summary>
    public float lookRoll = 0.02f;
    /// <summary>The same in slow motion.</summary>
    public float slowMotionLookRoll = 0.02f;
    /// <summary>The same in water; no level of this game has any.</summary>
    public float swimLookRoll = 0.01f;
    /// <summary>How fast the roll comes back level.</summary>
    public float rollReturnSpeed = 4f;
    /// <summary>The same in water.</summary>
    public float rollReturnSpeedSwim = 2f;

    /// <summary>The weapon's sideways lag behind the look, -1..1; the rig rolls the view by it.</summary>
    public float side;

    /// <summary>The weapon's vertical lag behind the look, -1..1.</summary>
    public float raise;

    /// <summary>The landing dip, in metres, written by the camera rig.</summary>
    public float jumpAmt;

    /// <summary>The position bob amounts in use this frame (bigger while sprinting, small while aiming).</summary>
    public Vector2 CameraBob { get; private set; }

    private float aimBlend;

    /// <summary>Places the weapon for the frame: at the hip or at the sights, bobbing with the steps and rolling with the turns.</summary>
    public override void Update()
    {
        var dt = Time.DeltaTime;
        var aiming = player.IsAlive() && player!.zoomed;
        var sprint = walker.IsAlive() && walker!.sprintActive;
        var scale = aiming ? 0.3f : sprint ? sprintBobScale : 1f;
        CameraBob = new Vector2(bobAmountX, bobAmountY) * scale;
        if (look.IsAlive())
        {
            side = Mathx.Lerp(side, Math.Clamp(-look!.horizontalDelta * 0.15f, -1f, 1f), dt * 8f);
            raise = Mathx.Lerp(raise, Math.Clamp(-look.verticalDelta * 0.15f, -1f, 1f), dt * 8f);
        }
        aimBlend = Mathx.MoveTowards(aimBlend, aiming ? 1f : 0f, dt * 6f);
        if (!weaponHolder.IsAlive()) return;
        var aimAt = aimPosition + (inventory.IsAlive() ? inventory!.CurrentWeapon?.aimOffset ?? Vector3.Zero : Vector3.Zero);
        var pos = Vector3.Lerp(hipPosition, aimAt, aimBlend);
        var swayScale = aiming ? 0.2f : 1f;
        pos += new Vector3(side * 0.03f, raise * 0.03f, 0f) * swayScale;
        if (cameraAnimation.IsAlive())
        {
            var bob = cameraAnimation!.positionOffset;
            pos += new Vector3(bob.X * 0.012f, bob.Y * 0.012f, 0f) * scale;
        }
        if (sprint) pos += new Vector3(0.05f, -0.08f, -0.05f);
        pos.Y -= jumpAmt;
        // Stretching the holder across the view by the ratio of the two lenses, and not along it, puts
        // every point of the weapon exactly where the weapon's own field of view would show it.
        var lens = LensRatio();
        weaponHolder!.LocalPosition = new Vector3(pos.X * lens, pos.Y * lens, pos.Z);
        weaponHolder.LocalScale = new Vector3(lens, lens, 1f);
    }

    /// <summary>How much wider the camera's view is than the weapon's: the ratio of the tangents of their half angles.</summary>
    public float LensRatio()
    {
        if (!viewCamera.IsAlive() || !(viewCamera!.FieldOfView > 0f && viewCamera.FieldOfView < 180f) || !(weaponFieldOfView > 0f && weaponFieldOfView < 180f)) return 1f;
        return MathF.Tan(viewCamera.FieldOfView * Mathx.Deg2Rad * 0.5f) / MathF.Tan(weaponFieldOfView * Mathx.Deg2Rad * 0.5f);
    }
}
