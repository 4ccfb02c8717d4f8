using System.Numerics;

namespace Vorlo.Platform.Models;

/// <summary>
/// A model's triangles in the game's space (left-handed, y up, facing +z), wound as the game's own
/// meshes are, with a colour per vertex and up to four joints and weights each.
/// </summary>
public sealed record ModelMesh(Vector3[] Positions, Vector3[] Normals, Vector4[] Colors, int[] Joints, Vector4[] Weights, int[] Indices)
{
    /// <summary>How many corners the mesh has.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>How many triangles it has.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The joint a vertex rides on most, and how much of it (1: wholly).</summary>
    public (int joint, float weight) MainJoint(int vertex)
    {
        var w = Weights[vertex];
        var best = 0;
        for (var k = 1; k < 4; k++)
            if (w[k] > w[best]) best = k;
        return (Joints[vertex * 4 + best], w[best]);
    }
}
