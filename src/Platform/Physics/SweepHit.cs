using System.Numerics;

namespace Vorlo.Platform.Physics;

/// <summary>One sweep result: how far the shape got, what stopped it and which way it was pushed back.</summary>
internal readonly record struct SweepHit(float Distance, Vector3 Normal, Collider Other, Vector3 Point);
