using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

/// <summary>A vehicle's turret swings round to cover the defended line once it is within <see cref="range"/> of it.</summary>
public sealed class TurretTraverse : Behaviour
{
    public Transform? turret;
    public Vector3 watch;
    public float range = 90f;
    public float degreesPerSecond = 25f;

    public override void Update()
    {
        if (!turret.IsAlive()) return;
        var to = watch - Transform.Position;
        to.Y = 0;
        var far = to.LengthSquared() > range * range;
        // Out of range it keeps its gun over the hull's nose.
        var local = far || to.LengthSquared() < 1e-4f ? Quaternion.Identity
            : Quaternion.Inverse(Transform.Rotation) * Mathx.LookRotation(Vector3.Normalize(to));
        var turn = Mathx.Angle(Mathx.Forward(turret!.LocalRotation), Mathx.Forward(local));
        if (turn < 0.01f) return;
        var step = degreesPerSecond * Time.DeltaTime;
        turret.LocalRotation = Quaternion.Slerp(turret.LocalRotation, local, MathF.Min(1f, step / turn));
    }
}
