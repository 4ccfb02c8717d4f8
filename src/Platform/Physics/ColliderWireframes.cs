/*
 * Draws the active colliders it is given as debug lines, from the same cached world-space shape
 * that their ray tests and contacts read. Draw picks the colour, then passes the shape to Box or
 * Capsule.
 */
using System.Numerics;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Physics;

/// <summary>The collider view (F3): every active collider as lines for one frame, coloured by what it is.</summary>
internal static class ColliderWireframes
{
    private static readonly Color Still = new(0.3f, 0.9f, 1f);
    private static readonly Color Moving = new(1f, 0.85f, 0.2f);
    private static readonly Color Trigger = new(0.3f, 1f, 0.3f);

    public static void Draw(DebugDraw debug, IReadOnlyList<Collider> colliders)
    {
        foreach (var c in colliders)
        {
            if (!c.IsActive) continue;
            // Being a trigger outranks placement; a collider still Pending is coloured as moving.
            var color = c.IsTrigger ? Trigger : c.Place == ColliderPlace.Tree ? Still : Moving;
            ref readonly var s = ref c.WorldShape();
            if (s.IsBox) Box(debug, s, color);
            else Capsule(debug, s, color);
        }
    }

    private static void Box(DebugDraw debug, in Shape s, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the sides on X, Y and Z: corner 5 (binary 101) is +X,
            // -Y, +Z.
            var x = (i & 1) != 0 ? 1f : -1f;
            var y = (i & 2) != 0 ? 1f : -1f;
            var z = (i & 4) != 0 ? 1f : -1f;
            p[i] = s.Center + s.AxisX * (s.Half.X * x) + s.AxisY * (s.Half.Y * y) + s.AxisZ * (s.Half.Z * z);
        }
        // An edge joins corners differing in one bit. Starting only where that bit is clear draws
        // each of the 12 edges once.
        for (var i = 0; i < 8; i++)
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) debug.DrawLine(p[i], p[i | bit], color);
    }

    private static void Capsule(DebugDraw debug, in Shape s, Color color)
    {
        debug.DrawWireSphere(s.A, s.Radius, color);
        // Ends under 1e-5 apart make one sphere, and normalising a zero axis would give NaN.
        if ((s.B - s.A).LengthSquared() < 1e-10f) return;
        debug.DrawWireSphere(s.B, s.Radius, color);
        var axis = Vector3.Normalize(s.B - s.A);
        // Near vertical, the cross product with Y shrinks towards zero, so X is used instead.
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        foreach (var off in new[] { side, -side, other, -other })
            debug.DrawLine(s.A + off * s.Radius, s.B + off * s.Radius, color);
    }
}
