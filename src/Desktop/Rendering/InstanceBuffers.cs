using System.Numerics;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Draws many copies of one mesh in one call from vertex buffers kept from frame to frame: each draw
/// of a frame takes the next buffer of the pool and writes its copies' matrices into it in place, so
/// a steady scene creates and frees no buffer at all (raylib's own instanced draw makes and deletes
/// one per call). No buffer is written twice in one frame, so a draw never waits on an earlier one
/// still reading it. Needs the window's graphics context.
/// </summary>
public sealed unsafe class InstanceBuffers : IDisposable
{
    private const int GlFloat = 0x1406;
    private static readonly int MatrixBytes = sizeof(Matrix4x4);

    private readonly List<(uint id, int capacity)> pool = new();
    private Matrix4x4[] staging = new Matrix4x4[64];
    private int next;

    /// <summary>Buffers held, for the debug view: as many as the most instanced draws of one frame.</summary>
    public int Count => pool.Count;

    /// <summary>Starts a frame: the buffers the last one wrote are free again (its drawing is done once it was shown).</summary>
    public void BeginFrame() => next = 0;

    /// <summary>
    /// Draws <paramref name="count"/> copies of <paramref name="mesh"/>, one per matrix (raylib's order),
    /// with <paramref name="material"/>, whose shader takes the matrix as the vertex attribute at its
    /// <see cref="LitShader.InstanceTransformSlot"/> location, under the current view and projection.
    /// </summary>
    public void Draw(Rl.Mesh mesh, Rl.Material material, Matrix4x4* transforms, int count)
    {
        if (count <= 0) return;
        var shader = material.Shader;
        var attribute = shader.Locs[LitShader.InstanceTransformSlot];
        if (attribute < 0) throw new InvalidOperationException("the instanced draw's shader has no instance-transform attribute");
        var buffer = Take(count * MatrixBytes);

        Rlgl.EnableShader(shader.Id);
        var diffuse = material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color;
        var tint = new Vector4(diffuse.R / 255f, diffuse.G / 255f, diffuse.B / 255f, diffuse.A / 255f);
        Uniform(shader, Rl.ShaderLocationIndex.ColorDiffuse, &tint, Rl.ShaderUniformDataType.Vec4);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (Location(shader, Rl.ShaderLocationIndex.MatrixView) is var v and >= 0) Rlgl.SetUniformMatrix(v, view);
        if (Location(shader, Rl.ShaderLocationIndex.MatrixProjection) is var p and >= 0) Rlgl.SetUniformMatrix(p, projection);
        var modelView = Rl.Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view);
        Rlgl.SetUniformMatrix(Location(shader, Rl.ShaderLocationIndex.MatrixMvp), Rl.Raymath.MatrixMultiply(modelView, projection));

        // The copies' matrices go into this draw's buffer, which the mesh's vertex array reads a
        // matrix a copy from, four columns of four floats: the shader's columns are the rows of a
        // matrix as it lies in memory here.
        if (staging.Length < count) staging = new Matrix4x4[Math.Max(count, staging.Length * 2)];
        for (var i = 0; i < count; i++) staging[i] = Matrix4x4.Transpose(transforms[i]);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        fixed (Matrix4x4* columns = staging) Rlgl.UpdateVertexBuffer(buffer, columns, count * MatrixBytes, 0);
        for (var i = 0; i < 4; i++)
        {
            var slot = (uint)(attribute + i);
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttribute(slot, 4, GlFloat, false, MatrixBytes, i * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(slot, 1);
        }
        Rlgl.DisableVertexBuffer();

        MeshDrawer.BindMaps(material, bind: true);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        // The program and the first texture stay bound for the next draw (see MeshDrawer).
        MeshDrawer.BindMaps(material, bind: false);

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>The frame's next buffer, made larger (or made) when it cannot hold <paramref name="bytes"/>.</summary>
    private uint Take(int bytes)
    {
        if (next == pool.Count) pool.Add((0, 0));
        var (id, capacity) = pool[next];
        if (capacity < bytes)
        {
            if (id != 0) Rlgl.UnloadVertexBuffer(id);
            // Room to grow, so a crowd that gains a few pieces does not remake the buffer every frame.
            capacity = Math.Max(bytes, Math.Max(capacity * 2, 64 * MatrixBytes));
            id = Rlgl.LoadVertexBuffer(null, capacity, true);
            pool[next] = (id, capacity);
        }
        next++;
        return id;
    }

    private static int Location(Rl.Shader shader, Rl.ShaderLocationIndex index) => shader.Locs[(int)index];

    private static void Uniform(Rl.Shader shader, Rl.ShaderLocationIndex index, void* value, Rl.ShaderUniformDataType type)
    {
        var location = Location(shader, index);
        if (location >= 0) Rlgl.SetUniform(location, value, (int)type, 1);
    }

    public void Dispose()
    {
        foreach (var (id, _) in pool)
            if (id != 0) Rlgl.UnloadVertexBuffer(id);
        pool.Clear();
        next = 0;
    }
}
