using System.Numerics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The visible moving pieces of one <see cref="InstanceKey"/> this frame: their matrices in raylib's
/// order (column vectors), each with its colour in the bottom row, ready for one instanced draw.
/// The copies are drawn nearest first, so the depth test spares the pixels of those they hide. The
/// arrays are kept from frame to frame, so a steady scene allocates nothing.
/// </summary>
public sealed class InstanceGroup
{
    public InstanceGroup(InstanceKey key) => Key = key;

    public InstanceKey Key { get; }

    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    public int Count { get; private set; }

    /// <summary>Each copy's distance ahead of the camera, to put the nearest first.</summary>
    private float[] depths = new float[16];

    /// <summary>The frame this group last held a piece, so groups of vanished materials can be dropped.</summary>
    internal int LastUsed;

    internal void Clear() => Count = 0;

    internal void Add(Matrix4x4 world, Color color, float depth)
    {
        if (Count == Transforms.Length)
        {
            var grown = new Matrix4x4[Transforms.Length * 2];
            Array.Copy(Transforms, grown, Count);
            Transforms = grown;
            Array.Resize(ref depths, grown.Length);
        }
        depths[Count] = depth;
        Transforms[Count++] = Pack(world, color);
    }

    /// <summary>How far ahead the nearest copy is, once sorted.</summary>
    internal float Nearest => Count > 0 ? depths[0] : float.PositiveInfinity;

    /// <summary>Puts the copies in order, nearest the camera first.</summary>
    internal void SortNearestFirst() => Array.Sort(depths, Transforms, 0, Count);

    /// <summary>The engine's row-vector world matrix as raylib takes it, with the colour in the row a placement leaves 0, 0, 0, 1.</summary>
    public static Matrix4x4 Pack(Matrix4x4 world, Color color)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = color.A;
        return m;
    }

    /// <summary>Splits a packed matrix back into the engine's world matrix and the colour.</summary>
    public static (Matrix4x4 world, Color color) Unpack(Matrix4x4 packed)
    {
        var color = new Color(packed.M41, packed.M42, packed.M43, packed.M44);
        packed.M41 = 0f;
        packed.M42 = 0f;
        packed.M43 = 0f;
        packed.M44 = 1f;
        return (Matrix4x4.Transpose(packed), color);
    }
}
