using System.Numerics;

namespace Vorlo.Platform.Physics;

/// <summary>A half-line from <see cref="Origin"/>; the direction is kept unit length.</summary>
public readonly struct Ray
{
    /// <summary>A ray from a point along a direction, which is made of length 1.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = Mathx.Normalize(direction);
    }

    /// <summary>Where the ray starts.</summary>
    public Vector3 Origin { get; }
    /// <summary>Which way it goes, of length 1.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point that far along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>The ray's start and direction, for the log.</summary>
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
