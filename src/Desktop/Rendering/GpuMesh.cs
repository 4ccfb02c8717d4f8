using Rl = Raylib_cs;

namespace Vorlo.Desktop.Rendering;

/// <summary>Uploads CPU triangles into a raylib mesh (raylib owns and frees the copies it is handed).</summary>
public static unsafe class GpuMesh
{
    public static Rl.Mesh Upload(MeshData data)
    {
        var n = data.VertexCount;
        var mesh = new Rl.Mesh
        {
            VertexCount = n,
            TriangleCount = data.TriangleCount,
            Vertices = (float*)Rl.Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Rl.Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Rl.Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Rl.Raylib.MemAlloc((uint)(n * 4))
        };
        for (var i = 0; i < n; i++)
        {
            var p = data.Positions[i];
            var q = data.Normals[i];
            var t = data.TexCoords[i];
            var c = data.Colors[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X;
            mesh.Normals[i * 3 + 1] = q.Y;
            mesh.Normals[i * 3 + 2] = q.Z;
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = t.Y;
            mesh.Colors[i * 4] = ToByte(c.R);
            mesh.Colors[i * 4 + 1] = ToByte(c.G);
            mesh.Colors[i * 4 + 2] = ToByte(c.B);
            mesh.Colors[i * 4 + 3] = ToByte(c.A);
        }
        if (data.Indices.Count > 0)
        {
            // Raylib's index buffer holds 16-bit numbers.
            if (n > MostIndexedVertices) throw new ArgumentException($"an indexed mesh of {n} vertices is more than 16-bit indices reach", nameof(data));
            mesh.Indices = (ushort*)Rl.Raylib.MemAlloc((uint)(data.Indices.Count * sizeof(ushort)));
            for (var i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = (ushort)data.Indices[i];
        }
        Rl.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The most vertices an indexed mesh may have: raylib's index buffer holds 16-bit numbers.</summary>
    public const int MostIndexedVertices = ushort.MaxValue + 1;

    /// <summary>
    /// The form of a mesh to upload for drawing: indexed, so a corner shared by several triangles is
    /// shaded once (a batch of boxes has under half the vertices of its loose triangles), unless it
    /// has more distinct vertices than 16-bit indices reach, when it stays as it is.
    /// </summary>
    public static MeshData ForDrawing(MeshData data)
    {
        if (data.Indices.Count > 0) return data;
        var welded = data.Welded();
        return welded.VertexCount <= MostIndexedVertices ? welded : data;
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
