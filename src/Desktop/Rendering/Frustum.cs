using System.Numerics;

namespace Vorlo.Desktop.Rendering;

/// <summary>The six planes of a camera's view, to skip what lies outside it before drawing.</summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>From a view-projection matrix in the engine's row-vector convention (clip = p * M).</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalize(c4 + c1);
        right = Normalize(c4 - c1);
        bottom = Normalize(c4 + c2);
        top = Normalize(c4 - c2);
        near = Normalize(c4 + c3);
        far = Normalize(c4 - c3);
    }

    public bool IntersectsSphere(Vector3 c, float r) =>
        Dist(left, c) >= -r && Dist(right, c) >= -r && Dist(bottom, c) >= -r && Dist(top, c) >= -r && Dist(near, c) >= -r && Dist(far, c) >= -r;

    public bool IntersectsBox(Vector3 min, Vector3 max) =>
        BoxIn(left, min, max) && BoxIn(right, min, max) && BoxIn(bottom, min, max) && BoxIn(top, min, max) && BoxIn(near, min, max) && BoxIn(far, min, max);

    private static bool BoxIn(Vector4 p, Vector3 min, Vector3 max)
    {
        // The corner furthest along the plane's normal decides.
        var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
        return Dist(p, v) >= 0;
    }

    private static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    private static Vector4 Normalize(Vector4 p)
    {
        var l = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return l > 1e-12f ? p / l : p;
    }
}
