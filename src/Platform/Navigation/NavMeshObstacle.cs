using Vorlo.Platform.Core;

namespace Vorlo.Platform.Navigation;

/// <summary>
/// A body that agents walk around rather than through, though it is not part of the mesh: the
/// player, a parked cart. It does not move aside itself.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    /// <summary>How far agents keep from its centre, less their own radius.</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>How tall it is from its origin; agents far above or below pass.</summary>
    public float Height { get; set; } = 2f;
}
