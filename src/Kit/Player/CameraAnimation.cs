using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Kit.Player;

/// <summary>
/// The camera-animation component, on the camera pivot: the head's walking rhythm as a position
/// offset (x side to side, y up and down) and an angle offset (pitch, yaw, roll), each about -1..1.
/// The camera rig scales them by the sights' bob amounts, so a sprint bobs harder than a walk and
/// standing still does not bob at all.
/// </summary>
public sealed class CameraAnimation : Behaviour
{
    /// <summary>The walker whose steps the view bobs with.</summary>
    public PlayerWalker? walker;

    /// <summary>Steps per second of the rhythm at walking speed.</summary>
    public float stepRate = 1.8f;

    /// <summary>The eye's sway this frame, side and height, before the sights scale it.</summary>
    public Vector2 positionOffset;
    /// <summary>The view's tilt this frame, before the sights scale it.</summary>
    public Vector3 angleOffset;
    private float phase;
    private float weight;

    /// <summary>Works out the bob of a step: it grows while walking on the ground and dies away at rest.</summary>
    public override void Update()
    {
        var moving = walker.IsAlive() && walker!.moving && walker.grounded;
        var speed = walker.IsAlive() ? walker!.HorizontalSpeed : 0f;
        weight = Platform.Mathx.MoveTowards(weight, moving ? 1f : 0f, Time.DeltaTime * 4f);
        if (moving && walker!.walkSpeed > 0f) phase += Time.DeltaTime * stepRate * MathF.Tau * (speed / walker.walkSpeed);
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase * 2f);
        positionOffset = new Vector2(s, -MathF.Abs(c)) * weight;
        angleOffset = new Vector3(s * 0.5f, c, s * 0.6f) * weight;
    }
}
