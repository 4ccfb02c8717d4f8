using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The sky behind a camera's view: deep blue overhead fading to a pale haze at the horizon, which is
/// also the colour of the fog, so distant buildings melt into it; and the sun's disc with its haze.
/// It is painted over the whole viewport at the far end of the depth range, so drawn after the
/// solid world it fills only the pixels nothing stands in front of.
/// </summary>
public static class SkyPainter
{
    public static readonly Color Zenith = Color.FromHex("#3F6E9E");
    public static readonly Color Horizon = Color.FromHex("#C9D8E2");
    public static readonly Color Below = Color.FromHex("#A7B2B5");

    /// <summary>Bands from the top of the view to the bottom, each shaded from its top edge's elevation to its bottom edge's.</summary>
    public const int Bands = 8;

    private const int SunSegments = 32;

    /// <summary>
    /// Just short of the far plane in normalised depth: behind every piece of the world but still in
    /// front of the cleared depth buffer.
    /// </summary>
    private const float FarDepth = 0.99999f;

    /// <summary>The sun's disc as a share of the view's height; its haze reaches eight times as far.</summary>
    private const float SunRadius = 0.035f;

    /// <summary>The sky colour seen along a direction of the given elevation (sine of the angle above the horizon).</summary>
    public static Color At(float elevation)
    {
        if (elevation >= 0f) return Color.Lerp(Horizon, Zenith, MathF.Sqrt(Math.Clamp(elevation, 0f, 1f)));
        return Color.Lerp(Horizon, Below, Math.Clamp(-elevation * 4f, 0f, 1f));
    }

    /// <summary>
    /// Paints the current viewport from the camera's orientation (rows coloured by the elevation of
    /// their view ray), and the sun at <paramref name="sunNdc"/> (the viewport's -1..1 coordinates, y
    /// up) when it is given. With the depth test on, what the world already covers stays as it is.
    /// Bands wholly of the colour <paramref name="cleared"/> are left out: the view was cleared to it.
    /// </summary>
    /// <param name="aspect">The viewport's width over its height, to keep the sun round.</param>
    public static void Paint(Matrix4x4 cameraToWorld, float fieldOfView, bool orthographic, Vector2? sunNdc, float aspect, FlatShader flat, Rl.Color? cleared = null)
    {
        Span<Rl.Color> edges = stackalloc Rl.Color[Bands + 1];
        EdgeColours(cameraToWorld, fieldOfView, orthographic, edges);
        var (projection, modelView) = Begin(flat);
        Rlgl.Begin((int)Rl.DrawMode.Quads);
        for (var i = 0; i < Bands; i++)
        {
            if (cleared is { } c && Same(edges[i], c) && Same(edges[i + 1], c)) continue;
            Band(1f - 2f * i / Bands, 1f - 2f * (i + 1) / Bands, edges[i], edges[i + 1]);
        }
        Rlgl.End();
        EndFlat();
        if (sunNdc is { } sun) PaintSun(sun, aspect);
        End(projection, modelView);
    }

    /// <summary>Paints the current viewport one flat colour, the same way (a camera that clears to a colour).</summary>
    public static void Paint(Color color, FlatShader flat)
    {
        var (projection, modelView) = Begin(flat);
        var c = ToRl(color);
        Rlgl.Begin((int)Rl.DrawMode.Quads);
        Band(1f, -1f, c, c);
        Rlgl.End();
        EndFlat();
        End(projection, modelView);
    }

    /// <summary>
    /// The colour most of the view's bands are of from edge to edge (looking down, the haze below the
    /// horizon), which a clear can give them for nothing; null when every band is a gradient.
    /// </summary>
    public static Rl.Color? Fill(Matrix4x4 cameraToWorld, float fieldOfView, bool orthographic)
    {
        Span<Rl.Color> edges = stackalloc Rl.Color[Bands + 1];
        EdgeColours(cameraToWorld, fieldOfView, orthographic, edges);
        Rl.Color? best = null;
        var bestCount = 0;
        for (var i = 0; i < Bands; i++)
        {
            if (!Same(edges[i], edges[i + 1])) continue;
            var count = 0;
            for (var j = 0; j < Bands; j++)
                if (Same(edges[j], edges[i]) && Same(edges[j + 1], edges[i])) count++;
            if (count > bestCount) (best, bestCount) = (edges[i], count);
        }
        return best;
    }

