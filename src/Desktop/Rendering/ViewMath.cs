using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The matrices a camera draws with. The engine's world is left-handed (+z forward) and is drawn as
/// it is: the projection looks down +z, so nothing is mirrored and the meshes are wound to match.
/// </summary>
public static class ViewMath
{
    /// <summary>Draws what follows through a camera's projection and view, the projection before kept to return to.</summary>
    public static unsafe void BeginView(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
    }

    /// <summary>Returns to the projection <see cref="BeginView"/> kept, with no view.</summary>
    public static void EndView()
    {
        Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The camera's projection; <paramref name="viewDistance"/> pulls its far plane in (the quality level's reach).</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect, float viewDistance = float.PositiveInfinity)
    {
        if (camera.CustomProjectionMatrix is { } custom) return custom;
        var near = Math.Max(1e-3f, camera.NearClipPlane);
        var far = Math.Max(near + 1e-3f, MathF.Min(camera.FarClipPlane, viewDistance));
        if (camera.Orthographic)
        {
            var h = Math.Max(1e-3f, camera.OrthographicSize);
            var w = h * aspect;
            return new Matrix4x4
            {
                M11 = 1f / w,
                M22 = 1f / h,
                M33 = 2f / (far - near),
                M43 = -(far + near) / (far - near),
                M44 = 1f,
            };
        }
        var f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * Mathx.Deg2Rad * 0.5f);
        return new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
    }

    /// <summary>Raylib multiplies column vectors; the engine multiplies row vectors: the same matrix, transposed.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// The largest rectangle of the given aspect centred in a frame: bars above and below, or at the
    /// sides, instead of a stretched picture.
    /// </summary>
    public static Rect Letterbox(float frameWidth, float frameHeight, float aspect)
    {
        if (!(aspect > 0) || frameWidth <= 0 || frameHeight <= 0) return new Rect(0, 0, frameWidth, frameHeight);
        var frameAspect = frameWidth / frameHeight;
        if (MathF.Abs(frameAspect - aspect) < 1e-4f) return new Rect(0, 0, frameWidth, frameHeight);
        if (aspect > frameAspect)
        {
            var h = frameWidth / aspect;
            return new Rect(0, (frameHeight - h) * 0.5f, frameWidth, h);
        }
        var w = frameHeight * aspect;
        return new Rect((frameWidth - w) * 0.5f, 0, w, frameHeight);
    }
}
