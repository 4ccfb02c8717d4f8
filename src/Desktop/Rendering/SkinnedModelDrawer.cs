using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Draws the character models a camera sees. Each form of a model's body (near, far, farthest) is
/// one mesh uploaded once, every vertex carrying the number of the one joint it rides on, and the
/// skinned program poses it on the graphics side from each character's joint rows: every character
/// in view drawn in the same form of the same model goes in one instanced call (a few when there
/// are more than the program's rows hold), with the scene's lighting and fog. A character whose
/// whole reach lies outside the view, or behind the walls in the camera's occlusion picture, is
/// passed over before it is posed.
/// </summary>
public sealed unsafe class SkinnedModelDrawer : IDisposable
{
    /// <summary>How far from its feet any part of a character reaches in any clip (lying prone, the rifle ahead), in its own metres.</summary>
    public const float Reach = 2.0f;

    /// <summary>A character shorter than this on the picture, in pixels, is drawn in its far form.</summary>
    public const float FarBelowPixels = 140f;

    /// <summary>A character shorter than this on the picture, in pixels, is drawn in its farthest form.</summary>
    public const float FarthestBelowPixels = 56f;

    /// <summary>The rows of joints the skinned programs are tried with, largest first: the driver takes what it can hold.</summary>
    private static readonly int[] ProgramRows = [3072, 768, 192];

    /// <summary>One form of one model's body on the graphics side, and the joint rows of the characters filed for it this frame.</summary>
    private sealed class Form(ModelMesh source, int joints)
    {
        public readonly ModelMesh Source = source;
        public readonly int Joints = joints;

        /// <summary>The mesh on the graphics side, uploaded at its first draw (a gather needs no graphics context).</summary>
        public Rl.Mesh? Mesh;
        public Vector4[] Rows = new Vector4[joints * 3 * 8];
        public int Count;
    }

    private readonly ComponentRegistry<SkinnedModel> models;
    private readonly Dictionary<(ModelMesh mesh, bool overlay), Form> forms = new();
    private readonly List<Form> used = new(), overlaid = new();

    public SkinnedModelDrawer(Engine engine) => models = new ComponentRegistry<SkinnedModel>(engine);

    /// <summary>Whether the last gather filed characters on the camera's overlay layers.</summary>
    public bool HasOverlay => overlaid.Count > 0;

    /// <summary>Characters posed and filed by the last gather.</summary>
    public int Drawn { get; private set; }

    /// <summary>Characters in view passed over by the last gather, hidden behind walls and buildings.</summary>
    public int Hidden { get; private set; }

    /// <summary>The form a character is drawn in at <paramref name="pixels"/> tall on the picture (0: near).</summary>
    public static int DetailFor(float pixels) => pixels < FarthestBelowPixels ? 2 : pixels < FarBelowPixels ? 1 : 0;

    /// <param name="focal">Pixels a metre spans one metre ahead (0: an orthographic view, which draws everything near).</param>
    public void Gather(Camera camera, Frustum frustum, Matrix4x4 view, float focal, OcclusionBuffer? occlusion)
    {
        foreach (var f in used) f.Count = 0;
        foreach (var f in overlaid) f.Count = 0;
        used.Clear();
        overlaid.Clear();
        Drawn = 0;
        Hidden = 0;
        if (occlusion is { Occluders: 0 }) occlusion = null;
        for (var i = 0; i < models.Count; i++)
        {
            var m = models[i];
            var go = m.GameObject;
            if (!m.Enabled || go.IsTemplate || !go.ActiveInHierarchy || (camera.CullingMask & (1 << go.Layer)) == 0) continue;
            var t = m.Transform;
            var scale = MaxAbs(t.LossyScale);
            var reach = Reach * scale;
            var centre = t.Position + new Vector3(0, 0.5f * scale, 0);
            if (!frustum.IntersectsSphere(centre, reach)) continue;
            var overlay = (camera.OverlayMask & (1 << go.Layer)) != 0;
            if (occlusion != null && !overlay && occlusion.Hides(centre - new Vector3(reach), centre + new Vector3(reach)))
            {
                Hidden++;
                continue;
            }
            var pose = m.Pose();
            var world = m.Placement() * t.LocalToWorldMatrix;
            var depth = Vector3.Transform(centre, view).Z;
            var detail = focal > 0f && depth > reach && !overlay ? DetailFor(focal * 1.8f * scale / depth) : 0;
            var form = FormOf(m.Data.Form(detail), overlay);
            if (form.Count == 0) (overlay ? overlaid : used).Add(form);
            File(form, pose.Skin, world);
            Drawn++;
        }
    }

