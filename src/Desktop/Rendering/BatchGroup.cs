using System.Numerics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>One static batch: the merged triangles of every visible piece with the same key, and their bounds.</summary>
public sealed class BatchGroup
{
    public BatchGroup(BatchKey key, MeshData mesh, Vector3 min, Vector3 max, Texture? texture, float glossiness, int pieces)
    {
        Key = key;
        Mesh = mesh;
        Min = min;
        Max = max;
        Texture = texture;
        Glossiness = glossiness;
        Pieces = pieces;
    }

    public BatchKey Key { get; }
    public MeshData Mesh { get; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Texture? Texture { get; }
    public float Glossiness { get; }

    /// <summary>How many renderers went into it.</summary>
    public int Pieces { get; }
}
