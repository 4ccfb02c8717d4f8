using Vorlo.Platform.Core;

namespace Vorlo.Game.Effects;

/// <summary>Removes a short-lived effect a fixed time (scaled seconds) after it is created.</summary>
public sealed class DestroyByTime : Behaviour
{
    public float destroyTime = 0.3f;

    public override void Awake() => Destroy(GameObject, destroyTime);
}
