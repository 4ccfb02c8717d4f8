using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Kit.Player;

/// <summary>
/// The look component, on the camera pivot: mouse and right-stick look turn its yaw and pitch
/// (degrees, positive pitch looks up), and weapon kicks add recoil that settles back. In first person
/// it turns the pivot itself; in third person the camera rig reads the angles and places the pivot.
/// </summary>
public sealed class MouseLook : Behaviour
{
    /// <summary>Where the look input is read.</summary>
    public PlayerInput? input;

    /// <summary>Degrees per look-axis unit.</summary>
    public float sensitivity = 2f;
    /// <summary>Whether moving the mouse up looks down.</summary>
    public bool invertY;
    /// <summary>The lowest the view looks, in degrees.</summary>
    public float minPitch = -85f;
    /// <summary>The highest the view looks, in degrees.</summary>
    public float maxPitch = 85f;

    /// <summary>Degrees of recoil that settle back per second.</summary>
    public float recoilReturn = 12f;

    /// <summary>The heading, in degrees.</summary>
    public float yaw;
    /// <summary>The view's tilt up or down, in degrees.</summary>
    public float pitch;
    /// <summary>The kick of the shots, up, in degrees; it eases back.</summary>
    public float recoilX;
    /// <summary>The kick of the shots, sideways, in degrees; it eases back.</summary>
    public float recoilY;

    /// <summary>The yaw change this frame, in degrees; the sights sway the weapon by it.</summary>
    public float horizontalDelta;
    /// <summary>How far the view turned up or down this frame, in degrees.</summary>
    public float verticalDelta;

    /// <summary>Set by the camera rig while the view is in third person.</summary>
    public bool thirdPerson;

    /// <summary>Set by the camera rig while the camera orbits the player by itself.</summary>
    public bool idleRotating;

    /// <summary>When the player last turned the view or moved; the rig restarts its idle orbit clock from it.</summary>
    public float lastMovedTime;

    // The stored rotations the look composes: where it started, the recoil part and the look part.
    /// <summary>The view's turn before this component began looking.</summary>
    public Quaternion originalRotation = Quaternion.Identity;
    /// <summary>The turn the recoil adds this frame.</summary>
    public Quaternion recoilRotation = Quaternion.Identity;
    /// <summary>The turn from the heading and tilt this frame.</summary>
    public Quaternion lookRotation = Quaternion.Identity;

    /// <summary>Turns the view by this frame's look input, keeps the tilt within its limits and eases the recoil back.</summary>
    public override void Update()
    {
        if (input.IsAlive()) input!.Read();
        var look = input.IsAlive() ? input!.look : Vector2.Zero;
        horizontalDelta = look.X * sensitivity;
        verticalDelta = look.Y * sensitivity * (invertY ? -1f : 1f);
        if (horizontalDelta != 0f || verticalDelta != 0f) lastMovedTime = Time.Time;
        yaw = Mathx.Repeat(yaw + horizontalDelta, 360f);
        pitch = Math.Clamp(pitch + verticalDelta, minPitch, maxPitch);
        var back = recoilReturn * Time.DeltaTime;
        recoilX = Mathx.MoveTowards(recoilX, 0f, back);
        recoilY = Mathx.MoveTowards(recoilY, 0f, back);
        lookRotation = Mathx.Euler(-pitch, yaw, 0f);
        recoilRotation = Mathx.Euler(-recoilY, recoilX, 0f);
        if (!thirdPerson) Transform.Rotation = originalRotation * lookRotation * recoilRotation;
    }

    /// <summary>A weapon's kick: <paramref name="up"/> degrees up and <paramref name="side"/> degrees sideways.</summary>
    public void Kick(float up, float side)
    {
        recoilY = Math.Clamp(recoilY + up, -20f, 20f);
        recoilX = Math.Clamp(recoilX + side, -10f, 10f);
    }

    /// <summary>Points the view somewhere from outside (a spawn, a cut-scene's end); the stored rotations start over.</summary>
    public void SetRotation(float newYaw, float newPitch)
    {
        yaw = Mathx.Repeat(newYaw, 360f);
        pitch = Math.Clamp(newPitch, minPitch, maxPitch);
        recoilX = recoilY = 0f;
        ResetStoredRotations();
    }

    /// <summary>Forgets the stored turns, as a view set from outside (a teleport, a cut-scene) starts afresh.</summary>
    public void ResetStoredRotations()
    {
        originalRotation = Quaternion.Identity;
        recoilRotation = Quaternion.Identity;
        lookRotation = Quaternion.Identity;
    }
}
