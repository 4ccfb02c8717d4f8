using System.Numerics;

namespace Vorlo.Platform.Replay;

/// <summary>
/// A running 64-bit hash of the world's state, fed value by value. Floats go in by their bits, so
/// two worlds hash alike only when they agree to the last bit, which is what a replay must reach.
/// </summary>
public struct StateHash
{
    private const ulong Prime = 0x100000001B3UL;
    private ulong value;
    private bool started;

    /// <summary>The hash so far.</summary>
    public readonly ulong Value => started ? value : 0xCBF29CE484222325UL;

    /// <summary>Mixes in a number.</summary>
    public void Add(ulong v)
    {
        if (!started)
        {
            value = 0xCBF29CE484222325UL;
            started = true;
        }
        // FNV-style over the whole word, then a rotate so neighbouring values do not cancel.
        value = BitOperations.RotateLeft((value ^ v) * Prime, 29);
    }

    /// <summary>Mixes in a number.</summary>
    public void Add(int v) => Add((uint)v);

    /// <summary>Mixes in a yes or no.</summary>
    public void Add(bool v) => Add(v ? 1UL : 2UL);

    /// <summary>Mixes in a float's exact bits.</summary>
    public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

    /// <summary>Mixes in a double's exact bits.</summary>
    public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

    /// <summary>Mixes in a vector's exact bits.</summary>
    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    /// <summary>Mixes in a rotation's exact bits.</summary>
    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }
}
