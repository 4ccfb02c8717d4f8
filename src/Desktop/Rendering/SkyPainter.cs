using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The sky behind a camera's view: deep blue overhead fading to a pale haze at the horizon, which is
/// also the colour of the fog, so distant buildings melt into it.
/// </summary>
public static class SkyPainter
{
    public static readonly Color Zenith = Color.FromHex("#3F6E9E");
    public static readonly Color Horizon = Color.FromHex("#C9D8E2");
    public static readonly Color Below = Color.FromHex("#A7B2B5");

    /// <summary>The sky colour seen along a direction of the given elevation (sine of the angle above the horizon).</summary>
    public static Color At(float elevation)
    {
        if (elevation >= 0f) return Color.Lerp(Horizon, Zenith, MathF.Sqrt(Math.Clamp(elevation, 0f, 1f)));
        return Color.Lerp(Horizon, Below, Math.Clamp(-elevation * 4f, 0f, 1f));
    }

    /// <summary>Paints the viewport from the camera's orientation: rows are coloured by the elevation of their view ray.</summary>
    public static void Paint(Rect viewport, Matrix4x4 cameraToWorld, float fieldOfView, bool orthographic)
    {
        var t = orthographic ? 0.0f : MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        const int bands = 8;
        for (var i = 0; i < bands; i++)
        {
            var y0 = viewport.Y + viewport.Height * i / bands;
            var y1 = viewport.Y + viewport.Height * (i + 1) / bands;
            var c0 = At(Elevation(i / (float)bands));
            var c1 = At(Elevation((i + 1) / (float)bands));
            Rl.Raylib.DrawRectangleGradientV((int)viewport.X, (int)MathF.Floor(y0), (int)MathF.Ceiling(viewport.Width), (int)MathF.Ceiling(y1 - y0) + 1, ToRl(c0), ToRl(c1));
        }

        float Elevation(float rowFraction)
        {
            var ndcY = 1f - 2f * rowFraction;
            var local = Vector3.Normalize(new Vector3(0, ndcY * t, 1f));
            var world = Vector3.TransformNormal(local, cameraToWorld);
            var len = world.Length();
            return len > 1e-6f ? world.Y / len : 0f;
        }
    }

    /// <summary>The sun's disc and its haze at a point of the frame (pixels from the top left), drawn while the viewport is scissored.</summary>
    public static void PaintSun(Rect viewport, Vector2 at)
    {
        var r = viewport.Height * 0.035f;
        if (at.X < viewport.X - r * 8 || at.X > viewport.XMax + r * 8 || at.Y < viewport.Y - r * 8 || at.Y > viewport.YMax + r * 8) return;
        // Added onto the sky rather than blended over it, so the frame keeps its full alpha.
        Rlgl.DrawRenderBatchActive();
        Rl.Raylib.BeginBlendMode(Rl.BlendMode.Additive);
        Rl.Raylib.DrawCircleGradient((int)at.X, (int)at.Y, r * 8f, new Rl.Color(90, 80, 60, 255), new Rl.Color(0, 0, 0, 255));
        Rl.Raylib.DrawCircleGradient((int)at.X, (int)at.Y, r * 2.4f, new Rl.Color(160, 150, 120, 255), new Rl.Color(0, 0, 0, 255));
        Rl.Raylib.DrawCircle((int)at.X, (int)at.Y, r, new Rl.Color(255, 250, 230, 255));
        Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndBlendMode();
    }

    public static Rl.Color ToRl(Color c) => new(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A));
}
