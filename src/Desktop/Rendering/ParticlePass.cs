/*
 * Gathers the visible particles of each system into one reused list, sorts it by view depth, and
 * draws it in two sweeps, first the covering quads with ordinary blending, then the glowing ones
 * additively. Draw depends on render state already set by its caller: view, projection and depth
 * test. It changes depth writing, culling and blending only for its own quads. The constructor
 * loads a texture, so the graphics context must exist by then.
 */
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The particles of every system the camera sees, as soft camera-facing quads furthest first:
/// smoke and dust cover what is behind them, fire and sparks add their light to it.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private readonly ComponentRegistry<ParticleSystem> particleSystems;
    private readonly List<(Vector3 position, float size, Color color, float depth, bool glow)> quads = new();

    public ParticlePass(Engine engine)
    {
        // White fading to transparent, so each quad's vertex colour alone decides the tint.
        var puff = RL.GenImageGradientRadial(64, 64, 0.1f, new Rl.Color(255, 255, 255, 255), new Rl.Color(255, 255, 255, 0));
        Texture = RL.LoadTextureFromImage(puff);
        RL.UnloadImage(puff);
        RL.SetTextureFilter(Texture, Rl.TextureFilter.Bilinear);
        particleSystems = new ComponentRegistry<ParticleSystem>(engine);
    }

    /// <summary>The soft round puff every particle is drawn with (the blob shadows use it too).</summary>
    public Rl.Texture2D Texture { get; }

    /// <summary>Draws the camera's particles; whether there were any.</summary>
    public bool Draw(Camera cam, Matrix4x4 view, Matrix4x4 cameraToWorld)
    {
        quads.Clear();
        for (var i = 0; i < particleSystems.Count; i++)
        {
            var ps = particleSystems[i];
            // The mask holds one bit per layer: a system on layer 3 is drawn only if bit 8 is set.
            if ((cam.CullingMask & (1 << ps.GameObject.Layer)) == 0) continue;
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled) continue;
            // Fire and sparks give off light: they add up instead of covering what is behind.
            var glow = ps.Kind is ParticleKind.MuzzleFlash or ParticleKind.Explosion or ParticleKind.Sparks;
            foreach (var p in ps.Particles)
            {
                var (color, size) = ps.Look(p);
                if (color.A <= 0.004f || size <= 0f) continue;
                var at = ps.WorldPosition(p);
                var depth = Vector3.Transform(at, view).Z;
                // View depth grows ahead of the camera, so this also drops particles behind it,
                // whose depth is negative.
                if (depth < cam.NearClipPlane) continue;
                quads.Add((at, size, color, depth, glow));
            }
        }
        // Leaves before any render state is touched; the scene renderer counts a draw call only on
        // true.
        if (quads.Count == 0) return false;
        quads.Sort(QuadsFurthestFirst.Instance);
        // With row vectors, the matrix's first two rows are the camera's right and up axes in
        // world space.
        var right = new Vector3(cameraToWorld.M11, cameraToWorld.M12, cameraToWorld.M13);
        var up = new Vector3(cameraToWorld.M21, cameraToWorld.M22, cameraToWorld.M23);
        // Queued vertices are drawn with the state in force when flushed, so each state change
        // here follows a flush.
        Rlgl.DrawRenderBatchActive();
        // Soft quads must not write depth, or their transparent corners would hide quads drawn
        // later.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawQuads(right, up, glow: false);
        Rlgl.DrawRenderBatchActive();
        RL.BeginBlendMode(Rl.BlendMode.Additive);
        DrawQuads(right, up, glow: true);
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return true;
    }

    private void DrawQuads(Vector3 right, Vector3 up, bool glow)
    {
        foreach (var (p, size, c, _, additive) in quads)
        {
            if (additive != glow) continue;
            // Half extents: a size of 2 reaches 1 metre either side of the centre.
            var r = Vector3.Normalize(right) * size * 0.5f;
            var u = Vector3.Normalize(up) * size * 0.5f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(Texture.Id);
            Rlgl.Begin((int)Rl.DrawMode.Quads);
            Rlgl.Color4ub(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A));
            Corner(p - r - u, 0, 1);
            Corner(p + r - u, 1, 1);
            Corner(p + r + u, 1, 0);
            Corner(p - r + u, 0, 0);
            Rlgl.End();
        }

        static void Corner(Vector3 v, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    private sealed class QuadsFurthestFirst : IComparer<(Vector3 position, float size, Color color, float depth, bool glow)>
    {
        public static readonly QuadsFurthestFirst Instance = new();
        public int Compare((Vector3 position, float size, Color color, float depth, bool glow) a, (Vector3 position, float size, Color color, float depth, bool glow) b) =>
            b.depth.CompareTo(a.depth);
    }

    public void Dispose()
    {
        particleSystems.Dispose();
        // Blob shadows borrow this texture, so they must not draw after this.
        RL.UnloadTexture(Texture);
    }
}
