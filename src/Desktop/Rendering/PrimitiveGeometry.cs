using System.Numerics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The unit shapes a mesh renderer draws: a box of side 1, a sphere of diameter 1, a cylinder and a
/// capsule 1 wide and 2 tall, a 10 x 10 plane facing up, and a 1 x 1 quad facing the default camera (-z).
/// Kept low in triangles: under software rendering every vertex counts.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>
    /// The detail levels of the round shapes, finest first: segments round the axis and rings from
    /// pole to pole (even, so each cap has whole bands).
    /// </summary>
    private static readonly (int Segments, int Rings)[] Levels = [(16, 10), (12, 8), (8, 6), (6, 4)];

    /// <summary>How far, in pixels, a facet may fall inside a round piece's true outline.</summary>
    public const float FacetTolerance = 1f;

    /// <summary>For each level, the largest radius in pixels round the axis, and of a cap or ball, it keeps within the tolerance.</summary>
    private static readonly (float Round, float Caps)[] LevelReach = Levels.Select(l =>
        (FacetTolerance / (1f - MathF.Cos(MathF.PI / l.Segments)), FacetTolerance / (1f - MathF.Cos(MathF.PI / (2 * l.Rings))))).ToArray();

    /// <summary>How many detail levels a round shape has (the others have one).</summary>
    public static int DetailLevels => Levels.Length;

    /// <summary>Whether the shape has coarser forms (only round shapes do: a box has nothing to spare).</summary>
    public static bool HasCoarseForm(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Capsule;

    /// <summary>
    /// The coarsest detail level that draws a piece of this shape and scale, seen at
    /// <paramref name="pixelsPerMetre"/>, with its outline within <see cref="FacetTolerance"/> of the
    /// true one: the shading is smooth at every level, so only the outline could give the facets away.
    /// </summary>
    public static int DetailFor(PrimitiveShape shape, Vector3 scale, float pixelsPerMetre)
    {
        if (!HasCoarseForm(shape)) return 0;
        var half = Vector3.Abs(scale) * (0.5f * pixelsPerMetre);
        var round = MathF.Max(half.X, half.Z);
        // A cylinder's ends are flat; a capsule's caps and a ball curve over their height as well.
        var caps = shape == PrimitiveShape.Cylinder ? 0f : MathF.Max(round, half.Y);
        for (var level = Levels.Length - 1; level > 0; level--)
            if (round <= LevelReach[level].Round && caps <= LevelReach[level].Caps) return level;
        return 0;
    }

    /// <param name="detail">A detail level of a round shape, 0 the finest; other shapes have only 0.</param>
    public static MeshData Build(PrimitiveShape shape, int detail = 0)
    {
        if (detail < 0 || detail >= Levels.Length || (detail > 0 && !HasCoarseForm(shape)))
            throw new ArgumentOutOfRangeException(nameof(detail), detail, $"{shape} has no detail level {detail}");
        var (segments, rings) = Levels[detail];
        return shape switch
        {
            PrimitiveShape.Box => Box(),
            PrimitiveShape.Sphere => Capsule(0f, 0.5f, segments, rings),
            PrimitiveShape.Cylinder => Cylinder(segments),
            PrimitiveShape.Capsule => Capsule(0.5f, 0.5f, segments, rings),
            PrimitiveShape.Plane => Plane(),
            PrimitiveShape.Quad => Quad(),
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown shape"),
        };
    }

    /// <summary>Radius of a sphere round the shape's centre that holds all of it, in unit-shape space.</summary>
    public static float BoundingRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => 0.8661f,
        PrimitiveShape.Sphere => 0.5f,
        PrimitiveShape.Cylinder or PrimitiveShape.Capsule => 1.1181f,
        PrimitiveShape.Plane => 7.0711f,
        _ => 0.7072f,
    };

    public static MeshData Box()
    {
        var m = new MeshData();
        const float h = 0.5f;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Two axes across the face, so the corners go round its edge.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            m.Quad(c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, c - u * h + v * h, n);
        }
        return m;
    }

    public static MeshData Plane()
    {
        var m = new MeshData();
        m.Quad(new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5), Vector3.UnitY);
        return m;
    }

    public static MeshData Quad()
    {
        var m = new MeshData();
        m.Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return m;
    }

    /// <summary>Two hemispheres of <paramref name="radius"/> pulled apart by twice <paramref name="halfBody"/>.</summary>
    private static MeshData Capsule(float halfBody, float radius, int segments, int rings)
    {
        var m = new MeshData();
        // Rows from the top pole to the bottom one; the equator row is doubled to open the body.
        var rows = new List<(float y, float r, float ny, float nr)>();
        for (var i = 0; i <= rings / 2; i++)
        {
            var a = MathF.PI * 0.5f - MathF.PI * i / rings;
            rows.Add((halfBody + MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a), MathF.Cos(a)));
        }
        for (var i = rings / 2; i <= rings; i++)
        {
            var a = MathF.PI * 0.5f - MathF.PI * i / rings;
            rows.Add((-halfBody + MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a), MathF.Cos(a)));
        }
        var height = 2 * (halfBody + radius);
        for (var row = 0; row < rows.Count - 1; row++)
        {
            var top = rows[row];
            var bottom = rows[row + 1];
            if (MathF.Abs(top.y - bottom.y) < 1e-6f && MathF.Abs(top.r - bottom.r) < 1e-6f) continue;
            for (var s = 0; s < segments; s++)
            {
                var a0 = MathF.Tau * s / segments;
                var a1 = MathF.Tau * (s + 1) / segments;
                Vector3 P((float y, float r, float ny, float nr) q, float a) => new(MathF.Cos(a) * q.r, q.y, MathF.Sin(a) * q.r);
                Vector3 N((float y, float r, float ny, float nr) q, float a) => Vector3.Normalize(new Vector3(MathF.Cos(a) * q.nr, q.ny, MathF.Sin(a) * q.nr));
                Vector2 T((float y, float r, float ny, float nr) q, float a) => new(a / MathF.Tau, 0.5f - q.y / height);
                var mid = (a0 + a1) * 0.5f;
                var outward = N(((top.y + bottom.y) / 2, (top.r + bottom.r) / 2, (top.ny + bottom.ny) / 2, (top.nr + bottom.nr) / 2), mid);
                if (top.r > 1e-6f)
                    m.Triangle(P(top, a0), P(top, a1), P(bottom, a1), N(top, a0), N(top, a1), N(bottom, a1), T(top, a0), T(top, a1), T(bottom, a1), outward);
                if (bottom.r > 1e-6f)
                    m.Triangle(P(top, a0), P(bottom, a1), P(bottom, a0), N(top, a0), N(bottom, a1), N(bottom, a0), T(top, a0), T(bottom, a1), T(bottom, a0), outward);
            }
        }
        return m;
    }

    private static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var r0 = d0 * 0.5f;
            var r1 = d1 * 0.5f;
            var up = Vector3.UnitY;
            var outward = Vector3.Normalize(d0 + d1);
            var u0 = new Vector2((float)s / segments, 0);
            var u1 = new Vector2((float)(s + 1) / segments, 0);
            var b0 = u0 + Vector2.UnitY;
            var b1 = u1 + Vector2.UnitY;
            m.Triangle(r0 + up, r1 + up, r1 - up, d0, d1, d1, u0, u1, b1, outward);
            m.Triangle(r0 + up, r1 - up, r0 - up, d0, d1, d0, u0, b1, b0, outward);
            var c = new Vector2(0.5f, 0.5f);
            var t0 = c + new Vector2(d0.X, d0.Z) * 0.5f;
            var t1 = c + new Vector2(d1.X, d1.Z) * 0.5f;
            m.Triangle(up, r0 + up, r1 + up, up, up, up, c, t0, t1, up);
            m.Triangle(-up, r1 - up, r0 - up, -up, -up, -up, c, t1, t0, -up);
        }
        return m;
    }
}
