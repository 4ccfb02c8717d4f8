using System.Numerics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>One static batch: the merged triangles of every visible piece with the same key, and their bounds.</summary>
public sealed class BatchGroup
{
    private readonly (Vector3 min, Vector3 max)[] pieceBounds;

    public BatchGroup(BatchKey key, MeshData mesh, Vector3 min, Vector3 max, Texture? texture, float glossiness, (Vector3 min, Vector3 max)[] pieceBounds)
    {
        Key = key;
        Mesh = mesh;
        Min = min;
        Max = max;
        Texture = texture;
        Glossiness = glossiness;
        this.pieceBounds = pieceBounds;
    }

    public BatchKey Key { get; }
    public MeshData Mesh { get; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Texture? Texture { get; }
    public float Glossiness { get; }

    /// <summary>How many renderers went into it.</summary>
    public int Pieces => pieceBounds.Length;

    /// <summary>
    /// The squared distance from <paramref name="eye"/> to the nearest of its pieces. The batch's own
    /// bounds say little about a cell of buildings the eye stands among: its nearest wall does.
    /// </summary>
    public float NearestPieceDistanceSquared(Vector3 eye)
    {
        var best = float.MaxValue;
        foreach (var (min, max) in pieceBounds) best = MathF.Min(best, Vector3.DistanceSquared(eye, Vector3.Clamp(eye, min, max)));
        return best;
    }
}
