using Vorlo.Platform.Core;

namespace Vorlo.Platform.Navigation;

/// <summary>
/// Marks ground the characters walk on: the tops of the colliders on this object (and, unless
/// <see cref="IncludeChildren"/> is off, on its descendants) become the navigation mesh when the
/// scene is built. The solid colliders of objects marked static are obstacles cut out of it.
/// </summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>Whether the ground of the object's children is walkable too.</summary>
    public bool IncludeChildren { get; set; } = true;
}
