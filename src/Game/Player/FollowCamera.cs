/*
 * Eases the camera toward a point offset from the target, then turns it to face just above the
 * target's position.
 */
using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Player;

/// <summary>Keeps the camera behind and above the player, easing after it.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0, 3.2f, -6.5f);
    public float smoothTime = 0.15f;
    private Vector3 velocity;

    public override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        // Only yaw turns the offset, so the target's pitch cannot tilt it.
        var yaw = Mathx.Euler(0, target!.EulerAngles.Y, 0);
        var wanted = target.Position + Vector3.Transform(offset, yaw);
        // Unscaled time keeps it easing while the game clock is stopped.
        Transform.Position = Mathx.SmoothDamp(Transform.Position, wanted, ref velocity, smoothTime, Time.UnscaledDeltaTime);
        Transform.LookAt(target.Position + new Vector3(0, 1.6f, 0));
    }
}
