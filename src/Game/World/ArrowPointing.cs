using Vorlo.Platform.Core;

namespace Vorlo.Game.World;

/// <summary>An objective arrow that slides down its own axis during its first second, then stays.</summary>
public sealed class ArrowPointing : Behaviour
{
    private float pt;

    public override void Update()
    {
        var dt = Time.DeltaTime;
        pt += dt;
        // The world up, read as a local direction: straight down the arrow's own axis when it is not turned.
        if (pt < 1f) Transform.Translate(-Transform.Up * dt, Space.Self);
    }
}
