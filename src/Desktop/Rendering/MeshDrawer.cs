using System.Numerics;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Draws one mesh with a material under the current view and projection, as raylib's own mesh draw
/// does, but leaves the program and the first texture bound when it is done: the next draw of a
/// static batch or a piece is mostly the same program and often the same texture, and under
/// software rendering every switch of program or texture is paid for again at the next draw.
/// Whatever draws next binds what it needs (raylib's batched drawing binds its own program and
/// texture). Needs the window's graphics context.
/// </summary>
public static unsafe class MeshDrawer
{
    /// <param name="transform">The mesh's placement, in raylib's (column-vector) order.</param>
    public static void Draw(Rl.Mesh mesh, Rl.Material material, Matrix4x4 transform)
    {
        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        var diffuse = material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color;
        var tint = new Vector4(diffuse.R / 255f, diffuse.G / 255f, diffuse.B / 255f, diffuse.A / 255f);
        if (Location(shader, Rl.ShaderLocationIndex.ColorDiffuse) is var c and >= 0) Rlgl.SetUniform(c, &tint, (int)Rl.ShaderUniformDataType.Vec4, 1);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (Location(shader, Rl.ShaderLocationIndex.MatrixView) is var v and >= 0) Rlgl.SetUniformMatrix(v, view);
        if (Location(shader, Rl.ShaderLocationIndex.MatrixProjection) is var p and >= 0) Rlgl.SetUniformMatrix(p, projection);
        var model = Rl.Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (Location(shader, Rl.ShaderLocationIndex.MatrixModel) is var m and >= 0) Rlgl.SetUniformMatrix(m, model);
        if (Location(shader, Rl.ShaderLocationIndex.MatrixNormal) is var n and >= 0) Rlgl.SetUniformMatrix(n, Rl.Raymath.MatrixTranspose(Rl.Raymath.MatrixInvert(model)));
        BindMaps(material, bind: true);
        Rlgl.EnableVertexArray(mesh.VaoId);
        var modelView = Rl.Raymath.MatrixMultiply(model, view);
        Rlgl.SetUniformMatrix(Location(shader, Rl.ShaderLocationIndex.MatrixMvp), Rl.Raymath.MatrixMultiply(modelView, projection));
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        BindMaps(material, bind: false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Binds the material's textures to their units for a draw, or, after it, unbinds all but the
    /// first (the surface's own picture, which the next draw most likely shows again) and leaves the
    /// first unit active, as raylib's batched drawing expects.
    /// </summary>
    public static void BindMaps(Rl.Material material, bool bind)
    {
        for (var i = 0; i < 12; i++)
        {
            var texture = material.Maps[i].Texture.Id;
            if (texture == 0 || (!bind && i == 0)) continue;
            // The cube maps of image-based lighting sit at these three slots.
            var cube = i is (int)Rl.MaterialMapIndex.Cubemap or (int)Rl.MaterialMapIndex.Irradiance or (int)Rl.MaterialMapIndex.Prefilter;
            Rlgl.ActiveTextureSlot(i);
            if (!bind)
            {
                if (cube) Rlgl.DisableTextureCubemap();
                else Rlgl.DisableTexture();
                continue;
            }
            if (cube) Rlgl.EnableTextureCubemap(texture);
            else Rlgl.EnableTexture(texture);
            var unit = i;
            if (Location(material.Shader, (Rl.ShaderLocationIndex)((int)Rl.ShaderLocationIndex.MapAlbedo + i)) is var l and >= 0)
                Rlgl.SetUniform(l, &unit, (int)Rl.ShaderUniformDataType.Int, 1);
        }
        Rlgl.ActiveTextureSlot(0);
    }

    private static int Location(Rl.Shader shader, Rl.ShaderLocationIndex index) => shader.Locs[(int)index];
}
