using System.Numerics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Triangles on the CPU side, ready to upload: positions, normals, texture coordinates and a colour
/// per vertex (so a batch of many coloured pieces is one mesh). Built unindexed, three vertices a
/// triangle; <see cref="Welded"/> gives the indexed form, whose corners shared by several triangles
/// are shaded once.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> TexCoords { get; } = new();
    public List<Color> Colors { get; } = new();

    /// <summary>Three vertex numbers a triangle; empty when the vertices themselves go in threes.</summary>
    public List<int> Indices { get; } = new();

    public int VertexCount => Positions.Count;

    public int TriangleCount => (Indices.Count > 0 ? Indices.Count : Positions.Count) / 3;

    /// <summary>The vertex at a triangle corner (corner 3 t + k of triangle t).</summary>
    private int Corner(int corner) => Indices.Count > 0 ? Indices[corner] : corner;

    /// <summary>The same triangles, indexed, with each distinct vertex kept once.</summary>
    public MeshData Welded()
    {
        var welded = new MeshData();
        var seen = new Dictionary<(Vector3, Vector3, Vector2, Color), int>();
        for (var corner = 0; corner < TriangleCount * 3; corner++)
        {
            var v = Corner(corner);
            var key = (Positions[v], Normals[v], TexCoords[v], Colors[v]);
            if (!seen.TryGetValue(key, out var at))
            {
                seen[key] = at = welded.VertexCount;
                welded.Positions.Add(Positions[v]);
                welded.Normals.Add(Normals[v]);
                welded.TexCoords.Add(TexCoords[v]);
                welded.Colors.Add(Colors[v]);
            }
            welded.Indices.Add(at);
        }
        return welded;
    }

    /// <summary>
    /// Adds a triangle wound so that it faces <paramref name="outward"/>: the renderer keeps the
    /// engine's left-handed world as it is, so the winding is chosen here rather than by a mirror.
    /// </summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ta, Vector2 tb, Vector2 tc, Vector3 outward)
    {
        // In a left-handed view a face seen counter-clockwise has its right-handed cross product
        // pointing away from the viewer, that is inwards.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
            (tb, tc) = (tc, tb);
        }
        Add(a, na, ta);
        Add(b, nb, tb);
        Add(c, nc, tc);
    }

    /// <summary>A flat quad a-b-c-d (in order round its edge) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        Triangle(a, b, c, normal, normal, normal, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), normal);
        Triangle(a, c, d, normal, normal, normal, new Vector2(0, 1), new Vector2(1, 0), new Vector2(0, 0), normal);
    }

    /// <summary>Appends another mesh moved by a world matrix and tinted, as a static batch gathers its pieces.</summary>
    public void Append(MeshData other, Matrix4x4 world, Color tint)
    {
        Unwelded();
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirrored scale turns the faces inside out; swap the winding back.
        var flips = world.GetDeterminant() < 0f;
        for (var i = 0; i < other.TriangleCount * 3; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var j = other.Corner(flips ? i + (k == 0 ? 0 : 3 - k) : i + k);
                Positions.Add(Vector3.Transform(other.Positions[j], world));
                var n = Vector3.TransformNormal(other.Normals[j], normalMatrix);
                Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                TexCoords.Add(other.TexCoords[j]);
                Colors.Add(tint * other.Colors[j]);
            }
        }
    }

    /// <summary>Triangles go into the unindexed form; a welded mesh is finished.</summary>
    private void Unwelded()
    {
        if (Indices.Count > 0) throw new InvalidOperationException("a welded mesh takes no more triangles");
    }

    private void Add(Vector3 p, Vector3 n, Vector2 t)
    {
        Unwelded();
        Positions.Add(p);
        Normals.Add(n);
        TexCoords.Add(t);
        Colors.Add(Color.White);
    }
}
