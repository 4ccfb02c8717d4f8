using Vorlo.Platform.Core;

namespace Vorlo.Game.World;

/// <summary>Spins a wheel about its own x axis; the traffic car switches it on and off as it drives and stops.</summary>
public sealed class WheelRotation : Behaviour
{
    public override void Update()
    {
        Transform.Rotate(Transform.Rotation.X + 500f * Time.DeltaTime, 0f, 0f);
    }
}