    /// <summary>Adds a character's joints to its form's rows: three rows a joint, rest pose to world.</summary>
    private static void File(Form form, Matrix4x4[] skin, Matrix4x4 world)
    {
        var at = form.Count * form.Joints * 3;
        if (at + form.Joints * 3 > form.Rows.Length) Array.Resize(ref form.Rows, form.Rows.Length * 2);
        var rows = form.Rows;
        for (var j = 0; j < form.Joints; j++)
        {
            // Row vectors here (p' = p M): the shader's rows are the matrix's columns.
            var m = skin[j] * world;
            rows[at++] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            rows[at++] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            rows[at++] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
        form.Count++;
    }

    /// <summary>
    /// Draws what the last gather filed with <paramref name="lit"/> (made by <see cref="CreateProgram"/>,
    /// its scene and surface set), one instanced call a form, more where the program's rows run out;
    /// returns the calls made.
    /// </summary>
    /// <param name="overlay">Draw the characters on the camera's overlay layers (the arms over the weapon) rather than those in the world.</param>
    public int Draw(Rl.Material material, LitShader lit, bool overlay = false)
    {
        var used = overlay ? overlaid : this.used;
        if (used.Count == 0) return 0;
        var shader = lit.Shader;
        material.Shader = shader;
        Rlgl.EnableShader(shader.Id);
        var white = Vector4.One;
        if (shader.Locs[(int)Rl.ShaderLocationIndex.ColorDiffuse] is var c and >= 0) Rlgl.SetUniform(c, &white, (int)Rl.ShaderUniformDataType.Vec4, 1);
        var mvp = Rl.Raymath.MatrixMultiply(Rl.Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)Rl.ShaderLocationIndex.MatrixMvp], mvp);
        MeshDrawer.BindMaps(material, bind: true);
        var calls = 0;
        foreach (var form in used)
        {
            var joints = form.Joints;
            Rlgl.SetUniform(lit.JointCount, &joints, (int)Rl.ShaderUniformDataType.Int, 1);
            var most = lit.BoneRows / (joints * 3);
            if (most == 0) throw new InvalidOperationException($"the skinned program's {lit.BoneRows} rows cannot hold a character of {joints} joints");
            var mesh = form.Mesh ??= Upload(form.Source);
            Rlgl.EnableVertexArray(mesh.VaoId);
            for (var first = 0; first < form.Count; first += most)
            {
                var count = Math.Min(most, form.Count - first);
                fixed (Vector4* rows = &form.Rows[first * joints * 3]) Rlgl.SetUniform(lit.Bones, rows, (int)Rl.ShaderUniformDataType.Vec4, count * joints * 3);
                Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
                calls++;
            }
        }
        MeshDrawer.BindMaps(material, bind: false);
        Rlgl.DisableVertexArray();
        return calls;
    }

    /// <summary>The skinned program with as many rows as the driver holds in its vertex stage. Needs the window's graphics context.</summary>
    public static LitShader CreateProgram()
    {
        foreach (var rows in ProgramRows)
            if (LitShader.Skinned(rows) is { } program) return program;
        throw new InvalidOperationException("the graphics driver cannot hold the joints of a few characters in its vertex stage");
    }

    private Form FormOf(ModelMesh mesh, bool overlay)
    {
        if (forms.TryGetValue((mesh, overlay), out var known)) return known;
        var joints = 1;
        for (var v = 0; v < mesh.VertexCount; v++) joints = Math.Max(joints, mesh.MainJoint(v).joint + 1);
        var form = new Form(mesh, joints);
        forms[(mesh, overlay)] = form;
        return form;
    }

    private static Rl.Mesh Upload(ModelMesh mesh)
    {
        var data = new MeshData();
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            data.Positions.Add(mesh.Positions[v]);
            data.Normals.Add(mesh.Normals[v]);
            // Each vertex rides on one joint (the tests hold the files to it), whose number the shader reads here.
            data.TexCoords.Add(new Vector2(mesh.MainJoint(v).joint, 0f));
            var c = mesh.Colors[v];
            data.Colors.Add(new Color(c.X, c.Y, c.Z, c.W));
        }
        data.Indices.AddRange(mesh.Indices);
        return GpuMesh.Upload(data);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public void Dispose()
    {
        foreach (var f in forms.Values)
            if (f.Mesh is { } mesh) Rl.Raylib.UnloadMesh(mesh);
        forms.Clear();
        models.Dispose();
    }
}
