using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Effects;

/// <summary>Keeps an effect turned toward its target, at a limited turning rate (10 radians a second).</summary>
public sealed class TranslateParticle : Behaviour
{
    public GameObject? target;

    public override void Update()
    {
        if (!target.IsAlive()) return;
        var d = target!.Transform.Position - Transform.Position;
        var forward = Mathx.RotateTowards(Transform.Forward, d, Time.DeltaTime * 10f, 0f);
        if (Engine.Debug.Enabled) Engine.Debug.DrawRay(Transform.Position, forward, Color.Red);
        if (forward.LengthSquared() > 1e-12f) Transform.Rotation = Mathx.LookRotation(forward);
    }
}
