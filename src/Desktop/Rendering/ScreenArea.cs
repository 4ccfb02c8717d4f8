using System.Numerics;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Where a flat piece lands on a camera's picture, in the picture's -1..1 coordinates (y up), and
/// the projection that blows such a part of the picture up to the whole of it. A mirror's
/// reflection is looked up only where its surface shows, so only that part need be rendered, and
/// only what can be seen through it drawn.
/// </summary>
public static class ScreenArea
{
    /// <summary>Points this close to the eye's plane, or behind it, are cut off before dividing by their depth.</summary>
    private const float NearestW = 1e-3f;

    /// <summary>
    /// The bounds on the picture of a plane piece (10 x 10 in its own space, as the shape is built)
    /// placed by <paramref name="localToWorld"/> and seen through <paramref name="viewProjection"/>
    /// (row vectors, the engine's convention), clamped to the picture; null when none of it is in front.
    /// </summary>
    public static (Vector2 min, Vector2 max)? OfPlane(Matrix4x4 localToWorld, Matrix4x4 viewProjection)
    {
        Span<Vector4> corners = stackalloc Vector4[4];
        var toClip = localToWorld * viewProjection;
        corners[0] = Vector4.Transform(new Vector4(-5, 0, -5, 1), toClip);
        corners[1] = Vector4.Transform(new Vector4(5, 0, -5, 1), toClip);
        corners[2] = Vector4.Transform(new Vector4(5, 0, 5, 1), toClip);
        corners[3] = Vector4.Transform(new Vector4(-5, 0, 5, 1), toClip);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = false;
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            if (a.W >= NearestW) Include(a);
            // Where an edge crosses the eye's plane, the point on it just in front counts instead.
            if ((a.W >= NearestW) != (b.W >= NearestW)) Include(Vector4.Lerp(a, b, (NearestW - a.W) / (b.W - a.W)));
        }
        if (!any) return null;
        min = Vector2.Clamp(min, -Vector2.One, Vector2.One);
        max = Vector2.Clamp(max, -Vector2.One, Vector2.One);
        return max.X > min.X && max.Y > min.Y ? (min, max) : null;

        void Include(Vector4 clip)
        {
            var p = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            any = true;
        }
    }

    /// <summary>A matrix to put after a projection that maps the part <paramref name="min"/>..<paramref name="max"/> of its picture onto the whole.</summary>
    public static Matrix4x4 Crop(Vector2 min, Vector2 max)
    {
        var centre = (min + max) * 0.5f;
        var half = Vector2.Max((max - min) * 0.5f, new Vector2(1e-4f));
        return new Matrix4x4
        {
            M11 = 1f / half.X,
            M22 = 1f / half.Y,
            M33 = 1f,
            M41 = -centre.X / half.X,
            M42 = -centre.Y / half.Y,
            M44 = 1f,
        };
    }
}
