using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The background of a view: the sky with its sun, or the camera's flat colour. Also finds the
/// scene's sun, which lights the world as well as standing in the sky.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private readonly FlatShader flat = new();
    private readonly ComponentRegistry<Light> lights;

    public SkyPass(Engine engine) => lights = new ComponentRegistry<Light>(engine);

    /// <summary>The direction the sunlight travels and its colour: the first directional light switched on.</summary>
    public (Vector3 direction, Vector3 color) Sun() => SceneSun.Of(lights);

    /// <summary>
    /// The colour to clear a sky view to, so the bands of that colour need no painting: for a view
    /// that fills its whole target (a clear of part of one costs as much as painting it) and shows no
    /// blob shadows, which are drawn before the sky and which the painted sky hides where one
    /// overhangs open air.
    /// </summary>
    public static Rl.Color? Fill(Camera cam, Matrix4x4 cameraToWorld, bool wholeTarget, int shadowCount) =>
        cam.ClearFlags == CameraClearFlags.Skybox && wholeTarget && shadowCount == 0
            ? SkyPainter.Fill(cameraToWorld, cam.FieldOfView, cam.Orthographic)
            : null;

    /// <summary>The sky and the sun, or the camera's flat colour, over the current viewport, but for the sky's bands of the colour it was cleared to.</summary>
    public void Paint(Camera cam, Matrix4x4 view, Matrix4x4 projection, Matrix4x4 cameraToWorld, Vector3 eye, float aspect, Rl.Color? cleared)
    {
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            SkyPainter.Paint(cam.BackgroundColor with { A = 1f }, flat);
            return;
        }
        Vector2? sun = null;
        if (!cam.Orthographic)
        {
            var far = eye - Sun().direction * 1000f;
            var clip = Vector4.Transform(new Vector4(far, 1f), view * projection);
            if (clip.W > 1e-4f) sun = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }
        SkyPainter.Paint(cameraToWorld, cam.FieldOfView, cam.Orthographic, sun, aspect, flat, cleared);
    }

    public void Dispose()
    {
        lights.Dispose();
        flat.Dispose();
    }
}