    /// <summary>The sky's colours at the edges of its bands, top to bottom, as they are painted.</summary>
    public static void EdgeColours(Matrix4x4 cameraToWorld, float fieldOfView, bool orthographic, Span<Rl.Color> edges)
    {
        var t = orthographic ? 0.0f : MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        for (var i = 0; i <= Bands; i++)
        {
            var local = Vector3.Normalize(new Vector3(0, (1f - 2f * i / Bands) * t, 1f));
            var world = Vector3.TransformNormal(local, cameraToWorld);
            var len = world.Length();
            edges[i] = ToRl(At(len > 1e-6f ? world.Y / len : 0f));
        }
    }

    private static bool Same(Rl.Color a, Rl.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>
    /// Draws straight in the viewport's -1..1 coordinates, writing no depth, opaque and untextured
    /// until <see cref="EndFlat"/>: a plain write per pixel, where raylib's own shader would read a
    /// texture and blend over what is there, for the same colours.
    /// </summary>
    private static (Matrix4x4 projection, Matrix4x4 modelView) Begin(FlatShader flat)
    {
        Rlgl.DrawRenderBatchActive();
        var saved = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(0);
        Rlgl.DisableColorBlend();
        Rl.Raylib.BeginShaderMode(flat.Shader);
        return saved;
    }

    /// <summary>Draws the opaque fill and goes back to raylib's blending shader (the sun is added onto the sky).</summary>
    private static void EndFlat()
    {
        Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private static void End(Matrix4x4 projection, Matrix4x4 modelView)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private static void Band(float top, float bottom, Rl.Color topColor, Rl.Color bottomColor)
    {
        Vertex(-1f, top, topColor);
        Vertex(-1f, bottom, bottomColor);
        Vertex(1f, bottom, bottomColor);
        Vertex(1f, top, topColor);
    }

    /// <summary>The sun's disc and its haze, added onto the sky rather than blended over it, so the frame keeps its full alpha.</summary>
    private static void PaintSun(Vector2 at, float aspect)
    {
        var r = new Vector2(SunRadius * 2f / MathF.Max(1e-3f, aspect), SunRadius * 2f);
        if (MathF.Abs(at.X) > 1f + r.X * 8f || MathF.Abs(at.Y) > 1f + r.Y * 8f) return;
        Rl.Raylib.BeginBlendMode(Rl.BlendMode.Additive);
        Disc(at, r * 8f, new Rl.Color(90, 80, 60, 255), new Rl.Color(0, 0, 0, 255));
        Disc(at, r * 2.4f, new Rl.Color(160, 150, 120, 255), new Rl.Color(0, 0, 0, 255));
        Disc(at, r, new Rl.Color(255, 250, 230, 255), new Rl.Color(255, 250, 230, 255));
        Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndBlendMode();
    }

    private static void Disc(Vector2 centre, Vector2 radius, Rl.Color inner, Rl.Color outer)
    {
        Rlgl.CheckRenderBatchLimit(3 * SunSegments);
        Rlgl.Begin((int)Rl.DrawMode.Triangles);
        for (var i = 0; i < SunSegments; i++)
        {
            var a0 = MathF.Tau * i / SunSegments;
            var a1 = MathF.Tau * (i + 1) / SunSegments;
            Vertex(centre.X, centre.Y, inner);
            Vertex(centre.X + MathF.Cos(a1) * radius.X, centre.Y + MathF.Sin(a1) * radius.Y, outer);
            Vertex(centre.X + MathF.Cos(a0) * radius.X, centre.Y + MathF.Sin(a0) * radius.Y, outer);
        }
        Rlgl.End();
    }

    private static void Vertex(float x, float y, Rl.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(x, y, FarDepth);
    }

    public static Rl.Color ToRl(Color c) => new(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A));
}
