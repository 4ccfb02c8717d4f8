using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// A soft dark patch on the ground under each moving solid (characters, vehicles, crates) that
/// casts shadows: without it, things on the ground seem to float. Found by a ray straight down
/// from the bottom of the object's collider; the patch spreads and fades as the object rises.
/// </summary>
public sealed class BlobShadows : IDisposable
{
    private const float Reach = 8f;
    private const int MostShadows = 96;
    private readonly Engine engine;
    private readonly RaycastHit[] hits = new RaycastHit[16];
    private readonly List<(Vector3 point, Vector3 normal, float radius, float strength, float depth)> blobs = new();
    private readonly ComponentRegistry<Collider> colliders;

    public BlobShadows(Engine engine)
    {
        this.engine = engine;
        colliders = new ComponentRegistry<Collider>(engine);
    }

    public int Count => blobs.Count;

    public void Dispose() => colliders.Dispose();

    /// <summary>Finds the shadows the camera can see.</summary>
    public void Gather(Camera camera, Frustum frustum, Matrix4x4 view)
    {
        blobs.Clear();
        // The quality level sets how far from the camera shadows are drawn; the lowest have none.
        var reach = engine.Screen.Quality.ShadowDistance;
        if (reach <= 0f) return;
        Matrix4x4.Invert(view, out var cameraToWorld);
        var eye = cameraToWorld.Translation;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var go = collider.GameObject;
            if (go.IsStatic || (camera.CullingMask & (1 << go.Layer)) == 0) continue;
            // One shadow per object, from its first collider.
            if (collider.IsTrigger || !collider.IsActive || go.GetComponent<Collider>() != collider) continue;
            var renderer = go.GetComponentInChildren<MeshRenderer>();
            if (renderer == null ? go.GetComponentInChildren<PropRenderer>() is not { Enabled: true, CastShadows: true } : !renderer.Enabled || !renderer.CastShadows) continue;
            var b = collider.Bounds;
            var footprint = MathF.Max(b.Extents.X, b.Extents.Z);
            if (footprint < 0.05f || footprint > 5f || !frustum.IntersectsSphere(b.Center, b.Extents.Length() + 1f)) continue;
            if (Vector3.DistanceSquared(b.Center, eye) > reach * reach) continue;
            var origin = new Vector3(b.Center.X, b.Min.Y + MathF.Min(0.3f, b.Extents.Y), b.Center.Z);
            if (Ground(origin, go) is not { } ground) continue;
            var height = MathF.Max(0f, ground.Distance - MathF.Min(0.3f, b.Extents.Y));
            var strength = 0.5f * (1f - height / Reach);
            if (strength <= 0.02f) continue;
            blobs.Add((ground.Point, ground.Normal, footprint * (1.15f + height * 0.2f), strength, Vector3.Transform(ground.Point, view).Z));
        }
        if (blobs.Count > MostShadows)
        {
            blobs.Sort(static (a, b) => a.depth.CompareTo(b.depth));
            blobs.RemoveRange(MostShadows, blobs.Count - MostShadows);
        }
    }

    /// <summary>The nearest surface below that is not part of the object itself.</summary>
    private RaycastHit? Ground(Vector3 origin, GameObject self)
    {
        var n = engine.Physics.RaycastNonAlloc(origin, -Vector3.UnitY, hits, Reach, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        RaycastHit? best = null;
        for (var i = 0; i < n; i++)
        {
            var h = hits[i];
            if (h.GameObject == null || h.Transform!.IsChildOf(self.Transform)) continue;
            if (best == null || h.Distance < best.Value.Distance) best = h;
        }
        return best;
    }

    /// <summary>Draws the patches, lifted a hair off the ground so they do not flicker into it.</summary>
    public void Draw(Rl.Texture2D soft)
    {
        if (blobs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (point, normal, radius, strength, _) in blobs)
        {
            var up = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
            var across = Vector3.Normalize(Vector3.Cross(MathF.Abs(up.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, up));
            var along = Vector3.Cross(up, across);
            var c = point + up * 0.03f;
            var a = across * radius;
            var b = along * radius;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(soft.Id);
            Rlgl.Begin((int)Rl.DrawMode.Quads);
            Rlgl.Color4ub(0, 0, 0, GpuMesh.ToByte(strength));
            Corner(c - a - b, 0, 0);
            Corner(c + a - b, 1, 0);
            Corner(c + a + b, 1, 1);
            Corner(c - a + b, 0, 1);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        static void Corner(Vector3 v, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }
}
