namespace Vorlo.Platform.Physics;

/// <summary>Where the physics world files a collider: in the static tree, or among the movers checked one by one.</summary>
internal enum ColliderPlace { Pending, Tree, Dynamic }
