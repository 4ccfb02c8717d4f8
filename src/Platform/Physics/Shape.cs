using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Physics;

/// <summary>
/// A collider's shape in world space: an oriented box, or a capsule (a segment with a radius; a
/// sphere is a capsule whose segment is a point). Every query and contact test works on these.
/// </summary>
internal readonly struct Shape
{
    public readonly bool IsBox;
    public readonly Vector3 Center;
    // Box: unit axes and half extents.
    public readonly Vector3 AxisX, AxisY, AxisZ, Half;
    // Capsule: segment ends and radius.
    public readonly Vector3 A, B;
    public readonly float Radius;
    public readonly Vector3 Min, Max;

    private Shape(bool isBox, Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half, Vector3 a, Vector3 b, float radius)
    {
        IsBox = isBox;
        Center = center;
        AxisX = ax; AxisY = ay; AxisZ = az; Half = half;
        A = a; B = b; Radius = radius;
        if (isBox)
        {
            var e = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
            Min = center - e;
            Max = center + e;
        }
        else
        {
            var r = new Vector3(radius);
            Min = Vector3.Min(a, b) - r;
            Max = Vector3.Max(a, b) + r;
        }
    }

    public static Shape Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        new(true, center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), half, center, center, 0f);

    public static Shape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(false, (a + b) * 0.5f, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, a, b, radius);

    /// <summary>A capsule along the transform's up axis, scaled the way colliders and controllers are.</summary>
    public static Shape UprightCapsule(Transform t, Vector3 center, float radius, float height)
    {
        var s = Vector3.Abs(t.LossyScale);
        var r = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        var h = MathF.Abs(height) * s.Y;
        var half = MathF.Max(0f, h * 0.5f - r);
        var c = t.TransformPoint(center);
        var up = t.Up;
        return Capsule(c - up * half, c + up * half, r);
    }

    public Shape Translated(Vector3 offset) =>
        new(IsBox, Center + offset, AxisX, AxisY, AxisZ, Half, A + offset, B + offset, Radius);

    public bool OverlapsBox(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;

    private Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    private Vector3 ToWorldDir(Vector3 v) => AxisX * v.X + AxisY * v.Y + AxisZ * v.Z;

    /// <summary>For an upright shape: whether the point, seen from above, lies over it.</summary>
    public bool ContainsFootprint(float x, float z) => FootprintDistance(x, z) <= 0f;

    /// <summary>
    /// For an upright shape (a box standing straight, or a vertical capsule): the distance, seen from
    /// above, from the point to the shape's outline; negative inside.
    /// </summary>
    public float FootprintDistance(float x, float z)
    {
        var dx = x - Center.X;
        var dz = z - Center.Z;
        if (!IsBox) return MathF.Sqrt(dx * dx + dz * dz) - Radius;
        var lx = MathF.Abs(dx * AxisX.X + dz * AxisX.Z) - Half.X;
        var lz = MathF.Abs(dx * AxisZ.X + dz * AxisZ.Z) - Half.Z;
        var ox = MathF.Max(lx, 0f);
        var oz = MathF.Max(lz, 0f);
        var outside = MathF.Sqrt(ox * ox + oz * oz);
        return outside > 0f ? outside : MathF.Max(lx, lz);
    }

    /// <summary>Distance from the point to the surface, negative inside; the normal points out of the shape.</summary>
    public float SignedDistance(Vector3 p, out Vector3 normal)
    {
        if (!IsBox)
        {
            var q = ClosestOnSegment(A, B, p);
            var d = p - q;
            var len = d.Length();
            normal = len > 1e-7f ? d / len : Vector3.UnitY;
            return len - Radius;
        }
        var l = ToLocal(p);
        var qx = MathF.Abs(l.X) - Half.X;
        var qy = MathF.Abs(l.Y) - Half.Y;
        var qz = MathF.Abs(l.Z) - Half.Z;
        var ox = MathF.Max(qx, 0f); var oy = MathF.Max(qy, 0f); var oz = MathF.Max(qz, 0f);
        var outside = MathF.Sqrt(ox * ox + oy * oy + oz * oz);
        if (outside > 0f)
        {
            normal = ToWorldDir(new Vector3(ox * MathF.Sign(l.X), oy * MathF.Sign(l.Y), oz * MathF.Sign(l.Z)) / outside);
            return outside;
        }
        // Inside: the nearest face decides.
        if (qx >= qy && qx >= qz) { normal = AxisX * (l.X >= 0 ? 1 : -1); return qx; }
        if (qy >= qz) { normal = AxisY * (l.Y >= 0 ? 1 : -1); return qy; }
        normal = AxisZ * (l.Z >= 0 ? 1 : -1);
        return qz;
    }

    /// <summary>The first entry of a ray (unit direction) within maxT; a ray starting inside does not hit.</summary>
    public bool Raycast(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        if (IsBox) return RayBox(o, d, maxT, Half, out t, out normal);
        return RayCapsule(o, d, maxT, Radius, out t, out normal);
    }

    /// <summary>
    /// A sphere of radius r swept along a ray: the distance at which it first touches, 0 when it
    /// starts touching. The normal points from the shape towards the sphere's centre.
    /// </summary>
    public bool SphereCast(Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 normal)
    {
        var start = SignedDistance(o, out normal);
        if (start <= r) { t = 0f; return true; }
        if (!IsBox) return RayCapsule(o, d, maxT, Radius + r, out t, out normal);
        // The box grown by r holds the rounded box, so its entry is a safe place to start marching.
        if (!RayBox(o, d, maxT, Half + new Vector3(r), out t, out normal)) return false;
        for (var i = 0; i < 64; i++)
        {
            var p = o + d * t;
            var s = SignedDistance(p, out normal) - r;
            if (s < 1e-4f) return true;
            t += s;
            if (t > maxT) return false;
        }
        return false;
    }

    private bool RayBox(Vector3 o, Vector3 d, float maxT, Vector3 half, out float t, out Vector3 normal)
    {
        var lo = ToLocal(o);
        var ld = new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            var di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            var hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) { t = 0; normal = default; return false; }
                continue;
            }
            var inv = 1f / di;
            var t1 = (-hi - oi) * inv;
            var t2 = (hi - oi) * inv;
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { t = 0; normal = default; return false; }
        }
        if (axis < 0 || tMin < 0f || tMin > maxT) { t = 0; normal = default; return false; }
        t = tMin;
        normal = (axis == 0 ? AxisX : axis == 1 ? AxisY : AxisZ) * sign;
        return true;
    }

    private bool RayCapsule(Vector3 o, Vector3 d, float maxT, float r, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        if ((o - ClosestOnSegment(A, B, o)).LengthSquared() < r * r) { normal = default; return false; }
        var ba = B - A;
        var baba = Vector3.Dot(ba, ba);
        var found = false;
        if (baba > 1e-10f)
        {
            var oa = o - A;
            var bard = Vector3.Dot(ba, d);
            var baoa = Vector3.Dot(ba, oa);
            var rdoa = Vector3.Dot(d, oa);
            var oaoa = Vector3.Dot(oa, oa);
            var a = baba - bard * bard;
            var b = baba * rdoa - baoa * bard;
            var c = baba * oaoa - baoa * baoa - r * r * baba;
            var h = b * b - a * c;
            if (a > 1e-10f && h >= 0f)
            {
                var tc = (-b - MathF.Sqrt(h)) / a;
                var y = baoa + tc * bard;
                if (y > 0f && y < baba && tc >= 0f) { t = tc; found = true; }
            }
        }
        if (!found)
        {
            if (RaySphere(o, d, A, r, out var ta) && ta < t) { t = ta; found = true; }
            if (baba > 1e-10f && RaySphere(o, d, B, r, out var tb) && tb < t) { t = tb; found = true; }
        }
        if (!found || t > maxT) { normal = default; return false; }
        var p = o + d * t;
        var n = p - ClosestOnSegment(A, B, p);
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -d;
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var oc = o - c;
        var b = Vector3.Dot(oc, d);
        var cc = Vector3.Dot(oc, oc) - r * r;
        var h = b * b - cc;
        t = 0;
        if (h < 0f || cc < 0f) return false; // a miss, or the ray starts inside
        t = -b - MathF.Sqrt(h);
        return t >= 0f;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = Vector3.Dot(ab, ab);
        if (len2 < 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Signed distance between two shapes (negative when they overlap: the depth). The normal points
    /// from <paramref name="b"/> towards <paramref name="a"/>: moving a along it separates them.
    /// </summary>
    public static float Distance(in Shape a, in Shape b, out Vector3 normal)
    {
        if (!a.IsBox && !b.IsBox)
        {
            SegmentSegment(a.A, a.B, b.A, b.B, out var pa, out var pb);
            var d = pa - pb;
            var len = d.Length();
            normal = len > 1e-7f ? d / len : (a.Center - b.Center).LengthSquared() > 1e-12f ? Vector3.Normalize(a.Center - b.Center) : Vector3.UnitY;
            return len - a.Radius - b.Radius;
        }
        if (!a.IsBox) return SegmentBox(a, b, out normal);
        if (!b.IsBox)
        {
            var dist = SegmentBox(b, a, out var n);
            normal = -n;
            return dist;
        }
        return BoxBox(a, b, out normal);
    }

    private static float SegmentBox(in Shape capsule, in Shape box, out Vector3 normal)
    {
        // The box's signed distance is convex along the segment, so a ternary search finds its least value.
        var lo = 0f;
        var hi = 1f;
        if ((capsule.B - capsule.A).LengthSquared() > 1e-12f)
        {
            for (var i = 0; i < 28; i++)
            {
                var m1 = lo + (hi - lo) / 3f;
                var m2 = hi - (hi - lo) / 3f;
                var f1 = box.SignedDistance(Vector3.Lerp(capsule.A, capsule.B, m1), out _);
                var f2 = box.SignedDistance(Vector3.Lerp(capsule.A, capsule.B, m2), out _);
                if (f1 <= f2) hi = m2; else lo = m1;
            }
        }
        var p = Vector3.Lerp(capsule.A, capsule.B, (lo + hi) * 0.5f);
        return box.SignedDistance(p, out normal) - capsule.Radius;
    }

    private static float BoxBox(in Shape a, in Shape b, out Vector3 normal)
    {
        var best = float.NegativeInfinity;
        normal = Vector3.UnitY;
        var delta = a.Center - b.Center;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        var k = 6;
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                axes[k++] = Vector3.Cross(i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ, j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ);
        for (var i = 0; i < 15; i++)
        {
            var l = axes[i];
            var len2 = l.LengthSquared();
            if (len2 < 1e-8f) continue;
            l /= MathF.Sqrt(len2);
            var ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
            var rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
            var proj = Vector3.Dot(delta, l);
            // Edge axes get a hair of slack so that face axes win ties and give a stable normal.
            var gap = MathF.Abs(proj) - ra - rb - (i >= 6 ? 1e-4f : 0f);
            if (gap > best)
            {
                best = gap;
                normal = proj >= 0 ? l : -l;
            }
        }
        return best;
    }

    /// <summary>The closest points of two segments.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
