using System.Numerics;

namespace Vorlo.Platform.Navigation;

/// <summary>A point found on the navigation mesh, and how far it lies from the point asked about.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, bool Hit);
