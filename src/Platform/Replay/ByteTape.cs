namespace Vorlo.Platform.Replay;

/// <summary>
/// Bytes appended a few at a time, kept in fixed chunks: a chunk is made once per 64 KB written, so
/// a frame's bytes never copy or reallocate what came before.
/// </summary>
public sealed class ByteTape
{
    private const int ChunkSize = 64 * 1024;
    private readonly List<byte[]> chunks = new();
    private byte[]? current;
    private int used;

    /// <summary>How many bytes are written.</summary>
    public long Length { get; private set; }

    // Chunks emptied by a clear, or made ahead, taken again before any new one is made.
    private readonly Stack<byte[]> spare = new();

    /// <summary>Empties the tape, keeping its memory.</summary>
    public void Clear()
    {
        foreach (var chunk in chunks) spare.Push(chunk);
        chunks.Clear();
        current = null;
        used = 0;
        Length = 0;
    }

    /// <summary>Makes the chunks for <paramref name="bytes"/> more bytes now, so writing them allocates nothing.</summary>
    public void MakeRoom(long bytes)
    {
        var room = (ChunkSize - (current == null ? ChunkSize : used)) + (long)spare.Count * ChunkSize;
        for (; room < bytes; room += ChunkSize) spare.Push(new byte[ChunkSize]);
    }

    /// <summary>Writes one byte.</summary>
    public void Write(byte b)
    {
        if (current == null || used == ChunkSize)
        {
            current = spare.TryPop(out var kept) ? kept : new byte[ChunkSize];
            chunks.Add(current);
            used = 0;
        }
        current[used++] = b;
        Length++;
    }

    /// <summary>An unsigned number in 7-bit groups, low first: small numbers take one byte.</summary>
    public void WriteVarint(ulong v)
    {
        while (v >= 0x80)
        {
            Write((byte)(v | 0x80));
            v >>= 7;
        }
        Write((byte)v);
    }

    /// <summary>Writes a float's four bytes exactly.</summary>
    public void WriteFloat(float f)
    {
        var bits = BitConverter.SingleToUInt32Bits(f);
        for (var i = 0; i < 4; i++) Write((byte)(bits >> (8 * i)));
    }

    /// <summary>Writes a double's eight bytes exactly.</summary>
    public void WriteDouble(double d)
    {
        var bits = BitConverter.DoubleToUInt64Bits(d);
        for (var i = 0; i < 8; i++) Write((byte)(bits >> (8 * i)));
    }

    /// <summary>The bytes written, as a new array.</summary>
    public byte[] ToArray()
    {
        var all = new byte[Length];
        var at = 0;
        foreach (var chunk in chunks)
        {
            var n = (int)Math.Min(ChunkSize, Length - at);
            Array.Copy(chunk, 0, all, at, n);
            at += n;
        }
        return all;
    }
}
