using Vorlo.Platform.Core;

namespace Vorlo.Game.Effects;

/// <summary>Writes the name of every object its particles strike to the log.</summary>
public sealed class ParticleCollisionDetect : Behaviour
{
    public override void OnParticleCollision(GameObject other) => Log.Debug(other.Name);
}
